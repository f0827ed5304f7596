namespace Flushpoint.Game;

/// <summary>
/// Builds the player object and the input hub for any level. The player's components are added
/// in the order the game needs: the root before the modules that copy from it on creation, and
/// the sensing before the state and the modules, so a frame runs move, sense, then decide (the
/// slots written in a frame move the player at the start of the next).
/// </summary>
public static class PlayerBuilder
{
    /// <summary>Height of the player object above the floor it stands on: half the capsule plus one skin width.</summary>
    public static float StandingOffset(PlayerSettings s) => s.height * 0.5f + s.skinWidth;

    /// <summary>The object tagged "InputManager" that carries the input hub.</summary>
    public static InputManager CreateInputHub(string name = "Input")
    {
        var go = new GameObject(name) { tag = "InputManager" };
        return go.AddComponent<InputManager>();
    }

    /// <summary>
    /// The player, tagged "Player", standing with its capsule centre at <paramref name="position"/>
    /// and facing <paramref name="yawDegrees"/> (0 looks along +z).
    /// </summary>
    public static GameObject CreatePlayer(Vector3 position, float yawDegrees = 0f, Transform? respawnPoint = null, PlayerSettings? settings = null)
    {
        GameLayers.Register();
        var s = settings ?? new PlayerSettings();
        var go = new GameObject("Player") { tag = "Player", layer = GameLayers.Player };
        go.transform.position = position;
        go.transform.rotation = Mathf.Euler(0f, yawDegrees, 0f);

        var mover = go.AddComponent<CapsuleMover>();
        mover.height = s.height;
        mover.radius = s.radius;
        mover.skinWidth = s.skinWidth;
        mover.slopeLimit = s.slopeLimit;
        mover.stepOffset = s.stepOffset;

        go.AddComponent<PlayerController>();
        var sensing = go.AddComponent<Collisions>();
        sensing.groundLayer = GameLayers.PlayerGround;
        sensing.ignoredLayers = GameLayers.PlayerIgnored;
        go.AddComponent<PlayerState>();
        AddMovement(go, s);
        AddHealth(go, s, respawnPoint);
        AddNavObstacle(go, s);
        return go;
    }

    // Enemies walk round the player and stop at it instead of walking through it. The skin is
    // part of the player's reach: a body inside it would shove the player aside.
    private static void AddNavObstacle(GameObject go, PlayerSettings s)
    {
        var obstacle = go.AddComponent<NavObstacle>();
        obstacle.radius = s.radius + s.skinWidth;
        obstacle.height = s.height;
        obstacle.baseOffset = StandingOffset(s);
    }

    private static void AddMovement(GameObject go, PlayerSettings s)
    {
        // The two modules that switch the others off run first in the frame, so a module they
        // stop contributes nothing in that same frame.
        var climb = go.AddComponent<Climbing>();
        climb.climbingSpeed = s.climbingSpeed;
        climb.climbingLayers = GameLayers.ClimbableMask;

        var slide = go.AddComponent<Sliding>();
        slide.slidingVelocity = s.slidingVelocity;
        slide.slideDuration = s.slideDuration;
        slide.slidingSpeedThreshold = s.slidingSpeedThreshold;
        slide.timeBetweenSlides = s.timeBetweenSlides;
        slide.endOfSlideCancelsCrouch = s.endOfSlideCancelsCrouch;

        var walk = go.AddComponent<DefaultMovement>();
        walk.walkSpeed = s.walkSpeed;
        walk.runSpeed = s.runSpeed;
        walk.crouchSpeed = s.crouchSpeed;
        walk.strafeSpeed = s.strafeSpeed;
        walk.crouchStrafeSpeed = s.crouchStrafeSpeed;
        walk.strafeControl = s.strafeControl;

        go.AddComponent<Gravity>().gravityForce = s.gravityForce;

        var jump = go.AddComponent<Jumping>();
        jump.jumpVelocity = s.jumpVelocity;
        jump.airJumps = s.airJumps;
        jump.jumpWhileCrouching = s.jumpWhileCrouching;

        var crouch = go.AddComponent<Crouching>();
        crouch.crouchMode = s.crouchMode;
        crouch.crouchHeight = s.crouchHeight;
        crouch.crouchingSpeed = s.crouchingSpeed;

        go.AddComponent<SlopeSliding>();
    }

    private static void AddHealth(GameObject go, PlayerSettings s, Transform? respawnPoint)
    {
        go.AddComponent<HealthManager>().maxHealth = s.maxHealth;
        var falls = go.AddComponent<DamageManager>();
        falls.fallDamage = s.fallDamage;
        falls.fallDamageHeightThreshold = s.fallDamageHeightThreshold;
        go.AddComponent<PlayerRespawn>().respawnPosition = respawnPoint;
    }
}
