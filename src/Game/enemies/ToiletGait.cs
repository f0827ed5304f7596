namespace Flushpoint.Game;

/// <summary>
/// Ties a toilet enemy's animation to its body. It tells the animator whether the enemy stands,
/// walks or lies dead ("State"), and while the enemy lives copies the pose the clips write onto
/// the rig that carries the bones. Once it is dead the rig is left alone, so the ragdoll falls
/// free whatever the animator plays; the gait tips the body over backward as it goes limp, and
/// on the way back puts every bone where the model was built.
/// </summary>
public class ToiletGait : Behaviour
{
    public Transform? poseDriver;
    public Transform? rig;
    /// <summary>The bowl's body, pushed over as the enemy dies.</summary>
    public Rigidbody? bowl;
    /// <summary>Walking above this speed, in metres per second.</summary>
    public float walkThreshold = 0.1f;
    /// <summary>How fast a dying body of size 0.2 tips over, radians per second (smaller ones faster, as a pendulum).</summary>
    public float tipSpeed = 3.2f;
    /// <summary>The front of the model at a few heights, in model space (<see cref="ToiletModel.Meshes.front"/>).</summary>
    public Vector3[] front = Array.Empty<Vector3>();
    /// <summary>How far from its axis the model may reach without a look ahead: the room its agent keeps from walls, model units.</summary>
    public float footprint = float.PositiveInfinity;

    private Animator? animator;
    private EnemyController? enemy;
    private NavMeshAgent? agent;
    private Rigidbody[] bodies = Array.Empty<Rigidbody>();
    private Transform[] bones = Array.Empty<Transform>();
    private Vector3[] restPositions = Array.Empty<Vector3>();
    private Quaternion[] restRotations = Array.Empty<Quaternion>();
    private int shownState = -1;
    private bool wasDead;
    private int stepsSinceDeath = -1;

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        enemy = GetComponentInParent<EnemyController>();
        agent = GetComponentInParent<NavMeshAgent>();
        // The bones' built pose, taken before anything moves them.
        bodies = GetComponentsInChildren<Rigidbody>();
        bones = new Transform[bodies.Length];
        restPositions = new Vector3[bodies.Length];
        restRotations = new Quaternion[bodies.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            bones[i] = bodies[i].transform;
            restPositions[i] = bones[i].localPosition;
            restRotations[i] = bones[i].localRotation;
        }
    }

    protected override void OnLateUpdate()
    {
        if (enemy == null || animator == null) return;
        bool dead = enemy.dead;
        if (dead != wasDead)
        {
            if (dead) stepsSinceDeath = 0;
            else RestorePose();
            wasDead = dead;
        }
        SetState(dead ? ToiletAnimations.Dead : IsWalking() ? ToiletAnimations.Walking : ToiletAnimations.Standing);
        if (!dead) FollowPose();
    }

    // Its own walking, not the crowd's shoves: a chaser jammed in the ring round the player stands
    // (and costs no walk cycle) while the others push past it.
    private bool IsWalking() => agent != null && !agent.isStopped && agent.walkingSpeed > walkThreshold && agent.velocity.LengthSquared() > walkThreshold * walkThreshold;

    private void SetState(int state)
    {
        if (state == shownState) return;
        shownState = state;
        animator!.SetInteger(ToiletAnimations.StateParameter, state);
    }

    // Only changed values are written: an unchanged rig must not look moved to the physics.
    private void FollowPose()
    {
        if (poseDriver == null || rig == null) return;
        Vector3 p = poseDriver.localPosition;
        Quaternion q = poseDriver.localRotation;
        float share = ShareWithRoom(p, q);
        if (share < 1f)
        {
            p *= share;
            q = Quaternion.Slerp(Quaternion.Identity, q, share);
        }
        if (rig.localPosition != p) rig.localPosition = p;
        if (rig.localRotation != q) rig.localRotation = q;
    }

    /// <summary>
    /// How much of the pose the level leaves room for. The walk stays within the footprint its
    /// agent keeps clear of walls; a lunge reaching farther looks ahead and, with a wall there,
    /// is played only as far as leaves the model's front short of it.
    /// </summary>
    private float ShareWithRoom(Vector3 p, Quaternion q)
    {
        if (front.Length == 0 || (p.Z <= 0f && q == Quaternion.Identity)) return 1f;
        float reach = FrontReach(p, q);
        if (reach <= footprint) return 1f;
        float scale = enemy!.transform.lossyScale.Y;
        if (!(scale > 0f)) return 1f;
        float room = EnemyReach.RoomAhead(enemy.transform, ToiletModel.Height * scale, (reach + 0.5f) * scale) / scale;
        if (room >= reach) return 1f;
        float rest = FrontReach(Vector3.Zero, Quaternion.Identity);
        if (room <= rest || reach <= rest) return 0f;
        return (room - rest) / (reach - rest);
    }

    /// <summary>How far ahead of the upright axis the model's front lies in a pose, in model units.</summary>
    private float FrontReach(Vector3 p, Quaternion q)
    {
        float reach = float.MinValue;
        for (int i = 0; i < front.Length; i++) reach = MathF.Max(reach, Vector3.Transform(front[i], q).Z + p.Z);
        return reach;
    }

    private void RestorePose()
    {
        for (int i = 0; i < bones.Length; i++) { bones[i].localPosition = restPositions[i]; bones[i].localRotation = restRotations[i]; }
        stepsSinceDeath = -1;
    }

    // The bodies turn from kinematic to simulated in the first physics step after death; the push
    // comes in the step after that, or the switch would zero it.
    protected override void OnFixedUpdate()
    {
        if (stepsSinceDeath < 0) return;
        if (++stepsSinceDeath < 2) return;
        stepsSinceDeath = -1;
        TipOver();
    }

    private void TipOver()
    {
        if (bowl == null) return;
        // The way it already leans (a body killed mid-lunge falls on its face); standing straight,
        // backward over the heavy tank, the side it topples to soonest.
        Vector3 up = bowl.transform.up;
        Vector3 away = new(up.X, 0f, up.Z);
        if (away.LengthSquared() < 0.09f * 0.09f)
        {
            Vector3 back = -bowl.transform.forward;
            away = new Vector3(back.X, 0f, back.Z);
        }
        away = Mathf.Normalize(away);
        if (Mathf.IsZero(away)) away = Vector3.UnitZ;
        // Spinning about up × away swings the top of the body along away; the speed that topples
        // a body grows as one over the square root of its size.
        float size = MathF.Max(enemy!.size, 0.01f);
        Vector3 spin = Vector3.Cross(Vector3.UnitY, away) * tipSpeed * MathF.Sqrt(0.2f / size);
        // The whole body turns as one about the bowl, so the tank and head do not hold it back.
        Vector3 pivot = bowl.transform.position;
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i].angularVelocity = spin;
            bodies[i].velocity += Vector3.Cross(spin, bodies[i].transform.position - pivot);
        }
    }
}
