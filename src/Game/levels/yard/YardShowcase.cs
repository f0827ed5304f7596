namespace Flushpoint.Game;

/// <summary>
/// The yard with the player hurt or killed a moment after it starts, or with the settings page
/// open: scenes of the build list for looking at the damage flash, the health bar, the death
/// screen and the settings in the window (<c>--scene YardHurt</c>, <c>YardDead</c>, <c>YardSettings</c>, <c>YardKeys</c>).
/// </summary>
public static class YardShowcase
{
    public const string HurtScene = "YardHurt";
    public const string DeadScene = "YardDead";
    public const string SettingsScene = "YardSettings";
    public const string KeysScene = "YardKeys";
    /// <summary>The hit lands this many frames after the yard starts.</summary>
    public const int HitFrame = 30;

    public static IEnumerable<float> Hurt(Scene scene, RunOptions run) => With(scene, run, 30);
    public static IEnumerable<float> Dead(Scene scene, RunOptions run) => With(scene, run, int.MaxValue / 2);

    public static IEnumerable<float> Settings(Scene scene, RunOptions run) => WithSettings(scene, run, keys: false);

    /// <summary>The settings with the key list open, waiting for the jump key.</summary>
    public static IEnumerable<float> Keys(Scene scene, RunOptions run) => WithSettings(scene, run, keys: true);

    private static IEnumerable<float> WithSettings(Scene scene, RunOptions run, bool keys)
    {
        foreach (float p in Yard.Build(scene, run)) yield return p;
        new GameObject("Settings Probe").AddComponent<SettingsProbe>().keys = keys;
    }

    /// <summary>Pauses and opens the settings page, <see cref="HitFrame"/> frames after its first.</summary>
    private sealed class SettingsProbe : Behaviour
    {
        public bool keys;
        private int frames;

        protected override void OnUpdate()
        {
            if (++frames != HitFrame) return;
            var pause = GameObject.FindFirstOfType<PauseMenu>();
            pause?.Pause();
            pause?.panel?.GetComponentInChildren<SettingsPanel>(true)?.Open();
            if (keys)
            {
                var list = pause?.panel?.GetComponentInChildren<KeyBindingsPanel>(true);
                list?.Open();
                list?.BeginCapture(0);
            }
            enabled = false;
        }
    }

    private static IEnumerable<float> With(Scene scene, RunOptions run, int damage)
    {
        foreach (float p in Yard.Build(scene, run)) yield return p;
        var probe = new GameObject("Damage Probe").AddComponent<DamageProbe>();
        probe.damage = damage;
    }

    /// <summary>Damages the player once, <see cref="HitFrame"/> frames after its first, from a few metres to its right.</summary>
    private sealed class DamageProbe : Behaviour
    {
        public int damage;
        private int frames;
        private HealthManager? pool;

        protected override void OnStart() => pool = GameObject.FindWithTag("Player")?.GetComponent<HealthManager>();

        protected override void OnUpdate()
        {
            if (++frames != HitFrame) return;
            if (pool != null) pool.Damage(damage, pool.transform.position + pool.transform.right * 3f);
            enabled = false;
        }
    }
}
