namespace Flushpoint.Engine;

/// <summary>
/// Plays a checked <see cref="ReplayFile"/> back as the game's input device, a frame at a
/// time: <see cref="NextFrame"/> gives the recorded frame time to run, and after each frame the
/// replay compares the game's state with the recorded checksums. The first frame that differs
/// is kept in <see cref="divergedAt"/>; a scene whose content differs from the recorded one
/// stops the replay with <see cref="refusal"/> set, since nothing after it can match.
/// </summary>
public sealed class ReplayInput : FrameInputDevice
{
    private readonly ReplayFile file;
    private readonly IReplayWitness witness;
    private readonly IInputDevice? live;
    private int position;
    private int frameIndex = -1;
    private CursorLockMode lockState;
    private bool visible = true;
    private bool multiTouch = true;

    /// <param name="file">A file that passed <see cref="ReplayFile.Load"/>.</param>
    /// <param name="witness">The same kind of witness the recorder used.</param>
    /// <param name="live">The window's own device, kept for the cursor and for keys the player uses to stop the replay; null headless.</param>
    public ReplayInput(ReplayFile file, IReplayWitness witness, IInputDevice? live = null)
    {
        this.file = file;
        this.witness = witness;
        this.live = live;
        position = file.recordsStart;
    }

    public IInputDevice? liveDevice => live;
    /// <summary>Frames played so far.</summary>
    public int framesPlayed => frameIndex + 1;
    public bool finished { get; private set; }
    /// <summary>True when the file is a recording that never reached its end: it plays up to its last whole second.</summary>
    public bool cutShort => file.cutShort;
    /// <summary>Frames the file holds (that will play).</summary>
    public int frameCount => file.frameCount;
    /// <summary>The first frame (0-based) after which the state differed from the recording; -1 while it matches.</summary>
    public int divergedAt { get; private set; } = -1;
    public int checksCompared { get; private set; }
    /// <summary>Why the replay cannot go on (a scene with other content); null while it can.</summary>
    public string? refusal { get; private set; }

    /// <summary>True while a frame record is still to come.</summary>
    public bool hasMoreFrames => !finished && position < file.recordsEnd && file.bytes[position] == ReplayFormat.FrameTag;

    /// <summary>The records that play: a cut recording stops at its last sync.</summary>
    private ReadOnlySpan<byte> records => file.bytes.AsSpan(0, file.recordsEnd);

    /// <summary>Reads the next frame's input; false at the end of the recording or after a refusal.</summary>
    public bool NextFrame(out float frameTime)
    {
        frameTime = 0f;
        if (finished || refusal != null) return false;
        var c = new ReplayCursor(records, position);
        if (c.remaining == 0 || c.Byte() != ReplayFormat.FrameTag)
        {
            finished = true;
            return false;
        }
        ReplayCodec.Decode(ref c, frame);
        position = c.position;
        frameIndex++;
        frameTime = frame.frameTime;
        return true;
    }

    public override void BeginFrame() => live?.BeginFrame();

    public override void EndFrame()
    {
        live?.EndFrame();
        var c = new ReplayCursor(records, position);
        // The marks written after this frame: compare each with the game as it stands now.
        while (c.remaining > 0)
        {
            byte tag = c.Byte();
            if (tag == ReplayFormat.SceneTag)
            {
                c.Int();
                int index = c.Int();
                ulong recorded = c.ULong();
                var scene = SceneManager.GetActiveScene();
                if (scene.buildIndex != index || witness.SceneFingerprint(scene) != recorded)
                    refusal = $"the replay was recorded with other scene content (scene {scene.name}, frame {frameIndex})";
            }
            else if (tag == ReplayFormat.ChecksumTag)
            {
                c.Int();
                ulong recorded = c.ULong();
                checksCompared++;
                if (divergedAt < 0 && witness.StateChecksum() != recorded) divergedAt = frameIndex;
            }
            else if (tag == ReplayFormat.SyncTag)
            {
                c.Int();
                c.UInt();
            }
            else break;
            position = c.position;
        }
    }

    public override bool multiTouchEnabled
    {
        get => live?.multiTouchEnabled ?? multiTouch;
        set { multiTouch = value; if (live != null) live.multiTouchEnabled = value; }
    }

    public override CursorLockMode cursorLockState
    {
        get => live?.cursorLockState ?? lockState;
        set { lockState = value; if (live != null) live.cursorLockState = value; }
    }

    public override bool cursorVisible
    {
        get => live?.cursorVisible ?? visible;
        set { visible = value; if (live != null) live.cursorVisible = value; }
    }
}
