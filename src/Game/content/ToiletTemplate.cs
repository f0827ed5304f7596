namespace Flushpoint.Game;

/// <summary>The values one toilet enemy is built with.</summary>
public sealed class ToiletSettings
{
    public float respawnTime = 6f;
    public float AttackTime = 1.2f;
    /// <summary>The enemy's own pool before its size sets it (positive, so the bar starts full).</summary>
    public int sceneMaxHealth = 100;
}

/// <summary>
/// Builds toilet enemies in code: the root (<see cref="EnemyController"/>, <see cref="EnemyStats"/>,
/// <see cref="HealthManager"/>, a navigation agent and the capsule weapons hit, on the "Enemy"
/// layer) with the animated model below it (<see cref="ToiletModel"/>, its animator,
/// <see cref="ToiletMan"/> and <see cref="ToiletGait"/>), its sounds (<see cref="ToiletSFX"/>) and a health bar over the head that
/// faces the camera. Meshes, clips and the porcelain are shared by every enemy it builds.
/// </summary>
public sealed class ToiletTemplate
{
    private readonly ToiletModel.Meshes meshes = new();
    private readonly ToiletAnimations.SharedClips clips = new();
    private readonly Material porcelain;
    private readonly Material plainFace;

    public ToiletTemplate()
    {
        porcelain = Materials.Plain("Toilet porcelain", Palette.Porcelain, gloss: 0.6f);
        plainFace = Materials.Plain("Plain skin", Faces.SkinTones[1]);
        // A living enemy's capsule is moved by its agent, not by physics: it would bulldoze the
        // bodies lying in its way. The living walk through the dead.
        GameLayers.Register();
        Physics.IgnoreLayerCollision(GameLayers.Enemy, GameLayers.Ragdoll);
    }

    /// <summary>The level's one <see cref="GameManger"/>, with the painted faces and the pastel colours.</summary>
    public static GameManger CreateManager(string name = "GameManger")
    {
        var manager = new GameObject(name).AddComponent<GameManger>();
        manager.ToiletMatrials = Faces.CreateMaterials();
        manager.ToiletColors = (Color[])Faces.PastelColours.Clone();
        return manager;
    }

    /// <summary>One enemy standing at <paramref name="position"/>, wandering between <paramref name="wanderPoints"/>.</summary>
    public GameObject Build(Vector3 position, Transform?[] wanderPoints, ToiletSettings? settings = null, string name = "Toilet")
    {
        var s = settings ?? new ToiletSettings();
        var root = new GameObject(name) { layer = GameLayers.Enemy };
        root.transform.position = position;
        var enemy = root.AddComponent<EnemyController>();
        root.AddComponent<EnemyStats>();
        var health = root.AddComponent<HealthManager>();
        health.maxHealth = s.sceneMaxHealth;
        var agent = root.AddComponent<NavMeshAgent>();
        FitAgent(agent);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = ToiletModel.Radius * 0.8f;
        capsule.height = ToiletModel.Height;
        capsule.center = new Vector3(0f, ToiletModel.Height * 0.5f, 0f);

        var parts = ToiletModel.Build(root.transform, meshes, porcelain, plainFace);
        SetLayer(parts.model.transform, GameLayers.Ragdoll);
        var animator = parts.model.AddComponent<Animator>();
        var hitter = parts.model.AddComponent<ToiletMan>();
        animator.controller = ToiletAnimations.Create(clips, hitter);
        var gait = parts.model.AddComponent<ToiletGait>();
        gait.poseDriver = parts.poseDriver;
        gait.rig = parts.rig;
        gait.bowl = parts.bowl;
        gait.front = meshes.front;
        gait.footprint = meshes.footprint;
        hitter.head = parts.head.transform;

        enemy.animator = animator;
        enemy.wanderPoints = wanderPoints;
        enemy.respawnTime = s.respawnTime;
        enemy.AttackTime = s.AttackTime;
        // The agent keeps the whole model, leaning into its walk, out of walls and other enemies.
        enemy.agentRadiusAtScale1 = meshes.footprint;
        enemy.agentHeightAtScale1 = ToiletModel.Height;
        root.GetComponent<EnemyStats>()!.healthBar = ToiletHealthBar.Build(parts.model.transform);
        root.AddComponent<AimAssistTarget>().target = parts.head.transform;
        AddSounds(root, animator.controller);
        return root;
    }

    // The attack's lid slam rides on the same hit moment as the damage.
    private static void AddSounds(GameObject root, AnimatorController? controller)
    {
        var sfx = root.AddComponent<ToiletSFX>();
        sfx.audioSource = root.AddComponent<AudioSource>();
        // Heard from where the toilet is, so the player can turn towards one it cannot see.
        sfx.audioSource.spatialBlend = 1f;
        controller?.FindState("Attack")?.clip?.AddEvent(ToiletAnimations.HitTime, sfx.PlayAttack, nameof(ToiletSFX.PlayAttack));
    }

    // In the root's units: the agent's own sizes are not scaled, so the enemy sets them from its size.
    private static void FitAgent(NavMeshAgent agent)
    {
        agent.acceleration = 12f;
        agent.angularSpeed = 240f;
        agent.stoppingDistance = 0.2f;
        agent.snapDistance = 4f;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
