namespace Flushpoint.Engine;

/// <summary>
/// Holds the running game's audio device and advances it once a frame. Sources reach it
/// through <see cref="Current"/>; the platform installs its device with <see cref="device"/>.
/// Last in the frame, after the cameras have moved, it places the playing spatial sources
/// between the speakers as the <see cref="AudioListener"/> hears them.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly GameRuntime runtime;
    private IAudioDevice deviceValue = new NullAudioDevice();

    public AudioSystem(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The running game's audio system (registered with the runtime).</summary>
    public static AudioSystem Current => GameRuntime.Current.RequireSystem<AudioSystem>();

    /// <summary>The device sounds play on (a silent one until the platform sets its own). The old one is disposed.</summary>
    public IAudioDevice device
    {
        get => deviceValue;
        set
        {
            var next = value ?? new NullAudioDevice();
            if (ReferenceEquals(next, deviceValue)) return;
            deviceValue.Dispose();
            deviceValue = next;
        }
    }

    /// <summary>Overall volume, 0 to 1, applied to every voice as it starts or changes.</summary>
    public float masterVolume { get; set; } = 1f;

    /// <summary>The enabled sources.</summary>
    internal readonly SlotList<AudioSource> sources = new();

    /// <summary>The ears of the game: the enabled listener (the last one enabled, if several).</summary>
    public AudioListener? listener { get; internal set; }

    // A sound straight to one side still reaches the far ear a little: a fully one-sided
    // sound from a toilet beside the player would sound like a broken speaker.
    private const float MaxSidePan = 0.8f;

    /// <summary>Where the source's sounds sit between the speakers now: −1 left, +1 right.</summary>
    public float PanFor(AudioSource source)
    {
        float blend = source.spatialBlend;
        if (blend <= 0f || listener == null) return source.panStereo;
        var ears = listener.transform;
        var toSource = source.transform.position - ears.position;
        float distance = toSource.Length();
        // At the listener's own place a sound has no side.
        float side = distance > 1e-4f ? Vector3.Dot(toSource / distance, ears.right) * MaxSidePan : 0f;
        return Mathf.Lerp(source.panStereo, side, blend);
    }

    public void Render()
    {
        if (listener != null)
        {
            for (int i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                if (s.spatialBlend > 0f && s.hasVoices) s.MoveTo(PanFor(s), deviceValue);
            }
        }
        deviceValue.Update(runtime.Time.unscaledDeltaTime);
    }

    public void Dispose() => deviceValue.Dispose();
}
