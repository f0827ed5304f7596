namespace Flushpoint.Game;

/// <summary>
/// The animation controllers of the view and of things that move when used: the camera bob,
/// the held items' bob and switch tilt, the knife's and the guns' own motion, doors and drawers.
/// Every controller chooses its state from an integer parameter through transitions from any
/// state, so the component that sets the parameter never needs to know the clips.
/// </summary>
public static class MotionClips
{
    /// <summary>The holder's switch dip in units of 45°: down and back up in half a second.</summary>
    public static AnimationCurve ItemSwitch() =>
        new(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(0.5f, 0f));

    /// <summary>Share of the switch after which the items are swapped: at the bottom of the dip.</summary>
    public const float SwitchThreshold = 0.5f;

    /// <summary>"State" 0 still, 1 walking, 2 running, 3 "JumpHeadbob", 4 "LandHeadbob"; moves its own object.</summary>
    public static AnimatorController CameraBob()
    {
        var c = new AnimatorController("Camera bob");
        c.AddParameter("State");
        AddByValue(c, "State", 0, Pose("Still", 0f, 0f));
        AddByValue(c, "State", 1, Steps("Walk", 0.9f, 0.035f, 0.02f));
        AddByValue(c, "State", 2, Steps("Run", 0.6f, 0.06f, 0.03f));
        AddByValue(c, "State", 3, Dip("JumpHeadbob", 0.35f, 0.03f, 0f));
        AddByValue(c, "State", 4, Dip("LandHeadbob", 0.3f, -0.12f, 0f));
        return c;
    }

    /// <summary>"State" 0 rest, 4 "Jump", 5 "Land"; moves the item holder, its own object.</summary>
    public static AnimatorController ItemBob()
    {
        var c = new AnimatorController("Item bob");
        c.AddParameter("State");
        AddByValue(c, "State", 0, Breathe("Rest", 2.4f, 0.004f));
        AddByValue(c, "State", 4, Dip("Jump", 0.5f, -0.05f, -4f));
        AddByValue(c, "State", 5, Dip("Land", 0.35f, -0.07f, 5f));
        return c;
    }

    /// <summary>The knife: "State" 0 at rest, 1 carried at a run, 2 and the state "Fire" the slash.</summary>
    public static AnimatorController Knife()
    {
        var c = new AnimatorController("Knife");
        c.AddParameter("State");
        AddByValue(c, "State", 0, Breathe("Idle", 2f, 0.003f));
        AddByValue(c, "State", 1, RunCarry("Run", 0.6f));
        var slash = new AnimationClip("Fire", 0.45f);
        slash.SetCurve("", AnimatedProperty.LocalPositionX, Keys((0f, 0f), (0.12f, 0.05f), (0.25f, -0.14f), (0.45f, 0f)));
        slash.SetCurve("", AnimatedProperty.LocalPositionZ, Keys((0f, 0f), (0.12f, -0.03f), (0.25f, 0.12f), (0.45f, 0f)));
        slash.SetCurve("", AnimatedProperty.LocalEulerY, Keys((0f, 0f), (0.12f, 25f), (0.25f, -55f), (0.45f, 0f)));
        slash.SetCurve("", AnimatedProperty.LocalEulerZ, Keys((0f, 0f), (0.12f, -15f), (0.25f, 30f), (0.45f, 0f)));
        AddByValue(c, "State", 2, slash);
        return c;
    }

    /// <summary>
    /// A gun: "state" 0 "Idle", 1 "Fire" (a kick of <paramref name="kickSeconds"/>), 2 the reload
    /// (<paramref name="reloadSeconds"/>), 3 walking, 4 running.
    /// </summary>
    public static AnimatorController Gun(string name, float kickSeconds, float reloadSeconds, float kick)
    {
        var c = new AnimatorController(name);
        c.AddParameter("state");
        AddByValue(c, "state", 0, Breathe("Idle", 2.2f, 0.003f));
        var fire = new AnimationClip("Fire", kickSeconds);
        fire.SetCurve("", AnimatedProperty.LocalPositionZ, Keys((0f, 0f), (kickSeconds * 0.25f, -kick), (kickSeconds, 0f)));
        fire.SetCurve("", AnimatedProperty.LocalEulerX, Keys((0f, 0f), (kickSeconds * 0.25f, -kick * 120f), (kickSeconds, 0f)));
        AddByValue(c, "state", 1, fire);
        var reload = new AnimationClip("Reload", reloadSeconds);
        float r = reloadSeconds;
        reload.SetCurve("", AnimatedProperty.LocalPositionY, Keys((0f, 0f), (r * 0.25f, -0.07f), (r * 0.75f, -0.07f), (r, 0f)));
        reload.SetCurve("", AnimatedProperty.LocalEulerZ, Keys((0f, 0f), (r * 0.25f, 28f), (r * 0.5f, 22f), (r * 0.75f, 28f), (r, 0f)));
        reload.SetCurve("", AnimatedProperty.LocalEulerX, Keys((0f, 0f), (r * 0.25f, 10f), (r * 0.75f, 10f), (r, 0f)));
        AddByValue(c, "state", 2, reload);
        AddByValue(c, "state", 3, Steps("Walk", 0.9f, 0.012f, 0.01f));
        AddByValue(c, "state", 4, RunCarry("Run", 0.6f));
        return c;
    }

    /// <summary>A door leaf on its hinge: "State" 1 swings it open by <paramref name="openDegrees"/>, 2 shuts it.</summary>
    public static AnimatorController Door(float openDegrees, float seconds = 0.8f) =>
        OpenClose("Door", AnimatedProperty.LocalEulerY, openDegrees, seconds);

    /// <summary>A drawer: "State" 1 pulls it out by <paramref name="travel"/> metres along its local z, 2 pushes it back.</summary>
    public static AnimatorController Drawer(float travel, float seconds = 0.45f) =>
        OpenClose("Drawer", AnimatedProperty.LocalPositionZ, travel, seconds);

    private static AnimatorController OpenClose(string name, AnimatedProperty property, float openValue, float seconds)
    {
        var c = new AnimatorController(name);
        c.AddParameter("State");
        c.AddState("Closed", new AnimationClip("Closed", 0.1f, loop: true).SetCurve("", property, AnimationCurve.Constant(0f, 0.1f, 0f)));
        c.AddState("Open", new AnimationClip("Open", seconds).SetCurve("", property, AnimationCurve.EaseInOut(0f, 0f, seconds, openValue)));
        c.AddState("Close", new AnimationClip("Close", seconds).SetCurve("", property, AnimationCurve.EaseInOut(0f, openValue, seconds, 0f)));
        c.AddAnyStateTransition("Open").When("State", 1);
        c.AddAnyStateTransition("Close").When("State", 2);
        // Moving panels start from where they are: no blend that would fight the swing.
        c.playBlendTime = 0f;
        return c;
    }

    // ---- clip shapes ----

    private static void AddByValue(AnimatorController c, string parameter, int value, AnimationClip clip)
    {
        c.AddState(clip.name, clip);
        c.AddAnyStateTransition(clip.name, 0.15f).When(parameter, value);
    }

    private static AnimationCurve Keys(params (float t, float v)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++) keys[i] = new Keyframe(points[i].t, points[i].v);
        return new AnimationCurve(keys);
    }

    private static AnimationClip Pose(string name, float y, float x)
    {
        var clip = new AnimationClip(name, 0.5f, loop: true);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 0.5f, x));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0f, 0.5f, y));
        clip.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, 0.5f, 0f));
        return clip;
    }

    // Two footfalls a loop: down on each step, across and back once.
    private static AnimationClip Steps(string name, float period, float drop, float sway)
    {
        float q = period * 0.25f;
        var clip = new AnimationClip(name, period, loop: true);
        clip.SetCurve("", AnimatedProperty.LocalPositionY, Keys((0f, 0f), (q, -drop), (2 * q, 0f), (3 * q, -drop), (period, 0f)));
        clip.SetCurve("", AnimatedProperty.LocalPositionX, Keys((0f, 0f), (q, sway), (2 * q, 0f), (3 * q, -sway), (period, 0f)));
        clip.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, period, 0f));
        return clip;
    }

    // A slow rise and fall while standing.
    private static AnimationClip Breathe(string name, float period, float rise)
    {
        var clip = new AnimationClip(name, period, loop: true);
        clip.SetCurve("", AnimatedProperty.LocalPositionY, Keys((0f, 0f), (period * 0.5f, -rise), (period, 0f)));
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, period, 0f));
        clip.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, period, 0f));
        return clip;
    }

    // One dip and back: a drop (or rise) and a pitch, for jumps and landings.
    private static AnimationClip Dip(string name, float seconds, float drop, float pitch)
    {
        var clip = new AnimationClip(name, seconds);
        clip.SetCurve("", AnimatedProperty.LocalPositionY, Keys((0f, 0f), (seconds * 0.35f, drop), (seconds, 0f)));
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, seconds, 0f));
        clip.SetCurve("", AnimatedProperty.LocalEulerX, Keys((0f, 0f), (seconds * 0.35f, pitch), (seconds, 0f)));
        return clip;
    }

    // A weapon carried low and turned in while running, bouncing with the stride.
    private static AnimationClip RunCarry(string name, float period)
    {
        float q = period * 0.25f;
        var clip = new AnimationClip(name, period, loop: true);
        clip.SetCurve("", AnimatedProperty.LocalPositionY, Keys((0f, -0.03f), (q, -0.05f), (2 * q, -0.03f), (3 * q, -0.05f), (period, -0.03f)));
        clip.SetCurve("", AnimatedProperty.LocalPositionX, Keys((0f, -0.02f), (2 * q, -0.035f), (period, -0.02f)));
        clip.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, period, 12f));
        clip.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.Constant(0f, period, -28f));
        return clip;
    }
}
