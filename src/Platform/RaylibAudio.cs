using Raylib_cs;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// Sound through Raylib. Each clip is uploaded once as a sound, with a few aliases so that
/// one-shots of the same clip overlap; when all of a clip's voices are busy the oldest is
/// restarted. Raylib crashes on aliases of an invalid sound and plays nothing on one, so every
/// call is guarded by <c>IsSoundValid</c>. Looping voices are restarted when they end.
/// </summary>
public sealed class RaylibAudio : IAudioDevice
{
    /// <summary>Sounds per clip that can play at once.</summary>
    public const int VoicesPerClip = 6;

    private sealed class ClipSounds
    {
        public Sound[] sounds = Array.Empty<Sound>();
        public int[] voiceIds = Array.Empty<int>();
        public bool[] loops = Array.Empty<bool>();
        public long[] started = Array.Empty<long>();
    }

    private readonly Dictionary<int, ClipSounds> clips = new();
    private readonly Dictionary<int, (ClipSounds owner, int slot)> voices = new();
    private readonly List<int> finished = new();
    private long starts;
    private int nextVoice;
    private bool disposed;

    private RaylibAudio() { }

    public bool isAudible => !disposed;

    /// <summary>
    /// Opens the sound device and installs it in the game's audio system. Without a device the
    /// game keeps its silent one, says so once in the log, and returns false.
    /// </summary>
    public static bool TryOpen(GameRuntime runtime)
    {
        var system = runtime.RequireSystem<AudioSystem>();
        try
        {
            AlsaQuiet.Around(Raylib.InitAudioDevice);
            if (!Raylib.IsAudioDeviceReady())
            {
                runtime.Log.Write(LogLevel.Warning, "Audio: no sound device could be opened; the game runs silently");
                return false;
            }
        }
        catch (Exception e)
        {
            runtime.Log.Write(LogLevel.Warning, $"Audio: no sound device ({e.Message}); the game runs silently");
            return false;
        }
        system.device = new RaylibAudio();
        return true;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan)
    {
        if (disposed || clip == null || clip.samples == 0) return 0;
        var set = SoundsFor(clip);
        if (set.sounds.Length == 0) return 0;
        int slot = FreeSlot(set);
        var s = set.sounds[slot];
        if (set.voiceIds[slot] != 0) voices.Remove(set.voiceIds[slot]);
        int id = ++nextVoice;
        set.voiceIds[slot] = id;
        set.loops[slot] = loop;
        set.started[slot] = ++starts;
        voices[id] = (set, slot);
        Raylib.SetSoundVolume(s, Mathf.Clamp01(volume));
        Raylib.SetSoundPitch(s, AudioPitch.Clamp(pitch));
        Raylib.SetSoundPan(s, ToRaylibPan(pan));
        Raylib.PlaySound(s);
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        var s = v.owner.sounds[v.slot];
        Raylib.SetSoundVolume(s, Mathf.Clamp01(volume));
        Raylib.SetSoundPitch(s, AudioPitch.Clamp(pitch));
    }

    public void SetPan(int voice, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Raylib.SetSoundPan(v.owner.sounds[v.slot], ToRaylibPan(pan));
    }

    /// <summary>
    /// The game's pan (−1 left, +1 right) as Raylib takes it: Raylib's mixer gives the left
    /// speaker the level <c>pan</c> and the right one <c>1 − pan</c>, so 1 is full left, 0.5 centre.
    /// </summary>
    public static float ToRaylibPan(float pan) => 0.5f - 0.5f * AudioPan.Clamp(pan);

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.owner.sounds[v.slot]);
        v.owner.voiceIds[v.slot] = 0;
        v.owner.loops[v.slot] = false;
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        return v.owner.loops[v.slot] || Raylib.IsSoundPlaying(v.owner.sounds[v.slot]);
    }

    public void Update(float unscaledDeltaTime)
    {
        finished.Clear();
        foreach (var (id, (owner, slot)) in voices)
        {
            var s = owner.sounds[slot];
            if (Raylib.IsSoundPlaying(s)) continue;
            if (owner.loops[slot]) Raylib.PlaySound(s);
            else finished.Add(id);
        }
        foreach (int id in finished)
        {
            if (voices.Remove(id, out var v)) v.owner.voiceIds[v.slot] = 0;
        }
    }

    private ClipSounds SoundsFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip.id, out var set)) return set;
        set = new ClipSounds();
        clips[clip.id] = set;
        var baseSound = Upload(clip);
        if (!Raylib.IsSoundValid(baseSound))
        {
            Debug.LogWarning($"Audio: clip {clip.name} could not be loaded; it stays silent");
            return set;
        }
        var list = new List<Sound> { baseSound };
        for (int i = 1; i < VoicesPerClip; i++)
        {
            var alias = Raylib.LoadSoundAlias(baseSound);
            if (Raylib.IsSoundValid(alias)) list.Add(alias);
        }
        set.sounds = list.ToArray();
        set.voiceIds = new int[set.sounds.Length];
        set.loops = new bool[set.sounds.Length];
        set.started = new long[set.sounds.Length];
        return set;
    }

    /// <summary>A free sound of the clip, else the one started longest ago.</summary>
    private static int FreeSlot(ClipSounds set)
    {
        int oldest = 0;
        for (int i = 0; i < set.sounds.Length; i++)
        {
            if (set.voiceIds[i] == 0 || (!set.loops[i] && !Raylib.IsSoundPlaying(set.sounds[i]))) return i;
            if (set.started[i] < set.started[oldest]) oldest = i;
        }
        return oldest;
    }

    /// <summary>Hands the clip to Raylib as 16-bit PCM (Raylib copies the samples).</summary>
    private static unsafe Sound Upload(AudioClip clip)
    {
        var data = clip.GetData();
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(data[i], -1f, 1f) * 32767f);
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples, // frames per channel
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var set in clips.Values)
        {
            for (int i = set.sounds.Length - 1; i >= 0; i--)
            {
                Raylib.StopSound(set.sounds[i]);
                if (i > 0) Raylib.UnloadSoundAlias(set.sounds[i]);
                else Raylib.UnloadSound(set.sounds[i]);
            }
        }
        clips.Clear();
        voices.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
