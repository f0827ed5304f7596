using Flushpoint.Game;

namespace Flushpoint.Desktop;

/// <summary>
/// The always-on recording of a session played without --record or --replay, kept in memory so
/// that a survival run that ends can be saved as a whole replay file of the session up to its end
/// (<see cref="SurvivalRun.sessionSoFar"/> of the run's options): replaying it headless plays the run again from the
/// game's start, through the menu, to the same wave, kills and score.
/// </summary>
internal sealed class RunTape : IDisposable
{
    // Room for about half an hour of play before the buffer grows.
    private const int StartCapacity = 4 << 20;
    private readonly MemoryStream stream = new(StartCapacity);
    private readonly ReplayWriter writer;
    private readonly SurvivalRun survival;

    private RunTape(GameRuntime runtime, int seed, IReadOnlyList<string> args, SurvivalRun survival)
    {
        this.survival = survival;
        writer = new ReplayWriter(stream, seed, args);
        runtime.Input = new SessionRecorder(runtime.Input, writer, new SessionWitness(SessionTape.FollowedTags));
        survival.sessionSoFar = Snapshot;
    }

    /// <summary>Starts recording through the runtime's device (call after the devices are installed).</summary>
    public static RunTape Start(GameRuntime runtime, int seed, IReadOnlyList<string> args, SurvivalRun survival) => new(runtime, seed, args, survival);

    private byte[]? Snapshot() => writer.CloseCopy(stream.GetBuffer().AsSpan(0, (int)stream.Length));

    public void Dispose()
    {
        if (survival.sessionSoFar == Snapshot) survival.sessionSoFar = null;
    }
}
