namespace Flushpoint.Game;

/// <summary>
/// The player's own sounds: plays a random clip of the sound set's matching array on the
/// player's audio source when the player jumps, starts a slide, lands after a fall of more than
/// 1 unit, is damaged or dies. Footsteps come from the walking and running animations through
/// <see cref="FootstepSFXTrigger"/>. Sounds overlap.
/// </summary>
public class SFXManager : Behaviour
{
    private PlayerController? playerController;
    public AudioSource? audioSource;
    public PlayerSFX? playerSFX;
    private HealthManager? healthManager;

    /// <summary>A landing sounds only after a fall higher than this.</summary>
    public const float LandHeight = 1f;

    // An empty or holed array is a sound-set fault: said once per array, then silence.
    private readonly HashSet<AudioClip?[]> reportedEmpty = new();

    protected override void OnCreate()
    {
        playerController = GetComponent<PlayerController>();
        Missing(playerController, "PlayerController on the object", "only footsteps and health sounds play");
        Missing(audioSource, "audio source set", "the player is silent");
        Missing(playerSFX, "sound set", "the player is silent");
    }

    protected override void OnStart()
    {
        if (playerController?.jumping != null) playerController.jumping.onPlayerJump += PlayJumpSFX;
        GetComponent<Sliding>()?.OnSlide.AddListener(PlaySlideSFX);
        playerController?.collisions?.onFall.AddListener(PlayLandSFX);
        healthManager = GetComponent<HealthManager>();
        if (healthManager == null) return;
        healthManager.OnDamage.AddListener(PlayDamagedSFX);
        healthManager.OnDeath.AddListener(PlayDeathSFX);
    }

    public void PlayWalkSFX() => PlayRandomClip(playerSFX?.walkSFX);
    public void PlayRunSFX() => PlayRandomClip(playerSFX?.runSFX);
    public void PlayJumpSFX() => PlayRandomClip(playerSFX?.jumpSFX);
    public void PlaySlideSFX() => PlayRandomClip(playerSFX?.slideSFX);
    public void PlayDamagedSFX() => PlayRandomClip(playerSFX?.damagedSFX);
    public void PlayDeathSFX() => PlayRandomClip(playerSFX?.deathSFX);

    public void PlayLandSFX(float fallHeight)
    {
        if (fallHeight > LandHeight) PlayRandomClip(playerSFX?.landSFX);
    }

    /// <summary>Plays one clip of <paramref name="clips"/>, drawn at random, over whatever already sounds.</summary>
    public void PlayRandomClip(AudioClip?[]? clips)
    {
        if (audioSource == null || clips == null) return;
        if (clips.Length == 0)
        {
            ReportMissing(clips);
            return;
        }
        var clip = clips[Random.Range(0, clips.Length)];
        if (clip == null)
        {
            ReportMissing(clips);
            return;
        }
        audioSource.PlayOneShot(clip);
    }

    private void ReportMissing(AudioClip?[] clips)
    {
        if (!reportedEmpty.Add(clips)) return;
        Debug.LogError($"SFXManager on {gameObject.path}: {SetName(clips)} has a missing clip; that sound plays nothing");
    }

    private string SetName(AudioClip?[] clips)
    {
        var s = playerSFX;
        if (s == null) return "the sound set";
        if (clips == s.walkSFX) return "walkSFX";
        if (clips == s.runSFX) return "runSFX";
        if (clips == s.jumpSFX) return "jumpSFX";
        if (clips == s.landSFX) return "landSFX";
        if (clips == s.slideSFX) return "slideSFX";
        if (clips == s.deathSFX) return "deathSFX";
        if (clips == s.damagedSFX) return "damagedSFX";
        return "a clip array";
    }
}
