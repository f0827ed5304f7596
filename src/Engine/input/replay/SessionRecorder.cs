namespace Flushpoint.Engine;

/// <summary>
/// Records a session: stands between the game and the real device, captures each frame's input
/// into the replay file and serves the game from that capture, so the recorded game and its
/// replay read exactly the same values. After each frame it writes a state checksum once per
/// second of game time and a fingerprint of each scene that becomes active.
/// </summary>
public sealed class SessionRecorder : FrameInputDevice, IDisposable
{
    private readonly IInputDevice device;
    private readonly ReplayWriter writer;
    private readonly IReplayWitness witness;
    private readonly WitnessClock clock = new();
    private int frameIndex = -1;

    public SessionRecorder(IInputDevice device, ReplayWriter writer, IReplayWitness witness)
    {
        this.device = device;
        this.writer = writer;
        this.witness = witness;
    }

    /// <summary>The device underneath (the window reads its own keys, such as F12, from it).</summary>
    public IInputDevice inner => device;
    public ReplayWriter file => writer;

    public override void BeginFrame()
    {
        device.BeginFrame();
        // The frame time as the host gave it, so the replay hands the runtime the very same.
        frame.Capture(device, Time.realFrameTime);
        frameIndex++;
        writer.WriteFrame(frame);
    }

    public override void EndFrame()
    {
        device.EndFrame();
        if (clock.SceneChanged(out var scene)) writer.WriteScene(frameIndex, scene.buildIndex, witness.SceneFingerprint(scene));
        if (clock.Tick(frame.frameTime)) writer.WriteChecksum(frameIndex, witness.StateChecksum());
    }

    public void Dispose() => writer.Dispose();

    public override bool multiTouchEnabled { get => device.multiTouchEnabled; set => device.multiTouchEnabled = value; }
    public override CursorLockMode cursorLockState { get => device.cursorLockState; set => device.cursorLockState = value; }
    public override bool cursorVisible { get => device.cursorVisible; set => device.cursorVisible = value; }
}

/// <summary>When the recorder and the replay take their checks: the same frames in both, from the recorded frame times.</summary>
internal sealed class WitnessClock
{
    private double time;
    private double nextCheck = 1.0;
    private Scene? lastScene;

    public bool Tick(float frameTime)
    {
        time += frameTime;
        if (time < nextCheck) return false;
        nextCheck = Math.Floor(time) + 1.0;
        return true;
    }

    public bool SceneChanged(out Scene scene)
    {
        scene = SceneManager.GetActiveScene();
        if (ReferenceEquals(scene, lastScene)) return false;
        lastScene = scene;
        return true;
    }
}
