namespace Flushpoint.Game;

/// <summary>
/// The building blocks every game sound is made of: a buffer of mono samples that layers
/// filtered noise, tones and sweeps under envelopes, then becomes a clip. Noise comes from its
/// own seeded generator, so a sound is the same every run and draws nothing from the game's
/// random numbers.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 22050;

    private readonly float[] samples;
    private uint noiseState;

    /// <param name="seconds">Length of the sound.</param>
    /// <param name="seed">Seed of the noise; variants of one sound differ by seed.</param>
    public SoundSynth(float seconds, int seed = 1)
    {
        samples = new float[Math.Max(1, (int)(seconds * SampleRate))];
        noiseState = (uint)seed * 2654435761u | 1u;
    }

    public int length => samples.Length;
    public float seconds => samples.Length / (float)SampleRate;

    /// <summary>
    /// White noise through a one-pole low-pass (cutoff in Hz; higher is brighter), from
    /// <paramref name="start"/> for <paramref name="duration"/> seconds, with an attack and an
    /// exponential decay.
    /// </summary>
    public SoundSynth Noise(float start, float duration, float gain, float cutoff, float attack = 0.002f, float decay = 0.08f)
    {
        float a = LowPassFactor(cutoff);
        float lp = 0f;
        Span(start, duration, (i, t) =>
        {
            lp += a * (NextNoise() - lp);
            return lp * gain * Envelope(t, attack, decay);
        });
        return this;
    }

    /// <summary>High-passed noise: hiss, clicks and whooshes without rumble.</summary>
    public SoundSynth Hiss(float start, float duration, float gain, float cutoff, float attack = 0.002f, float decay = 0.05f)
    {
        float a = LowPassFactor(cutoff);
        float lp = 0f;
        Span(start, duration, (i, t) =>
        {
            float n = NextNoise();
            lp += a * (n - lp);
            return (n - lp) * gain * Envelope(t, attack, decay);
        });
        return this;
    }

    /// <summary>A sine that glides from one pitch to another: thumps (falling low), chirps (rising).</summary>
    public SoundSynth Tone(float start, float duration, float gain, float fromHz, float toHz, float attack = 0.002f, float decay = 0.1f)
    {
        double phase = 0;
        Span(start, duration, (i, t) =>
        {
            float k = duration > 0f ? t / duration : 0f;
            float hz = fromHz + (toHz - fromHz) * k;
            phase += 2 * Math.PI * hz / SampleRate;
            return MathF.Sin((float)phase) * gain * Envelope(t, attack, decay);
        });
        return this;
    }

    /// <summary>A square-ish buzz (a clipped sine), for harsh or electronic accents.</summary>
    public SoundSynth Buzz(float start, float duration, float gain, float fromHz, float toHz, float decay = 0.1f)
    {
        double phase = 0;
        Span(start, duration, (i, t) =>
        {
            float k = duration > 0f ? t / duration : 0f;
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * k) / SampleRate;
            float s = Math.Clamp(MathF.Sin((float)phase) * 3f, -1f, 1f);
            return s * gain * Envelope(t, 0.002f, decay);
        });
        return this;
    }

    /// <summary>A short sharp click: a burst of bright noise a few milliseconds long.</summary>
    public SoundSynth Click(float start, float gain = 0.6f) => Hiss(start, 0.012f, gain, 2500f, 0.0005f, 0.003f);

    /// <summary>A soft whoosh: noise that swells and fades, for aiming and swings.</summary>
    public SoundSynth Whoosh(float start, float duration, float gain, float cutoff)
    {
        float a = LowPassFactor(cutoff);
        float lp = 0f;
        Span(start, duration, (i, t) =>
        {
            lp += a * (NextNoise() - lp);
            float k = duration > 0f ? t / duration : 1f;
            return lp * gain * MathF.Sin(MathF.PI * k);
        });
        return this;
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/> (silence stays silent).</summary>
    public SoundSynth Normalize(float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in samples) max = Math.Max(max, Math.Abs(s));
        if (max < 1e-6f) return this;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return this;
    }

    public AudioClip ToClip(string name) => AudioClip.Create(name, samples, SampleRate);

    /// <summary>The samples so far (tests measure loudness and length).</summary>
    public ReadOnlySpan<float> data => samples;

    private void Span(float start, float duration, Func<int, float, float> sample)
    {
        int from = Math.Max(0, (int)(start * SampleRate));
        int to = Math.Min(samples.Length, (int)((start + duration) * SampleRate));
        for (int i = from; i < to; i++) samples[i] += sample(i, (i - from) / (float)SampleRate);
    }

    private static float Envelope(float t, float attack, float decay)
    {
        float rise = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        return rise * (decay > 0f ? MathF.Exp(-t / decay) : 1f);
    }

    private static float LowPassFactor(float cutoff)
    {
        float rc = 1f / (2f * MathF.PI * Math.Max(1f, cutoff));
        float dt = 1f / SampleRate;
        return dt / (rc + dt);
    }

    // xorshift32: cheap, seeded, and independent of the game's random numbers.
    private float NextNoise()
    {
        uint x = noiseState;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        noiseState = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }
}
