/*
 * Loads scenes that lack something the player modules depend on, or hold only a bare player root,
 * and checks that the game keeps stepping and the player does nothing unexpected. Each scene is
 * built inside the load callback, stepped for a number of frames, and then judged by the error log
 * and by positions. The log checks come in pairs: one entry must name the missing object, and none
 * may contain "failed in". The last two tests cover the velocity slots on the root, first with no
 * module claiming one and then with a complete player.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

public class SceneFaultTests
{
    public static TheoryData<Type> Modules => new()
    {
        typeof(Collisions), typeof(PlayerState), typeof(DefaultMovement), typeof(Gravity), typeof(Jumping),
        typeof(Crouching), typeof(Sliding), typeof(SlopeSliding), typeof(Climbing), typeof(DamageManager), typeof(PlayerRespawn),
    };

    [Theory]
    [MemberData(nameof(Modules))]
    public void A_module_without_a_player_root_says_so_once_and_does_nothing(Type module)
    {
        using var game = new HeadlessGame();
        GameObject? orphan = null;
        game.Load(scene =>
        {
            PlayerBuilder.CreateInputHub();
            orphan = new GameObject("Orphan");
            orphan.AddComponent<HealthManager>().maxHealth = 100;
            orphan.AddComponent((Component)Activator.CreateInstance(module)!);
        });
        // These sixty frames come before the log is read, so a message repeated per frame would
        // give many matches and fail the Assert.Single below.
        game.Step(60);
        var input = GameObject.FindWithTag("InputManager")!.GetComponent<InputManager>()!;
        input.moveInput = Vector2.One;
        input.JumpInputDown();
        input.CrouchInputDown();
        game.Step(10);

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Single(errors, m => m.Contains(module.Name) && m.Contains("PlayerController"));
        Assert.DoesNotContain(errors, m => m.Contains("failed in"));
        Assert.Equal(Vector3.Zero, orphan!.transform.position);
    }

    [Fact]
    public void A_player_in_a_scene_without_an_input_hub_stands_and_the_game_goes_on()
    {
        using var game = new HeadlessGame();
        GameObject? player = null;
        game.Load(scene =>
        {
            // The floor is one unit thick around the origin, so its top is at 0.5; the player
            // starts at that height plus its standing offset and should not need to drop.
            new GameObject("Floor") { layer = GameLayers.Ground }.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
            player = PlayerBuilder.CreatePlayer(new Vector3(0f, 0.5f + PlayerBuilder.StandingOffset(new PlayerSettings()), 0f));
        });
        Vector3 start = player!.transform.position;
        game.Step(120);

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Single(errors, m => m.Contains("InputManager"));
        Assert.DoesNotContain(errors, m => m.Contains("failed in"));
        Assert.True(Vector3.Distance(start, player.transform.position) < 0.01f);
        Assert.True(player.GetComponent<Collisions>()!.isGrounded);
    }

    [Fact]
    public void With_no_module_started_the_root_never_moves_the_player()
    {
        using var game = new HeadlessGame();
        PlayerController? root = null;
        game.Load(scene =>
        {
            PlayerBuilder.CreateInputHub();
            var go = new GameObject("Bare") { tag = "Player" };
            go.transform.position = new Vector3(0f, 10f, 0f);
            go.AddComponent<CapsuleMover>();
            root = go.AddComponent<PlayerController>();
        });
        game.Step(60);
        Assert.Equal(0, root!.velocityVectorsCount);
        Assert.Equal(Vector3.Zero, root.velocity);
        Assert.Equal(new Vector3(0f, 10f, 0f), root.transform.position);

        // A slot written once keeps pushing every frame; the respawn-style switch-off stops it.
        root.velocityVectorsCount = 1;
        root.velocities[0] = new Vector3(3f, 0f, 0f);
        game.Step(60);
        // Sixty steps at 3 units per second should cover about 3 units, which takes a step to be
        // close to 1/60 s.
        Assert.InRange(root.transform.position.X, 2.9f, 3.1f);
        // The mover goes off before the position is written, because slot 0 still holds its
        // velocity and would push the player past exactly 50.
        root.capsuleMover!.enabled = false;
        root.transform.position = new Vector3(50f, 10f, 0f);
        game.Step();
        Assert.Equal(50f, root.transform.position.X);
        // Going from about 3 to 50 in a single step of about 1/60 s measures roughly 47 * 60 =
        // 2820 units per second, well over the limit.
        Assert.True(root.playerVelocity.X > 1000f, "a teleport shows as one large measured velocity");
    }

    [Fact]
    public void The_six_moving_modules_take_six_distinct_slots()
    {
        using var run = RangeRun.At(p => p.openRun);
        Assert.Equal(6, run.root.velocityVectorsCount);
    }
}
