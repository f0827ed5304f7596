using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Enemies;

/// <summary>
/// A flat walkable floor with the level's look manager, a player and one toilet enemy built by
/// the real template, stepped at 0.02 s a frame (one physics step a frame). The player is either
/// the real one (its pool takes the hits) or a bare object tagged "Player" that stands exactly
/// where a test puts it.
/// </summary>
internal sealed class EnemyArena : IDisposable
{
    public const float Frame = 0.02f;
    public readonly HeadlessGame game;
    public GameObject enemy = null!;
    public EnemyController controller = null!;
    public HealthManager health = null!;
    public NavMeshAgent agent = null!;
    public Animator animator = null!;
    public GameObject player = null!;
    public HealthManager playerHealth = null!;
    public Transform[] points = Array.Empty<Transform>();

    public EnemyArena(Vector2[]? wander = null, bool realPlayer = false, Vector3? playerAt = null, float attackTime = 1.2f,
        float respawnTime = 6f, int seed = 1, Vector3? enemyAt = null, Vector3? cameraAt = null, int crowd = 0, Action? build = null)
    {
        game = new HeadlessGame(seed, Frame);
        var spots = wander ?? new[] { new Vector2(0f, 20f), new Vector2(20f, 0f), new Vector2(-20f, 0f) };
        game.Load(scene =>
        {
            GameLayers.Register();
            var floor = new GameObject("Floor") { layer = GameLayers.Ground };
            floor.transform.position = new Vector3(0f, -1f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(80f, 2f, 80f);
            floor.AddComponent<NavWalkable>();
            ToiletTemplate.CreateManager();
            build?.Invoke();
            var at = playerAt ?? new Vector3(0f, 0f, -30f);
            if (realPlayer)
            {
                PlayerBuilder.CreateInputHub();
                player = PlayerBuilder.CreatePlayer(at + new Vector3(0f, PlayerBuilder.StandingOffset(new PlayerSettings()), 0f));
            }
            else
            {
                player = new GameObject("Player") { tag = "Player" };
                player.transform.position = at;
                player.AddComponent<HealthManager>().maxHealth = 100;
            }
            playerHealth = player.GetComponent<HealthManager>()!;
            if (cameraAt is Vector3 eye)
            {
                var cam = new GameObject("Main Camera") { tag = "MainCamera" };
                cam.transform.position = eye;
                cam.AddComponent<Camera>();
            }
            points = spots.Select((p, i) =>
            {
                var go = new GameObject($"Point {i}");
                go.transform.position = new Vector3(p.X, 0f, p.Y);
                return go.transform;
            }).ToArray();
            var settings = new ToiletSettings { AttackTime = attackTime, respawnTime = respawnTime };
            var template = new ToiletTemplate();
            enemy = template.Build(enemyAt ?? Vector3.Zero, points, settings);
            // Extra enemies on a 2 m grid beside the first, for what a crowd does.
            for (int i = 0; i < crowd; i++) template.Build(new Vector3(i % 6 * 2f - 5f, 0f, i / 6 * 2f + 2f), points, settings, $"Toilet {i + 1}");
        });
        controller = enemy.GetComponent<EnemyController>()!;
        health = enemy.GetComponent<HealthManager>()!;
        agent = enemy.GetComponent<NavMeshAgent>()!;
        animator = controller.animator!;
    }

    public Rigidbody[] Bodies => enemy.GetComponentsInChildren<Rigidbody>();
    public Collider[] RagdollColliders => controller.animator!.GetComponentsInChildren<Collider>(includeInactive: true);
    public CapsuleCollider Capsule => enemy.GetComponent<CapsuleCollider>()!;

    /// <summary>How many log lines read exactly <paramref name="line"/> ("Attack" is not "AttackNow").</summary>
    public int Lines(string line) => game.Log.Entries.Count(e => e.Message == line);

    public void Step(int frames = 1) => game.Step(frames);

    public void Seconds(float s) => game.Step((int)MathF.Round(s / Frame));

    /// <summary>Steps until <paramref name="condition"/> holds, failing with <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> condition, float seconds, string what)
    {
        if (!game.StepUntil(condition, (int)(seconds / Frame))) throw new Xunit.Sdk.XunitException($"timed out waiting for {what}");
    }

    /// <summary>Puts the bare player at a point on the enemy's level, <paramref name="distance"/> straight ahead along +z.</summary>
    public void PlacePlayer(Vector3 offset) => player.transform.position = enemy.transform.position + offset;

    /// <summary>The silent device of the arena's game, which keeps what was played.</summary>
    public NullAudioDevice Audio => (NullAudioDevice)AudioSystem.Get().device;

    /// <summary>The plays of <paramref name="clip"/> so far.</summary>
    public AudioPlay[] PlaysOf(AudioClip clip) => Audio.Plays.Where(p => ReferenceEquals(p.clip, clip)).ToArray();

    public void Dispose() => game.Dispose();
}
