namespace Flushpoint.Engine;

/// <summary>
/// Small camera-facing quads simulated on the CPU: sparks, muzzle flashes, dust. <see cref="Play"/>
/// emits a burst (and keeps emitting at <see cref="emissionRate"/> while playing, looping or for
/// <see cref="duration"/>); particles fly from the object's position within a cone around its
/// forward axis, fall with gravity, and blend colour and size from start to end over their life.
/// </summary>
public sealed class ParticleEffect : Behaviour, ISlotListItem
{
    private struct Particle
    {
        public Vector3 position, velocity;
        public float age, life;
    }

    public Color startColor = new(1f, 0.9f, 0.5f);
    public Color endColor = new(1f, 0.4f, 0.1f, 0f);
    public float startSize = 0.08f;
    public float endSize = 0.02f;
    /// <summary>Seconds a particle lives.</summary>
    public float lifetime = 0.4f;
    /// <summary>Start speed in metres per second, varied by ± <see cref="speedRandomness"/> of itself.</summary>
    public float speed = 3f;
    public float speedRandomness = 0.5f;
    /// <summary>Multiplies the 9.81 m/s² pull downwards.</summary>
    public float gravity = 1f;
    /// <summary>Half-angle of the emission cone in degrees around the object's forward (180: every way).</summary>
    public float spreadAngle = 35f;
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int burstCount = 12;
    /// <summary>Particles per second while playing (0: bursts only).</summary>
    public float emissionRate;
    /// <summary>Keep playing until stopped; otherwise playing stops after <see cref="duration"/>.</summary>
    public bool loop;
    public float duration = 0.1f;
    /// <summary>Start playing when enabled.</summary>
    public bool playOnEnable;
    public int maxParticles = 128;
    /// <summary>The material to draw with; null: the engine's particle material (soft round dots, additive).</summary>
    public Material? sharedMaterial;

    int ISlotListItem.slotIndex { get; set; } = -1;

    private Particle[] particles = Array.Empty<Particle>();
    private int alive;
    private float playTime, emitDebt;
    // Seeded from the game's count of effects made, so the same game gives the same sparks whatever ran before it.
    private readonly RandomSource random = new((GameRuntime.CurrentOrNull?.NextEffectSeed() ?? 1) * 7919);
    private readonly Mesh quads = new() { name = "Particles" };

    public bool isPlaying { get; private set; }
    public int particleCount => alive;

    /// <summary>Starts playing: a burst now, then the emission rate while playing.</summary>
    public void Play()
    {
        isPlaying = true;
        playTime = 0f;
        emitDebt = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; living particles finish their lives.</summary>
    public void Stop() => isPlaying = false;

    /// <summary>Removes every living particle.</summary>
    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now (up to <see cref="maxParticles"/> alive).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (particles.Length != Math.Max(1, maxParticles)) Array.Resize(ref particles, Math.Max(1, maxParticles));
        Vector3 origin = isCreatedAndAlive ? transform.position : Vector3.Zero;
        Quaternion rot = isCreatedAndAlive ? transform.rotation : Quaternion.Identity;
        float cosMax = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * Mathf.Deg2Rad);
        for (int i = 0; i < count && alive < particles.Length; i++)
        {
            // Uniform direction inside the cone: cos θ uniform in [cos max, 1].
            float cosT = 1f - random.NextUnit() * (1f - cosMax);
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            float phi = random.NextUnit() * MathF.PI * 2f;
            var local = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
            float s = speed * (1f + (random.NextUnit() * 2f - 1f) * speedRandomness);
            particles[alive++] = new Particle
            {
                position = origin,
                velocity = Vector3.Transform(local, rot) * s,
                life = MathF.Max(0.01f, lifetime * (0.75f + 0.5f * random.NextUnit())),
            };
        }
    }

    private bool isCreatedAndAlive => isAlive && created;

    protected override void OnEnable()
    {
        RenderSystem.Current.particles.Add(this);
        if (playOnEnable) Play();
    }

    protected override void OnDisable() => RenderSystem.CurrentOrNull?.particles.Remove(this);

    protected override void OnUpdate() => Simulate(Time.deltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (isPlaying)
        {
            playTime += dt;
            if (emissionRate > 0f)
            {
                emitDebt += emissionRate * dt;
                int n = (int)emitDebt;
                emitDebt -= n;
                Emit(n);
            }
            if (!loop && playTime >= duration) isPlaying = false;
        }
        Vector3 g = new(0f, -9.81f * gravity * dt, 0f);
        for (int i = 0; i < alive; i++)
        {
            ref Particle p = ref particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                particles[i] = particles[--alive];
                i--;
                continue;
            }
            p.velocity += g;
            p.position += p.velocity * dt;
        }
    }

    /// <summary>Builds camera-facing quads for the living particles; null when none are alive.</summary>
    internal Mesh? BuildQuads(Vector3 cameraRight, Vector3 cameraUp)
    {
        if (alive == 0) return null;
        int cap = particles.Length;
        if (quads.vertices.Length != cap * 4)
        {
            quads.vertices = new Vector3[cap * 4];
            quads.normals = new Vector3[cap * 4];
            quads.uv = new Vector2[cap * 4];
            quads.colors = new Color[cap * 4];
            var tris = new int[cap * 6];
            for (int q = 0; q < cap; q++)
            {
                int a = q * 4;
                tris[q * 6] = a; tris[q * 6 + 1] = a + 1; tris[q * 6 + 2] = a + 2;
                tris[q * 6 + 3] = a; tris[q * 6 + 4] = a + 2; tris[q * 6 + 5] = a + 3;
            }
            quads.triangles = tris;
            for (int q = 0; q < cap; q++)
            {
                quads.uv[q * 4] = new Vector2(0, 0); quads.uv[q * 4 + 1] = new Vector2(0, 1);
                quads.uv[q * 4 + 2] = new Vector2(1, 1); quads.uv[q * 4 + 3] = new Vector2(1, 0);
            }
        }
        Vector3 normal = Vector3.Cross(cameraRight, cameraUp);
        for (int q = 0; q < cap; q++)
        {
            int a = q * 4;
            if (q >= alive)
            {
                // Unused slots collapse to a point: nothing is rasterised for them.
                quads.vertices[a] = quads.vertices[a + 1] = quads.vertices[a + 2] = quads.vertices[a + 3] = Vector3.Zero;
                quads.colors[a] = quads.colors[a + 1] = quads.colors[a + 2] = quads.colors[a + 3] = Color.clear;
                continue;
            }
            ref Particle p = ref particles[q];
            float t = p.age / p.life;
            float half = Mathf.LerpUnclamped(startSize, endSize, t) * 0.5f;
            Color c = Color.Lerp(startColor, endColor, t);
            Vector3 r = cameraRight * half, u = cameraUp * half;
            quads.vertices[a] = p.position - r - u;
            quads.vertices[a + 1] = p.position - r + u;
            quads.vertices[a + 2] = p.position + r + u;
            quads.vertices[a + 3] = p.position + r - u;
            quads.colors[a] = quads.colors[a + 1] = quads.colors[a + 2] = quads.colors[a + 3] = c;
            quads.normals[a] = quads.normals[a + 1] = quads.normals[a + 2] = quads.normals[a + 3] = normal;
        }
        quads.MarkChanged();
        return quads;
    }
}
