namespace Flushpoint.Game;

/// <summary>
/// Relays the footstep events of the walking and running animations on this object to the
/// player's <see cref="SFXManager"/>.
/// </summary>
public class FootstepSFXTrigger : Behaviour
{
    private SFXManager? sfxManager;

    protected override void OnCreate()
    {
        sfxManager = GameObject.FindWithTag("Player")?.GetComponent<SFXManager>();
        if (sfxManager == null) Debug.LogError($"FootstepSFXTrigger on {gameObject.path}: no SFXManager on an object tagged \"Player\"; footsteps are silent");
    }

    public void PlayWalkSFX() => sfxManager?.PlayWalkSFX();
    public void PlayRunSFX() => sfxManager?.PlayRunSFX();
}
