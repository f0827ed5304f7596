namespace Flushpoint.Game;

/// <summary>
/// The player root. Every movement module writes its velocity into its own slot of
/// <see cref="velocities"/>; once a frame the root adds the slots up, moves the capsule mover
/// once and measures how far the player really went. It decides nothing about movement itself.
/// </summary>
public class PlayerController : Behaviour
{
    public InputManager? inputManager;
    public PlayerState? playerState;
    public Collisions? collisions;
    public DefaultMovement? defaultMovement;
    public Jumping? jumping;
    public Crouching? crouching;
    public SlopeSliding? slopeSliding;
    public Sliding? sliding;
    public Gravity? gravity;
    public HealthManager? healthManager;
    public PlayerRespawn? playerRespawn;
    public CapsuleMover? capsuleMover;
    /// <summary>The standing capsule height, read on creation; crouching, jumping and the head-room tests use it.</summary>
    public float CCInitialHeight;
    /// <summary>The velocity table; slot numbers are handed out by <see cref="velocityVectorsCount"/>.</summary>
    public Vector3[] velocities = new Vector3[PlayerLinks.SlotCount];
    public int velocityVectorsCount;
    /// <summary>What the modules asked for this frame, units per second.</summary>
    public Vector3 velocity;
    private Vector3 lastPosition;
    /// <summary>What really happened: last frame's position change over the frame time.</summary>
    public Vector3 playerVelocity;
    /// <summary>True once the references above have been collected; modules that copy them on creation need it.</summary>
    internal bool linked;

    protected override void OnCreate()
    {
        var hubObject = GameObject.FindWithTag("InputManager");
        inputManager = hubObject?.GetComponent<InputManager>();
        if (inputManager == null) Debug.LogError($"PlayerController on {gameObject.path}: no InputManager on an object tagged \"InputManager\"");

        healthManager = GetComponent<HealthManager>();
        playerRespawn = GetComponent<PlayerRespawn>();
        playerState = GetComponent<PlayerState>();
        collisions = GetComponent<Collisions>();
        defaultMovement = GetComponent<DefaultMovement>();
        jumping = GetComponent<Jumping>();
        crouching = GetComponent<Crouching>();
        slopeSliding = GetComponent<SlopeSliding>();
        sliding = GetComponent<Sliding>();
        gravity = GetComponent<Gravity>();
        capsuleMover = GetComponent<CapsuleMover>();
        ReportMissingParts();

        CCInitialHeight = capsuleMover?.height ?? 0f;
        linked = true;
    }

    // The modules cannot work without these three; each missing one is said once, here.
    private void ReportMissingParts()
    {
        Missing(capsuleMover, "CapsuleMover on the object", "the player cannot move");
        Missing(playerState, "PlayerState on the object", "the movement modules do nothing");
        Missing(collisions, "Collisions on the object", "the movement modules do nothing");
    }

    protected override void OnStart() => lastPosition = transform.position;

    protected override void OnUpdate()
    {
        SumVelocities();
        MovePlayer();
        MeasureVelocity();
    }

    private void SumVelocities()
    {
        velocity = Vector3.Zero;
        for (int slot = 0; slot < velocityVectorsCount; slot++) velocity += velocities[slot];
    }

    private void MovePlayer()
    {
        // The respawn switches the mover off while it puts the player back; then nothing moves.
        if (capsuleMover == null || !capsuleMover.enabled) return;
        capsuleMover.Move(velocity * Time.deltaTime);
    }

    private void MeasureVelocity()
    {
        Vector3 position = transform.position;
        float dt = Time.deltaTime;
        // A paused frame has no time to divide by: the player stands still in it.
        playerVelocity = dt > 0f ? (position - lastPosition) / dt : Vector3.Zero;
        lastPosition = position;
    }
}
