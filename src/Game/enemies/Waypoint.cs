namespace Flushpoint.Game;

/// <summary>
/// Drives an object around a closed list of waypoints like a vehicle: it speeds up, steers
/// toward the current waypoint, brakes when it touches a trigger, stands for a while and drives
/// on to the next one. It moves the transform directly, without physics.
/// Each braking or standing frame starts one braking step; a step that stops the car then waits
/// out the stop time before letting it drive again, so several waits can be under way at once.
/// The waits are kept in a queue rather than as engine timed tasks, so a looping car allocates
/// nothing per frame; they end in the same place a timed task would, after the frame's updates.
/// </summary>
public class Waypoint : Behaviour
{
    /// <summary>Each driving frame adds accel × accel to the speed (per frame, not per second).</summary>
    public float accel = 0.8f;
    /// <summary>Factor applied to the speed in each braking frame.</summary>
    public float inertia = 0.9f;
    public float speedLimit = 10f;
    /// <summary>Braking ends, and the object stops, at this speed or below.</summary>
    public float minSpeed = 1f;
    /// <summary>Seconds standing still after a stop.</summary>
    public float stopTime = 1f;
    private float currentSpeed;
    private float brakeState;
    private Transform? currentTarget;
    /// <summary>Fraction of the remaining turn done per second.</summary>
    public float rotationDamping = 6f;
    /// <summary>Steer toward the waypoint; when false the object never turns.</summary>
    public bool smoothRotation = true;
    /// <summary>The route, visited in order and then from the first again.</summary>
    public Transform?[] waypoints = Array.Empty<Transform?>();
    private int currentWaypoint;
    private bool noRoute;
    // Stops waiting to end: the frame the braking step ran in and the time its wait is over.
    private readonly Queue<(int frame, float until)> pendingStops = new();

    protected override void OnStart()
    {
        brakeState = 0f;
        if (waypoints == null || waypoints.Length == 0)
        {
            // A mover without a route stands still rather than driving off forever.
            noRoute = true;
            Debug.LogError($"Waypoint on {gameObject.path}: no waypoints; it stands still");
        }
    }

    protected override void OnUpdate()
    {
        if (noRoute) return;
        if (brakeState == 0f) Drive();
        // One new braking step a frame; while standing, each one also waits out the stop.
        if (brakeState == 1f) Brake();
        currentTarget = waypoints[currentWaypoint];
    }

    private void Drive()
    {
        float dt = Time.deltaTime;
        if (currentTarget != null && currentTarget.gameObject.isDestroyed == false && smoothRotation)
        {
            Vector3 toTarget = currentTarget.position - transform.position;
            if (!Mathf.IsZero(toTarget))
            {
                Quaternion look = Mathf.LookRotation(toTarget, Vector3.UnitY);
                transform.rotation = Mathf.Slerp(transform.rotation, look, dt * rotationDamping);
            }
        }
        currentSpeed += accel * accel;
        transform.Translate(Vector3.UnitZ * (dt * currentSpeed));
        // The move above used the speed before the limit.
        if (currentSpeed >= speedLimit) currentSpeed = speedLimit;
    }

    private void Brake()
    {
        currentSpeed *= inertia;
        transform.Translate(Vector3.UnitZ * (Time.deltaTime * currentSpeed));
        if (currentSpeed <= minSpeed)
        {
            currentSpeed = 0f;
            pendingStops.Enqueue((Time.frameCount, Time.time + stopTime));
        }
    }

    // After every update of the frame, where a waiting timed task would resume: at the earliest
    // in the next frame, once its time is up. Each ended wait lets the car drive again.
    protected override void OnLateUpdate()
    {
        while (pendingStops.Count > 0)
        {
            var (frame, until) = pendingStops.Peek();
            if (frame >= Time.frameCount || Time.time < until) break;
            pendingStops.Dequeue();
            brakeState = 0f;
        }
    }

    // Deactivating the object ends its waits, as it would stop its timed tasks.
    protected override void OnDisable()
    {
        if (!gameObject.activeInHierarchy) pendingStops.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (noRoute || waypoints.Length == 0) return;
        brakeState = 1f;
        currentWaypoint++;
        if (currentWaypoint >= waypoints.Length) currentWaypoint = 0;
    }
}
