namespace Flushpoint.Game;

// The toilet enemies' own sounds: the porcelain clack of a hop, the gurgle of one turning angry
// and the clatter of one collapsing. Their attack is Sounds.EnemyAttack (Sounds.World.cs).
public static partial class Sounds
{
    /// <summary>How many variants of the hop clack there are, so a walk does not repeat one sample.</summary>
    public const int HopVariants = 3;

    /// <summary>A hop landing: a hard porcelain clack over a dull knock of the foot on the ground.</summary>
    public static AudioClip ToiletHop(int variant) => Get($"toilet hop {variant}", () =>
    {
        float shift = 1f + 0.07f * (variant % HopVariants - 1f);
        return new SoundSynth(0.16f, 400 + variant)
            .Tone(0f, 0.14f, 0.45f, 1650f * shift, 1500f * shift, 0.0005f, 0.03f)
            .Tone(0f, 0.1f, 0.25f, 2900f * shift, 2700f * shift, 0.0005f, 0.015f)
            .Tone(0f, 0.12f, 0.5f, 150f * shift, 90f * shift, 0.001f, 0.03f)
            .Click(0f, 0.5f)
            .Normalize(0.6f)
            .ToClip($"toilet hop {variant}");
    });

    public static AudioClip[] ToiletHopSet()
    {
        var set = new AudioClip[HopVariants];
        for (int i = 0; i < set.Length; i++) set[i] = ToiletHop(i);
        return set;
    }

    /// <summary>Turning angry: a low rising gurgle, water bubbling up the bowl with a growl under it.</summary>
    public static AudioClip ToiletGrunt() => Get("toilet grunt", () => new SoundSynth(0.55f, 410)
        .Buzz(0f, 0.5f, 0.5f, 85f, 140f, 0.2f)
        .Tone(0.02f, 0.09f, 0.35f, 300f, 520f, 0.005f, 0.04f)
        .Tone(0.14f, 0.09f, 0.3f, 260f, 480f, 0.005f, 0.04f)
        .Tone(0.27f, 0.1f, 0.3f, 320f, 600f, 0.005f, 0.05f)
        .Noise(0f, 0.5f, 0.35f, 700f, 0.03f, 0.2f)
        .Normalize(0.75f)
        .ToClip("toilet grunt"));

    /// <summary>A collapse: the bowl hits the ground, the lid and tank rattle after it.</summary>
    public static AudioClip ToiletCollapse() => Get("toilet collapse", () => new SoundSynth(0.9f, 420)
        .Tone(0f, 0.3f, 0.7f, 110f, 55f, 0.001f, 0.12f)
        .Noise(0f, 0.2f, 0.6f, 800f, 0.001f, 0.08f)
        .Tone(0f, 0.25f, 0.4f, 1400f, 1250f, 0.0005f, 0.06f)
        .Tone(0.16f, 0.15f, 0.35f, 1900f, 1800f, 0.0005f, 0.04f)
        .Click(0.16f, 0.4f)
        .Tone(0.29f, 0.12f, 0.3f, 1600f, 1550f, 0.0005f, 0.03f)
        .Click(0.29f, 0.3f)
        .Tone(0.38f, 0.1f, 0.2f, 2200f, 2100f, 0.0005f, 0.025f)
        .Click(0.45f, 0.2f)
        .Hiss(0.05f, 0.6f, 0.15f, 2500f, 0.01f, 0.25f)
        .Normalize(0.8f)
        .ToClip("toilet collapse"));
}
