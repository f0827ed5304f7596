/*
 * Checks that an exception in one listener is caught and logged while the remaining listeners and
 * the raising code carry on. Each test adds a FaultyListener to the player, hooks its Throw ahead
 * of a healthy listener or of the module under test, and then plays a real fall or jump. The
 * healthy part must still work, and run.faults must hold a line naming the component. The order of
 * hooking matters: a faulty listener that ran last would prove nothing about those after it.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

/// <summary>A listener that throws never silences the player's other listeners or the rest of the step that raised it.</summary>
public class ListenerFaultTests
{
    /// <summary>A component whose listeners throw, so the log line can name its site.</summary>
    private sealed class FaultyListener : Behaviour
    {
        public int calls;
        public void Throw()
        {
            // Counted before the throw, so a call is recorded although the method never returns
            // normally.
            calls++;
            throw new InvalidOperationException("broken listener");
        }
    }

    private static FaultyListener AddFaulty(RangeRun run) => run.kit.player.AddComponent<FaultyListener>();

    private static void AssertLoggedOnce(RangeRun run, string eventName)
    {
        // Single with a predicate fails on no match as well as on two, ignores unrelated faults,
        // and returns the matching line. A listener that throws repeatedly must therefore still
        // leave one line.
        var line = Assert.Single(run.faults, m => m.Contains("broken listener"));
        Assert.Contains(nameof(FaultyListener), line);
        Assert.Contains(eventName, line);
    }

    [Fact]
    public void A_throwing_landing_listener_keeps_the_fall_event_the_damage_and_the_fall_height_reset()
    {
        using var run = RangeRun.At(p => p.ledgeTop);
        var faulty = AddFaulty(run);
        // Delegates run in the order they were added, so this one throws before the counter below
        // is reached.
        run.sensing.onLanding += faulty.Throw;
        int laterLandings = 0;
        run.sensing.onLanding += () => laterLandings++;
        var falls = new List<float>();
        run.sensing.onFall.AddListener(falls.Add);

        run.input.moveInput = new Vector2(0f, 1f);
        run.Until(() => !run.sensing.isGrounded, 1f, "leaving the roof");
        run.Until(() => run.sensing.isGrounded, 3f, "landing on the floor");
        // Stopping the walk keeps the later jump on the same flat floor.
        run.input.moveInput = Vector2.Zero;
        run.Seconds(0.5f);

        Assert.Equal(1, laterLandings);
        var drop = Assert.Single(falls);
        Assert.InRange(drop, run.places.ledgeHeight - 0.15f, run.places.ledgeHeight + 0.05f);
        Assert.Equal(run.health.maxHealth - 25, run.health.CurrentHealth);

        // The fall height was reset at the landing: a jump on the floor reports only its own apex.
        run.input.JumpInputDown();
        run.input.JumpInputUp();
        run.Until(() => falls.Count == 2, 3f, "landing the jump");
        float v = run.jumping.jumpVelocity, g = -run.gravity.gravityForce;
        // Had the height not been reset, this second fall would be measured from the roof and
        // exceed the jump's own v² / 2g.
        Assert.InRange(falls[1], v * v / (2f * g) - 0.15f, v * v / (2f * g) + 0.1f);
        // One throw for the drop and one for the jump: the listener stays attached after failing,
        // yet only one line is logged.
        Assert.Equal(2, faulty.calls);
        AssertLoggedOnce(run, "onLanding");
    }

    [Fact]
    public void A_throwing_jump_listener_keeps_the_others_and_the_jump()
    {
        using var run = RangeRun.At(p => p.openRun);
        var faulty = AddFaulty(run);
        run.jumping.onPlayerJump += faulty.Throw;
        int jumps = 0;
        run.jumping.onPlayerJump += () => jumps++;
        float floor = run.position.Y;

        // The second round shows that a listener which has already thrown does not spoil later
        // jumps.
        for (int i = 0; i < 2; i++)
        {
            run.input.JumpInputDown();
            run.input.JumpInputUp();
            run.Step(10);
            Assert.True(run.position.Y > floor + 0.3f, $"jump {i + 1} did not lift, at {run.position}");
            // The velocity check keeps a player who is still rising from passing as landed, so the
            // next press starts from the ground.
            run.Until(() => run.sensing.isGrounded && run.root.playerVelocity.Y <= 0f, 3f, "landing");
        }
        Assert.Equal(2, jumps);
        AssertLoggedOnce(run, "onPlayerJump");
    }

    [Fact]
    public void A_throwing_input_listener_ahead_of_the_jump_keeps_the_jump()
    {
        using var run = RangeRun.At(p => p.openRun);
        var faulty = AddFaulty(run);
        // Scene listeners run before those added at run time, so this one goes first.
        run.input.onJumpInputDown.AddSceneListener(faulty.Throw);
        float floor = run.position.Y;
        run.input.JumpInputDown();
        run.Step(10);
        Assert.True(run.position.Y > floor + 0.3f, $"the jump did not lift, at {run.position}");
        // The jump button is never released here, so the flag must still be set ten steps later.
        Assert.True(run.input.jump, "the hub's flag was not set after the raise");
        Assert.Single(run.faults, m => m.Contains("broken listener") && m.Contains(nameof(FaultyListener)));
    }
}
