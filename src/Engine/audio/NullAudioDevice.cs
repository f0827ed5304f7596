namespace Flushpoint.Engine;

/// <summary>One start of a voice, as the <see cref="NullAudioDevice"/> saw it.</summary>
public readonly record struct AudioPlay(AudioClip clip, float volume, float pitch, bool loop, int frame, float pan, int voice);

/// <summary>
/// The silent device: voices last as long as their clip would (length over pitch) and loops
/// forever, so game code that asks whether a sound is still playing behaves as with sound. It
/// keeps the plays it saw for tests (a bounded list).
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private const int MaxRecorded = 1024;

    private struct Voice { public int id; public float remaining; public bool loop; public float pan; }

    private readonly List<Voice> voices = new(64);
    // The record's room is taken up front, so a game that plays sounds all along never allocates for it.
    private readonly List<AudioPlay> plays = new(MaxRecorded);
    private int nextVoice;

    public bool isAudible => false;
    /// <summary>The plays seen so far (the first <c>1024</c>).</summary>
    public IReadOnlyList<AudioPlay> Plays => plays;
    public int activeVoices => voices.Count;

    public void ClearPlays() => plays.Clear();

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan)
    {
        if (clip == null) return 0;
        pan = AudioPan.Clamp(pan);
        int id = ++nextVoice;
        if (plays.Count < MaxRecorded) plays.Add(new AudioPlay(clip, volume, pitch, loop, GameRuntime.CurrentOrNull?.Time.frameCount ?? 0, pan, id));
        voices.Add(new Voice { id = id, remaining = clip.length / AudioPitch.Clamp(pitch), loop = loop, pan = pan });
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch) { }

    public void SetPan(int voice, float pan)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        var v = voices[i];
        v.pan = AudioPan.Clamp(pan);
        voices[i] = v;
    }

    /// <summary>Where a playing voice sits between the speakers now (0 for a voice that is not playing).</summary>
    public float PanOf(int voice)
    {
        int i = IndexOf(voice);
        return i < 0 ? 0f : voices[i].pan;
    }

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

/// <summary>Stereo positions run from −1 (left) to +1 (right); anything else is brought into that range.</summary>
public static class AudioPan
{
    public static float Clamp(float pan) => float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
}
