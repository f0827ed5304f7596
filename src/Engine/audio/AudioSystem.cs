namespace Flushpoint.Engine;

/// <summary>
/// Holds the running game's audio device and advances it once a frame. Sources reach it
/// through <see cref="Get"/>; the platform installs its device with <see cref="device"/>.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly GameRuntime runtime;
    private IAudioDevice deviceValue = new NullAudioDevice();

    public AudioSystem(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The running game's audio system (registered with the runtime).</summary>
    public static AudioSystem Get() => GameRuntime.Current.GetOrAddSystem(r => new AudioSystem(r));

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

    public void Render() => deviceValue.Update(runtime.Time.unscaledDeltaTime);

    public void Dispose() => deviceValue.Dispose();
}
