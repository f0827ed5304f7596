namespace Flushpoint.Engine;

/// <summary>
/// Runs the game without a window, sound or GPU: build a scene in code, step frames at a fixed
/// frame time, drive input from a script and read what happened. Used by tests and benchmarks.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public GameRuntime Runtime { get; }
    public ScriptedInput Input { get; } = new();
    public MemoryLogSink Log { get; } = new();
    /// <summary>The frame time used by <see cref="Step(int)"/>.</summary>
    public float FrameTime { get; set; }

    public HeadlessGame(int seed = 1, float frameTime = 1f / 60f, bool echoLog = false)
    {
        Runtime = new GameRuntime(seed);
        Runtime.Input = Input;
        Runtime.Log.AddSink(Log);
        if (echoLog) Runtime.Log.AddSink(new ConsoleLogSink());
        FrameTime = frameTime;
    }

    /// <summary>Makes <paramref name="build"/> the only scene of the build list and loads it now.</summary>
    public Scene Load(Action<Scene> build, string name = "Test")
    {
        Runtime.Scenes.SetBuildList(new SceneDefinition(name, build));
        Runtime.Scenes.LoadNow(0);
        return Runtime.Scenes.ActiveScene;
    }

    /// <summary>Sets the build list and loads scene <paramref name="index"/> now.</summary>
    public Scene Load(int index, params SceneDefinition[] scenes)
    {
        Runtime.Scenes.SetBuildList(scenes);
        Runtime.Scenes.LoadNow(index);
        return Runtime.Scenes.ActiveScene;
    }

    public void Step(int frames = 1) => Step(frames, FrameTime);

    public void Step(int frames, float frameTime)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(frameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 1));
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameTime);
        }
        return condition();
    }

    public void Dispose() => Runtime.Dispose();
}
