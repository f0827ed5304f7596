using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

/// <summary>
/// A player object put together by hand, its components in a chosen order, over one flat floor
/// whose top is at <see cref="FloorTop"/>. Other floors can be added by the test. Dispose it (with using).
/// </summary>
internal sealed class BarePlayer : IDisposable
{
    public const float FloorTop = 0.5f;
    public static readonly PlayerSettings Settings = new();

    public readonly HeadlessGame game;
    public GameObject player = null!;
    public InputManager input = null!;

    /// <param name="order">Short component names in the order they sit on the object:
    /// mover, root, sensing, state, walk, gravity, jump, health, crouch, slope, slide, climb, respawn.</param>
    public BarePlayer(string order, Vector3 start, Action<GameObject>? extra = null)
    {
        game = new HeadlessGame();
        game.Load(scene =>
        {
            GameLayers.Register();
            input = PlayerBuilder.CreateInputHub();
            var floor = new GameObject("Floor") { layer = GameLayers.Ground };
            floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
            player = new GameObject("Player") { tag = "Player", layer = GameLayers.Player };
            player.transform.position = start;
            foreach (var part in order.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Add(part);
            extra?.Invoke(player);
        });
    }

    /// <summary>The height of the player object standing on a surface whose top is at <paramref name="top"/>.</summary>
    public static float StandingOn(float top) => top + PlayerBuilder.StandingOffset(Settings);

    private void Add(string part)
    {
        var s = Settings;
        switch (part)
        {
            case "mover":
                var mover = player.AddComponent<CapsuleMover>();
                (mover.height, mover.radius, mover.skinWidth, mover.slopeLimit) = (s.height, s.radius, s.skinWidth, s.slopeLimit);
                break;
            case "root": player.AddComponent<PlayerController>(); break;
            case "sensing":
                var sensing = player.AddComponent<Collisions>();
                sensing.groundLayer = GameLayers.PlayerGround;
                sensing.ignoredLayers = GameLayers.PlayerIgnored;
                break;
            case "state": player.AddComponent<PlayerState>(); break;
            case "walk":
                var walk = player.AddComponent<DefaultMovement>();
                (walk.walkSpeed, walk.runSpeed, walk.crouchSpeed) = (s.walkSpeed, s.runSpeed, s.crouchSpeed);
                (walk.strafeSpeed, walk.crouchStrafeSpeed, walk.strafeControl) = (s.strafeSpeed, s.crouchStrafeSpeed, s.strafeControl);
                break;
            case "gravity": player.AddComponent<Gravity>().gravityForce = s.gravityForce; break;
            case "jump":
                var jump = player.AddComponent<Jumping>();
                (jump.jumpVelocity, jump.airJumps) = (s.jumpVelocity, s.airJumps);
                break;
            case "health": player.AddComponent<HealthManager>().maxHealth = s.maxHealth; break;
            case "crouch":
                var crouch = player.AddComponent<Crouching>();
                (crouch.crouchHeight, crouch.crouchingSpeed) = (s.crouchHeight, s.crouchingSpeed);
                break;
            case "slope": player.AddComponent<SlopeSliding>(); break;
            case "slide":
                var slide = player.AddComponent<Sliding>();
                (slide.slidingVelocity, slide.slideDuration, slide.slidingSpeedThreshold) = (s.slidingVelocity, s.slideDuration, s.slidingSpeedThreshold);
                break;
            case "climb":
                var climb = player.AddComponent<Climbing>();
                (climb.climbingSpeed, climb.climbingLayers) = (s.climbingSpeed, GameLayers.ClimbableMask);
                break;
            case "respawn": player.AddComponent<PlayerRespawn>(); break;
            default: throw new ArgumentException($"unknown part {part}");
        }
    }

    public PlayerController root => player.GetComponent<PlayerController>()!;
    public Collisions sensing => player.GetComponent<Collisions>()!;
    public Vector3 position => player.transform.position;
    public float horizontalSpeed => new Vector2(root.playerVelocity.X, root.playerVelocity.Z).Length();
    public List<string> errors => game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>Puts the player at <paramref name="at"/> and runs one frame there.</summary>
    public void StepAt(Vector3 at)
    {
        player.transform.position = at;
        game.Step();
    }

    public void Dispose() => game.Dispose();
}
