/*
 * Loads the rooftop level headless and checks that it can be played: the player kit is there,
 * walking and jumping stay on the roof, a retry rebuilds it, start places are honoured and enemies
 * walk. The tests go through Load, which finds the level's build index, loads it with an optional
 * start place and returns the player. After that they step the game and compare positions with the
 * limits that Rooftop declares.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Levels;

/// <summary>The rooftop, a level made of one builder and the player kit, played headless.</summary>
public class RooftopTests
{
    /// <summary>
    /// Found by scene name in the default build list. Load uses this index on a list built with
    /// other options, so both lists must keep the same order.
    /// </summary>
    private static int RooftopIndex => Array.FindIndex(GameScenes.BuildList(), s => s.name == Rooftop.SceneName);

    /// <summary>
    /// A null start leaves the choice of place to the level. The scene name is checked before the
    /// player is looked up, so a wrong index fails on the name.
    /// </summary>
    private static GameObject Load(HeadlessGame game, string? start = null)
    {
        game.Load(RooftopIndex, GameScenes.BuildList(new RunOptions { startAt = start }));
        Assert.Equal(Rooftop.SceneName, SceneManager.GetActiveScene().name);
        return GameObject.FindWithTag("Player") ?? throw new InvalidOperationException("no player on the roof");
    }

    /// <summary>
    /// Joins the error messages of the log; an empty string means there were none, and a filled one
    /// serves as the failure text.
    /// </summary>
    private static string Errors(HeadlessGame game) =>
        string.Join("\n", game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

    [Fact]
    public void The_kit_gives_the_roof_a_player_with_view_hands_hud_and_pause_and_forward_walks_it()
    {
        using var game = new HeadlessGame();
        var player = Load(game);
        Assert.NotNull(GameObject.FindWithTag("MainCamera"));
        Assert.NotNull(GameObject.FindWithTag("ItemManager"));
        Assert.NotNull(GameObject.FindWithTag("UIManager"));
        Assert.NotNull(GameObject.FindFirstOfType<PauseMenu>());
        // Half a second to settle, so the walk below is measured from a player who already stands.
        game.StepSeconds(0.5f);
        Assert.True(player.GetComponent<Collisions>()!.isGrounded, $"player at {player.transform.position} is not on the roof");

        var start = player.transform.position;
        game.Input.SetMoveKeys(1f);
        game.StepSeconds(1f);
        // The dot product with the facing counts only the way made forward. One second at 4 m/s
        // gives about 4 m, so the limit of 3 leaves a metre of slack.
        var moved = player.transform.position - start;
        // Walking at 4 m/s along the spawn's facing, level with the roof.
        Assert.True(Vector3.Dot(moved, player.transform.forward) > 3f, $"moved {moved}");
        Assert.True(MathF.Abs(moved.Y) < 0.05f, $"moved {moved}");
        Assert.True(Errors(game).Length == 0, Errors(game));
    }

    [Fact]
    public void Jumping_at_the_parapet_never_carries_the_player_off_the_roof()
    {
        using var game = new HeadlessGame();
        var player = Load(game, "edge");
        // Jumps go straight into the hub, while walking and Shift come from the input devices.
        var hub = GameObject.FindWithTag("InputManager")!.GetComponent<InputManager>()!;
        game.Input.SetMoveKeys(1f);
        game.Input.Press(KeyCode.LeftShift);
        // Each round holds two jumps, 0.2 s and then 0.4 s apart, so the player pushes at the edge
        // for about 5 s in all.
        for (int i = 0; i < 8; i++)
        {
            // The frame between down and up lets the game see the jump as pressed before it is let
            // go.
            hub.JumpInputDown();
            game.Step();
            hub.JumpInputUp();
            game.StepSeconds(0.2f);
            hub.JumpInputDown();
            game.Step();
            hub.JumpInputUp();
            game.StepSeconds(0.4f);
        }
        var at = player.transform.position;
        // The roof is a square around the origin, so one half-width bounds both x and z; the
        // height check catches a fall.
        Assert.True(MathF.Abs(at.X) < Rooftop.RoofHalf && MathF.Abs(at.Z) < Rooftop.RoofHalf && at.Y > 0f, $"player left the roof: {at}");
    }

    [Fact]
    public void Restart_level_on_the_roof_loads_the_roof_again()
    {
        using var game = new HeadlessGame();
        var before = Load(game);
        var flow = GameObject.FindFirstOfType<UiManger>()!;
        flow.Retry();
        game.Step();
        Assert.Equal(Rooftop.SceneName, SceneManager.GetActiveScene().name);
        // The scene name is the same with or without a reload; only a different player object
        // shows that the level was built again.
        Assert.NotSame(before, GameObject.FindWithTag("Player"));
    }

    /// <summary>
    /// A null name falls back to the spawn, and "Hut" finds "hut", so case does not matter.
    /// </summary>
    [Theory]
    [InlineData(null, "spawn")]
    [InlineData("edge", "edge")]
    [InlineData("Hut", "hut")]
    public void The_roof_starts_the_player_at_its_own_places(string? name, string place)
    {
        using var game = new HeadlessGame();
        var player = Load(game, name);
        var (expected, _) = Rooftop.StartPlace(place, new PlayerSettings());
        Assert.True(Vector3.Distance(expected, player.transform.position) < 1e-4f, $"player at {player.transform.position}, {place} is {expected}");
        // An unknown name would be logged, so zero entries show that each name was recognised.
        Assert.Equal(0, game.Log.Count("no start place"));
    }

    [Fact]
    public void The_enemies_walk_the_ground_the_roof_declares()
    {
        using var game = new HeadlessGame();
        Load(game, "hut");
        // The roof is baked into the enemies' walkable surface, edge to edge, as the ground the
        // level names (not every collider's top, as in a level that names none).
        Assert.Equal(0, game.Log.Count("marked NavWalkable"));
        var surface = NavigationSystem.Current.surface;
        Assert.False(surface.isEmpty, "the roof's walkable surface is empty");
        // Cells times cell size gives metres. The roof is 2 × RoofHalf across, so the surface must
        // span more than three quarters of it.
        Assert.True(surface.width * surface.cellSize > Rooftop.RoofHalf * 1.5f, $"the surface is {surface.width * surface.cellSize} m across");
        var enemies = GameObject.FindAllOfType<NavMeshAgent>().Select(a => a.transform).ToList();
        Assert.Equal(Rooftop.EnemyCount, enemies.Count);
        // Kept in the same order as the enemies, so that index i pairs each one with its own
        // starting point.
        var before = enemies.Select(e => e.position).ToList();
        game.StepSeconds(6f);
        // Only the enemy that got furthest has to pass 1 m; others may stand still.
        float furthest = enemies.Select((e, i) => Vector3.Distance(e.position, before[i])).Max();
        Assert.True(furthest > 1f, $"no enemy walked (furthest {furthest} m)");
        Assert.All(enemies, e => Assert.True(MathF.Abs(e.position.Y) < 0.2f, $"{e.gameObject.name} at {e.position}, off the roof"));
    }
}
