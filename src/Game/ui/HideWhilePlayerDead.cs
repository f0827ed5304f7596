namespace Flushpoint.Game;

/// <summary>
/// Hides its targets while the player is dead and shows them again when the player's pool is
/// restored. The death screen opens the inventory screen behind its card (so the cursor is free
/// and the view still); the inventory's title would otherwise hang faintly above the card.
/// </summary>
public class HideWhilePlayerDead : Behaviour
{
    public GameObject[] targets = Array.Empty<GameObject>();

    protected override void OnStart()
    {
        var health = GameObject.FindWithTag("Player")?.GetComponent<HealthManager>();
        if (health == null)
        {
            ReportMissing("player with a health pool", "its targets always show");
            return;
        }
        health.OnDeath.AddListener(Hide);
        health.OnRestore.AddListener(Show);
    }

    private void Hide() => SetShown(false);
    private void Show() => SetShown(true);

    private void SetShown(bool shown)
    {
        foreach (var target in targets)
            if (target != null) target.SetActive(shown);
    }
}
