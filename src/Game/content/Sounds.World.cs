namespace Flushpoint.Game;

// Sounds of the things the player uses and meets: doors, drawers, pickups and the enemies' attack.
public static partial class Sounds
{
    /// <summary>A door swinging: a creak of hinges, then the thud of the leaf at its stop.</summary>
    public static AudioClip Door() => Get("door", () => new SoundSynth(0.7f, 301)
        .Buzz(0f, 0.4f, 0.12f, 420f, 300f, 0.25f)
        .Noise(0f, 0.45f, 0.35f, 900f, 0.05f, 0.2f)
        .Tone(0.45f, 0.25f, 0.8f, 90f, 50f, 0.001f, 0.07f)
        .Noise(0.45f, 0.2f, 0.5f, 500f, 0.001f, 0.05f)
        .Normalize(0.75f)
        .ToClip("door"));

    /// <summary>A drawer: a wooden slide on its runners and a knock at the end.</summary>
    public static AudioClip Drawer() => Get("drawer", () => new SoundSynth(0.5f, 302)
        .Noise(0f, 0.35f, 0.6f, 1400f, 0.03f, 0.15f)
        .Hiss(0f, 0.3f, 0.2f, 3000f, 0.03f, 0.12f)
        .Tone(0.33f, 0.15f, 0.6f, 180f, 120f, 0.001f, 0.04f)
        .Click(0.33f, 0.4f)
        .Normalize(0.7f)
        .ToClip("drawer"));

    /// <summary>A pickup: two bright rising notes.</summary>
    public static AudioClip Pickup() => Get("pickup", () => new SoundSynth(0.3f, 303)
        .Tone(0f, 0.12f, 0.5f, 660f, 880f, 0.003f, 0.06f)
        .Tone(0.09f, 0.18f, 0.5f, 990f, 1320f, 0.003f, 0.08f)
        .Click(0f, 0.2f)
        .Normalize(0.6f)
        .ToClip("pickup"));

    /// <summary>An enemy's attack: a porcelain lid slamming with a wet splash.</summary>
    public static AudioClip EnemyAttack() => Get("enemy attack", () => new SoundSynth(0.45f, 304)
        .Tone(0f, 0.3f, 0.6f, 520f, 380f, 0.001f, 0.08f)
        .Tone(0f, 0.3f, 0.3f, 1270f, 1100f, 0.001f, 0.05f)
        .Noise(0f, 0.1f, 0.7f, 2200f, 0.001f, 0.03f)
        .Hiss(0.05f, 0.35f, 0.35f, 1800f, 0.01f, 0.12f)
        .Normalize(0.8f)
        .ToClip("enemy attack"));
}
