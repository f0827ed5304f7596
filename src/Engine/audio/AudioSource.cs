namespace Flushpoint.Engine;

/// <summary>
/// Plays clips. <see cref="PlayOneShot"/> starts a sound that overlaps whatever already plays;
/// <see cref="Play"/> (re)starts the source's own <see cref="clip"/>. Disabling or destroying the
/// source stops its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private struct OneShot { public int voice; public float scale; }

    private readonly List<OneShot> oneShots = new();
    private int mainVoice;
    private float volumeValue = 1f, pitchValue = 1f;
    private bool warnedNullClip;

    public AudioClip? clip;
    public bool loop;
    /// <summary>Plays <see cref="clip"/> when the source is enabled.</summary>
    public bool playOnAwake;
    public bool mute;

    /// <summary>0 to 1; changes apply to the sounds already playing.</summary>
    public float volume { get => volumeValue; set { volumeValue = Mathf.Clamp01(float.IsFinite(value) ? value : 0f); Refresh(); } }
    /// <summary>Playback rate (1 normal); changes apply to the sounds already playing.</summary>
    public float pitch { get => pitchValue; set { pitchValue = float.IsFinite(value) ? value : 1f; Refresh(); } }

    /// <summary>True while the source's clip or any of its one-shots is playing.</summary>
    public bool isPlaying
    {
        get
        {
            var d = Device;
            if (mainVoice != 0 && d.IsPlaying(mainVoice)) return true;
            for (int i = 0; i < oneShots.Count; i++) if (d.IsPlaying(oneShots[i].voice)) return true;
            return false;
        }
    }

    /// <summary>Plays a clip once, over whatever this source already plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) { WarnNullClip(nameof(PlayOneShot)); return; }
        if (!isActiveAndEnabled) return;
        var d = Device;
        Prune(d);
        float scale = float.IsFinite(volumeScale) ? MathF.Max(volumeScale, 0f) : 0f;
        int v = d.Play(clip, EffectiveVolume(scale), pitchValue, false);
        if (v != 0) oneShots.Add(new OneShot { voice = v, scale = scale });
    }

    /// <summary>Starts <see cref="clip"/> from the beginning (stopping its previous play).</summary>
    public void Play()
    {
        if (clip == null) { WarnNullClip(nameof(Play)); return; }
        if (!isActiveAndEnabled) return;
        var d = Device;
        if (mainVoice != 0) d.Stop(mainVoice);
        mainVoice = d.Play(clip, EffectiveVolume(1f), pitchValue, loop);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        var d = GameRuntime.CurrentOrNull?.GetSystem<AudioSystem>()?.device;
        if (d == null) { mainVoice = 0; oneShots.Clear(); return; }
        if (mainVoice != 0) d.Stop(mainVoice);
        mainVoice = 0;
        for (int i = 0; i < oneShots.Count; i++) d.Stop(oneShots[i].voice);
        oneShots.Clear();
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();

    private static IAudioDevice Device => AudioSystem.Get().device;

    private float EffectiveVolume(float scale) => mute ? 0f : volumeValue * scale * Mathf.Clamp01(AudioSystem.Get().masterVolume);

    private void Refresh()
    {
        if (mainVoice == 0 && oneShots.Count == 0) return;
        var d = Device;
        if (mainVoice != 0) d.SetVoice(mainVoice, EffectiveVolume(1f), pitchValue);
        for (int i = 0; i < oneShots.Count; i++) d.SetVoice(oneShots[i].voice, EffectiveVolume(oneShots[i].scale), pitchValue);
    }

    private void Prune(IAudioDevice d)
    {
        for (int i = oneShots.Count - 1; i >= 0; i--) if (!d.IsPlaying(oneShots[i].voice)) oneShots.RemoveAt(i);
    }

    private void WarnNullClip(string call)
    {
        if (warnedNullClip) return;
        warnedNullClip = true;
        Debug.LogWarning($"AudioSource on {(isAlive ? gameObject.path : "?")}: {call} without a clip; nothing plays");
    }
}
