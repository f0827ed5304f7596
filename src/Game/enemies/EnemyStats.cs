namespace Flushpoint.Game;

/// <summary>
/// An enemy's health bar and death hook: the bar shows the pool's fraction after every damage,
/// and the pool's death marks the enemy dead and collapses it.
/// </summary>
public class EnemyStats : Behaviour
{
    public Slider? healthBar;
    private EnemyController? enemyController;
    private HealthManager? healthManager;

    protected override void OnStart()
    {
        healthManager = GetComponent<HealthManager>();
        if (healthManager != null)
        {
            healthManager.OnDamage.AddListener(UpdateHealthBar);
            healthManager.OnDeath.AddListener(HandleDeath);
        }
        else ReportMissing("HealthManager on its object", "the bar stays as it is");
        enemyController = GetComponent<EnemyController>();
        Missing(healthBar, "health bar");
        UpdateHealthBar();
    }

    public void UpdateHealthBar()
    {
        if (healthBar == null || healthManager == null) return;
        // An empty pool (maxHealth 0) would divide to NaN; the bar counts that as empty.
        healthBar.value = (float)healthManager.CurrentHealth / (float)healthManager.maxHealth;
    }

    public void HandleDeath()
    {
        if (enemyController == null) return;
        enemyController.dead = true;
        enemyController.Die();
    }
}
