using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

/// <summary>
/// One headless run of the movement range with a bare player (the kit's player, input hub and
/// respawn point, no view): the game, the built range and short names for the player's parts.
/// Dispose it (with using) so the next test can start its own game.
/// </summary>
internal sealed class RangeRun : IDisposable
{
    public readonly HeadlessGame game;
    public readonly RangeHandles range;
    public readonly PlayerKitHandles kit;

    public RangeRun(PlayerSettings? settings = null, Vector3? start = null, float yaw = 0f, bool movers = true, float frameTime = 1f / 60f)
    {
        game = new HeadlessGame(frameTime: frameTime);
        (RangeHandles, PlayerKitHandles)? built = null;
        game.Load(scene => built = Build(scene, settings, start, yaw, movers));
        (range, kit) = built!.Value;
        // The first frame runs every start step; the second has probed the world once.
        game.Step(2);
    }

    /// <summary>
    /// The range and a bare player standing at <paramref name="start"/> (the range's spawn when
    /// null), built in the order a level builds them: the still pieces, the player, the movers.
    /// </summary>
    public static (RangeHandles range, PlayerKitHandles kit) Build(Scene scene, PlayerSettings? settings = null, Vector3? start = null,
        float yaw = 0f, bool movers = true, Action<GameObject, RangePiece>? dress = null, RunOptions? run = null)
    {
        var range = MovementRange.Build(scene, new RangeOptions { player = settings, withoutMovers = true, dress = dress });
        var kit = PlayerKit.AddPlayer(new PlayerKitOptions { spawn = start ?? range.places.spawn, yaw = yaw, respawnPoint = range.places.spawn, player = settings, run = run });
        if (movers) MovementRange.AddMovers(range);
        return (range, kit);
    }

    /// <summary>A range without the car and sign, the player standing at <paramref name="start"/>.</summary>
    public static RangeRun At(Func<RangePlaces, Vector3> start, float yaw = 0f, PlayerSettings? settings = null, bool movers = false) =>
        new(settings, start(MovementRange.Places(settings)), yaw, movers);

    public RangePlaces places => range.places;
    public PlayerController root => kit.controller;
    public InputManager input => kit.input;
    public Collisions sensing => root.collisions!;
    public PlayerState state => root.playerState!;
    public DefaultMovement walk => root.defaultMovement!;
    public Gravity gravity => root.gravity!;
    public Jumping jumping => root.jumping!;
    public Crouching crouching => root.crouching!;
    public Sliding sliding => root.sliding!;
    public Climbing climbing => kit.player.GetComponent<Climbing>()!;
    public HealthManager health => root.healthManager!;
    public PlayerRespawn respawn => root.playerRespawn!;
    public CapsuleMover mover => root.capsuleMover!;
    public Vector3 position => kit.player.transform.position;

    public float horizontalSpeed => new Vector2(root.playerVelocity.X, root.playerVelocity.Z).Length();

    public void Step(int frames = 1) => game.Step(frames);
    public void Seconds(float seconds) => game.StepSeconds(seconds);

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test when it never does.</summary>
    public void Until(Func<bool> condition, float maxSeconds, string what)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / game.FrameTime);
        Assert.True(game.StepUntil(condition, frames), $"{what} did not happen within {maxSeconds} s (player at {position})");
    }

    /// <summary>Error lines the engine wrote for faults inside component steps.</summary>
    public IEnumerable<string> faults => game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose() => game.Dispose();
}
