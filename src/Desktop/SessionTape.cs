using Flushpoint.Game;

namespace Flushpoint.Desktop;

/// <summary>
/// The session's recording or its replay, as the main loop sees it: it stands between the
/// runtime and the device, gives each frame its frame time (the live one while recording, the
/// recorded one while replaying) and, at the end, says what happened.
/// </summary>
internal sealed class SessionTape : IDisposable
{
    /// <summary>The tags whose objects the per-second checksums follow, besides agents and bodies.</summary>
    internal static readonly string[] FollowedTags = { "Player" };

    private readonly SessionRecorder? recorder;
    private readonly ReplayInput? replay;
    private readonly string path;

    private SessionTape(string path, SessionRecorder? recorder, ReplayInput? replay)
    {
        this.path = path;
        this.recorder = recorder;
        this.replay = replay;
    }

    public bool isReplay => replay != null;

    /// <summary>
    /// Starts recording to a temporary file beside <paramref name="path"/> (the file at the path
    /// is replaced only when the recording is complete); null with <paramref name="error"/> when
    /// the options cannot be recorded or the place cannot be written.
    /// </summary>
    public static ReplayWriter? CreateWriter(string path, int seed, IReadOnlyList<string> args, out string? error)
    {
        var writer = ReplayWriter.Open(path, seed, args, out string? problem);
        error = writer == null ? $"cannot record to {path}: {problem}" : null;
        return writer;
    }

    /// <summary>Records the session through the runtime's device (call after the devices are installed).</summary>
    public static SessionTape Record(GameRuntime runtime, ReplayWriter writer, string path)
    {
        var r = new SessionRecorder(runtime.Input, writer, new SessionWitness(FollowedTags));
        runtime.Input = r;
        return new SessionTape(path, r, null);
    }

    /// <summary>Plays <paramref name="file"/> back; <paramref name="live"/> is the window's device (null headless).</summary>
    public static SessionTape Replay(GameRuntime runtime, ReplayFile file, string path, IInputDevice? live)
    {
        var p = new ReplayInput(file, new SessionWitness(FollowedTags), live);
        runtime.Input = p;
        if (live != null) ReplayMarker.Create();
        return new SessionTape(path, null, p);
    }

    /// <summary>The frame time to run next; false when the replay is over (or was refused).</summary>
    public bool NextFrame(float liveFrameTime, out float frameTime)
    {
        if (replay != null) return replay.NextFrame(out frameTime);
        TellRecordingTrouble();
        frameTime = liveFrameTime;
        return true;
    }

    private bool toldFailure, toldLimit;

    // A recording that cannot go on says so once, the moment it stops; the game plays on.
    private void TellRecordingTrouble()
    {
        var w = recorder!.file;
        if (w.failure != null && !toldFailure)
        {
            toldFailure = true;
            Console.Error.WriteLine($"Flushpoint: recording stopped: {w.failure}; {path} is left as it was, and the game goes on");
        }
        if (w.limitReached != null && !toldLimit)
        {
            toldLimit = true;
            Console.Error.WriteLine($"Flushpoint: {w.limitReached}");
        }
    }

    /// <summary>True once a replay has played its last frame (or cannot go on).</summary>
    public bool over => replay != null && (!replay.hasMoreFrames || replay.refusal != null);

    /// <summary>Esc on the real keyboard stops a replay in the window.</summary>
    public bool stopRequested => replay?.liveDevice?.GetKeyDown(KeyCode.Escape) == true;

    /// <summary>The closing line, and the exit status it calls for.</summary>
    /// <summary>
    /// Ends the session: a recording is completed and renamed over its file. Returns the closing
    /// line and the exit status it calls for (1 when the recording could not be saved).
    /// </summary>
    public (string line, int status) Finish()
    {
        if (recorder != null)
        {
            TellRecordingTrouble();
            string? failure = recorder.file.Finish();
            return failure == null
                ? ($"recorded {recorder.file.frameCount} frames to {path}", 0)
                : ($"the recording was not saved ({failure}); {path} is as it was", 1);
        }
        var p = replay!;
        if (p.refusal != null) return ($"replay refused: {p.refusal}", 2);
        string played = $"replayed {p.framesPlayed} frames of {path}, {p.checksCompared} checks";
        string cut = p.cutShort ? "; the recording was cut short (its session did not end cleanly), so it played up to its last whole second" : "";
        return p.divergedAt < 0
            ? ($"{played}: no difference{cut}", 0)
            : ($"{played}: the game differs from the recording first after frame {p.divergedAt}{cut}", 1);
    }

    public void Dispose() => recorder?.Dispose();
}
