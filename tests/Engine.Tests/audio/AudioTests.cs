/*
 * Checks audio clips, sources, the spatial pan and the swapping of devices without making a sound.
 * The tests run a HeadlessGame whose device is a NullAudioDevice, which records each play and
 * counts the voices still active. A source's Play or PlayOneShot reaches the device at once, while
 * voices run out and pans follow movement only as the game is stepped. The device is reached
 * through AudioSystem.Current, so a game must exist before it is read.
 */
namespace Flushpoint.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Makes seconds * rate frames with one value per channel in each. At the default rate 0.25 s
    /// gives 250 samples; the tests depend on the length, not on the sound.
    /// </summary>
    private static AudioClip Tone(float seconds, int rate = 1000, int channels = 1) =>
        AudioClip.Create("tone", Enumerable.Range(0, (int)(seconds * rate) * channels).Select(i => MathF.Sin(i * 0.1f)).ToArray(), rate, channels);

    /// <summary>
    /// Each Step advances 0.1 s. The caller owns the returned game and must dispose it, which the
    /// tests do with a using block.
    /// </summary>
    private static (HeadlessGame game, AudioSource source, NullAudioDevice device) Game()
    {
        var game = new HeadlessGame(frameTime: 0.1f);
        AudioSource source = null!;
        game.Load(_ => source = new GameObject("Speaker").AddComponent<AudioSource>());
        return (game, source, (NullAudioDevice)AudioSystem.Current.device);
    }

    /// <summary>
    /// In the first row 2 and -3 are clamped to the range -1 to 1 and NaN becomes silence. In the
    /// second, five values over two channels make two whole frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 2f, -3f, float.NaN }, 1, 4, new[] { 0.5f, 1f, -1f, 0f })]
    [InlineData(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f }, 2, 2, new[] { 0.1f, 0.2f, 0.3f, 0.4f })] // a partial frame is dropped
    public void Clips_keep_clean_samples_and_count_frames_per_channel(float[] input, int channels, int frames, float[] kept)
    {
        var clip = AudioClip.Create("c", input, 100, channels);
        Assert.Equal(frames, clip.samples);
        Assert.Equal(frames / 100f, clip.length, 1e-6f);
        Assert.Equal(kept, clip.GetData().ToArray());
        input[0] = 0.9f; // the clip keeps its own copy
        Assert.Equal(kept[0], clip.GetData()[0]);
    }

    /// <summary>
    /// The first two rows fail on the sample rate, the last two on the channel count.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-44100, 1)]
    [InlineData(44100, 0)]
    [InlineData(44100, 3)]
    public void Clips_refuse_impossible_formats(int rate, int channels) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", new float[10], rate, channels));

    [Fact]
    public void One_shots_overlap_and_end_after_their_length_on_the_silent_device()
    {
        var (game, source, device) = Game();
        using (game)
        {
            var shot = Tone(0.25f);
            source.volume = 0.5f;
            source.PlayOneShot(shot);
            source.PlayOneShot(shot, 0.5f);
            Assert.Equal(2, device.activeVoices);
            // The source's volume multiplies the shot's own scale: 0.5 * 1 and 0.5 * 0.5.
            Assert.Equal(new[] { 0.5f, 0.25f }, device.Plays.Select(p => p.volume));
            Assert.True(source.isPlaying);
            // The clip lasts 0.25 s, so both voices outlive two frames and end within the third.
            game.Step(2); // 0.2 s
            Assert.True(source.isPlaying);
            game.Step(1); // 0.3 s
            Assert.False(source.isPlaying);
            Assert.Equal(0, device.activeVoices);
        }
    }

    /// <summary>
    /// Every source after the first makes its very first sound inside the measured stretch, so any
    /// buffer or list a source created lazily on its first play would show up in the count.
    /// </summary>
    [Fact]
    public void A_crowd_of_new_sources_plays_its_first_sounds_without_allocating()
    {
        var game = new HeadlessGame(frameTime: 0.1f);
        var sources = new List<AudioSource>();
        game.Load(_ =>
        {
            for (int i = 0; i < 40; i++) sources.Add(new GameObject("Speaker " + i).AddComponent<AudioSource>());
        });
        using (game)
        {
            var shot = Tone(0.5f);
            sources[0].PlayOneShot(shot); // the first play of all warms the code path up
            // The clip and the sources exist by now, so the difference covers only the PlayOneShot
            // calls. The counter is per thread, and the loop runs on this one.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i < sources.Count; i++) sources[i].PlayOneShot(shot);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(sources.Count, ((NullAudioDevice)AudioSystem.Current.device).activeVoices);
        }
    }

    [Fact]
    public void Play_restarts_the_clip_loops_until_stopped_and_disabling_the_source_silences_it()
    {
        var (game, source, device) = Game();
        using (game)
        {
            source.clip = Tone(0.1f);
            source.loop = true;
            source.Play();
            source.Play();
            // The second Play replaces the first voice instead of adding one, unlike PlayOneShot.
            Assert.Equal(1, device.activeVoices);
            // 0.5 s is five times the clip's length, so only looping can keep the source playing.
            game.Step(5);
            Assert.True(source.isPlaying);
            source.Stop();
            Assert.False(source.isPlaying);

            // One voice of each kind is running when the source is disabled, and both must end.
            source.PlayOneShot(Tone(1f));
            source.Play();
            source.enabled = false;
            Assert.Equal(0, device.activeVoices);
            source.PlayOneShot(Tone(1f)); // a disabled source plays nothing
            Assert.Equal(0, device.activeVoices);
        }
    }

    [Fact]
    public void Playing_without_a_clip_warns_once_and_changes_nothing()
    {
        var (game, source, device) = Game();
        using (game)
        {
            // Three attempts without a clip, two one-shots and one Play, must leave a single line
            // in the log and no play on the device.
            source.PlayOneShot(null);
            source.PlayOneShot(null);
            source.Play();
            game.Step();
            Assert.Empty(device.Plays);
            Assert.Equal(1, game.Log.Count("without a clip"));
        }
    }

    [Fact]
    public void Installing_a_device_replaces_and_disposes_the_old_one()
    {
        using var game = new HeadlessGame();
        var system = AudioSystem.Current;
        var old = (NullAudioDevice)system.device;
        // A long voice is left running on the old device, so its count dropping to 0 shows that
        // the swap stopped it.
        old.Play(Tone(5f), 1f, 1f, true, 0f);
        var next = new NullAudioDevice();
        system.device = next;
        Assert.Same(next, system.device);
        Assert.Equal(0, old.activeVoices);
        // Assigning null installs a silent device, so the system still has one to play on.
        system.device = null!;
        Assert.IsType<NullAudioDevice>(system.device);
    }

    /// <summary>A listener at the origin facing +z, and a looping source at <paramref name="at"/>.</summary>
    private static (HeadlessGame game, AudioListener ears, AudioSource source, NullAudioDevice device) Heard(Vector3 at, float blend)
    {
        var game = new HeadlessGame(frameTime: 0.1f);
        AudioListener ears = null!;
        AudioSource source = null!;
        game.Load(_ =>
        {
            ears = new GameObject("Ears").AddComponent<AudioListener>();
            source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.transform.position = at;
            source.spatialBlend = blend;
            // A pan of its own, away from the centre, shows how much of it remains at each spatial
            // blend.
            source.panStereo = -0.5f;
            source.clip = Tone(5f);
            source.loop = true;
        });
        return (game, ears, source, (NullAudioDevice)AudioSystem.Current.device);
    }

    /// <summary>
    /// The spatial rows fit 0.8 times the sideways part of the direction, whatever the distance: at
    /// 45° that is 0.8 * 0.707 = 0.566. The half-spatial row is the midpoint of -0.5 and 0.8, which
    /// is 0.15. At the listener there is no direction, so the pan is 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 1f, 0.8f)]    // to the right: right speaker, the far ear still hears it a little
    [InlineData(-5f, 0f, 1f, -0.8f)]  // to the left
    [InlineData(0f, 5f, 1f, 0f)]      // ahead: centred
    [InlineData(0f, -5f, 1f, 0f)]     // behind: centred
    [InlineData(5f, 5f, 1f, 0.566f)]  // ahead and right, at 45°
    [InlineData(5f, 0f, 0f, -0.5f)]   // not spatial: its own pan wherever it is
    [InlineData(5f, 0f, 0.5f, 0.15f)] // half spatial: between the two
    [InlineData(0f, 0f, 1f, 0f)]      // at the listener itself
    public void A_spatial_sound_starts_on_the_side_of_the_listener_it_comes_from(float x, float z, float blend, float pan)
    {
        var (game, _, source, device) = Heard(new Vector3(x, 0f, z), blend);
        using (game)
        {
            source.Play();
            Assert.Equal(pan, device.Plays[^1].pan, 3);
        }
    }

    [Fact]
    public void A_playing_sound_follows_the_listener_turning_and_the_source_moving()
    {
        var (game, ears, source, device) = Heard(new Vector3(5f, 0f, 0f), 1f);
        using (game)
        {
            source.Play();
            // The voice number is kept so that the later checks follow this same voice; a
            // restarted sound would have another one.
            int voice = device.Plays[^1].voice;
            Assert.Equal(0.8f, device.PanOf(voice), 3);
            // The listener turns round: the sound is now on its left.
            ears.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            game.Step();
            Assert.Equal(-0.8f, device.PanOf(voice), 3);
            // The source walks in front of the listener.
            source.transform.position = new Vector3(0f, 0f, -5f);
            game.Step();
            Assert.Equal(0f, device.PanOf(voice), 3);
            // Without a listener nothing moves it any more.
            ears.enabled = false;
            // With a listener this move would push the pan to one side, so a pan still at 0 shows
            // that it was left alone.
            source.transform.position = new Vector3(5f, 0f, 0f);
            game.Step();
            Assert.Equal(0f, device.PanOf(voice), 3);
        }
    }

    /// <summary>
    /// The rows fit (1 - pan) / 2, which flips the direction and maps -1..1 onto 1..0. NaN gives
    /// the centre.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]  // Raylib's mixer gives the left speaker the level "pan": 1 is full left
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(float.NaN, 0.5f)]
    public void The_game_pan_reaches_Raylib_the_right_way_round(float pan, float raylib) =>
        Assert.Equal(raylib, Flushpoint.Engine.Platform.RaylibAudio.ToRaylibPan(pan), 5);
}
