namespace Flushpoint.Engine;

/// <summary>The running game's clock. Values change only between frames and between physics steps.</summary>
public sealed class GameClock
{
    /// <summary>The longest frame the game simulates; slower frames are treated as this long.</summary>
    public const float MaxFrameTime = 1f / 3f;

    internal bool inPhysicsStep;
    internal float frameDelta;
    internal float unscaledFrameDelta;

    /// <summary>Scaled frame time; inside a physics step, the physics step time.</summary>
    public float deltaTime => inPhysicsStep ? fixedDeltaTime : frameDelta;
    /// <summary>Unscaled (but capped) frame time.</summary>
    public float unscaledDeltaTime => unscaledFrameDelta;
    /// <summary>The physics step, 0.02 s unless the game changes it.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Scaled time since the game started, in seconds.</summary>
    public float time { get; internal set; }
    /// <summary>Real time since the program started, unaffected by the time scale.</summary>
    public float realtimeSinceStartup { get; internal set; }
    /// <summary>The frame time the host passed for this frame, before the cap and the time scale (a recording keeps it).</summary>
    public float realFrameTime { get; internal set; }
    /// <summary>Frames begun since the game started; the first frame is 1.</summary>
    public int frameCount { get; internal set; }

    private float scale = 1f;
    /// <summary>Multiplies frame time; 0 stops game time (the pause overlay), 1 is normal.</summary>
    public float timeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) && value >= 0f ? value : scale;
    }
}

/// <summary>The running game's clock, for components.</summary>
public static class Time
{
    private static GameClock Clock => GameRuntime.Current.Time;

    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float fixedDeltaTime { get => Clock.fixedDeltaTime; set => Clock.fixedDeltaTime = value; }
    public static float time => Clock.time;
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;
    public static float realFrameTime => Clock.realFrameTime;
    public static int frameCount => Clock.frameCount;
    public static float timeScale { get => Clock.timeScale; set => Clock.timeScale = value; }
}
