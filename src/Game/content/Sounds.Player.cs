namespace Flushpoint.Game;

// The player's own sounds: footsteps (several variants each for walking and running, so a
// stride does not repeat one sample), jump, landing, slide, pain and death.
public static partial class Sounds
{
    /// <summary>How many variants each footstep set holds.</summary>
    public const int FootstepVariants = 4;

    /// <summary>A walking footstep: a soft, dull scuff.</summary>
    public static AudioClip Walk(int variant) => Get($"walk {variant}", () => Footstep($"walk {variant}", variant, 0.16f, 0.5f, 900f));

    /// <summary>A running footstep: shorter, brighter and harder than a walking one.</summary>
    public static AudioClip Run(int variant) => Get($"run {variant}", () => Footstep($"run {variant}", variant + 20, 0.12f, 0.75f, 1500f));

    public static AudioClip[] WalkSet() => Variants(Walk);
    public static AudioClip[] RunSet() => Variants(Run);

    private static AudioClip[] Variants(Func<int, AudioClip> make)
    {
        var set = new AudioClip[FootstepVariants];
        for (int i = 0; i < set.Length; i++) set[i] = make(i);
        return set;
    }

    // A heel thump and the sole's scuff; the variant shifts the pitch and the noise seed.
    private static AudioClip Footstep(string name, int variant, float seconds, float gain, float cutoff)
    {
        float shift = 1f + 0.06f * (variant % FootstepVariants - 1.5f);
        return new SoundSynth(seconds, 100 + variant)
            .Tone(0f, seconds, gain * 0.6f, 120f * shift, 70f * shift, 0.001f, 0.03f)
            .Noise(0f, seconds, gain, cutoff * shift, 0.002f, 0.035f)
            .Hiss(0.01f, seconds * 0.5f, gain * 0.25f, 3000f, 0.002f, 0.02f)
            .Normalize(0.55f + 0.2f * gain)
            .ToClip(name);
    }

    /// <summary>The push-off of a jump: a short breath of air and a rising chirp.</summary>
    public static AudioClip Jump() => Get("jump", () => new SoundSynth(0.25f, 201)
        .Whoosh(0f, 0.22f, 0.6f, 1800f)
        .Tone(0f, 0.12f, 0.25f, 220f, 360f, 0.004f, 0.06f)
        .Normalize(0.6f)
        .ToClip("jump"));

    /// <summary>A landing: a heavy thump with a scrape of grit.</summary>
    public static AudioClip Land() => Get("land", () => new SoundSynth(0.35f, 202)
        .Tone(0f, 0.3f, 0.9f, 95f, 40f, 0.001f, 0.09f)
        .Noise(0f, 0.25f, 0.8f, 700f, 0.001f, 0.06f)
        .Hiss(0.02f, 0.15f, 0.2f, 2500f, 0.003f, 0.04f)
        .Normalize(0.85f)
        .ToClip("land"));

    /// <summary>A slide: a long scrape that fades out.</summary>
    public static AudioClip Slide() => Get("slide", () => new SoundSynth(0.8f, 203)
        .Noise(0f, 0.8f, 0.8f, 1100f, 0.03f, 0.35f)
        .Hiss(0f, 0.7f, 0.35f, 3500f, 0.05f, 0.25f)
        .Normalize(0.7f)
        .ToClip("slide"));

    /// <summary>Pain: a grunt, a falling voiced buzz over a thud.</summary>
    public static AudioClip Damage() => Get("damage", () => new SoundSynth(0.3f, 204)
        .Buzz(0f, 0.22f, 0.35f, 210f, 140f, 0.08f)
        .Tone(0f, 0.2f, 0.6f, 110f, 60f, 0.001f, 0.06f)
        .Noise(0f, 0.08f, 0.5f, 1500f, 0.001f, 0.02f)
        .Normalize(0.8f)
        .ToClip("damage"));

    /// <summary>Death: a long falling groan and a body hitting the floor.</summary>
    public static AudioClip Death() => Get("death", () => new SoundSynth(1.1f, 205)
        .Buzz(0f, 0.75f, 0.35f, 190f, 70f, 0.35f)
        .Tone(0f, 0.8f, 0.3f, 150f, 55f, 0.01f, 0.3f)
        .Tone(0.75f, 0.3f, 0.9f, 80f, 35f, 0.001f, 0.08f)
        .Noise(0.75f, 0.3f, 0.6f, 600f, 0.001f, 0.06f)
        .Normalize(0.85f)
        .ToClip("death"));
}
