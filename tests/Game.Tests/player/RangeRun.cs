using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

/// <summary>
/// One headless run of the movement range: the game, the built range and short names for the
/// player's parts. Dispose it (with using) so the next test can start its own game.
/// </summary>
internal sealed class RangeRun : IDisposable
{
    public readonly HeadlessGame game;
    public readonly RangeHandles range;

    public RangeRun(RangeOptions? options = null, float frameTime = 1f / 60f)
    {
        game = new HeadlessGame(frameTime: frameTime);
        RangeHandles? built = null;
        game.Load(scene => built = MovementRange.Build(scene, options));
        range = built!;
        // The first frame runs every start step; the second has probed the world once.
        game.Step(2);
    }

    /// <summary>A range without the car and sign, the player standing at <paramref name="start"/>.</summary>
    public static RangeRun At(Func<RangePlaces, Vector3> start, float yaw = 0f, PlayerSettings? settings = null, bool movers = false)
    {
        var places = MovementRange.Places(settings);
        return new RangeRun(new RangeOptions { player = settings, playerStart = start(places), playerYaw = yaw, withoutMovers = !movers });
    }

    public RangePlaces places => range.places;
    public PlayerController root => range.controller;
    public InputManager input => range.input;
    public Collisions sensing => root.collisions!;
    public PlayerState state => root.playerState!;
    public DefaultMovement walk => root.defaultMovement!;
    public Gravity gravity => root.gravity!;
    public Jumping jumping => root.jumping!;
    public Crouching crouching => root.crouching!;
    public Sliding sliding => root.sliding!;
    public Climbing climbing => range.player.GetComponent<Climbing>()!;
    public HealthManager health => root.healthManager!;
    public PlayerRespawn respawn => root.playerRespawn!;
    public CapsuleMover mover => root.capsuleMover!;
    public Vector3 position => range.player.transform.position;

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
