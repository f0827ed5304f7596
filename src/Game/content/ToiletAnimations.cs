namespace Flushpoint.Game;

/// <summary>
/// The toilet enemy's animation controller: "Idle" (standing still), "Walk" (a hop from side to
/// side), "Attack" (a wind-up and a lunge whose hit moment calls <see cref="ToiletMan.Attack"/>)
/// and "Disaper" (the body blinks out after it has lain a while as a ragdoll). The clips move the
/// model's pose driver, never a bone: the gait copies that pose onto the rig only while the enemy
/// lives, so nothing the animator plays can drag a ragdoll about. "State" (0 standing, 1 walking,
/// 2 dead) is set by <see cref="ToiletGait"/>.
/// </summary>
public static class ToiletAnimations
{
    public const string StateParameter = "State";
    public const int Standing = 0, Walking = 1, Dead = 2;
    /// <summary>Seconds from the start of "Attack" to its hit.</summary>
    public const float HitTime = 0.45f;
    public const float AttackLength = 0.8f;
    /// <summary>Seconds the ragdoll lies in view before it blinks out.</summary>
    public const float LieTime = 3.5f;

    private const string Pose = "Pose";
    private const string Skin = "Skin";
    private const string Bar = "Bar";
    private const float K = ToiletModel.K;

    /// <summary>The clips every enemy shares; "Attack" is made per enemy, its event calls that enemy's hit.</summary>
    public sealed class SharedClips
    {
        public readonly AnimationClip idle = Idle();
        public readonly AnimationClip walk = Walk();
        public readonly AnimationClip disaper = Disaper();
    }

    public static AnimatorController Create(SharedClips shared, ToiletMan hitter)
    {
        var c = new AnimatorController("Toilet");
        c.AddParameter(StateParameter, Standing);
        c.AddState("Idle", shared.idle);
        c.AddState("Walk", shared.walk);
        c.AddState("Attack", Attack(hitter));
        c.AddState("Disaper", shared.disaper);
        c.playBlendTime = 0.08f;
        c.AddTransition("Idle", "Walk", 0.15f).When(StateParameter, Walking);
        c.AddTransition("Walk", "Idle", 0.2f).When(StateParameter, Standing);
        c.AddExitTransition("Attack", "Idle", 0.15f).When(StateParameter, Standing);
        c.AddExitTransition("Attack", "Walk", 0.15f).When(StateParameter, Walking);
        // Back from the dead at once: the respawned body must not blend in from a blinked-out one.
        // The short exit time covers the frame of the death itself, before the gait reports it.
        c.AddTransition("Disaper", "Idle", 0f).When(StateParameter, Standing).AtExitTime(0.05f);
        c.AddTransition("Disaper", "Walk", 0f).When(StateParameter, Walking).AtExitTime(0.05f);
        return c;
    }

    // Standing still holds the built pose: an enemy that does not move costs no skinning and no
    // physics sync, which matters with hundreds of them.
    private static AnimationClip Idle() => new("Idle", 1f, loop: true);

    // Two hops a pass, leaning into each: a toilet has no legs, so it bounces along on its foot.
    private static AnimationClip Walk()
    {
        var clip = new AnimationClip("Walk", 0.9f, loop: true);
        clip.SetCurve(Pose, AnimatedProperty.LocalPositionY, Keys((0f, 0f), (0.225f, 0.32f * K), (0.45f, 0f), (0.675f, 0.32f * K), (0.9f, 0f)));
        clip.SetCurve(Pose, AnimatedProperty.LocalEulerZ, Keys((0f, 0f), (0.225f, 5f), (0.45f, 0f), (0.675f, -5f), (0.9f, 0f)));
        clip.SetCurve(Pose, AnimatedProperty.LocalEulerX, Keys((0f, 6f), (0.45f, 8f), (0.9f, 6f)));
        return clip;
    }

    private static AnimationClip Attack(ToiletMan hitter)
    {
        var clip = new AnimationClip("Attack", AttackLength);
        clip.SetCurve(Pose, AnimatedProperty.LocalEulerX, Keys((0f, 0f), (0.25f, -12f), (HitTime, 30f), (AttackLength, 0f)));
        clip.SetCurve(Pose, AnimatedProperty.LocalPositionZ, Keys((0f, 0f), (0.25f, -0.4f * K), (HitTime, 1.4f * K), (AttackLength, 0f)));
        clip.SetCurve(Pose, AnimatedProperty.LocalPositionY, Keys((0f, 0f), (0.25f, 0.25f * K), (HitTime, 0f), (AttackLength, 0f)));
        clip.AddEvent(HitTime, hitter.Attack, nameof(ToiletMan.Attack));
        return clip;
    }

    private static AnimationClip Disaper()
    {
        var clip = new AnimationClip("Disaper", 8f);
        clip.SetCurve(Bar, AnimatedProperty.Active, AnimationCurve.Constant(0f, 8f, 0f));
        // Lies still, blinks three times, then is gone until the respawn.
        var blink = new List<(float, float)> { (0f, 1f) };
        for (int i = 0; i < 3; i++)
        {
            blink.Add((LieTime + i * 0.2f, 0f));
            blink.Add((LieTime + i * 0.2f + 0.1f, 1f));
        }
        blink.Add((LieTime + 0.6f, 0f));
        clip.SetCurve(Skin, AnimatedProperty.Active, AnimationCurve.Step(blink.ToArray()));
        return clip;
    }

    private static AnimationCurve Keys(params (float time, float value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++) keys[i] = new Keyframe(points[i].time, points[i].value);
        return new AnimationCurve(keys);
    }
}
