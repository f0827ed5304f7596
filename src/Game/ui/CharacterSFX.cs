namespace Flushpoint.Game;

/// <summary>A character's sound set: one array of clips a kind of sound, one played at random each time.</summary>
public abstract class CharacterSFX
{
    public AudioClip?[] walkSFX = Array.Empty<AudioClip?>();
    public AudioClip?[] runSFX = Array.Empty<AudioClip?>();
    public AudioClip?[] jumpSFX = Array.Empty<AudioClip?>();
    /// <summary>Played after a fall higher than 1 unit.</summary>
    public AudioClip?[] landSFX = Array.Empty<AudioClip?>();
    public AudioClip?[] slideSFX = Array.Empty<AudioClip?>();
    public AudioClip?[] deathSFX = Array.Empty<AudioClip?>();
    /// <summary>Played on every accepted damage, a heal included.</summary>
    public AudioClip?[] damagedSFX = Array.Empty<AudioClip?>();
}

/// <summary>The player's sound set.</summary>
public sealed class PlayerSFX : CharacterSFX
{
    /// <summary>The player's sounds, all synthesised in code.</summary>
    public static PlayerSFX CreateDefault() => new()
    {
        walkSFX = Sounds.WalkSet(),
        runSFX = Sounds.RunSet(),
        jumpSFX = new AudioClip?[] { Sounds.Jump() },
        landSFX = new AudioClip?[] { Sounds.Land() },
        slideSFX = new AudioClip?[] { Sounds.Slide() },
        deathSFX = new AudioClip?[] { Sounds.Death() },
        damagedSFX = new AudioClip?[] { Sounds.Damage() },
    };
}
