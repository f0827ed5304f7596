/*
 * Checks that a clip event whose handler throws on every loop is logged once, naming handler and
 * clip, while later events still fire.
 */
namespace Flushpoint.Engine.Tests.Animation;

public class AnimationEventFaultTests
{
    private sealed class Footsteps
    {
        public int calls;
        public void Step() { calls++; throw new InvalidOperationException("no footstep sound"); }
    }

    [Fact]
    public void A_throwing_clip_event_is_logged_once_with_its_handler_and_the_later_events_still_fire()
    {
        var fired = new List<string>();
        var steps = new Footsteps();
        var clip = new AnimationClip("Walk", 0.25f, loop: true)
            .AddEvent(0.05f, steps.Step)
            .AddEvent(0.1f, AnimationRig.Note(fired, "b"));
        using var rig = new AnimationRig(AnimationRig.Single(clip), fired);
        // This frame enters the clip at time 0, before either event. Stepping the game directly
        // matters below, since rig.Frame would clear the list each time.
        rig.game.Step(1, 0.01f);
        fired.Clear();
        for (int i = 0; i < 40; i++) rig.game.Step(1, 1f / 32f); // 1.25 s: five loops
        Assert.Equal(5, steps.calls);
        Assert.Equal(5, fired.Count(f => f == "b"));
        Assert.Equal(1, rig.game.Log.Count("no footstep sound"));
        Assert.True(rig.game.Log.Contains("Footsteps.Step"));
        Assert.True(rig.game.Log.Contains("Walk"));
    }
}
