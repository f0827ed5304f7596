namespace Flushpoint.Game;

// The shotgun's sounds: a deeper, longer blast than the rifle's with the pump racked after it
// (back, then home), and a reload of shells pushed in one by one before a last rack.
public static partial class Sounds
{
    public static AudioClip ShotgunShot => Get("Shotgun Shot", () => new SoundSynth(0.72f, seed: 59)
        .Noise(0f, 0.4f, 1.0f, cutoff: 2600f, decay: 0.11f)
        .Hiss(0f, 0.06f, 0.7f, cutoff: 1500f, decay: 0.02f)
        .Tone(0f, 0.32f, 1.0f, 85f, 30f, decay: 0.11f)
        .Pump(0.42f)
        .Normalize(0.92f).ToClip("Shotgun Shot"));

    /// <summary>Five shells clicked into the tube, then the pump racked.</summary>
    public static AudioClip ShotgunReload => Get("Shotgun Reload", () =>
    {
        var synth = new SoundSynth(2.3f, seed: 61);
        for (int shell = 0; shell < 5; shell++)
        {
            float at = 0.25f + shell * 0.32f;
            synth.Click(at, 0.6f).Tone(at, 0.05f, 0.25f, 620f, 380f, decay: 0.015f);
        }
        return synth.Pump(1.95f).Normalize(0.8f).ToClip("Shotgun Reload");
    });

    // The fore-end slid back and pushed home: a click, a short scrape, a harder click.
    private static SoundSynth Pump(this SoundSynth synth, float at) => synth
        .Click(at, 0.6f)
        .Noise(at + 0.02f, 0.09f, 0.22f, cutoff: 900f, attack: 0.01f, decay: 0.04f)
        .Click(at + 0.13f, 0.85f)
        .Tone(at + 0.13f, 0.04f, 0.3f, 700f, 420f, decay: 0.012f);
}
