namespace Flushpoint.Engine;

/// <summary>
/// Walks its object over the nav surface: set <see cref="destination"/> and it plans a path and
/// follows the corners at <see cref="speed"/>, keeping its feet on the surface, turning toward
/// where it goes (yaw only), keeping clear of other agents and walking round obstacles
/// (<see cref="NavObstacle"/>; it stops at the edge of one standing on its destination). It
/// moves after every OnUpdate (see <see cref="NavigationSystem"/>). Moving the object by hand
/// (a respawn) counts as a warp.
/// An agent placed off the surface snaps to the nearest point within <see cref="snapDistance"/>;
/// with none it stays put and says so once in the log. Disable it to hand the object to
/// something else (a ragdoll); on enabling it starts again from where the object is.
/// </summary>
public sealed partial class NavMeshAgent : Behaviour
{
    /// <summary>Top speed in metres per second.</summary>
    public float speed = 3.5f;
    /// <summary>Speed gained or lost per second.</summary>
    public float acceleration = 8f;
    /// <summary>Turning rate in degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>The agent stops this far (along the path) from its destination.</summary>
    public float stoppingDistance;
    /// <summary>Slow down before the end of the path so as to stop there instead of overshooting.</summary>
    public bool autoBraking = true;
    /// <summary>
    /// The agent's radius: it keeps this far from other agents, and from walls and ledges when
    /// it is wider than the radius the surface was baked for (its path is still the bake's).
    /// </summary>
    public float radius = 0.4f;
    /// <summary>The agent's height; agents whose heights do not overlap (a balcony above a yard) ignore each other.</summary>
    public float height = 1.8f;
    /// <summary>Height of the object's origin above the surface.</summary>
    public float baseOffset;
    /// <summary>Farthest horizontal distance the agent snaps to the surface when placed off it.</summary>
    public float snapDistance = 5f;
    /// <summary>Whether the agent writes its object's position and rotation.</summary>
    public bool updatePosition = true;
    public bool updateRotation = true;

    // Replanning while the destination is set every frame: at most this often...
    internal const float ReplanInterval = 0.2f;
    // ...unless the destination has moved this far since the last plan.
    internal const float ReplanDistance = 0.5f;

    private readonly NavPath currentPath = new();
    private float[] suffix = new float[16];
    private int nextCorner;
    private NavSurface? onSurface;
    private int node = -1;
    internal Vector3 position;
    private Vector3 lastWritten;
    private bool needsPlacement = true;
    private bool loggedOffSurface;
    private Vector3 requested;
    private Vector3 planned;
    private bool hasDestination;
    private bool replanPending;
    private float lastPlanTime = float.NegativeInfinity;
    private bool stopped;
    private float currentSpeed;
    private Vector3 currentVelocity;
    private float yaw;
    /// <summary>Paths planned so far (to see the replanning throttle at work).</summary>
    internal int planCount;

    /// <summary>Where the agent is going. Setting it plans a path (in the agent's step, throttled, when it has one already).</summary>
    public Vector3 destination
    {
        get => requested;
        set => SetDestination(value);
    }

    /// <summary>Stopped agents halt at once and keep their path; clearing it walks on.</summary>
    public bool isStopped
    {
        get => stopped;
        set
        {
            stopped = value;
            if (value) { currentSpeed = 0f; currentVelocity = Vector3.Zero; }
        }
    }

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float remainingDistance => hasPath ? RemainingAlongPath() : 0f;
    /// <summary>The agent's motion over the last step, in metres per second.</summary>
    public Vector3 velocity => currentVelocity;
    /// <summary>How fast the agent walks of its own accord this frame, leaving out the crowd's pushes (0 while it stops, settles or gives way).</summary>
    public float walkingSpeed => currentSpeed;
    public bool hasPath => currentPath.cornerCount > 0 && currentPath.status != NavPathStatus.Invalid;
    public NavPathStatus pathStatus => currentPath.status;
    /// <summary>The path being followed (read only: do not keep it across frames).</summary>
    public NavPath path => currentPath;
    /// <summary>True while the agent stands on a surface.</summary>
    public bool isOnSurface => node >= 0 && onSurface != null && !needsPlacement;
    /// <summary>The corner the agent is heading for (its own position without a path).</summary>
    public Vector3 steeringTarget => hasPath && nextCorner < currentPath.cornerCount ? currentPath.GetCorner(nextCorner) : position;

    /// <summary>
    /// Sets the destination; false when no path could be planned now (it is tried again when the
    /// agent is placed). An agent without a path plans at once; one already walking plans again in
    /// its step of this frame, or a little later when the destination barely moved or many agents
    /// are planning in the same frame.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        requested = target;
        hasDestination = true;
        // A disabled agent (a ragdoll) keeps the destination and plans once it is enabled again.
        if (!isActiveAndEnabled) { replanPending = true; return false; }
        if (!EnsurePlaced(NavigationSystem.Current.surface, out bool placedNow)) { replanPending = true; return false; }
        if (placedNow || !hasPath) return Replan();
        if (Vector3.DistanceSquared(target, planned) <= 1e-8f) { replanPending = false; return true; }
        // Planned again by the agent's step this frame: at once when the destination moved far,
        // else once the interval has passed; the navigation system spreads many agents' plans
        // over frames.
        replanPending = true;
        return true;
    }

    /// <summary>Drops the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        currentPath.Clear();
        hasDestination = false;
        replanPending = false;
        currentSpeed = 0f;
        currentVelocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to the surface point nearest <paramref name="target"/> at once; false when there is none.</summary>
    public bool Warp(Vector3 target)
    {
        if (!isAlive) return false;
        transform.position = target;
        needsPlacement = true;
        loggedOffSurface = false;
        currentSpeed = 0f;
        currentVelocity = Vector3.Zero;
        if (!isActiveAndEnabled) return false;
        if (!EnsurePlaced(NavigationSystem.Current.surface, out _)) return false;
        if (hasDestination) Replan();
        return true;
    }

    protected override void OnEnable()
    {
        needsPlacement = true;
        NavigationSystem.Current.Register(this);
    }

    protected override void OnDisable()
    {
        currentSpeed = 0f;
        currentVelocity = Vector3.Zero;
        GameRuntime.CurrentOrNull?.GetSystem<NavigationSystem>()?.Unregister(this);
    }

    /// <summary>Plans from where the agent stands to the requested destination.</summary>
    private bool Replan()
    {
        replanPending = false;
        lastPlanTime = Time.time;
        planCount++;
        ResetJam();
        planned = requested;
        if (onSurface == null || node < 0) { currentPath.Clear(); return false; }
        var status = onSurface.FindPath(new NavPoint(position, node), requested, currentPath);
        nextCorner = 1;
        BuildSuffix();
        return status != NavPathStatus.Invalid;
    }

    // Remaining length after each corner, so remainingDistance costs one distance a frame.
    private void BuildSuffix()
    {
        int n = currentPath.cornerCount;
        if (suffix.Length < n) suffix = new float[Math.Max(n, suffix.Length * 2)];
        float sum = 0f;
        for (int i = n - 1; i >= 0; i--)
        {
            suffix[i] = sum;
            if (i > 0) sum += Vector3.Distance(currentPath.GetCorner(i), currentPath.GetCorner(i - 1));
        }
    }

    private float RemainingAlongPath()
    {
        if (nextCorner >= currentPath.cornerCount) return 0f;
        return Vector3.Distance(position, currentPath.GetCorner(nextCorner)) + suffix[nextCorner];
    }

    /// <summary>
    /// Puts the agent on <paramref name="surface"/> when it is not on it: first use, a rebaked
    /// surface, or its object moved by hand (a respawn). False when there is no surface point
    /// near; <paramref name="placedNow"/> tells that it was placed just now (its path is stale).
    /// </summary>
    private bool EnsurePlaced(NavSurface surface, out bool placedNow)
    {
        placedNow = false;
        bool movedByHand = updatePosition && Vector3.DistanceSquared(transform.position, lastWritten) > 1e-6f;
        if (onSurface != surface || (!needsPlacement && movedByHand))
        {
            needsPlacement = true;
            loggedOffSurface = false;
        }
        if (!needsPlacement) return true;
        // An agent that found no surface tries again only once its object has moved.
        if (loggedOffSurface && !movedByHand) return false;
        placedNow = Place(surface);
        return placedNow;
    }

    private bool Place(NavSurface surface)
    {
        onSurface = surface;
        Vector3 feet = transform.position - new Vector3(0f, baseOffset, 0f);
        var hit = surface.FindNearest(feet, snapDistance, -1);
        if (!hit.isValid)
        {
            node = -1;
            needsPlacement = true;
            lastWritten = transform.position;
            if (!loggedOffSurface)
            {
                loggedOffSurface = true;
                Debug.LogError(surface.isEmpty
                    ? $"NavMeshAgent on {gameObject.path}: the scene has no nav surface; the agent stays put"
                    : $"NavMeshAgent on {gameObject.path}: no nav surface within {snapDistance} m of {feet}; the agent stays put");
            }
            return false;
        }
        node = hit.node;
        position = hit.position;
        needsPlacement = false;
        loggedOffSurface = false;
        Vector3 f = transform.forward;
        yaw = MathF.Atan2(f.X, f.Z);
        writtenYaw = float.NaN;
        WriteTransform(false);
        return true;
    }
}
