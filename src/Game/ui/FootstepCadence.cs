namespace Flushpoint.Game;

/// <summary>
/// Drives the footstep animation on a child of the player: sets its "State" parameter from the
/// player's movement flags each frame (0 still, 1 walking, 2 running), so the walking and running
/// clips, whose events call <see cref="FootstepSFXTrigger"/>, play while the player is on foot.
/// </summary>
public class FootstepCadence : Behaviour
{
    public const string StateParameter = "State";
    public const int Still = 0, Walking = 1, Running = 2;

    private Animator? animator;
    private PlayerState? playerState;

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        playerState = GetComponentInParent<PlayerState>();
        if (animator == null || playerState == null)
            Debug.LogError($"FootstepCadence on {gameObject.path}: needs an Animator on its object and a PlayerState above it; no footsteps");
    }

    protected override void OnUpdate()
    {
        if (animator == null || playerState == null) return;
        animator.SetInteger(StateParameter, StateOf(playerState));
    }

    /// <summary>The footstep state for the player's flags: feet on the ground and moving, not sliding or climbing.</summary>
    public static int StateOf(PlayerState s)
    {
        if (s.inAir || s.sliding || s.slopeSliding || s.climbing) return Still;
        if (s.running) return Running;
        return s.walking ? Walking : Still;
    }

    /// <summary>
    /// The footstep controller: a silent still state and two looping clips with a footstep
    /// event at each foot fall (two a cycle), wired to <paramref name="trigger"/>.
    /// </summary>
    public static AnimatorController CreateController(FootstepSFXTrigger trigger)
    {
        var c = new AnimatorController("Footsteps");
        c.AddParameter(StateParameter);
        c.defaultState = c.AddState("Still", null);
        // About two steps a second walking, three running; the first fall comes soon after setting off.
        var walk = new AnimationClip("Walk", 0.9f, loop: true).AddEvent(0.2f, trigger.PlayWalkSFX, "PlayWalkSFX").AddEvent(0.65f, trigger.PlayWalkSFX, "PlayWalkSFX");
        var run = new AnimationClip("Run", 0.62f, loop: true).AddEvent(0.1f, trigger.PlayRunSFX, "PlayRunSFX").AddEvent(0.41f, trigger.PlayRunSFX, "PlayRunSFX");
        c.AddState("Walk", walk);
        c.AddState("Run", run);
        c.AddAnyStateTransition("Still", 0f).When(StateParameter, Still);
        c.AddAnyStateTransition("Walk", 0f).When(StateParameter, Walking);
        c.AddAnyStateTransition("Run", 0f).When(StateParameter, Running);
        return c;
    }
}
