/*
 * Checks how move input becomes speed, direction and state flags on flat ground, a ramp, against a
 * wall and in the air. Tests set run.input.moveInput, let time pass, then compare the speed the
 * walk module selected (run.walk.speed) with the motion that resulted (horizontalSpeed or the
 * root's playerVelocity). The two are read separately because a selected speed says nothing about
 * a wall, a slope or weak air control. The flags in run.state are derived from the movement and
 * can outlast the input that set them.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

public class GroundMovementTests
{
    // Input (strafe, forward) on flat ground -> the selected speed and which flag shows it.
    public static TheoryData<float, float, bool, float, string> Speeds => new()
    {
        { 0f, 1f, false, 7f, "running" },
        { 1f, 1f, false, 7f, "running" },      // an exact diagonal still runs
        { 1f, 0.9f, false, 4f, "walking" },    // mostly sideways walks
        { 1f, 0f, false, 4f, "walking" },
        { -1f, 0f, false, 4f, "walking" },
        { 0f, -1f, false, 4f, "walking" },     // backwards walks
        { 0f, 1f, true, 4f, "walking" },       // aiming forces walking speed
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Input_direction_selects_the_speed_and_the_flag(float x, float y, bool forceWalk, float expected, string flag)
    {
        using var run = RangeRun.At(p => p.openRun);
        // Set before any time passes, so the whole second runs under the forced walking speed.
        run.walk.forceWalkSpeed = forceWalk;
        run.input.moveInput = new Vector2(x, y);
        run.Seconds(1f);

        // The selected speed is an exact choice between settings, so it is compared without
        // tolerance, unlike the measured one below.
        Assert.Equal(expected, run.walk.speed);
        // Normalised direction: every input of length at least one moves at exactly the selected speed.
        Assert.InRange(run.horizontalSpeed, expected - 0.05f, expected + 0.05f);
        // Comparing both flags with the one expected name also proves that the other is off.
        Assert.Equal(flag == "running", run.state.running);
        Assert.Equal(flag == "walking", run.state.walking);
        Assert.False(run.state.idle);
        Assert.False(run.state.inAir);
        Assert.True(run.sensing.isGrounded);
    }

    [Fact]
    public void Without_input_the_player_stands_idle_at_walk_speed_selection()
    {
        using var run = RangeRun.At(p => p.openRun);
        Vector3 start = run.position;
        run.Seconds(1f);

        // Standing still selects walking speed, not zero; the missing direction is what keeps the
        // player in place.
        Assert.Equal(run.walk.walkSpeed, run.walk.speed);
        Assert.True(run.state.idle);
        Assert.False(run.state.walking || run.state.running || run.state.inAir);
        // The distance is three-dimensional, so sinking or bouncing counts as drift too.
        Assert.True(Vector3.Distance(start, run.position) < 0.01f, $"drifted to {run.position}");
    }

    [Fact]
    public void Walking_up_the_ramp_keeps_full_speed_along_the_surface()
    {
        using var run = RangeRun.At(p => p.rampFoot);
        run.input.moveInput = new Vector2(0f, 1f);
        // Measured from the starting height, so the velocity is sampled well clear of both ends of
        // the ramp, where the direction changes.
        float rampMiddle = run.position.Y + 1.5f;
        run.Until(() => run.position.Y > rampMiddle, 3f, "reaching the middle of the ramp");

        Vector3 v = run.root.playerVelocity;
        float along = v.Length();
        // The angle of the velocity above the horizontal. For (0, 3.5, 6.06) the length is 7 and
        // the angle 30°; the horizontal part alone would read 6.06 and look like a slowdown.
        float climbAngle = MathF.Atan2(v.Y, new Vector2(v.X, v.Z).Length()) * Mathf.Rad2Deg;
        Assert.InRange(along, 6.8f, 7.2f);
        Assert.InRange(climbAngle, run.places.rampAngle - 2f, run.places.rampAngle + 2f);
        Assert.True(run.state.running);

        run.Until(() => run.position.Z > 15f, 3f, "reaching the balcony");
        // The centre of a standing capsule of height 2 rests about 1 above the floor, hence the
        // band around balcony height + 1.
        Assert.InRange(run.position.Y, MovementRange.BalconyHeight + 0.95f, MovementRange.BalconyHeight + 1.1f);
        Assert.True(run.sensing.isGrounded);
    }

    [Fact]
    public void A_thin_wall_stops_a_running_player_in_front_of_it()
    {
        using var run = RangeRun.At(p => p.thinWallApproach);
        run.input.moveInput = new Vector2(0f, 1f);
        run.Seconds(2f);

        float front = run.position.Z + run.mover.radius;
        // The front must end within 0.1 of the wall, and the upper bound allows no overlap at all.
        Assert.InRange(front, run.places.thinWallZ - 0.1f, run.places.thinWallZ);
        Assert.True(run.sensing.frontCollision);
        Assert.True(run.horizontalSpeed < 0.5f, $"still moving at {run.horizontalSpeed}");
    }

    [Fact]
    public void Walking_off_the_ledge_steers_weakly_in_the_air()
    {
        using var run = RangeRun.At(p => p.ledgeTop);
        run.input.moveInput = new Vector2(0f, 1f);
        run.Until(() => !run.sensing.isGrounded, 1f, "leaving the roof");
        // Turning the input fully sideways in the air only bends the path.
        run.input.moveInput = new Vector2(1f, 0f);
        // Only a few steps, so the turn is caught while it is still in progress.
        run.Step(3);

        Vector3 v = run.root.playerVelocity;
        // With X first, 0° is straight ahead and 90° fully sideways, so 5° to 60° means the path
        // has bent but not yet followed the input.
        float turned = MathF.Atan2(v.X, v.Z) * Mathf.Rad2Deg;
        Assert.True(run.state.inAir);
        Assert.InRange(turned, 5f, 60f);
        // The speed has already changed to the strafing value while the direction still lags
        // behind.
        Assert.InRange(new Vector2(v.X, v.Z).Length(), run.walk.strafeSpeed - 0.1f, run.walk.strafeSpeed + 0.1f);
    }

    // Running, then crouch-walking at a speed that rounds (half to even) below or up to walking speed.
    [Theory]
    [InlineData(3f, 2.5f, true, false)]    // 2.5 rounds to 2: idle although moving
    [InlineData(4f, 3.5f, false, true)]    // 3.5 rounds to 4: moving; the crouch speed is neither walk nor run, so running stays
    public void Slow_movement_counts_as_idle_and_odd_speeds_keep_the_last_flags(float walkSpeed, float crouchSpeed, bool idle, bool running)
    {
        // A sliding threshold of 100 is out of reach, so the crouch press at a run starts a crouch
        // and not a slide.
        var settings = new PlayerSettings { walkSpeed = walkSpeed, crouchSpeed = crouchSpeed, slidingSpeedThreshold = 100f };
        using var run = RangeRun.At(p => p.openRun, settings: settings);
        run.input.moveInput = new Vector2(0f, 1f);
        run.Seconds(0.5f);
        // The running flag must be set first, or the second row could not show that it is kept.
        Assert.True(run.state.running);

        run.input.CrouchInputDown();
        run.Seconds(0.5f);
        Assert.InRange(run.horizontalSpeed, crouchSpeed - 0.05f, crouchSpeed + 0.05f);
        Assert.Equal(idle, run.state.idle);
        Assert.Equal(running, run.state.running);
        // Walking stays off in both rows because the crouch speed never equals the walk speed,
        // even when it rounds to it.
        Assert.False(run.state.walking);
        Assert.True(run.state.crouching);
    }
}
