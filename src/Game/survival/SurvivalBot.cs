namespace Flushpoint.Game;

/// <summary>
/// A simple player for headless survival runs (tuning, recordings, the soak and the benchmark),
/// driving a scripted device as a person would with keys and the mouse. <see cref="Style.Idle"/>
/// stands still. <see cref="Style.BackAndShoot"/> turns to the nearest angry enemy, backs away
/// from it while strafing, fires when it is on the crosshair, reloads when the magazine is
/// empty, and walks to the supply crate in the breaks. It reads the scene once a frame, from the
/// director's own list of enemies, and draws only from its own seeded source.
/// </summary>
public sealed class SurvivalBot
{
    public enum Style { Idle, BackAndShoot }

    private readonly ScriptedInput input;
    private readonly Style style;
    private readonly RandomSource rng;
    private SurvivalDirector? director;
    private Transform? player;
    private Camera? view;
    private ItemManager? items;
    private int frame;
    private float strafe = 1f;
    private bool fireHeld, reloadHeld, running;

    // Degrees the view turns for one unit of mouse motion, learnt as it plays.
    private float gain = 0.1f;
    private Vector2 lastLook;
    private Vector3 lastForward;

    public const float BackAwayWithin = 10f, FireWithinDegrees = 3f;
    /// <summary>The open middle of the yard the bot keeps to, and how far from it it may stray.</summary>
    private static readonly Vector2 OpenMiddle = new(8f, 18f);
    private const float OpenRadius = 14f;

    /// <summary>
    /// Whether it holds fire while cover stands between it and its target (a ray from the view).
    /// A recorded run must do without: a physics query from outside the frame settles moved
    /// colliders at another moment than the replay does, and the two games part.
    /// </summary>
    public bool checksLineOfSight = true;

    public SurvivalBot(ScriptedInput input, Style style, int seed)
    {
        this.input = input;
        this.style = style;
        rng = new RandomSource(seed);
    }

    /// <summary>Sets this frame's input; call before each frame.</summary>
    public void Act()
    {
        frame++;
        if (style == Style.Idle || !Bind()) return;
        LetGo();
        if (director!.phase == SurvivalDirector.Phase.Over) { Still(); return; }
        Learn();
        if (director.crate != null && director.crate.isOffered && director.phase == SurvivalDirector.Phase.Break) { GoTo(director.crate.transform.position); return; }
        var target = Nearest(out float distance);
        if (target == null) { Still(); return; }
        // The middle of the body: the capsule weapons hit.
        var body = target.transform.position + new Vector3(0f, ToiletModel.Height * target.size * 0.5f, 0f);
        var (yawError, pitchError) = Aim(body);
        Move(distance);
        if (MathF.Abs(yawError) < FireWithinDegrees && MathF.Abs(pitchError) < FireWithinDegrees * 2f && (!checksLineOfSight || OnCrosshair(target))) Fire();
        Reload();
    }

    private bool Bind()
    {
        if (director != null && director.isAlive && view != null && view.isAlive) return true;
        director = GameObject.FindFirstOfType<SurvivalDirector>();
        player = GameObject.FindWithTag("Player")?.transform;
        view = Camera.main;
        items = GameObject.FindWithTag("ItemManager")?.GetComponent<ItemManager>();
        lastForward = view?.transform.forward ?? Vector3.UnitZ;
        return director != null && player != null && view != null;
    }

    private void LetGo()
    {
        if (fireHeld) { input.Release(KeyCode.Mouse0); fireHeld = false; }
        if (reloadHeld) { input.Release(KeyCode.R); reloadHeld = false; }
    }

    private void Still()
    {
        Walk(0f, 0f);
        input.SetAxis("Mouse X", 0f);
        input.SetAxis("Mouse Y", 0f);
    }

    // How far the last frame's mouse motion turned the view, to scale the next.
    private void Learn()
    {
        var f = view!.transform.forward;
        if (MathF.Abs(lastLook.X) > 2f)
        {
            float turned = MathF.Abs(SignedYaw(lastForward, f));
            float g = turned / MathF.Abs(lastLook.X);
            if (g > 1e-4f && g < 5f) gain += (g - gain) * 0.2f;
        }
        lastForward = f;
    }

    private EnemyController? Nearest(out float distance)
    {
        distance = float.MaxValue;
        EnemyController? best = null;
        var at = player!.position;
        for (int i = 0; i < director!.enemiesBuilt; i++)
        {
            var e = director.EnemyAt(i);
            if (!e.gameObject.activeInHierarchy || e.dead) continue;
            float d = Vector3.Distance(at, e.transform.position);
            if (d < distance) { distance = d; best = e; }
        }
        return best;
    }

    private (float yaw, float pitch) Aim(Vector3 point)
    {
        var eye = view!.transform.position;
        var want = Mathf.Normalize(point - eye);
        var f = view.transform.forward;
        float yaw = SignedYaw(f, want);
        float pitch = (MathF.Asin(Math.Clamp(want.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(f.Y, -1f, 1f))) * Mathf.Rad2Deg;
        // Half the error a frame, in mouse units, so the view settles without swinging past.
        float x = Math.Clamp(yaw * 0.5f / gain, -400f, 400f), y = Math.Clamp(pitch * 0.5f / gain, -200f, 200f);
        input.SetAxis("Mouse X", x);
        input.SetAxis("Mouse Y", y);
        lastLook = new Vector2(x, y);
        return (yaw, pitch);
    }

    private static float SignedYaw(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        float d = (b - a) * Mathf.Rad2Deg;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }

    // Back away from a close enemy, strafing and now and then switching sides, so walls and
    // cover do not pin it; hold ground against a far one.
    private void Move(float distance)
    {
        if (frame % 90 == 0 && rng.NextUnit() < 0.5f) strafe = -strafe;
        bool back = distance < BackAwayWithin;
        Run(back);
        // Near the yard's walls or the depot, it edges back toward the open middle instead.
        var at = player!.position;
        var toOpen = new Vector3(OpenMiddle.X - at.X, 0f, OpenMiddle.Y - at.Z);
        float away = toOpen.Length();
        float side = strafe, ahead = back ? -1f : 0f;
        if (away > OpenRadius)
        {
            toOpen /= away;
            side = Math.Clamp(Vector3.Dot(view!.transform.right, toOpen) * 2f, -1f, 1f);
            ahead = Math.Clamp(ahead + Vector3.Dot(Mathf.Normalize(new Vector3(view.transform.forward.X, 0f, view.transform.forward.Z)), toOpen) * 2f, -1f, 1f);
        }
        Walk(ahead, side);

    }

    // Straight at it, sidestepping for a while when something solid holds it up.
    // The movement keys, held as the wanted direction says (ahead and to the right, −1 to 1).
    private void Walk(float ahead, float side)
    {
        Hold(KeyCode.W, ahead > 0.3f);
        Hold(KeyCode.S, ahead < -0.3f);
        Hold(KeyCode.D, side > 0.3f);
        Hold(KeyCode.A, side < -0.3f);
    }

    private readonly HashSet<KeyCode> held = new();

    private void Hold(KeyCode key, bool on)
    {
        if (on == held.Contains(key)) return;
        if (on) { held.Add(key); input.Press(key); }
        else { held.Remove(key); input.Release(key); }
    }

    // The run key held while backing off or heading for the crate.
    private void Run(bool on)
    {
        if (on == running) return;
        running = on;
        if (on) input.Press(KeyCode.LeftShift);
        else input.Release(KeyCode.LeftShift);
    }

    private void GoTo(Vector3 point)
    {
        Run(true);
        Aim(point + new Vector3(0f, 1.2f, 0f));
        var at = player!.position;
        if (frame % 30 == 0)
        {
            float moved = Vector3.Distance(at, lastSpot);
            if (moved < 0.5f) sidestepFrames = 45;
            lastSpot = at;
        }
        Walk(sidestepFrames > 0 ? 0f : 1f, sidestepFrames > 0 ? strafe : 0f);
        if (sidestepFrames > 0) sidestepFrames--;
    }

    private Vector3 lastSpot;
    private int sidestepFrames;

    // As a player would, it shoots only what the crosshair shows, not the wall in front of it.
    private bool OnCrosshair(EnemyController target)
    {
        var t = view!.transform;
        if (!Physics.Raycast(t.position, t.forward, out var hit, 80f, ~(1 << GameLayers.Player | 1 << GameLayers.FPSArms | 1 << GameLayers.Ragdoll | 1 << GameLayers.IgnoreRaycast))) return false;
        return hit.collider != null && hit.collider.gameObject.GetComponentInParent<EnemyController>() != null;
    }

    private void Fire()
    {
        // The pistol fires once a press: a press every other frame.
        if (frame % 2 != 0) return;
        input.Press(KeyCode.Mouse0);
        fireHeld = true;
    }

    private void Reload()
    {
        if (items == null || frame % 20 != 0) return;
        int i = items.currentIndex;
        var stats = i >= 0 && i < items.items.Count ? items.items[i]?.GetComponent<WeaponStats>() : null;
        if (stats == null || stats.ammunitionCount > 0 || stats.reserve <= 0) return;
        input.Press(KeyCode.R);
        reloadHeld = true;
    }
}
