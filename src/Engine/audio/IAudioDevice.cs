namespace Flushpoint.Engine;

/// <summary>
/// Where sounds play. A voice is one playing clip, named by a positive id; 0 means "not
/// played". The platform supplies a Raylib device; without a sound card the game keeps the
/// <see cref="NullAudioDevice"/>, which plays nothing but keeps time like a real one.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False for a device that makes no sound.</summary>
    bool isAudible { get; }

    /// <summary>
    /// Starts a voice; returns its id, or 0 when it could not start. <paramref name="pan"/> is the
    /// stereo position: −1 left, 0 centre, +1 right.
    /// </summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, float pan);
    void SetVoice(int voice, float volume, float pitch);
    /// <summary>Moves a playing voice between the speakers (−1 left, 0 centre, +1 right).</summary>
    void SetPan(int voice, float pan);
    void Stop(int voice);
    bool IsPlaying(int voice);

    /// <summary>Once a frame: restarts looping voices, ends finished ones.</summary>
    void Update(float unscaledDeltaTime);
}
