using System.Collections;

namespace Flushpoint.Game;

/// <summary>
/// A toilet enemy's behaviour. It wanders between its wander points until something hurts it;
/// from then on it chases the player with its navigation agent, stops within 5 units and attacks
/// every <see cref="AttackTime"/> seconds while the player stays close. At 0 health it collapses
/// as a ragdoll and <see cref="respawnTime"/> seconds later comes back whole and calm at a wander
/// point. The one <see cref="IDamageable"/> of the game: weapons find it on the root's capsule.
/// </summary>
public class EnemyController : Behaviour, IDamageable
{
    public Animator? animator;
    public Transform?[] wanderPoints = Array.Empty<Transform?>();
    public float respawnTime;
    private float respawnTimer;
    private NavMeshAgent? agent;
    private Vector3 wanderTarget;
    private bool hasWanderTarget;
    private bool destinationSet;
    private float targetDistance;
    public bool dead;
    private EnemyStats? enemyStats;
    private HealthManager? healthManager;
    private Rigidbody[] ragdollBodies = Array.Empty<Rigidbody>();
    private Collider[] ragdollColliders = Array.Empty<Collider>();
    private Transform? playerTransform;
    private bool angry;
    private bool attackStarted;
    private bool attacking;
    public float AttackTime;

    /// <summary>The attack range: strictly closer than this stops the chase and attacks.</summary>
    public const float AttackRange = 5f;
    /// <summary>A wander target strictly closer than this counts as reached.</summary>
    public const float WanderReach = 2f;
    public const float MinScale = 0.1f;
    public const float MaxScale = 0.29f;

    /// <summary>The agent's radius and height at scale 1 (the model's own size); each enemy scales them by its size.</summary>
    public float agentRadiusAtScale1 = 2f;
    public float agentHeightAtScale1 = 9f;
    /// <summary>Walking speed of the smallest and of the largest enemy, m/s: small ones scurry, big ones plod.</summary>
    public float smallSpeed = 3.4f;
    public float largeSpeed = 2.5f;

    private CapsuleCollider? bodyCollider;
    private WaitForSeconds? attackWait;
    private readonly AttackLoopRoutine attackLoop;
    private TaskHandle? attackTask;
    private bool inert;

    /// <summary>The scale drawn before the first frame (its health is scale × 1000).</summary>
    public float size { get; private set; } = 1f;

    /// <summary>Whether the enemy was hurt and is chasing (read by tests and the health bar's look).</summary>
    public bool isAngry => angry;

    public EnemyController() => attackLoop = new AttackLoopRoutine(this);

    protected override void OnCreate()
    {
        CollectRagdoll();
        SetRagdoll(false);
    }

    private void CollectRagdoll()
    {
        if (animator == null)
        {
            ReportMissing("animator", "it has no ragdoll and plays nothing");
            return;
        }
        // The model must lie below the root: the root's own capsule is what weapons hit and must stay on.
        if (animator.gameObject == gameObject)
            Debug.LogError($"EnemyController on {gameObject.path}: the animated model is the root itself; its capsule would be switched off with the ragdoll");
        ragdollBodies = animator.GetComponentsInChildren<Rigidbody>();
        ragdollColliders = animator.GetComponentsInChildren<Collider>();
    }

    private void SetRagdoll(bool on)
    {
        for (int i = 0; i < ragdollBodies.Length; i++) ragdollBodies[i].isKinematic = !on;
        for (int i = 0; i < ragdollColliders.Length; i++) ragdollColliders[i].enabled = on;
    }

    protected override void OnStart()
    {
        float s = Random.Range(MinScale, MaxScale);
        transform.localScale = new Vector3(s, s, s);
        size = s;
        enemyStats = GetComponent<EnemyStats>();
        healthManager = GetComponent<HealthManager>();
        agent = GetComponent<NavMeshAgent>();
        bodyCollider = GetComponent<CapsuleCollider>();
        respawnTimer = respawnTime;
        playerTransform = GameObject.FindWithTag("Player")?.transform;
        SetHealthFromSize(s);
        FitAgentToSize(s);
        attackWait = new WaitForSeconds(AttackTime);
        PrimeAttackLoop();
        ReportMissingParts();
    }

    /// <summary>Health for a size: s × 1000 in single precision, truncated toward zero (0.1 gives 100, 0.29 gives 290).</summary>
    internal static int HealthForSize(float s)
    {
        float product = s * 1000f;
        return (int)product;
    }

    private void SetHealthFromSize(float s)
    {
        if (healthManager == null) return;
        int h = HealthForSize(s);
        healthManager.maxHealth = h;
        healthManager.CurrentHealth = Math.Max(0, h);
    }

    // The agent's sizes are in metres, not scaled with the object: match them to this enemy.
    private void FitAgentToSize(float s)
    {
        if (agent == null) return;
        agent.radius = agentRadiusAtScale1 * s;
        agent.height = agentHeightAtScale1 * s;
        agent.speed = smallSpeed + (largeSpeed - smallSpeed) * Mathf.Clamp01((s - MinScale) / (MaxScale - MinScale));
    }

    private void ReportMissingParts()
    {
        if (healthManager == null || agent == null)
        {
            inert = true;
            Debug.LogError($"EnemyController on {gameObject.path}: needs a HealthManager and a NavMeshAgent on its object; it stands still");
        }
        if (playerTransform == null) Debug.LogError($"EnemyController on {gameObject.path}: no object tagged \"Player\"; it never chases");
        if (CountWanderPoints() == 0) ReportMissing("wander points", "it stays where it is");
    }

    /// <summary>The <see cref="IDamageable"/> hit: takes health and makes the enemy angry, even when the hit kills.</summary>
    public void TakeDamage(int amount)
    {
        healthManager?.Damage(amount);
        angry = true;
    }

    protected override void OnUpdate()
    {
        if (inert) return;
        if (!dead)
        {
            if (angry) Chase();
            else Wander();
        }
        CountDownRespawn();
    }

    private void Chase()
    {
        if (playerTransform == null) return;
        Vector3 player = playerTransform.position;
        agent!.destination = player;
        targetDistance = Vector3.Distance(transform.position, player);
        if (targetDistance < AttackRange)
        {
            Debug.Log("GetAngry");
            agent.isStopped = true;
            if (!attackStarted)
            {
                attacking = true;
                Debug.Log("AttackNow");
                attackLoop.Rewind();
                attackTask = RestartTask(attackTask, attackLoop);
                attackStarted = true;
            }
        }
        else if (attacking)
        {
            agent.isStopped = false;
        }
    }

    private void Wander()
    {
        if (!hasWanderTarget)
        {
            PickWanderTarget();
            return;
        }
        targetDistance = Vector3.Distance(transform.position, wanderTarget);
        if (!destinationSet)
        {
            agent!.destination = wanderTarget;
            destinationSet = true;
        }
        if (targetDistance < WanderReach) hasWanderTarget = false;
    }

    // The last point is never a wander target (it is a respawn point too); with one point, index 0.
    private void PickWanderTarget()
    {
        if (hasWanderTarget) return;
        int count = wanderPoints?.Length ?? 0;
        if (count == 0) return;
        var point = wanderPoints![Random.Range(0, count - 1)];
        if (point == null) return;
        wanderTarget = point.position;
        hasWanderTarget = true;
        destinationSet = false;
    }

    // Run once at start: every attack loop of the enemy's life reruns the one routine in this
    // task, the first fight's included, so fighting allocates nothing. The task ends at once, unseen.
    private void PrimeAttackLoop()
    {
        attackLoop.Finish();
        attackTask = StartTask(attackLoop);
    }

    // The test is made when the loop starts and after each attack, never during the wait: a wait
    // that has begun always ends in an attack, even if the player left or the enemy died meanwhile.
    private bool KeepAttacking() => agent != null && agent.isStopped && attacking;

    private void AttackOnce()
    {
        animator?.Play("Attack");
        Debug.Log("Attack");
    }

    private void EndAttackLoop()
    {
        attackStarted = false;
        attacking = false;
        Debug.Log("WalkAgain");
    }

    /// <summary>
    /// The attack loop's steps, as the iterator "while still attacking: wait, then attack; then
    /// walk again" would run them, but one object rewound for every loop: an enemy at the edge of
    /// its range starts loop after loop and must not allocate each time.
    /// </summary>
    private sealed class AttackLoopRoutine : IEnumerator
    {
        private readonly EnemyController enemy;
        private int step;

        public AttackLoopRoutine(EnemyController enemy) => this.enemy = enemy;

        public object? Current => step == 1 ? enemy.attackWait : null;

        public void Rewind() => step = 0;

        /// <summary>Puts the routine past its end: run now, it ends without a word.</summary>
        public void Finish() => step = 2;

        public bool MoveNext()
        {
            if (step == 2) return false;
            if (step == 1) enemy.AttackOnce();
            if (enemy.KeepAttacking()) { step = 1; return true; }
            step = 2;
            enemy.EndAttackLoop();
            return false;
        }

        void IEnumerator.Reset() => Rewind();
    }

    /// <summary>Collapses the enemy into its ragdoll; run by <see cref="EnemyStats.HandleDeath"/>.</summary>
    public void Die()
    {
        attacking = false;
        if (agent != null)
        {
            agent.destination = transform.position;
            // A corpse is no agent: left on, it coasts to a stop and the crowd shoves it about,
            // dragging the ragdoll below it along the ground so it never comes to rest.
            agent.enabled = false;
        }
        dead = true;
        if (bodyCollider != null) bodyCollider.enabled = false;
        SetRagdoll(true);
        animator?.Play("Disaper");
    }

    private void CountDownRespawn()
    {
        if (!dead) return;
        respawnTimer -= Time.deltaTime;
        if (respawnTimer <= 0f)
        {
            Respawn();
            respawnTimer = respawnTime;
        }
    }

    private void Respawn()
    {
        angry = false;
        if (animator != null) animator.enabled = true;
        SetRagdoll(false);
        dead = false;
        healthManager!.RestoreHealth();
        hasWanderTarget = false;
        MoveToRespawnPoint();
        if (agent != null) agent.enabled = true;
        if (bodyCollider != null) bodyCollider.enabled = true;
        enemyStats?.UpdateHealthBar();
    }

    // Any point may be the respawn point, the last one included.
    private void MoveToRespawnPoint()
    {
        int count = wanderPoints?.Length ?? 0;
        if (count == 0) return;
        var point = wanderPoints![Random.Range(0, count)];
        if (point != null) transform.position = point.position;
    }

    private int CountWanderPoints()
    {
        int n = 0;
        if (wanderPoints == null) return 0;
        foreach (var p in wanderPoints) if (p != null) n++;
        return n;
    }
}
