namespace Flushpoint.Game;

/// <summary>
/// The full-screen red flash: plays the "DamageAnimation" state of the animation controller on
/// this object on every accepted damage to the player, from its start each time.
/// </summary>
public class PlayerDamageScreenGFX : Behaviour
{
    public const string DamageState = "DamageAnimation";

    private Animator? animationController;

    protected override void OnStart()
    {
        animationController = GetComponent<Animator>();
        Missing(animationController, "animation controller on the object", "there is no flash");
        var pool = GameObject.FindWithTag("Player")?.GetComponent<HealthManager>();
        if (pool == null)
        {
            Debug.LogError($"PlayerDamageScreenGFX on {gameObject.path}: no HealthManager on an object tagged \"Player\"; there is no flash");
            return;
        }
        pool.OnDamage.AddListener(PlayDamageAnimation);
    }

    /// <summary>Restarts the flash.</summary>
    public void PlayDamageAnimation() => animationController?.Play(DamageState);
}
