namespace Flushpoint.Game;

/// <summary>
/// The player's movement flags for the camera, the held item, the weapons and the sounds.
/// idle, walking, running and inAir are derived here every frame; the other four are written
/// by their modules (crouching, sliding, slope sliding, climbing).
/// </summary>
public class PlayerState : Behaviour
{
    private PlayerController? found;
    // Bound on the first frame when the root has its sensing and ground movement; unbound, no flag is derived.
    private PlayerController root = null!;
    private Collisions sensing = null!;
    private DefaultMovement move = null!;
    private bool bound;
    public bool idle;
    public bool walking;
    public bool running;
    public bool slopeSliding;
    public bool sliding;
    public bool climbing;
    public bool crouching;
    public bool inAir;

    protected override void OnCreate() => found = PlayerLinks.FindRoot(this);

    protected override void OnStart()
    {
        if (found == null) return;
        if (found.defaultMovement == null)
        {
            ReportMissing("DefaultMovement on the object", "the walk and run flags stay as they are");
            return;
        }
        if (found.collisions == null) return;
        (root, sensing, move, bound) = (found, found.collisions, found.defaultMovement, true);
    }

    protected override void OnUpdate()
    {
        if (!bound) return;

        // A module that moves the player on its own owns the frame: none of the four derived flags hold.
        if (sliding || climbing || slopeSliding)
        {
            inAir = false;
            idle = false;
            walking = false;
            running = false;
            return;
        }

        bool grounded = sensing.isGrounded;
        if (grounded && IsMoving())
        {
            idle = false;
            inAir = false;
            // Walking and running follow the selected speed, not the measured one.
            if (move.speed == move.walkSpeed) { walking = true; running = false; }
            else if (move.speed == move.runSpeed) { walking = false; running = true; }
            return;
        }

        walking = false;
        running = false;
        idle = grounded;
        inAir = !grounded;
    }

    // Moving means a horizontal speed that rounds (half to even) to at least walking speed.
    private bool IsMoving()
    {
        Vector3 v = root.playerVelocity;
        float h = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        return Mathf.Round(h) >= move.walkSpeed;
    }
}
