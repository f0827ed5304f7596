namespace Flushpoint.Game;

// The weapons' sounds: a shot for each gun (a noise burst over a low thump, the rifle's
// shorter and harder so a burst stays readable), reloads as two clicks, the dry click of an
// empty magazine, soft whooshes for raising and lowering the sights, and the knife's swing.
public static partial class Sounds
{
    public static AudioClip PistolShot => Get("Pistol Shot", () => new SoundSynth(0.35f, seed: 11)
        .Noise(0f, 0.30f, 1.0f, cutoff: 3800f, decay: 0.06f)
        .Hiss(0f, 0.05f, 0.6f, cutoff: 1800f, decay: 0.015f)
        .Tone(0f, 0.25f, 0.9f, 140f, 45f, decay: 0.07f)
        .Normalize(0.9f).ToClip("Pistol Shot"));

    public static AudioClip RifleShot => Get("Rifle Shot", () => new SoundSynth(0.28f, seed: 23)
        .Noise(0f, 0.22f, 1.0f, cutoff: 5200f, decay: 0.035f)
        .Hiss(0f, 0.04f, 0.8f, cutoff: 2600f, decay: 0.01f)
        .Tone(0f, 0.16f, 0.8f, 95f, 38f, decay: 0.045f)
        .Buzz(0f, 0.03f, 0.15f, 420f, 160f, decay: 0.01f)
        .Normalize(0.85f).ToClip("Rifle Shot"));

    /// <summary>Magazine out, magazine in: two clicks with a little rattle between them.</summary>
    public static AudioClip PistolReload => Get("Pistol Reload", () => Reload(0.55f, 0.12f, 0.42f, seed: 31).ToClip("Pistol Reload"));

    public static AudioClip RifleReload => Get("Rifle Reload", () => Reload(0.8f, 0.15f, 0.62f, seed: 37)
        .Tone(0.62f, 0.06f, 0.25f, 300f, 180f, decay: 0.02f)
        .Normalize(0.8f).ToClip("Rifle Reload"));

    /// <summary>The trigger pulled on an empty magazine.</summary>
    public static AudioClip EmptyClick => Get("Empty Click", () => new SoundSynth(0.08f, seed: 41)
        .Click(0f, 0.7f)
        .Tone(0f, 0.03f, 0.2f, 1800f, 1200f, decay: 0.008f)
        .Normalize(0.6f).ToClip("Empty Click"));

    public static AudioClip AimIn => Get("Aim In", () => new SoundSynth(0.18f, seed: 43)
        .Whoosh(0f, 0.16f, 0.6f, cutoff: 1400f)
        .Click(0.14f, 0.25f)
        .Normalize(0.45f).ToClip("Aim In"));

    public static AudioClip AimOut => Get("Aim Out", () => new SoundSynth(0.16f, seed: 47)
        .Whoosh(0f, 0.15f, 0.6f, cutoff: 900f)
        .Normalize(0.4f).ToClip("Aim Out"));

    public static AudioClip KnifeSwing => Get("Knife Swing", () => new SoundSynth(0.3f, seed: 53)
        .Whoosh(0f, 0.26f, 0.8f, cutoff: 2400f)
        .Hiss(0.05f, 0.15f, 0.3f, cutoff: 3000f, attack: 0.05f, decay: 0.05f)
        .Normalize(0.7f).ToClip("Knife Swing"));

    private static SoundSynth Reload(float seconds, float firstClick, float secondClick, int seed) =>
        new SoundSynth(seconds, seed)
            .Click(firstClick, 0.7f)
            .Noise(firstClick + 0.05f, secondClick - firstClick - 0.08f, 0.12f, cutoff: 1200f, attack: 0.03f, decay: 0.1f)
            .Click(secondClick, 0.9f)
            .Tone(secondClick, 0.04f, 0.3f, 900f, 500f, decay: 0.01f)
            .Normalize(0.8f);
}
