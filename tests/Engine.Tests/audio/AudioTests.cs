namespace Flushpoint.Engine.Tests.Audio;

public class AudioTests
{
    private static AudioClip Tone(float seconds, int rate = 1000, int channels = 1) =>
        AudioClip.Create("tone", Enumerable.Range(0, (int)(seconds * rate) * channels).Select(i => MathF.Sin(i * 0.1f)).ToArray(), rate, channels);

    private static (HeadlessGame game, AudioSource source, NullAudioDevice device) Game()
    {
        var game = new HeadlessGame(frameTime: 0.1f);
        AudioSource source = null!;
        game.Load(_ => source = new GameObject("Speaker").AddComponent<AudioSource>());
        return (game, source, (NullAudioDevice)AudioSystem.Get().device);
    }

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
            Assert.Equal(new[] { 0.5f, 0.25f }, device.Plays.Select(p => p.volume));
            Assert.True(source.isPlaying);
            game.Step(2); // 0.2 s
            Assert.True(source.isPlaying);
            game.Step(1); // 0.3 s
            Assert.False(source.isPlaying);
            Assert.Equal(0, device.activeVoices);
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
            Assert.Equal(1, device.activeVoices);
            game.Step(5);
            Assert.True(source.isPlaying);
            source.Stop();
            Assert.False(source.isPlaying);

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
        var system = AudioSystem.Get();
        var old = (NullAudioDevice)system.device;
        old.Play(Tone(5f), 1f, 1f, true);
        var next = new NullAudioDevice();
        system.device = next;
        Assert.Same(next, system.device);
        Assert.Equal(0, old.activeVoices);
        system.device = null!;
        Assert.IsType<NullAudioDevice>(system.device);
    }
}
