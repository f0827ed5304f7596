namespace Flushpoint.Engine;

/// <summary>
/// Plays clips. <see cref="PlayOneShot"/> starts a sound that overlaps whatever already plays;
/// <see cref="Play"/> (re)starts the source's own <see cref="clip"/>. Disabling or destroying the
/// source stops its sounds. A source with a <see cref="spatialBlend"/> is placed between the
/// speakers by where it is from the <see cref="AudioListener"/>, while its sounds play.
/// </summary>
public sealed class AudioSource : Behaviour, ISlotListItem
{
    int ISlotListItem.slotIndex { get; set; } = -1;

    private struct OneShot { public int voice; public float scale; }

    // Room for a few overlapping sounds from the start, so a source's first sound allocates nothing.
    private readonly List<OneShot> oneShots = new(4);
    private int mainVoice;
    private float volumeValue = 1f, pitchValue = 1f, panStereoValue, spatialBlendValue;
    private float pan;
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

    /// <summary>Where the source's sounds sit between the speakers when it is not spatial: −1 left, +1 right.</summary>
    public float panStereo { get => panStereoValue; set => panStereoValue = AudioPan.Clamp(value); }

    /// <summary>
    /// 0: the sound is the player's own (placed by <see cref="panStereo"/>); 1: it comes from this
    /// object's place in the world, heard from the listener's side it is on. Between: a mix.
    /// </summary>
    public float spatialBlend { get => spatialBlendValue; set => spatialBlendValue = Mathf.Clamp01(float.IsFinite(value) ? value : 0f); }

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
        pan = AudioSystem.Current.PanFor(this);
        int v = d.Play(clip, EffectiveVolume(scale), pitchValue, false, pan);
        if (v != 0) oneShots.Add(new OneShot { voice = v, scale = scale });
    }

    /// <summary>Starts <see cref="clip"/> from the beginning (stopping its previous play).</summary>
    public void Play()
    {
        if (clip == null) { WarnNullClip(nameof(Play)); return; }
        if (!isActiveAndEnabled) return;
        var d = Device;
        if (mainVoice != 0) d.Stop(mainVoice);
        pan = AudioSystem.Current.PanFor(this);
        mainVoice = d.Play(clip, EffectiveVolume(1f), pitchValue, loop, pan);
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
        AudioSystem.Current.sources.Add(this);
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        GameRuntime.CurrentOrNull?.GetSystem<AudioSystem>()?.sources.Remove(this);
    }

    protected override void OnDestroy() => Stop();

    private static IAudioDevice Device => AudioSystem.Current.device;

    private float EffectiveVolume(float scale) => mute ? 0f : volumeValue * scale * Mathf.Clamp01(AudioSystem.Current.masterVolume);

    private void Refresh()
    {
        if (mainVoice == 0 && oneShots.Count == 0) return;
        var d = Device;
        if (mainVoice != 0) d.SetVoice(mainVoice, EffectiveVolume(1f), pitchValue);
        for (int i = 0; i < oneShots.Count; i++) d.SetVoice(oneShots[i].voice, EffectiveVolume(oneShots[i].scale), pitchValue);
    }

    /// <summary>True while a voice may be playing: the audio system moves only such sources.</summary>
    internal bool hasVoices => mainVoice != 0 || oneShots.Count > 0;

    /// <summary>Moves the playing voices to <paramref name="next"/> when it differs enough to be heard.</summary>
    internal void MoveTo(float next, IAudioDevice d)
    {
        if (MathF.Abs(next - pan) < PanStep) return;
        pan = next;
        if (mainVoice != 0) d.SetPan(mainVoice, pan);
        for (int i = 0; i < oneShots.Count; i++) d.SetPan(oneShots[i].voice, pan);
    }

    // Smaller moves than this are not heard; skipping them saves the device calls.
    private const float PanStep = 0.01f;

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
