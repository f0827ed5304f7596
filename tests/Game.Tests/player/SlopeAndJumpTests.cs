/*
 * Plays short scripted runs on the movement range to pin down slope sliding and the jump rules.
 * RangeRun.At puts the player at a chosen place, the test feeds input and steps frames, and the
 * sensing, state and position are read back. Jumps are counted through the onPlayerJump event, so
 * a press that is ignored shows up as a missing count. Presses are made before the step that
 * should act on them, and waits run through Until, which takes a limit and a text saying what was
 * awaited.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

public class SlopeSlidingTests
{
    [Fact]
    public void The_steep_face_slides_the_player_down_to_the_floor()
    {
        using var run = RangeRun.At(p => p.steepSlope);
        Vector3 start = run.position;
        // A few frames let the sensing and the state flags settle on the face before they are
        // read.
        run.Step(5);

        Assert.InRange(run.sensing.slopeAngle, run.places.steepAngle - 1f, run.places.steepAngle + 1f);
        Assert.True(run.state.slopeSliding);
        // While another module owns the movement none of the walking flags hold.
        Assert.False(run.state.idle || run.state.walking || run.state.running || run.state.inAir);

        run.Until(() => !run.state.slopeSliding, 4f, "reaching the foot of the face");
        Assert.True(run.position.Y < start.Y - 1.5f, $"only got down to {run.position}");
        // Downhill on this face is towards smaller Z, so a player who slid correctly ends below
        // and behind the start.
        Assert.True(run.position.Z < start.Z, $"slid the wrong way to {run.position}");
        Assert.True(run.sensing.isGrounded);
    }

    [Fact]
    public void The_steep_face_cannot_be_walked_up()
    {
        // Keeps the X of the steep face but starts at spawn height and Z = 6, in front of its
        // foot, so that forward input runs into it.
        using var run = RangeRun.At(p => p.steepSlope with { Y = p.spawn.Y, Z = 6f });
        run.input.moveInput = new Vector2(0f, 1f);
        run.Seconds(3f);

        Assert.True(run.position.Y < MovementRange.RoofHeight * 0.5f, $"walked up to {run.position}");
    }
}

public class JumpingTests
{
    // Jump presses at these frames after the first -> how many jumps happened.
    [Theory]
    [InlineData(0, new[] { 0, 18 }, 1)]          // no air jumps: the press in the air does nothing
    [InlineData(1, new[] { 0, 18 }, 2)]
    [InlineData(1, new[] { 0, 18, 30 }, 2)]      // the third press before landing does nothing
    [InlineData(2, new[] { 0, 18, 30 }, 3)]
    public void Air_jumps_are_limited_between_landings(int airJumps, int[] pressFrames, int expectedJumps)
    {
        using var run = RangeRun.At(p => p.openRun, settings: new PlayerSettings { airJumps = airJumps });
        int jumps = 0;
        run.jumping.onPlayerJump += () => jumps++;
        for (int frame = 0; frame <= pressFrames[^1]; frame++)
        {
            // The press comes before the step of the same frame, and the loop includes the last
            // press frame. With presses at 0 and 18 the second one arrives after 18 steps, while
            // the player is still in the air.
            if (Array.IndexOf(pressFrames, frame) >= 0) run.input.JumpInputDown();
            run.Step();
        }
        Assert.Equal(expectedJumps, jumps);

        // Being grounded is not enough on its own; the vertical velocity must also be zero, so the
        // second round starts from rest.
        run.Until(() => run.sensing.isGrounded && run.root.playerVelocity.Y == 0f, 5f, "landing");
        // Landing refills the air jumps: the same sequence works again.
        jumps = 0;
        for (int frame = 0; frame <= pressFrames[^1]; frame++)
        {
            if (Array.IndexOf(pressFrames, frame) >= 0) run.input.JumpInputDown();
            run.Step();
        }
        Assert.Equal(expectedJumps, jumps);
    }

    [Fact]
    public void A_ground_jump_reaches_the_height_of_its_velocity_and_an_air_jump_goes_higher()
    {
        using var run = RangeRun.At(p => p.openRun);
        float floor = run.position.Y;
        run.input.JumpInputDown();
        float apex = ApexOf(run);
        float g = -run.gravity.gravityForce, v = run.jumping.jumpVelocity;
        // Rising at v against gravity g ends after v * v / (2g): for example v = 6 and g = 18
        // would give 1 unit. gravityForce is negative, hence the sign change above, and 0.1 allows
        // for stepping in whole frames.
        Assert.InRange(apex - floor, v * v / (2f * g) - 0.1f, v * v / (2f * g) + 0.1f);

        run.Until(() => run.sensing.isGrounded, 3f, "landing");
        run.Step(2);
        run.input.JumpInputDown();
        // Twenty frames put the second press in the air, where it counts as an air jump instead of
        // a ground jump.
        run.Step(20);
        run.input.JumpInputDown();
        float doubleApex = ApexOf(run);
        Assert.True(doubleApex > apex + 0.5f, $"air jump apex {doubleApex} vs single {apex}");
    }

    /// <summary>
    /// Steps until the player first moves downwards, or for at most 120 frames, and returns the
    /// greatest height seen, as an absolute Y. The jump has to be pressed before the call, since
    /// the first step must already carry the player up.
    /// </summary>
    private static float ApexOf(RangeRun run)
    {
        float apex = run.position.Y;
        for (int i = 0; i < 120; i++)
        {
            run.Step();
            apex = MathF.Max(apex, run.position.Y);
            if (run.root.playerVelocity.Y < 0f) break;
        }
        return apex;
    }

    [Fact]
    public void A_forced_jump_works_in_the_air_without_air_jumps()
    {
        using var run = RangeRun.At(p => p.ledgeTop, settings: new PlayerSettings { airJumps = 0 });
        int jumps = 0;
        run.jumping.onPlayerJump += () => jumps++;
        run.input.moveInput = new Vector2(0f, 1f);
        // Waits for a real fall, faster than 2 units per second, so that upward velocity at the
        // end can only come from the forced jump.
        run.Until(() => !run.sensing.isGrounded && run.root.playerVelocity.Y < -2f, 2f, "falling off the roof");

        run.input.JumpInputDown();
        // No step lies between the press and this check, so the test relies on the event being
        // raised inside JumpInputDown itself.
        Assert.Equal(0, jumps);
        run.jumping.forceJump = true;
        run.input.JumpInputDown();
        // A second press without setting the flag again must also jump: forceJump stays in force
        // after it has been used.
        run.input.JumpInputDown();
        Assert.Equal(2, jumps);
        run.Step(2);
        Assert.True(run.root.playerVelocity.Y > 0f, $"forced jump did not lift: {run.root.playerVelocity}");
    }

    // Crouched under the low ceiling or beside it, with or without jumping while crouched.
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]       // the head-room test uses the standing height
    [InlineData(false, true, false)]
    public void Crouched_jumps_need_permission_and_standing_head_room(bool jumpWhileCrouching, bool underCeiling, bool expectJump)
    {
        var settings = new PlayerSettings { jumpWhileCrouching = jumpWhileCrouching };
        using var run = RangeRun.At(p => p.ceilingEntry, settings: settings);
        run.input.CrouchInputDown();
        // Gives the crouch time to complete before the player is moved towards the low ceiling or
        // asked to jump.
        run.Step(30);
        if (underCeiling)
        {
            run.input.moveInput = new Vector2(0f, 1f);
            // One unit past the ceiling's near edge puts the whole body below it, not just its
            // front.
            run.Until(() => run.position.Z > run.places.ceilingZ.X + 1f, 4f, "getting under the ceiling");
            run.input.moveInput = Vector2.Zero;
            run.Step(5);
        }
        int jumps = 0;
        run.jumping.onPlayerJump += () => jumps++;
        run.input.JumpInputDown();
        Assert.Equal(expectJump ? 1 : 0, jumps);
    }
}
