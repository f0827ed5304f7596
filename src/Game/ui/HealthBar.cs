using System.Globalization;

namespace Flushpoint.Game;

/// <summary>
/// The player's health on the HUD: a slider (range 0 to 1) on this object and the number in a
/// label. It listens to the player's pool and never polls it.
/// </summary>
public class HealthBar : Behaviour
{
    private HealthManager? playerHealth;
    private Slider? slider;
    /// <summary>Shows the current health as a number.</summary>
    public Text? healthcoutner;

    protected override void OnCreate()
    {
        playerHealth = GameObject.FindWithTag("Player")?.GetComponent<HealthManager>();
        if (playerHealth == null) Debug.LogError($"HealthBar on {gameObject.path}: no HealthManager on an object tagged \"Player\"; the bar stays as it is");
    }

    protected override void OnStart()
    {
        slider = GetComponent<Slider>();
        if (playerHealth == null) return;
        playerHealth.OnDamage.AddListener(UpdateHealthBar);
        playerHealth.OnRestore.AddListener(UpdateHealthBar);
        UpdateHealthBar();
    }

    /// <summary>Shows the pool's health as a fraction on the slider and as a whole number.</summary>
    public void UpdateHealthBar()
    {
        if (playerHealth == null) return;
        int current = playerHealth.CurrentHealth;
        // An empty pool (max 0) reads as empty, not as a division by zero.
        if (slider != null) slider.value = playerHealth.maxHealth > 0 ? current / (float)playerHealth.maxHealth : 0f;
        if (healthcoutner != null) healthcoutner.text = NumberText(current);
    }

    // The labels for 0 to 999, made once: a hit changes the number without allocating.
    private static readonly string[] numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>A whole number as plain decimal digits.</summary>
    public static string NumberText(int value) =>
        (uint)value < (uint)numbers.Length ? numbers[value] : value.ToString(CultureInfo.InvariantCulture);
}
