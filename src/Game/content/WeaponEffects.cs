namespace Flushpoint.Game;

/// <summary>
/// What a shot shows, built in code: the tracer line template (a bright yellow ribbon with its
/// fade), the spark impact template (a burst of hot sparks around the template's forward axis,
/// which the gun turns to the hit surface's normal, and a short white flash), and the muzzle
/// flash that sits at a held gun's muzzle (a spray of flame-coloured sparks with a brief glow).
/// Every effect is a plain object tree; the gun makes its few instances once and replays them.
/// </summary>
public static class WeaponEffects
{
    public static readonly Color TracerColor = new(1f, 0.92f, 0.35f, 1f);

    /// <summary>The tracer: a two-point line in world space, invisible until a shot lights it.</summary>
    public static readonly ObjectTemplate Tracer = new("Tracer", BuildTracer);

    /// <summary>Sparks flying off the surface along the template's forward axis.</summary>
    public static readonly ObjectTemplate SparkImpact = new("Spark Impact", BuildSparkImpact);

    private static GameObject BuildTracer()
    {
        var go = new GameObject("Tracer");
        var line = go.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.startWidth = 0.025f;
        line.endWidth = 0.09f;
        line.startColor = line.endColor = TracerColor;
        go.AddComponent<TrailFaide>();
        return go;
    }

    private static GameObject BuildSparkImpact()
    {
        var go = new GameObject("Spark Impact");
        Spray(go.AddComponent<ParticleEffect>(), new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.45f, 0.1f, 0f),
            size: 0.06f, life: 0.28f, speed: 4.5f, gravity: 1.2f, spread: 55f, burst: 14);
        AddGlow(go.transform, new Color(1f, 0.9f, 0.6f, 0.9f), 0.32f, 0.07f);
        return go;
    }

    /// <summary>
    /// Puts a muzzle flash under <paramref name="muzzle"/> on <paramref name="layer"/> (the held
    /// items' layer, so the arms camera draws it with the gun) and returns the effect the gun
    /// plays; its glow is a child effect played with it.
    /// </summary>
    public static ParticleEffect AddMuzzleFlash(Transform muzzle, int layer)
    {
        var go = new GameObject("Muzzle Flash") { layer = layer };
        go.transform.SetParent(muzzle, false);
        var flame = Spray(go.AddComponent<ParticleEffect>(), new Color(1f, 0.85f, 0.45f, 1f), new Color(1f, 0.35f, 0.05f, 0f),
            size: 0.05f, life: 0.06f, speed: 3f, gravity: 0f, spread: 18f, burst: 10);
        AddGlow(go.transform, new Color(1f, 0.8f, 0.4f, 1f), 0.16f, 0.05f);
        return flame;
    }

    // One large soft particle that does not move: a flash of light that is gone in a few frames.
    private static ParticleEffect AddGlow(Transform parent, Color color, float size, float life)
    {
        var go = new GameObject("Glow") { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        var glow = Spray(go.AddComponent<ParticleEffect>(), color, new Color(color.r, color.g * 0.8f, color.b * 0.5f, 0f),
            size: size, life: life, speed: 0f, gravity: 0f, spread: 0f, burst: 1);
        glow.endSize = size * 0.6f;
        return glow;
    }

    // A burst of particles that shrink to a quarter and fade from one colour to another.
    private static ParticleEffect Spray(ParticleEffect p, Color from, Color to, float size, float life, float speed, float gravity, float spread, int burst)
    {
        p.startColor = from;
        p.endColor = to;
        p.startSize = size;
        p.endSize = size * 0.25f;
        p.lifetime = life;
        p.speed = speed;
        p.speedRandomness = speed > 0f ? 0.55f : 0f;
        p.gravity = gravity;
        p.spreadAngle = spread;
        p.burstCount = burst;
        p.maxParticles = Math.Max(4, burst * 6);
        return p;
    }

    /// <summary>An effect and every effect below it, for playing them together.</summary>
    public static ParticleEffect[] Collect(GameObject? root) =>
        root == null ? Array.Empty<ParticleEffect>() : root.GetComponentsInChildren<ParticleEffect>(includeInactive: true);

    /// <summary>Plays every effect of the list (an effect with its glow, sparks and so on).</summary>
    public static void Play(ParticleEffect[] effects)
    {
        for (int i = 0; i < effects.Length; i++) effects[i].Play();
    }
}
