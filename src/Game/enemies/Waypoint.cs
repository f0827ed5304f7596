using System.Collections;

namespace Flushpoint.Game;

/// <summary>
/// Drives an object around a closed list of waypoints like a vehicle: it speeds up, steers
/// toward the current waypoint, brakes when it touches a trigger, stands for a while and drives
/// on to the next one. It moves the transform directly, without physics.
/// Every braking or standing frame runs one braking step. A step that leaves the car at speed 0
/// waits out the stop time and then lets it drive again; standing frames keep adding such waits,
/// so several are under way at once and keep ending for a while after the car drives off.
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
    // The waits under way: the frame each began in and the game time it is over. One timed task
    // per stop ends them all; the task and its routine are reused from stop to stop, so a
    // driving car allocates nothing.
    private readonly List<(int frame, float until)> stopWaits = new(64);
    private TaskHandle? stopTask;
    private StopWaitRoutine? stopRoutine;

    protected override void OnStart()
    {
        brakeState = 0f;
        if (waypoints == null || waypoints.Length == 0)
        {
            // A mover without a route stands still rather than driving off forever.
            noRoute = true;
            ReportMissing("waypoints", "it stands still");
        }
    }

    protected override void OnUpdate()
    {
        if (noRoute) return;
        if (brakeState == 0f) Drive();
        if (brakeState == 1f) Brake();
        currentTarget = waypoints[currentWaypoint];
    }

    private void Drive()
    {
        float dt = Time.deltaTime;
        if (currentTarget != null && currentTarget.gameObject.isDestroyed == false && smoothRotation)
        {
            Vector3 toTarget = currentTarget.position - transform.position;
            // Right on top of the waypoint there is no direction to turn to.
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

    // One braking step; it runs at once in the frame that asks for it.
    private void Brake()
    {
        currentSpeed *= inertia;
        transform.Translate(Vector3.UnitZ * (Time.deltaTime * currentSpeed));
        if (currentSpeed <= minSpeed)
        {
            currentSpeed = 0f;
            BeginStopWait();
        }
    }

    private void BeginStopWait()
    {
        bool running = stopTask != null && stopTask.isRunning;
        // A task stopped with the object also dropped its waits.
        if (!running) stopWaits.Clear();
        float until = Time.time + stopTime;
        // While the clock stands (paused), every standing frame would add a wait that is over at
        // the same moment. With a positive stop time such waits all end in the same frame, so
        // the last one stands for them and a long pause does not grow the list.
        if (stopTime > 0f && stopWaits.Count > 0 && stopWaits[^1].until == until) return;
        stopWaits.Add((Time.frameCount, until));
        if (running) return;
        stopRoutine ??= new StopWaitRoutine(this);
        stopRoutine.Rewind();
        stopTask = RestartTask(stopTask, stopRoutine);
    }

    // Resumes with the timed tasks, after the frame's updates: a wait ends at the earliest in the
    // frame after it began, once its time is up, and every wait that ends lets the car drive.
    private void EndStopWaits()
    {
        int frame = Time.frameCount;
        float now = Time.time;
        for (int i = stopWaits.Count - 1; i >= 0; i--)
        {
            var (began, until) = stopWaits[i];
            if (began >= frame || now < until) continue;
            stopWaits.RemoveAt(i);
            brakeState = 0f;
        }
    }

    /// <summary>
    /// The stop task's steps, as the iterator "while waits are under way: yield a frame, then end
    /// the waits that are over" would run them, but one object rewound per stop.
    /// </summary>
    private sealed class StopWaitRoutine : IEnumerator
    {
        private readonly Waypoint mover;
        private bool started;

        public StopWaitRoutine(Waypoint mover) => this.mover = mover;

        public object? Current => null;

        public void Rewind() => started = false;

        public bool MoveNext()
        {
            if (started) mover.EndStopWaits();
            started = true;
            return mover.stopWaits.Count > 0;
        }

        void IEnumerator.Reset() => Rewind();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (noRoute || waypoints.Length == 0) return;
        brakeState = 1f;
        currentWaypoint++;
        if (currentWaypoint >= waypoints.Length) currentWaypoint = 0;
    }
}
