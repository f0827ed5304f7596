namespace Flushpoint.Engine.Tests.Animation;

/// <summary>A widget stand-in whose colour clips can drive.</summary>
public sealed class ColorProbe : Component, IColorTarget
{
    public Color color { get; set; } = new Color(0.2f, 0.4f, 0.6f, 1f);
}

/// <summary>
/// A small animated object: "Rig" with an animator, a child "Arm" and a grandchild "Arm/Hand".
/// Clip events write their label to <see cref="fired"/>, frame by frame.
/// </summary>
public sealed class AnimationRig : IDisposable
{
    public readonly HeadlessGame game;
    public GameObject root = null!, arm = null!, hand = null!;
    public Animator animator = null!;
    public readonly List<string> fired;

    public AnimationRig(AnimatorController controller, List<string>? fired = null, float frameTime = 1f / 64f, Action<GameObject>? build = null)
    {
        this.fired = fired ?? new List<string>();
        game = new HeadlessGame(frameTime: frameTime);
        game.Load(_ =>
        {
            root = new GameObject("Rig");
            arm = new GameObject("Arm");
            arm.transform.SetParent(root.transform, false);
            hand = new GameObject("Hand");
            hand.transform.SetParent(arm.transform, false);
            build?.Invoke(root);
            animator = root.AddComponent(new Animator(controller));
        });
    }

    /// <summary>An event that notes <paramref name="label"/> in <paramref name="journal"/> when it fires.</summary>
    public static Action Note(List<string> journal, string label) => () => journal.Add(label);

    /// <summary>Runs one frame of <paramref name="dt"/> seconds and returns the labels fired in it, concatenated.</summary>
    public string Frame(float dt)
    {
        fired.Clear();
        game.Step(1, dt);
        return string.Concat(fired);
    }

    public float ArmX => arm.transform.localPosition.X;

    public void Dispose() => game.Dispose();

    /// <summary>A controller with one state "S" playing <paramref name="clip"/>.</summary>
    public static AnimatorController Single(AnimationClip clip, float speed = 1f)
    {
        var c = new AnimatorController("Single");
        c.AddState("S", clip, speed);
        return c;
    }
}
