/*
 * Checks how the player's modules find the root, claim slots in its velocity table and turn
 * measured motion into state flags. A test builds a player, either from a string that lists the
 * modules in order or as the range's full kit, sets input, steps the headless game and then reads
 * position, slot count or logged errors. Walk and gravity claim their slots once frames run, so
 * the count is read only after stepping. The flag tests switch the capsule mover off and place the
 * player by hand, which lets them choose the measured speed separately from the speed the walk
 * module selects.
 */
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
        // Starting above the floor makes the stages depend on each other: gravity needs its slot
        // for the landing, the landing gives the walk module ground to run on, and that ground
        // allows the jump.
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

    [Theory]
    [InlineData("mover crouch slope root sensing state walk gravity health")]
    [InlineData("mover root sensing state walk gravity health crouch slope")]
    public void Crouching_and_slope_sliding_work_wherever_they_sit_on_the_object(string order)
    {
        using var bare = new BarePlayer(order, new Vector3(0f, 4f, 0f));
        bare.game.StepSeconds(1.5f);
        var mover = bare.player.GetComponent<CapsuleMover>()!;
        // Read after the landing but before the crouch, because crouching changes this same
        // height.
        float standing = mover.height;

        bare.input.CrouchInputDown();
        bare.game.StepSeconds(1f);

        Assert.True(mover.height < standing - 0.5f, $"still {mover.height} high after crouching");
        // The crouch module is on the object too but must not raise this count; it acts through
        // the mover's height.
        Assert.Equal(3, bare.root.velocityVectorsCount);   // walk, gravity and slope slide took slots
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
        // Single fails on a second entry as well, so the complaint may not repeat on later frames
        // or when jump is pressed.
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
        var go = run.kit.player;
        Action<Vector3>[] writers =
        {
            run.walk.SetVelocity, run.gravity.SetVelocity, run.jumping.SetVelocity,
            run.sliding.SetVelocity, go.GetComponent<SlopeSliding>()!.SetVelocity, run.climbing.SetVelocity,
        };
        // Wipes what the modules wrote during the run's first frames. No frame is stepped between
        // here and the checks, so the table then holds only the test's own writes.
        Array.Clear(root.velocities);
        for (int i = 0; i < writers.Length; i++) writers[i](new Vector3(i + 1, 0f, 0f));

        // Each module wrote a value of its own into a slot of its own, all within the used range.
        var written = root.velocities.Take(root.velocityVectorsCount).Select(v => (int)v.X).OrderBy(x => x);
        // Two modules sharing a slot would lose a number: if the second and fifth writers
        // collided, the 5 would replace the 2 and a 0 would turn up in its place. Sorting keeps
        // the test independent of which module got which slot.
        Assert.Equal(Enumerable.Range(1, 6), written);
        Assert.All(root.velocities.Skip(root.velocityVectorsCount), v => Assert.Equal(Vector3.Zero, v));
    }

    [Fact]
    public void A_full_velocity_table_leaves_late_modules_without_a_slot_and_says_so()
    {
        // The count is raised before the first frame, when walk and gravity ask for their slots,
        // so they find a table that is used up although nothing has written to it.
        using var bare = new BarePlayer("mover root sensing state walk gravity health", new Vector3(0f, 4f, 0f),
            player => player.GetComponent<PlayerController>()!.velocityVectorsCount = PlayerLinks.SlotCount);
        bare.input.moveInput = new Vector2(0f, 1f);
        bare.game.StepSeconds(0.5f);

        Assert.Equal(PlayerLinks.SlotCount, bare.root.velocityVectorsCount);
        // Exact equality works because neither the forward input nor gravity reaches the table, so
        // the player hangs where it was built.
        Assert.Equal(new Vector3(0f, 4f, 0f), bare.position);
        Assert.All(bare.errors, e => Assert.Contains("velocity table is full", e));
        // The first word of each message is the module's type name. One entry per module over half
        // a second of frames shows that the error is not repeated.
        Assert.Equal(new[] { "DefaultMovement", "Gravity" }, bare.errors.Select(e => e.Split(' ')[0]).OrderBy(n => n));
    }

    [Fact]
    public void A_paused_frame_measures_no_velocity_and_the_player_goes_on_after_it()
    {
        using var run = RangeRun.At(p => p.openRun);
        run.input.moveInput = new Vector2(0f, 1f);
        run.Seconds(0.5f);
        Assert.True(run.state.running);

        // A time scale of zero makes frames that last no time, so a speed taken as distance over
        // time would divide by zero. The scale is static and has to go back to 1 before the player
        // can move again.
        Time.timeScale = 0f;
        Vector3 paused = run.position;
        run.Step(3);
        Assert.Equal(Vector3.Zero, run.root.playerVelocity);
        Assert.Equal(paused, run.position);
        // Forward input is still held here, so idle comes from the measured speed of zero and not
        // from the input.
        Assert.True(run.state.idle && run.sensing.isGrounded);

        Time.timeScale = 1f;
        run.Seconds(0.5f);
        Assert.True(float.IsFinite(run.root.playerVelocity.Length()));
        Assert.InRange(run.horizontalSpeed, run.walk.runSpeed - 0.05f, run.walk.runSpeed + 0.05f);
        Assert.True(run.state.running);
    }
}

/// <summary>
/// With the mover off, the walk module's slot moves nothing: input only decides which speed is
/// selected, while the steps made by Move decide which speed is measured.
/// </summary>
public class PlayerStateTests
{
    // Frames of 1/64 s keep the measured speeds exact, so the half-way cases really are halves.
    private const float Frame = 1f / 64f;

    private static BarePlayer Moving(float walkSpeed, bool grounded)
    {
        var start = grounded ? new Vector3(-10f, BarePlayer.StandingOn(BarePlayer.FloorTop), 0f) : new Vector3(200f, 5f, 0f);
        var bare = new BarePlayer("mover root sensing state walk health", start, player =>
        {
            player.GetComponent<CapsuleMover>()!.enabled = false;
            var walk = player.GetComponent<DefaultMovement>()!;
            (walk.walkSpeed, walk.runSpeed, walk.crouchSpeed) = (walkSpeed, 7f, 2f);
        });
        bare.game.FrameTime = Frame;
        bare.game.Step();
        return bare;
    }

    // Moves the player along x at a measured horizontal speed for a few frames.
    private static void Move(BarePlayer bare, float speed, int frames = 4)
    {
        // At 2.5 m/s a frame moves the player 0.0390625 m, which a float holds exactly; a step
        // with a rounding error could tip a half to the wrong side.
        for (int i = 0; i < frames; i++) bare.StepAt(bare.position + new Vector3(speed * Frame, 0f, 0f));
    }

    /// <summary>
    /// Joins the raised flags, so comparing with one name also proves that the other three are
    /// down, and an empty string means that none is up.
    /// </summary>
    private static string Flags(PlayerState s) =>
        string.Join(" ", new[] { (s.idle, "idle"), (s.walking, "walking"), (s.running, "running"), (s.inAir, "inAir") }.Where(f => f.Item1).Select(f => f.Item2));

    // walk speed, measured speed, input (strafe, forward), grounded, module flag -> derived flags.
    [Theory]
    [InlineData(3f, 2.5f, 0f, 0f, true, "", "idle")]            // 2.5 rounds to 2: below walking speed
    [InlineData(4f, 3.5f, 0f, 0f, true, "", "walking")]         // 3.5 rounds to 4; no input selects walking speed
    [InlineData(4f, 6f, 0f, 1f, true, "", "running")]           // the selected speed names the flag, not the measured one
    [InlineData(4f, 9f, 1f, 0f, true, "", "walking")]
    [InlineData(4f, 0f, 0f, 1f, true, "", "idle")]
    [InlineData(4f, 6f, 0f, 1f, false, "", "inAir")]
    [InlineData(4f, 6f, 0f, 1f, true, "sliding", "")]
    [InlineData(4f, 0f, 0f, 0f, true, "climbing", "")]
    [InlineData(4f, 6f, 0f, 0f, false, "slopeSliding", "")]
    public void The_derived_flags_follow_ground_measured_speed_and_selected_speed(
        float walkSpeed, float measured, float x, float y, bool grounded, string module, string expected)
    {
        // The 2.5 and 3.5 rows together pin rounding of halves to the even number: always rounding
        // up would make the first one walking, always rounding down would make the second one
        // idle.
        using var bare = Moving(walkSpeed, grounded);
        var state = bare.root.playerState!;
        // Crouched while another module moves the player: the crouch flag is left as it is.
        state.crouching = module != "";
        // Set by hand, since this player has no sliding, climbing or slope module. A raised flag
        // must silence all four derived ones, even in the air, as the slopeSliding row shows.
        state.sliding = module == "sliding";
        state.climbing = module == "climbing";
        state.slopeSliding = module == "slopeSliding";
        bare.input.moveInput = new Vector2(x, y);
        Move(bare, measured);

        Assert.Equal(expected, Flags(state));
        Assert.Equal(module != "", state.crouching);
    }

    // Moving with a selected speed that is neither walking nor running (crouched) keeps the flags of before.
    [Theory]
    [InlineData(0f, 1f, "running")]
    [InlineData(1f, 0f, "walking")]
    public void An_odd_selected_speed_keeps_the_last_walking_or_running_flag(float x, float y, string before)
    {
        using var bare = Moving(4f, grounded: true);
        var state = bare.root.playerState!;
        bare.input.moveInput = new Vector2(x, y);
        Move(bare, 6f);
        Assert.Equal(before, Flags(state));

        // Crouching selects 2, which matches neither walking at 4 nor running at 7, while the
        // measured 5 stays above walking speed so that idle does not take over.
        state.crouching = true;
        Move(bare, 5f);
        // Proves that the selection really changed; otherwise the unchanged flag below would show
        // nothing.
        Assert.Equal(2f, bare.root.defaultMovement!.speed);
        Assert.Equal(before, Flags(state));
    }
}
