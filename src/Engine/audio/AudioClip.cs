namespace Flushpoint.Engine;

/// <summary>
/// A sound made by code: PCM samples as floats in [−1, 1], interleaved by channel, at a sample
/// rate. Clips are immutable once made, so devices may upload them once and keep them.
/// </summary>
public sealed class AudioClip
{
    // Ids only tell clips apart in a device's upload cache, which lives as long as the program,
    // so they are unique across games rather than per game.
    private static int nextId;
    private readonly float[] data;

    public string name { get; }
    /// <summary>Samples per second per channel.</summary>
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Samples per channel (frames).</summary>
    public int samples { get; }
    /// <summary>Duration in seconds.</summary>
    public float length => samples / (float)frequency;
    /// <summary>Unique per clip, for device caches.</summary>
    internal int id { get; }

    private AudioClip(string name, float[] data, int frequency, int channels)
    {
        this.name = name;
        this.data = data;
        this.frequency = frequency;
        this.channels = channels;
        samples = data.Length / channels;
        id = Interlocked.Increment(ref nextId);
    }

    /// <summary>
    /// A clip from interleaved samples (copied). Samples outside [−1, 1] are clamped and
    /// non-finite ones become silence; a trailing partial frame is dropped.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a clip needs a positive sample rate");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "clips are mono or stereo");
        int frames = samples.Length / channels;
        var copy = new float[frames * channels];
        for (int i = 0; i < copy.Length; i++)
        {
            float s = samples[i];
            copy[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
        return new AudioClip(name ?? "clip", copy, sampleRate, channels);
    }

    /// <summary>The interleaved samples (read only).</summary>
    public ReadOnlySpan<float> GetData() => data;

    public override string ToString() => $"{name} ({length:0.###} s, {frequency} Hz, {channels} ch)";
}
