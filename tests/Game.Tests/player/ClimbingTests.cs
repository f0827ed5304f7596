/*
 * Puts a player on the movement range's climbable wall and checks what climbing does to speed,
 * state and the other movement parts, and how it ends. Most tests start from OnTheWall, which
 * leaves forward input held, so a test that should not keep climbing up sets its own input
 * afterwards. The last two start off the wall and check that climbing does not begin.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

public class ClimbingTests
{
    private static RangeRun OnTheWall(float settleSeconds = 0.3f)
    {
        var run = RangeRun.At(p => p.wallFoot);
        run.input.moveInput = new Vector2(0f, 1f);
        run.Until(() => run.state.climbing, 2f, "starting to climb");
        run.Seconds(settleSeconds);
        return run;
    }

    // Input on the wall -> speed along it and how much of it goes up.
    [Theory]
    [InlineData(0f, 1f, 3f, 3f)]
    [InlineData(1f, 1f, 3f, 2.1213f)]     // a diagonal is cut to full speed in total
    [InlineData(0f, 0.5f, 1.5f, 1.5f)]
    public void Input_moves_the_player_along_the_wall_at_climbing_speed(float x, float y, float speed, float upward)
    {
        using var run = OnTheWall();
        run.input.moveInput = new Vector2(x, y);
        run.Step(6);

        // The wall faces along z, so x and y hold the speed along it. Input (1, 1) is cut to
        // length 1, leaving 3 / √2 = 2.1213 upward, while (0, 0.5) is already short and gives 0.5
        // * 3 = 1.5.
        Vector3 v = run.root.playerVelocity;
        Assert.True(run.state.climbing);
        Assert.InRange(v.Length(), speed - 0.1f, speed + 0.1f);
        Assert.InRange(v.Y, upward - 0.1f, upward + 0.1f);
        Assert.InRange(v.Z, -0.05f, 0.05f);
        Assert.False(run.walk.mechanicEnabled || run.gravity.mechanicEnabled || run.sliding.mechanicEnabled);
        Assert.True(run.jumping.forceJump);
    }

    [Fact]
    public void Without_input_the_player_hangs_still_on_the_wall()
    {
        using var run = OnTheWall();
        run.input.moveInput = Vector2.Zero;
        run.Step(2);
        Vector3 held = run.position;
        run.Seconds(1f);

        Assert.True(run.state.climbing);
        Assert.True(Vector3.Distance(held, run.position) < 0.01f, $"slipped from {held} to {run.position}");
        Assert.False(run.state.idle || run.state.walking || run.state.running || run.state.inAir);
    }

    [Fact]
    public void Climbing_to_the_top_puts_the_player_on_the_roof()
    {
        using var run = OnTheWall(0f);
        // Forward is still held from OnTheWall, which carries the player up and then over the edge
        // past z = 19.
        run.Until(() => !run.state.climbing, 3f, "reaching the top of the wall");
        run.Until(() => run.position.Z > 19f, 1f, "stepping onto the roof");
        run.input.moveInput = Vector2.Zero;
        run.Seconds(0.5f);

        Assert.True(run.sensing.isGrounded);
        Assert.InRange(run.position.Y, MovementRange.RoofHeight + 0.95f, MovementRange.RoofHeight + 1.1f);
        Assert.True(run.walk.mechanicEnabled && run.gravity.mechanicEnabled);
        Assert.False(run.jumping.forceJump);
        // A jump off the wall pushes back as well as up, so the direction has to be straight up
        // again before a jump from the roof.
        Assert.Equal(Vector3.UnitY, run.jumping.jumpDirection);
    }

    [Fact]
    public void A_jump_pushes_off_the_wall_up_and_back()
    {
        using var run = OnTheWall();
        // With no input held, the backward speed comes from the jump and not from pulling back.
        run.input.moveInput = Vector2.Zero;
        int jumps = 0;
        run.jumping.onPlayerJump += () => jumps++;
        run.input.JumpInputDown();
        run.Step(3);

        Vector3 v = run.root.playerVelocity;
        Assert.Equal(1, jumps);
        Assert.True(v.Y > 3f, $"jump off the wall {v} does not rise");
        Assert.True(v.Z < -3f, $"jump off the wall {v} does not leave it");
        run.Step(5);
        Assert.False(run.state.climbing);
    }

    [Fact]
    public void Pulling_back_lets_go_of_the_wall()
    {
        using var run = OnTheWall();
        run.input.moveInput = new Vector2(0f, -1f);
        run.Step(4);
        Assert.False(run.state.climbing);
        Assert.True(run.gravity.mechanicEnabled);
    }

    [Fact]
    public void A_wall_off_the_climbing_layers_is_never_climbed()
    {
        using var run = RangeRun.At(p => p.thinWallApproach with { Z = p.thinWallZ - 1.5f });
        run.input.moveInput = new Vector2(0f, 1f);
        run.Seconds(1f);
        // Contact with the wall is checked too; otherwise a player who never reached it would pass
        // as well.
        Assert.True(run.sensing.frontCollision);
        Assert.False(run.state.climbing);
    }

    [Fact]
    public void Crouched_in_front_of_a_climbable_wall_the_player_stays_down()
    {
        using var run = RangeRun.At(p => p.wallFoot);
        run.input.CrouchInputDown();
        // The crouch gets ten frames to take hold before forward is pressed; standing, the same
        // input at this spot starts a climb.
        run.Step(10);
        run.input.moveInput = new Vector2(0f, 1f);
        run.Seconds(1f);
        Assert.False(run.state.climbing);
        Assert.InRange(run.position.Y, MovementRange.BalconyHeight, MovementRange.BalconyHeight + 1f);
    }
}
