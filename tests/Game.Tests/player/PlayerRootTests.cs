using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

public class PlayerRootTests
{
    // Only the jump module copies from the root on creation; the others find the root's parts on
    // their first frame, so they may sit anywhere on the object.
    [Theory]
    [InlineData("mover root sensing state walk gravity jump health")]
    [InlineData("mover gravity root sensing state walk jump health")]
    [InlineData("mover walk root sensing state gravity jump health")]
    [InlineData("mover sensing state root walk gravity jump health")]
    [InlineData("health gravity walk state sensing mover root jump")]
    public void Modules_before_the_root_on_the_object_still_fall_walk_and_jump(string order)
    {
        using var bare = new BarePlayer(order, new Vector3(0f, 4f, 0f));
        int jumps = 0;
        bare.player.GetComponent<Jumping>()!.onPlayerJump += () => jumps++;
        bare.game.StepSeconds(1.5f);
        Assert.True(bare.sensing.isGrounded, $"never landed, at {bare.position}");
        Assert.InRange(bare.position.Y, BarePlayer.StandingOn(BarePlayer.FloorTop) - 0.05f, BarePlayer.StandingOn(BarePlayer.FloorTop) + 0.05f);

        bare.input.moveInput = new Vector2(0f, 1f);
        bare.game.StepSeconds(1f);
        Assert.InRange(bare.horizontalSpeed, BarePlayer.Settings.runSpeed - 0.05f, BarePlayer.Settings.runSpeed + 0.05f);

        bare.input.JumpInputDown();
        bare.game.Step(5);
        Assert.Equal(1, jumps);
        Assert.True(bare.position.Y > BarePlayer.StandingOn(BarePlayer.FloorTop) + 0.2f, $"the jump did not lift, at {bare.position}");
        Assert.Empty(bare.errors);
    }

    [Fact]
    public void A_jump_module_before_the_root_says_so_once_and_the_rest_still_works()
    {
        using var bare = new BarePlayer("mover jump root sensing state walk gravity health", new Vector3(0f, 4f, 0f));
        int jumps = 0;
        bare.player.GetComponent<Jumping>()!.onPlayerJump += () => jumps++;
        bare.game.StepSeconds(1.5f);
        bare.input.JumpInputDown();
        bare.game.Step(5);

        Assert.Equal(0, jumps);
        Assert.True(bare.sensing.isGrounded);
        var error = Assert.Single(bare.errors);
        Assert.Contains("Jumping", error);
        Assert.Contains("PlayerController must come before", error);
        Assert.Equal(2, bare.root.velocityVectorsCount);   // walk and gravity took their slots, jump none
    }

    [Fact]
    public void The_six_moving_modules_own_six_distinct_slots()
    {
        using var run = RangeRun.At(p => p.openRun);
        var root = run.root;
        Assert.Equal(6, root.velocityVectorsCount);
        var go = run.range.player;
        Action<Vector3>[] writers =
        {
            run.walk.SetVelocity, run.gravity.SetVelocity, run.jumping.SetVelocity,
            run.sliding.SetVelocity, go.GetComponent<SlopeSliding>()!.SetVelocity, run.climbing.SetVelocity,
        };
        Array.Clear(root.velocities);
        for (int i = 0; i < writers.Length; i++) writers[i](new Vector3(i + 1, 0f, 0f));

        // Each module wrote a value of its own into a slot of its own, all within the used range.
        var written = root.velocities.Take(root.velocityVectorsCount).Select(v => (int)v.X).OrderBy(x => x);
        Assert.Equal(Enumerable.Range(1, 6), written);
        Assert.All(root.velocities.Skip(root.velocityVectorsCount), v => Assert.Equal(Vector3.Zero, v));
    }

    [Fact]
    public void A_full_velocity_table_leaves_late_modules_without_a_slot_and_says_so()
    {
        using var bare = new BarePlayer("mover root sensing state walk gravity health", new Vector3(0f, 4f, 0f),
            player => player.GetComponent<PlayerController>()!.velocityVectorsCount = PlayerLinks.SlotCount);
        bare.input.moveInput = new Vector2(0f, 1f);
        bare.game.StepSeconds(0.5f);

        Assert.Equal(PlayerLinks.SlotCount, bare.root.velocityVectorsCount);
        Assert.Equal(new Vector3(0f, 4f, 0f), bare.position);
        Assert.All(bare.errors, e => Assert.Contains("velocity table is full", e));
        Assert.Equal(new[] { "DefaultMovement", "Gravity" }, bare.errors.Select(e => e.Split(' ')[0]).OrderBy(n => n));
    }

    [Fact]
    public void A_paused_frame_measures_no_velocity_and_the_player_goes_on_after_it()
    {
        using var run = RangeRun.At(p => p.openRun);
        run.input.moveInput = new Vector2(0f, 1f);
        run.Seconds(0.5f);
        Assert.True(run.state.running);

        Time.timeScale = 0f;
        Vector3 paused = run.position;
        run.Step(3);
        Assert.Equal(Vector3.Zero, run.root.playerVelocity);
        Assert.Equal(paused, run.position);
        Assert.True(run.state.idle && run.sensing.isGrounded);

        Time.timeScale = 1f;
        run.Seconds(0.5f);
        Assert.True(float.IsFinite(run.root.playerVelocity.Length()));
        Assert.InRange(run.horizontalSpeed, run.walk.runSpeed - 0.05f, run.walk.runSpeed + 0.05f);
        Assert.True(run.state.running);
    }
}
