namespace Flushpoint.Game;

/// <summary>
/// Runs a survival run in the yard: a short break, then wave after wave of angry toilet enemies
/// from spawn points the player cannot see (never within <see cref="MinSpawnDistance"/> of the
/// player), a break with a countdown and a resupply crate between waves, a score for every kill,
/// and the end when the player dies. It builds its enemies from the ordinary enemy template and
/// leaves their behaviour as it is: an enemy is sent in angry (hurt by nothing), and a dead one
/// comes back through its own respawn, which the director either sends into the wave again or
/// parks, switched off, until a later wave needs it. So a long run builds no more enemies than
/// are ever up at once.
/// </summary>
public class SurvivalDirector : Behaviour
{
    public enum Phase { Break, Fighting, Over }

    public const float MinSpawnDistance = 12f;
    public const float FirstBreak = 5f, BreakSeconds = 10f;
    /// <summary>Seconds between two spawns while a wave fills up.</summary>
    public const float SpawnGap = 0.3f;
    /// <summary>How long a body lies before the enemy can come back.</summary>
    public const float CorpseSeconds = 4f;

    public ToiletTemplate? template;
    public Vector3[] spawnPoints = Array.Empty<Vector3>();
    public WaveTable waves = new(1f);
    public DifficultyValues values = DifficultyValues.For(Difficulty.Normal);
    public Difficulty difficulty = Difficulty.Normal;
    /// <summary>The game run's survival state: where scores go, and where the last result is told.</summary>
    public SurvivalRun survival = new();
    public SurvivalHud? hud;
    public SurvivalEndScreen? endScreen;
    public ResupplyCrate? crate;
    public BestScores? bestScores;
    /// <summary>Where enemies go back to between uses; any spot far from the fight.</summary>
    public Transform? spawnMarkers;
    /// <summary>The wave the run opens with (1; benchmarks start further in).</summary>
    public int firstWave = 1;
    /// <summary>Seconds before the first wave.</summary>
    public float firstBreak = FirstBreak;
    /// <summary>The first-person item put in the player's hands at the start (-1: none).</summary>
    public int startItem = -1;

    private readonly List<EnemySlot> slots = new(WaveTable.MostAlive);
    private Transform? player;
    private HealthManager? playerHealth;
    private ItemManager? itemManager;
    private Camera? view;
    private int nextSpawnPoint;
    private float spawnTimer;
    private bool reportedNoPoints, reportedNoTemplate;

    public Phase phase { get; private set; } = Phase.Break;
    /// <summary>The wave being fought (0 before the first).</summary>
    public int wave { get; private set; }
    public int kills { get; private set; }
    public int score { get; private set; }
    /// <summary>Game seconds since the run began (stops at the end).</summary>
    public float runTime { get; private set; }
    /// <summary>Seconds left of the break.</summary>
    public float breakLeft { get; private set; } = FirstBreak;
    public WavePlan plan { get; private set; }
    public int spawnedInWave { get; private set; }
    public int killedInWave { get; private set; }
    /// <summary>Enemies of the wave that are up now.</summary>
    public int alive { get; private set; }
    /// <summary>Enemies still to be killed in this wave (0 in a break).</summary>
    public int left => phase == Phase.Fighting ? plan.count - killedInWave : 0;
    /// <summary>How many enemy objects the run has built.</summary>
    public int enemiesBuilt => slots.Count;
    /// <summary>One of the run's enemies (0 to <see cref="enemiesBuilt"/> − 1), up or parked.</summary>
    public EnemyController EnemyAt(int i) => slots[i].enemy;
    /// <summary>The run's result once it is over.</summary>
    public RunResult? result { get; private set; }
    /// <summary>Raised once when the run ends, after the result is known and the best score kept.</summary>
    public event Action<RunResult, bool>? onRunEnded;

    private sealed class EnemySlot
    {
        public required EnemyController enemy;
        public required Transform marker;
        public HealthManager? health;
        public NavMeshAgent? agent;
        public EnemyStats? stats;
        public bool inWave, needsTune, awaitingReturn, parked;
        public float baseSpeed = -1f;
        /// <summary>The closest it has come to the player lately, and how long since it last got closer.</summary>
        public float closest = float.MaxValue, stalled;
    }

    /// <summary>
    /// An enemy that has not got closer to the player for this long (held up behind a shut door, in
    /// a corner of the nav surface) comes in again from a spawn point, so a wave always ends.
    /// </summary>
    public const float StalledSeconds = 12f;
    /// <summary>Within this of the player an enemy is in the fight, even when the crowd holds it back.</summary>
    public const float EngagedDistance = 15f;

    protected override void OnStart()
    {
        var pc = GameObject.FindFirstOfType<PlayerController>();
        player = pc?.transform;
        playerHealth = pc?.healthManager;
        if (playerHealth != null) playerHealth.OnDeath.AddListener(EndRun);
        else ReportMissing("player with a health pool", "the run never ends");
        itemManager = GameObject.FindWithTag("ItemManager")?.GetComponent<ItemManager>();
        view = Camera.main;
        if (startItem >= 0) itemManager?.SwitchItem(startItem);
        if (spawnPoints.Length == 0)
        {
            reportedNoPoints = true;
            ReportMissing("spawn points", "enemies come from the yard's edges");
            spawnPoints = SurvivalArena.DefaultSpawnPoints();
        }
        nextSpawnPoint = Random.Range(0, spawnPoints.Length);
        breakLeft = firstBreak;
        hud?.ShowBreak(Math.Max(1, firstWave), breakLeft);
    }

    protected override void OnUpdate()
    {
        if (phase == Phase.Over) return;
        runTime += Time.deltaTime;
        if (phase == Phase.Break) CountDownBreak();
        else FillWave();
        FollowEnemies();
        hud?.ShowState(this);
        PointToCrate();
    }

    private void PointToCrate()
    {
        if (hud == null) return;
        bool offered = crate != null && crate.isOffered && player != null && view != null;
        if (!offered) { hud.ShowCrate(false, 0f, 0f); return; }
        var to = crate!.transform.position - player!.position;
        var ahead = view!.transform.forward;
        float bearing = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(ahead.X, ahead.Z)) * Mathf.Rad2Deg;
        hud.ShowCrate(true, new Vector2(to.X, to.Z).Length(), bearing);
    }

    private void CountDownBreak()
    {
        breakLeft -= Time.deltaTime;
        int next = wave == 0 ? Math.Max(1, firstWave) : wave + 1;
        hud?.ShowBreak(next, breakLeft);
        if (breakLeft <= 0f) StartWave(next);
    }

    private void StartWave(int n)
    {
        wave = n;
        plan = waves.Get(n);
        spawnedInWave = 0;
        killedInWave = 0;
        spawnTimer = 0f;
        phase = Phase.Fighting;
        hud?.ShowWaveStart(n);
    }

    private void FillWave()
    {
        spawnTimer -= Time.deltaTime;
        if (spawnTimer > 0f || spawnedInWave >= plan.count || alive >= plan.maxAlive) return;
        if (SendIn()) spawnTimer = SpawnGap;
    }

    // A parked enemy, sent in at a spawn point out of sight.
    private bool SendIn()
    {
        if (!ChooseSpawnPoint(out var at)) return false;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (!s.parked) continue;
            s.parked = false;
            s.marker.position = at;
            s.enemy.transform.position = at;
            s.enemy.gameObject.SetActive(true);
            Join(s);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Builds the run's enemies while the level builds, parked (switched off) until a wave sends
    /// them in: an enemy built in play would run its creation before the template had wired it.
    /// </summary>
    public void BuildPool(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var s = Build(new Vector3(0f, 0f, 60f + i));
            if (s == null) return;
            s.parked = true;
            s.enemy.gameObject.SetActive(false);
        }
    }

    private EnemySlot? Build(Vector3 at)
    {
        if (template == null)
        {
            if (!reportedNoTemplate) ReportMissing("enemy template", "no enemies come");
            reportedNoTemplate = true;
            return null;
        }
        var marker = new GameObject($"Spawn Marker {slots.Count}").transform;
        if (spawnMarkers != null) marker.SetParent(spawnMarkers, false);
        marker.position = at;
        var settings = new ToiletSettings { respawnTime = CorpseSeconds, AttackTime = values.attackTime };
        var root = template.Build(at, new Transform?[] { marker }, settings, $"Survival Toilet {slots.Count}");
        var hitter = root.GetComponentInChildren<ToiletMan>();
        if (hitter != null) hitter.hitDamage = values.hitDamage;
        var slot = new EnemySlot
        {
            enemy = root.GetComponent<EnemyController>()!,
            marker = marker,
            health = root.GetComponent<HealthManager>(),
            agent = root.GetComponent<NavMeshAgent>(),
            stats = root.GetComponent<EnemyStats>(),
        };
        slots.Add(slot);
        return slot;
    }

    private void Join(EnemySlot s)
    {
        s.inWave = true;
        s.closest = float.MaxValue;
        s.stalled = 0f;
        s.awaitingReturn = false;
        spawnedInWave++;
        alive++;
        // Hurt by nothing: it turns angry and hunts the player from the first frame.
        s.enemy.TakeDamage(0);
        // One that has never played draws its size on its first frame; the wave scales it then.
        if (s.enemy.size < 1f) Tune(s);
        else s.needsTune = true;
    }

    // An enemy's size, health and speed are drawn on its first frame; the wave then scales them.
    private void Tune(EnemySlot s)
    {
        s.needsTune = false;
        if (s.agent != null)
        {
            if (s.baseSpeed < 0f) s.baseSpeed = s.agent.speed;
            s.agent.speed = s.baseSpeed * plan.speed;
        }
        if (s.health != null)
        {
            s.health.maxHealth = Math.Max(1, (int)(EnemyController.HealthForSize(s.enemy.size) * plan.toughness));
            s.health.CurrentHealth = s.health.maxHealth;
        }
        s.stats?.UpdateHealthBar();
    }

    private void FollowEnemies()
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.parked) continue;
            if (s.needsTune && s.enemy.size < 1f) Tune(s);
            if (s.inWave && s.enemy.dead) Killed(s);
            else if (s.awaitingReturn && !s.enemy.dead) Returned(s);
            else if (s.inWave) WatchProgress(s);
        }
    }

    private void WatchProgress(EnemySlot s)
    {
        if (player == null) return;
        float d = Vector3.Distance(player.position, s.enemy.transform.position);
        if (d < s.closest - 1f || d < EngagedDistance)
        {
            s.closest = d;
            s.stalled = 0f;
            return;
        }
        s.stalled += Time.deltaTime;
        if (s.stalled < StalledSeconds) return;
        // One waiting behind the crowd that has the player is not held up: it waits its turn.
        if (QueuedBehindOthers(s, d)) { s.stalled = 0f; return; }
        if (!ChooseSpawnPoint(out var at)) return;
        s.closest = float.MaxValue;
        s.stalled = 0f;
        s.enemy.transform.position = at;
        s.agent?.Warp(at);
        restarts++;
    }

    private const float QueueGap = 4f;

    private bool QueuedBehindOthers(EnemySlot s, float distance)
    {
        var at = s.enemy.transform.position;
        for (int i = 0; i < slots.Count; i++)
        {
            var o = slots[i];
            if (o == s || !o.inWave || o.enemy.dead) continue;
            var p = o.enemy.transform.position;
            if (Vector3.Distance(p, at) < QueueGap && Vector3.Distance(p, player!.position) < distance) return true;
        }
        return false;
    }

    /// <summary>How many held-up enemies have come in again (tests read it).</summary>
    public int restarts { get; private set; }

    private void Killed(EnemySlot s)
    {
        s.inWave = false;
        s.awaitingReturn = true;
        alive--;
        kills++;
        killedInWave++;
        float distance = player == null ? 0f : Vector3.Distance(player.position, s.enemy.transform.position);
        bool knife = itemManager != null && itemManager.currentIndex == Items.KnifeIndex;
        int points = KillScore.For(s.enemy.size, distance, knife);
        score += points;
        hud?.ShowKill(points, distance > KillScore.LongRange, knife);
        // Its own respawn brings it back where it is sent next: out of sight, far from the player.
        if (ChooseSpawnPoint(out var at)) s.marker.position = at;
        if (phase == Phase.Fighting && killedInWave >= plan.count) EndWave();
    }

    /// <summary>Ends the wave being fought (or stages the end of wave <paramref name="cleared"/>): the break, its countdown and the crate.</summary>
    public void BeginBreakAfter(int cleared)
    {
        wave = cleared;
        plan = waves.Get(cleared);
        killedInWave = plan.count;
        EndWave();
    }

    private void EndWave()
    {
        phase = Phase.Break;
        breakLeft = BreakSeconds;
        hud?.ShowBreak(wave + 1, breakLeft);
        crate?.Offer(player?.position ?? Vector3.Zero);
    }

    // Back from its respawn: into the wave if it still needs enemies, else parked until one does.
    private void Returned(EnemySlot s)
    {
        s.awaitingReturn = false;
        if (phase == Phase.Fighting && spawnedInWave < plan.count && alive < plan.maxAlive && ChooseSpawnPoint(out var at))
        {
            s.enemy.transform.position = at;
            Join(s);
            return;
        }
        s.parked = true;
        s.enemy.gameObject.SetActive(false);
    }

    /// <summary>
    /// A spawn point at least <see cref="MinSpawnDistance"/> from the player and out of its sight
    /// (behind the view or behind something solid); failing that, the farthest far-enough point.
    /// </summary>
    public bool ChooseSpawnPoint(out Vector3 at)
    {
        at = default;
        if (spawnPoints.Length == 0) return false;
        Vector3 from = player?.position ?? Vector3.Zero;
        float best = -1f;
        for (int k = 0; k < spawnPoints.Length; k++)
        {
            int i = (nextSpawnPoint + k) % spawnPoints.Length;
            var p = spawnPoints[i];
            float d = Flat(p - from).Length();
            if (d < MinSpawnDistance) continue;
            if (!InSight(p))
            {
                at = p;
                nextSpawnPoint = (i + 1) % spawnPoints.Length;
                return true;
            }
            if (d > best) { best = d; at = p; }
        }
        return best >= 0f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private const int SightMask = ~((1 << GameLayers.Enemy) | (1 << GameLayers.Ragdoll) | (1 << GameLayers.Player) | (1 << GameLayers.FPSArms) | (1 << GameLayers.IgnoreRaycast));

    private bool InSight(Vector3 point)
    {
        if (view == null || !view.isAlive) return true;
        var eye = view.transform.position;
        var target = point + new Vector3(0f, 1f, 0f);
        var to = target - eye;
        float distance = to.Length();
        if (distance < 1e-3f) return true;
        var dir = to / distance;
        // Outside the view cone (with a margin for turning): not seen.
        if (Vector3.Dot(dir, view.transform.forward) < 0.35f) return false;
        return !Physics.Raycast(eye, dir, out _, distance - 0.5f, SightMask);
    }

    private void EndRun()
    {
        if (phase == Phase.Over) return;
        phase = Phase.Over;
        var run = new RunResult(score, wave, kills, runTime);
        result = run;
        survival.lastResult = run;
        survival.lastDifficulty = difficulty;
        bool best = bestScores != null && bestScores.IsBest(difficulty, run);
        if (endScreen != null) endScreen.savedLine = KeepRun(run);
        onRunEnded?.Invoke(run, best);
        endScreen?.Show(run, difficulty, best, bestScores);
    }

    // Every run's recording is saved; a best score keeps the file of the run that set it.
    private string? KeepRun(RunResult run)
    {
        if (!survival.keepScores) return null;
        string? folder = DataFolder.Resolve(survival.dataFolder);
        var (path, line) = RunArchive.Save(folder, survival.sessionSoFar?.Invoke());
        bestScores?.Submit(difficulty, run, path);
        RunArchive.Prune(folder, bestScores?.Recordings() ?? Array.Empty<string>());
        return line;
    }

    /// <summary>Whether the spawn list was missing and the yard's edges stood in (tests read it).</summary>
    public bool usedDefaultSpawnPoints => reportedNoPoints;
}
