namespace Flushpoint.Game;

/// <summary>
/// Bobs the view by choosing the state of the animation controller on its own object through
/// the integer "State": 0 still, 1 walking, 2 running, 3 the jump bob, 4 the land bob. The two
/// one-shot bobs last as long as the clips named "JumpHeadbob" and "LandHeadbob"; a landing
/// ends a jump bob at once. Sits on the camera's parent, which the look leaves alone.
/// </summary>
public class CameraHeadbob : Behaviour
{
    private const int Still = 0, Walk = 1, Run = 2, JumpBob = 3, LandBob = 4;

    private PlayerController? playerController;
    private PlayerState? playerState;
    private Animator? bobController;
    private readonly TimedFlag playingJumpBob;
    private readonly TimedFlag playingLandBob;

    public CameraHeadbob()
    {
        playingJumpBob = new TimedFlag(this);
        playingLandBob = new TimedFlag(this);
    }

    protected override void OnCreate()
    {
        playerController = GameObject.FindWithTag("Player")?.GetComponent<PlayerController>();
        if (playerController == null) Debug.LogError($"CameraHeadbob on {gameObject.path}: no PlayerController on an object tagged \"Player\"; the view does not bob");
    }

    protected override void OnStart()
    {
        bobController = GetComponent<Animator>();
        Missing(bobController, "Animator on this object", "the view does not bob");
        playerState = playerController?.playerState;
        ReadClipLengths();
        if (playerController?.jumping != null) playerController.jumping.onPlayerJump += PlayJumpBob;
        if (playerController?.collisions != null) playerController.collisions.onLanding += PlayLandBob;
    }

    /// <summary>Reads the lengths of the clips named "JumpHeadbob" and "LandHeadbob" (a later clip of a name wins).</summary>
    public void ReadClipLengths()
    {
        playingJumpBob.length = TimedFlag.ClipLength(bobController, "JumpHeadbob");
        playingLandBob.length = TimedFlag.ClipLength(bobController, "LandHeadbob");
    }

    /// <summary>Starts the jump bob (the jump module's notification).</summary>
    public void PlayJumpBob() => playingJumpBob.Raise();

    /// <summary>Starts the land bob (the landing notification).</summary>
    public void PlayLandBob() => playingLandBob.Raise();

    /// <summary>Whether the jump bob, and the land bob, are playing.</summary>
    public bool jumpBobPlaying => playingJumpBob.isSet;
    public bool landBobPlaying => playingLandBob.isSet;

    protected override void OnUpdate()
    {
        if (bobController == null) return;
        if (playingJumpBob.isSet || playingLandBob.isSet) SelectOneShot();
        else SelectFromMovement();
    }

    private void SelectOneShot()
    {
        if (playingLandBob.isSet)
        {
            SetState(LandBob);
            playingJumpBob.Clear();
        }
        else SetState(JumpBob);
    }

    // Each test that holds sets the state, so the last one decides; none leaves last frame's.
    private void SelectFromMovement()
    {
        if (playerState == null) return;
        if (playerState.idle || playerState.inAir || playerState.climbing || playerState.sliding) SetState(Still);
        if (playerState.walking) SetState(Walk);
        if (playerState.running) SetState(Run);
    }

    private void SetState(int value) => bobController!.SetInteger("State", value);
}
