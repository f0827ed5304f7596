using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

public class RangeWalkTests
{
    // From the spawn straight ahead: up the ramp, up the wall, over the roof, off the ledge, a slide, a jump.
    // The same script at several frame rates: nothing may depend on a particular frame time.
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void The_range_can_be_run_end_to_end_with_scripted_input(int framesPerSecond)
    {
        using var run = new RangeRun(frameTime: 1f / framesPerSecond);
        var falls = new List<float>();
        int slides = 0, jumps = 0;
        bool climbed = false;
        float highest = 0f;
        run.sensing.onFall.AddListener(falls.Add);
        run.sliding.OnSlide.AddListener(() => slides++);
        run.jumping.onPlayerJump += () => jumps++;

        run.input.moveInput = new Vector2(0f, 1f);
        run.Until(() =>
        {
            climbed |= run.state.climbing;
            highest = MathF.Max(highest, run.position.Y);
            return falls.Exists(f => f > 1f);
        }, 12f, "getting over the roof and down the ledge");

        Assert.True(climbed, "never climbed the wall");
        Assert.True(highest > MovementRange.RoofHeight + 1f, $"never stood on the roof (highest {highest})");
        // Cresting the ramp may hop a few centimetres; the only real fall is off the roof.
        Assert.All(falls.Take(falls.Count - 1), f => Assert.True(f < 0.1f, $"unexpected fall of {f}"));
        Assert.InRange(falls[^1], MovementRange.RoofHeight - 0.3f, MovementRange.RoofHeight + 0.3f);
        Assert.Equal(run.health.maxHealth - 25, run.health.CurrentHealth);

        // Straight on, a slide would carry the player off the range's far edge: turn along it.
        run.root.transform.rotation = Mathf.Euler(0f, 90f, 0f);
        run.Seconds(0.4f);
        Assert.True(run.state.running);
        run.input.CrouchInputDown();
        run.Seconds(1f);
        run.input.CrouchInputUp();
        run.Seconds(0.3f);
        int before = falls.Count;
        run.input.JumpInputDown();
        run.Until(() => falls.Count > before, 2f, "landing the last jump");

        Assert.Equal(1, slides);
        Assert.Equal(1, jumps);
        Assert.False(run.state.crouching);
        Assert.True(run.sensing.isGrounded);
        Assert.InRange(run.position.Y, 0.95f, 1.1f);
        Assert.Equal(run.health.maxHealth - 25, run.health.CurrentHealth);
        Assert.DoesNotContain(run.faults, m => m.Contains("failed in"));
    }
}
