namespace Flushpoint.Game;

/// <summary>
/// What a toilet enemy sounds like, so the player hears one coming: a porcelain clack as each
/// hop of its walk lands, a gurgle when it turns angry, the lid slam of its attack at the hit
/// moment and a clatter when it collapses. The engine's sources have no distance falloff, so
/// each sound is played at a volume set by how far the enemy is from the main camera: full
/// within <see cref="nearDistance"/>, silent (and not played at all) beyond
/// <see cref="farDistance"/>. Sits on the enemy's root, beside its <see cref="EnemyController"/>.
/// </summary>
public class ToiletSFX : Behaviour
{
    /// <summary>The walk state whose landings clack; each pass of its clip lands twice.</summary>
    public const string WalkState = "Walk";
    public const int HopsPerPass = 2;
    /// <summary>Sounds quieter than this are not worth a voice.</summary>
    public const float AudibleVolume = 0.02f;

    public AudioSource? audioSource;
    public float nearDistance = 4f;
    public float farDistance = 45f;
    public float hopVolume = 0.55f;
    public float gruntVolume = 0.9f;
    public float attackVolume = 1f;
    public float collapseVolume = 1f;

    private EnemyController? enemy;
    private Animator? animator;
    private AnimatorState? walk;
    private Transform? listener;
    private ToiletHopBudget? budget;
    private AudioClip[] hops = Array.Empty<AudioClip>();
    private AudioClip? grunt, attack, collapse;
    private bool wasAngry, wasDead;
    private int lastHop = -1;
    private int nextVariant;

    protected override void OnStart()
    {
        enemy = GetComponent<EnemyController>();
        audioSource ??= GetComponent<AudioSource>();
        animator = enemy?.animator;
        walk = animator?.controller?.FindState(WalkState);
        // The camera is the player's ears; a scene without one is heard from the player.
        listener = Camera.main?.transform ?? GameObject.FindWithTag("Player")?.transform;
        budget = ToiletHopBudget.Current;
        hops = Sounds.ToiletHopSet();
        grunt = Sounds.ToiletGrunt();
        attack = Sounds.EnemyAttack();
        collapse = Sounds.ToiletCollapse();
        if (enemy == null || audioSource == null)
            Debug.LogError($"ToiletSFX on {gameObject.path}: needs an EnemyController and an AudioSource on its object; the enemy is silent");
        // Whatever it already is when it starts is not news.
        wasAngry = enemy?.isAngry ?? false;
        wasDead = enemy?.dead ?? false;
    }

    // After the animation slot, so the walk's time is this frame's.
    protected override void OnLateUpdate()
    {
        if (enemy == null) return;
        bool dead = enemy.dead, angry = enemy.isAngry;
        if (dead != wasDead)
        {
            wasDead = dead;
            if (dead) Play(collapse, collapseVolume);
            // A killing blow angers it too: the collapse says it all.
            wasAngry = angry;
        }
        else if (angry != wasAngry)
        {
            wasAngry = angry;
            if (angry) Play(grunt, gruntVolume);
        }
        if (!dead) Hop();
    }

    // The walk's clip lands at each half pass: count the landings from its loop time.
    private void Hop()
    {
        if (animator == null || walk == null || !ReferenceEquals(animator.currentState, walk))
        {
            lastHop = -1;
            return;
        }
        int hop = (int)(animator.normalizedTime * HopsPerPass);
        // The first frame in the walk only sets where counting starts.
        bool landed = lastHop >= 0 && hop != lastHop;
        lastHop = hop;
        if (!landed) return;
        if (hops.Length == 0 || budget == null) return;
        float volume = hopVolume * Attenuation();
        if (volume < AudibleVolume || !budget.TryTake()) return;
        nextVariant = (nextVariant + 1) % hops.Length;
        PlayAt(hops[nextVariant], volume);
    }

    /// <summary>The attack's lid slam; run by the "Attack" animation at its hit moment.</summary>
    public void PlayAttack() => Play(attack, attackVolume);

    /// <summary>0 to 1: how loud this enemy is heard from the listener (1 with no listener).</summary>
    public float Attenuation()
    {
        if (listener == null || listener.gameObject.isDestroyed) return 1f;
        float d = Vector3.Distance(transform.position, listener.position);
        if (d <= nearDistance) return 1f;
        if (d >= farDistance) return 0f;
        // Between linear and squared: steep close by, a long soft tail so a far crowd is still there.
        float t = 1f - (d - nearDistance) / (farDistance - nearDistance);
        return t * (0.5f + 0.5f * t);
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip == null) return;
        float v = volume * Attenuation();
        if (v >= AudibleVolume) PlayAt(clip, v);
    }

    private void PlayAt(AudioClip clip, float volume) => audioSource?.PlayOneShot(clip, volume);
}
