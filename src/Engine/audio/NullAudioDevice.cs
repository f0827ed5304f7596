namespace Flushpoint.Engine;

/// <summary>One start of a voice, as the <see cref="NullAudioDevice"/> saw it.</summary>
public readonly record struct AudioPlay(AudioClip clip, float volume, float pitch, bool loop, int frame);

/// <summary>
/// The silent device: voices last as long as their clip would (length over pitch) and loops
/// forever, so game code that asks whether a sound is still playing behaves as with sound. It
/// keeps the plays it saw for tests (a bounded list).
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private const int MaxRecorded = 1024;

    private struct Voice { public int id; public float remaining; public bool loop; }

    private readonly List<Voice> voices = new();
    // The record's room is taken up front, so a game that plays sounds all along never allocates for it.
    private readonly List<AudioPlay> plays = new(MaxRecorded);
    private int nextVoice;

    public bool isAudible => false;
    /// <summary>The plays seen so far (the first <c>1024</c>).</summary>
    public IReadOnlyList<AudioPlay> Plays => plays;
    public int activeVoices => voices.Count;

    public void ClearPlays() => plays.Clear();

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip == null) return 0;
        if (plays.Count < MaxRecorded) plays.Add(new AudioPlay(clip, volume, pitch, loop, GameRuntime.CurrentOrNull?.Time.frameCount ?? 0));
        int id = ++nextVoice;
        voices.Add(new Voice { id = id, remaining = clip.length / AudioPitch.Clamp(pitch), loop = loop });
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch) { }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) voices.RemoveAt(i);
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void Update(float unscaledDeltaTime)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.loop) continue;
            v.remaining -= unscaledDeltaTime;
            if (v.remaining <= 0f) voices.RemoveAt(i);
            else voices[i] = v;
        }
    }

    public void Dispose() => voices.Clear();

    private int IndexOf(int voice)
    {
        for (int i = 0; i < voices.Count; i++) if (voices[i].id == voice) return i;
        return -1;
    }
}

/// <summary>The pitch range devices play at: playback rate is |pitch| kept within [0.05, 3].</summary>
public static class AudioPitch
{
    public static float Clamp(float pitch) => float.IsFinite(pitch) ? Math.Clamp(MathF.Abs(pitch), 0.05f, 3f) : 1f;
}
