/*
 * Times many animators that share one three-state controller in a headless game. Run builds the
 * controller and the objects, warms up, then measures the same objects twice through
 * BenchKit.Measure: first as whole game frames with state switches, then as bare calls to the
 * animation system. The second pass carries on from the state the first one left, so their order
 * matters. The clips find their targets by path, which ties Bob to the object names used in Run.
 */
namespace Flushpoint.Bench.Animation;

/// <summary>
/// Per-frame cost and allocation of 100 animators (default) playing a looping bob with an event,
/// switching states through a parameter now and then so crossfades are part of the load.
/// Options: [animators] [frames].
/// </summary>
public sealed class AnimationBench : IBenchSuite
{
    public string Name => "animation";
    public string Description => "per-frame cost and allocation of N animation controllers (default 100)";

    public void Run(string[] args)
    {
        int count = BenchKit.IntArg(args, 0, 100);
        int frames = BenchKit.IntArg(args, 1, 5000);
        using var game = new HeadlessGame(frameTime: 1f / 60f);
        int events = 0;
        var controller = BuildController(() => events++);
        var animators = new List<Animator>();
        game.Load(_ =>
        {
            for (int i = 0; i < count; i++)
            {
                var root = new GameObject($"Enemy{i}");
                // The names Body and Head, and their nesting, must match the curve paths "Body"
                // and "Body/Head" in Bob.
                var body = new GameObject("Body");
                body.transform.SetParent(root.transform, false);
                var head = new GameObject("Head");
                head.transform.SetParent(body.transform, false);
                animators.Add(root.AddComponent(new Animator(controller)));
            }
        });
        var system = game.Runtime.GetSystem<AnimationSystem>()!;

        void Frame(int i)
        {
            // Switches every 30 frames, half a second of game time: frame 0 sets state 0, frame 30
            // sets 1, frame 60 sets 2 and frame 90 sets 0 again.
            if (i % 30 == 0)
            {
                int state = (i / 30) % 3;
                for (int k = 0; k < animators.Count; k++) animators[k].SetInteger("State", state);
            }
            game.Step(1);
        }

        for (int i = 0; i < 3000; i++) Frame(i);   // warm up (lets the JIT settle)

        var frame = BenchKit.Measure(frames, Frame);
        // The animation slot alone, without the rest of the frame.
        var slot = BenchKit.Measure(frames, _ => system.Animate(1f / 60f));

        // The event counter is not reset after the warm-up, so it covers more frames than the
        // number printed beside it.
        Console.WriteLine($"animators: {count}, frames: {frames}, events fired: {events}");
        Console.WriteLine($"whole frame:    {frame.microseconds:F1} us/frame, {frame.bytes:F1} bytes/frame");
        Console.WriteLine($"animation slot: {slot.microseconds:F1} us/frame, {slot.bytes:F1} bytes/frame");
    }

    private static AnimatorController BuildController(Action step)
    {
        var c = new AnimatorController("Bob");
        c.AddParameter("State", 0);
        c.AddState("Idle", Bob("Idle", 0.02f, 2f, step));
        c.AddState("Walk", Bob("Walk", 0.05f, 1f, step));
        c.AddState("Run", Bob("Run", 0.08f, 0.6f, step));
        c.AddAnyStateTransition("Idle").When("State", 0);
        c.AddAnyStateTransition("Walk").When("State", 1);
        c.AddAnyStateTransition("Run").When("State", 2);
        return c;
    }

    private static AnimationClip Bob(string name, float height, float length, Action step)
    {
        // First and last keys are equal, so the loop closes without a jump: Walk rises from 0 to
        // 0.05 at 0.5 s and is back at 0 at 1 s.
        var up = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length / 2f, height), new Keyframe(length, 0f));
        var tilt = new AnimationCurve(new Keyframe(0f, -3f), new Keyframe(length / 2f, 3f), new Keyframe(length, -3f));
        return new AnimationClip(name, length, loop: true)
            .SetCurve("Body", AnimatedProperty.LocalPositionY, up)
            .SetCurve("Body", AnimatedProperty.LocalEulerZ, tilt)
            .SetCurve("Body/Head", AnimatedProperty.LocalEulerX, tilt)
            .SetCurve("Body/Head", AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0f, length, 1f))
            .AddEvent(length / 2f, step);
    }
}
