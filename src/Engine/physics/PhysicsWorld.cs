using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Flushpoint.Engine;

/// <summary>
/// The engine's physics system: owns Jitter's world, keeps colliders and rigid bodies in step
/// with their transforms, runs the simulation in the fixed step and reports trigger entries.
/// Reached as <see cref="Current"/> (registered when the runtime is created).
/// </summary>
/// <remarks>
/// Syncing: a static collider is placed when it is enabled. The level has thousands of them and
/// almost none ever move, so they sit in a "resting" list that is checked for moved transforms
/// once per frame, at its start (or when <see cref="Physics.SyncTransforms"/> is called), about
/// 10 µs for 2,300 colliders. Colliders enabled since the last query are re-read first, so a size
/// or position set right after AddComponent counts. A static collider seen moving joins the
/// "moving" list for good and becomes kinematic in the simulation (so it wakes the sleeping
/// bodies it runs into); the moving list, the capsule movers and the rigid bodies are checked
/// before every query, so their moves are seen at once. A resting collider's very first move is therefore picked up at the next frame.
/// Shape settings (size, radius, centre, mesh) are re-read when a collider is enabled (at the next
/// query), when it moves, and, for moving colliders and body parts, once per frame and physics step.
/// </remarks>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable, ITransformWatcher
{
    /// <summary>The physics world of the running game.</summary>
    public static PhysicsWorld Current => GameRuntime.Current.Physics;

    /// <summary>Jitter's world, for benchmarks and engine code that needs raw queries.</summary>
    internal World Jitter { get; }

    private readonly List<RestingEntry> resting = new();
    private readonly List<Collider> moving = new();
    // The watched transforms (moving colliders, rigid bodies) changed since the last query.
    private readonly List<Transform> moved = new();
    private readonly List<Collider> fresh = new();
    private readonly List<Collider> flipped = new();
    private readonly List<CapsuleMover> movers = new();
    private readonly List<Rigidbody> bodies = new();
    // The bodies in the world with colliders: the only ones queries can hit and trigger flags
    // can change on. A living enemy's four bones have none, so the per-query and per-step
    // checks do not walk past 3,200 of them.
    private readonly SlotList<Rigidbody> hitBodies = new();
    private readonly List<Collider> triggers = new();
    private readonly List<CharacterJoint> joints = new();
    private bool bodiesSorted = true;
    private bool disposed;

    private struct RestingEntry
    {
        public Collider collider;
        public Transform transform;
        public int version;
    }

    public PhysicsWorld()
    {
        Jitter = new World();
        Jitter.Gravity = new Vector3(0f, -9.81f, 0f);
        // Ragdolls jitter at rest with one or two substeps of the 0.02 s step; four keep them calm.
        Jitter.SubstepCount = 4;
        Jitter.BroadPhaseFilter = new JointCollisionFilter(this);
        Jitter.SolverIterations = (6, 4);
        // Jitter hands the touching pairs to the solver in the order of a hash set whose slots
        // follow the process's random hash seed, so the same game in another process (a replay)
        // would solve its contacts in another order and part from it in the last bits of a
        // resting ragdoll. Solved in the order of the shapes' creation instead, the simulation is
        // the same in every process; a frame with twenty ragdolls falling costs about a third
        // more, one with the bodies asleep no more.
        Jitter.SolveMode = SolveMode.Deterministic;
        InitQueries();
    }

    /// <summary>Gravity for rigid bodies.</summary>
    public Vector3 gravity
    {
        get => Jitter.Gravity;
        set { if (IsFinite(value)) Jitter.Gravity = value; }
    }

    /// <summary>Number of static colliders that have moved and are now checked before every query.</summary>
    internal int MovingColliderCount => moving.Count;

    internal bool IsDisposed => disposed;

    // ---- layer pairs that do not collide ----

    // Per layer, the layers it collides with (all of them until a pair is set apart).
    private readonly int[] collidesWith = Enumerable.Repeat(~0, 32).ToArray();

    internal bool HasIgnoredLayers { get; private set; }

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31) return;
        if (ignore) { collidesWith[a] &= ~(1 << b); collidesWith[b] &= ~(1 << a); }
        else { collidesWith[a] |= 1 << b; collidesWith[b] |= 1 << a; }
        HasIgnoredLayers = Array.Exists(collidesWith, m => m != ~0);
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    internal int CollisionMask(int layer) => (uint)layer > 31 ? ~0 : collidesWith[layer];

    internal bool LayersCollide(int a, int b) => (uint)a > 31 || (uint)b > 31 || (collidesWith[a] & (1 << b)) != 0;

    internal bool LayersCollide(RigidBodyShape a, RigidBodyShape b)
    {
        var ca = ColliderOf(a);
        var cb = ColliderOf(b);
        return ca == null || cb == null || LayersCollide(ca.gameObject.layer, cb.gameObject.layer);
    }

    // ---- frame slots ----

    void IEngineSystem.BeginFrame()
    {
        SyncResting();
        SyncMoving(checkShapes: true);
    }

    void IEngineSystem.FixedStep(float step)
    {
        // A fault inside the simulation is logged once and the frame goes on without this step.
        try
        {
            SyncMoving(checkShapes: true);
            PrepareBodies(step);
            RefreshJoints();
            Jitter.Step(step, false);
            WriteBackBodies();
        }
        catch (Exception e)
        {
            Faults?.Report(this, "physics step", e, "PhysicsWorld");
        }
    }

    void IEngineSystem.AfterFixedStep()
    {
        try { UpdateTriggers(); }
        catch (Exception e) { Faults?.Report(this, "trigger contacts", e, "PhysicsWorld"); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Jitter.Dispose();
    }

    // ---- registration ----

    internal void AddCollider(Collider c)
    {
        if (c.world != null) return;
        c.world = this;
        if (c is CapsuleMover mover)
        {
            mover.CreateBody(this);
            movers.Add(mover);
            return;
        }
        if (c.isTrigger)
        {
            c.registeredAsTrigger = true;
            c.triggerBody = c.GetComponentInParent<Rigidbody>();
            c.triggerMoved = false;
            c.BuildTriggerShape();
            triggers.Add(c);
            fresh.Add(c);
            return;
        }
        Rigidbody? rb = c.GetComponentInParent<Rigidbody>();
        if (rb != null && c is MeshCollider)
        {
            LogOnce($"MeshCollider on {c.gameObject.path} is under a rigid body; triangle meshes stay static");
            rb = null;
        }
        if (rb != null)
        {
            rb.EnsureBody(this);
            rb.Attach(c);
            // Queries can hit the body now: follow its transform (a body without colliders needs no watching).
            Watch(rb.transform);
            fresh.Add(c);
            return;
        }
        c.CreateStaticBody(this);
        resting.Add(new RestingEntry { collider = c, transform = c.transform, version = c.syncedVersion });
        c.restingIndex = resting.Count - 1;
        // Scripts set size, centre and position right after AddComponent; take those before the next query.
        fresh.Add(c);
    }

    /// <summary>Re-reads the colliders enabled since the last query, so settings made after enabling count.</summary>
    private void SettleFresh()
    {
        if (fresh.Count == 0) return;
        for (int i = 0; i < fresh.Count; i++)
        {
            var c = fresh[i];
            if (c.world != this) continue;
            if (c.isTrigger != c.registeredAsTrigger && c is not CapsuleMover) { flipped.Add(c); continue; }
            if (c.registeredAsTrigger) continue;
            if (c.attachedBody != null)
            {
                if (c.BodyShapeOutdated()) c.attachedBody.RebuildShapes();
                continue;
            }
            if (c.staticBody == null) continue;
            c.SyncStatic();
            if (c.restingIndex >= 0)
            {
                var e = resting[c.restingIndex];
                e.version = c.syncedVersion;
                resting[c.restingIndex] = e;
            }
        }
        fresh.Clear();
        Reregister();
    }

    /// <summary>A collider whose trigger flag changed joins the world again as what it now is.</summary>
    private void Reregister()
    {
        for (int i = 0; i < flipped.Count; i++)
        {
            var c = flipped[i];
            if (c.world != this) continue;
            RemoveCollider(c);
            AddCollider(c);
        }
        flipped.Clear();
    }

    /// <summary>Once per frame and step: trigger flags changed on moving colliders and triggers.</summary>
    private void CheckTriggerFlags()
    {
        for (int i = 0; i < moving.Count; i++) if (moving[i].isTrigger) flipped.Add(moving[i]);
        for (int i = 0; i < triggers.Count; i++) if (!triggers[i].isTrigger) flipped.Add(triggers[i]);
        for (int i = 0; i < hitBodies.Count; i++)
        {
            var list = hitBodies[i].colliders;
            for (int k = 0; k < list.Count; k++) if (list[k].isTrigger) flipped.Add(list[k]);
        }
        Reregister();
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        if (c is CapsuleMover mover)
        {
            movers.Remove(mover);
            mover.DestroyBody();
        }
        else if (c.registeredAsTrigger)
        {
            triggers.Remove(c);
            c.registeredAsTrigger = false;
            c.triggerShape = null;
            c.triggerBody = null;
        }
        else if (c.attachedBody != null)
        {
            c.attachedBody.Detach(c);
        }
        else
        {
            if (c.restingIndex >= 0) RemoveResting(c.restingIndex);
            else moving.Remove(c);
            c.DestroyStaticBody();
        }
        ForgetTriggerPairs(c);
        c.world = null;
    }

    private void RemoveResting(int index)
    {
        int last = resting.Count - 1;
        resting[index].collider.restingIndex = -1;
        if (index != last)
        {
            resting[index] = resting[last];
            resting[index].collider.restingIndex = index;
        }
        resting.RemoveAt(last);
    }

    internal void AddBody(Rigidbody rb)
    {
        bodies.Add(rb);
        bodiesSorted = false;
        NoteColliders(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        bodies.Remove(rb);
        hitBodies.Remove(rb);
    }

    /// <summary>A body in the world gained or lost colliders: it joins or leaves the bodies queries can hit.</summary>
    internal void NoteColliders(Rigidbody rb)
    {
        if (rb.colliders.Count == 0 || rb.body == null || rb.world != this) hitBodies.Remove(rb);
        else hitBodies.Add(rb);
    }

    internal void AddJoint(CharacterJoint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
    }

    internal void RemoveJoint(CharacterJoint j) => joints.Remove(j);

    private void RefreshJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            try { j.Refresh(); }
            catch (Exception e)
            {
                Faults?.Report(j, "building the joint", e);
                j.DropConstraints();
            }
        }
    }

    /// <summary>Moves the static colliders whose transforms changed since the last check (all of them).</summary>
    internal void SyncResting()
    {
        SettleFresh();
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(resting);
        for (int i = span.Length - 1; i >= 0; i--)
        {
            if (span[i].transform.version == span[i].version) continue;
            var c = span[i].collider;
            RemoveResting(i);
            span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(resting);
            moving.Add(c);
            c.StartMoving();
            c.SyncStatic();
            Watch(c.transform);
        }
    }

    /// <summary>Everything a query must see up to date: moved statics, movers and rigid bodies.</summary>
    internal void SyncMoving() => SyncMoving(checkShapes: false);

    /// <summary>Everything up to date now, shape settings included.</summary>
    internal void SyncAll()
    {
        SyncResting();
        SyncMoving(checkShapes: true);
    }

    /// <summary>
    /// Before every query only the transforms that changed since the last one are looked at (the
    /// transforms tell the world), so a query costs the same with 8 or 800 enemies walking about;
    /// shape settings (size, radius, centre) of moving colliders and body parts are compared once
    /// per frame and physics step, over all of them.
    /// </summary>
    private void SyncMoving(bool checkShapes)
    {
        SettleFresh();
        SyncMoved();
        for (int i = 0; i < movers.Count; i++) movers[i].SyncFromTransform();
        if (checkShapes)
        {
            CheckTriggerFlags();
            for (int i = 0; i < moving.Count; i++)
            {
                var c = moving[i];
                if (c.transform.version != c.syncedVersion || c.ShapeChanged()) c.SyncStatic(inBatch: true);
            }
            for (int i = 0; i < hitBodies.Count; i++) hitBodies[i].SyncForQuery(true);
        }
        SettleTree();
    }

    // Moving colliders placed in this batch that left the room the tree gave them.
    private bool treeUnsettled;

    /// <summary>
    /// Puts a moving collider's kinematic body at a new pose. Setting Jitter's pose takes the
    /// shape out of the broad-phase tree and puts it back at once, with its exact box, about 2.5 µs
    /// a body: most of the frame's physics cost with hundreds of enemies walking. Here the pose
    /// and the shape's box are written directly; while the box stays inside the one the tree
    /// keeps for the shape, the tree is still right for every query and pair search (they test
    /// the shape's own box at the leaves). A shape that left its room is marked for the tree's
    /// own update, which re-inserts it near its old place with room to move (Jitter's margin) and
    /// finds its new pairs; <see cref="SettleTree"/> runs it once for the whole batch. The body
    /// is woken and its cached contacts dropped, as a pose set through Jitter does.
    /// </summary>
    internal void PlaceInTree(RigidBody body, RigidBodyShape shape, Vector3 pos, Quaternion rot)
    {
        JVector p = pos;
        JQuaternion r = rot;
        if (body.Position == p && body.Orientation == r) return;
        body.Data.Position = p;
        body.Data.Orientation = r;
        shape.UpdateWorldBoundingBox();
        body.ClearContactCache();
        body.SetActivationState(true);
        var tree = Jitter.DynamicTree;
        int node = ((IDynamicTreeProxy)shape).NodePtr;
        if (tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) return;
        // An inactive shape is not scanned by the tree's update; activating it marks it for re-insertion.
        if (!tree.IsActive(shape)) tree.ActivateProxy(shape);
        treeUnsettled = true;
    }

    /// <summary>Re-inserts the shapes placed in this batch that left their room in the tree (see <see cref="PlaceInTree"/>).</summary>
    private void SettleTree()
    {
        if (!treeUnsettled) return;
        treeUnsettled = false;
        Jitter.DynamicTree.Update(false, 0f);
    }

    private void Watch(Transform t)
    {
        if (t.watcher == this) return;
        t.watcher = this;
        t.watcherNotified = true;
        moved.Add(t);
    }

    void ITransformWatcher.TransformMoved(Transform t) => moved.Add(t);

    // The changed transforms' moving colliders and bodies follow them; reading each one's world
    // placement cleans it, so its next change is told again.
    private void SyncMoved()
    {
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.watcherNotified = false;
            if (t.gameObject.isDestroyed) continue;
            _ = t.position;
            bool watched = false;
            var components = t.gameObject.Components;
            for (int k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    case Rigidbody rb when rb.world == this && rb.colliders.Count > 0:
                        rb.SyncForQuery(false);
                        watched = true;
                        break;
                    case CapsuleMover: break;
                    case Collider c when c.world == this && c.staticBody != null && c.restingIndex < 0:
                        if (c.transform.version != c.syncedVersion) c.SyncStatic(inBatch: true);
                        watched = true;
                        break;
                }
            }
            // Nothing here for queries any more (a ragdoll switched off): stop hearing of its moves.
            if (!watched) t.watcher = null;
        }
        moved.Clear();
    }

    private void PrepareBodies(float step)
    {
        if (!bodiesSorted)
        {
            // Parents before children, so writing a parent's pose back never moves a child that was already written.
            bodies.Sort(static (a, b) => a.depth.CompareTo(b.depth));
            bodiesSorted = true;
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].BeforeStep(step);
    }

    private void WriteBackBodies()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].AfterStep();
    }

    private static FaultReporter? Faults => GameRuntime.CurrentOrNull?.Faults;

    /// <summary>Logs a fault found in the scene's physics data once per game (the message says where).</summary>
    internal void LogOnce(string message)
    {
        if (Faults is { } faults) faults.ReportMessage(this, message, message);
        else Debug.LogError(message);
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>The collider a shape in Jitter's tree belongs to, or null for a shape of ours that has none.</summary>
    internal static Collider? ColliderOf(RigidBodyShape shape)
    {
        var tag = shape.RigidBody?.Tag;
        if (tag is Collider c) return c;
        if (tag is Rigidbody rb) return rb.ColliderOf(shape);
        return null;
    }

    internal static RigidBody CreateBody(World world, MotionType motion, object tag)
    {
        var body = world.CreateRigidBody();
        body.MotionType = motion;
        body.Tag = tag;
        return body;
    }
}
