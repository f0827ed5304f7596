/*
 * Checks how a jointed doll falls, rests, sleeps, wakes and passes from kinematic to simulated.
 * Build makes each limb with Part, then ties them with Joint, and gathers everything in a Ragdoll
 * so that the tests can walk over it. Each test opens its own HeadlessGame and lays the floor
 * before it builds a doll, then steps the game and reads poses, velocities or sleep states. Two of
 * the tests run at full and at quarter size, so distances that depend on the doll's size are
 * multiplied by the scale.
 */
namespace Flushpoint.Engine.Tests.PhysicsTests;

using static PhysicsScene;

public class RagdollTests
{
    /// <summary>
    /// Part fills bodies and colliders together, so an index means the same limb in both, in the
    /// order Build makes them: 0 is the pelvis, 1 the chest. joints has one entry fewer, because
    /// the pelvis hangs from nothing.
    /// </summary>
    private sealed class Ragdoll
    {
        public readonly List<Rigidbody> bodies = new();
        public readonly List<CharacterJoint> joints = new();
        public readonly List<Collider> colliders = new();
        public Rigidbody pelvis = null!;
    }

    /// <summary>
    /// The object that carries the shape becomes the limb. The parent has to be set before the
    /// position: SetParent with false keeps the local values, so a world position written earlier
    /// would turn into an offset from the parent.
    /// </summary>
    private static Rigidbody Part(Ragdoll doll, string name, Transform? parent, Vector3 worldPos, Collider shape, float mass)
    {
        var go = shape.gameObject;
        go.name = name;
        if (parent != null) go.transform.SetParent(parent, false); // take the parent's scale
        go.transform.position = worldPos;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        doll.bodies.Add(rb);
        doll.colliders.Add(shape);
        return rb;
    }

    private static T Shape<T>() where T : Collider, new() => new GameObject().AddComponent<T>();

    /// <summary>
    /// The component sits on the child, so localAnchor is in the child's space. Its properties can
    /// be set after AddComponent because the joint is not built until the first physics step.
    /// </summary>
    private static void Joint(Ragdoll doll, Rigidbody child, Rigidbody parent, Vector3 localAnchor, float swing, float twist)
    {
        var j = child.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent;
        j.anchor = localAnchor;
        j.swingLimit = swing;
        j.twistLimit = twist;
        doll.joints.Add(j);
    }

    /// <summary>Pelvis, chest, head, two thighs and an arm: six bodies, five joints.</summary>
    private static Ragdoll Build(Vector3 at, float scale = 1f)
    {
        var doll = new Ragdoll();
        var root = new GameObject("Doll");
        root.transform.position = at;
        root.transform.localScale = new Vector3(scale);

        var pelvisBox = Shape<BoxCollider>(); pelvisBox.size = new Vector3(0.32f, 0.2f, 0.2f);
        doll.pelvis = Part(doll, "Pelvis", root.transform, at, pelvisBox, 3f);
        var chestBox = Shape<BoxCollider>(); chestBox.size = new Vector3(0.36f, 0.36f, 0.22f);
        // Part takes world positions, so the offsets need the scale here, while collider sizes get
        // it from the transform. At scale 0.25 the chest sits 0.075 above the pelvis.
        var chest = Part(doll, "Chest", doll.pelvis.transform, at + new Vector3(0, 0.3f, 0) * scale, chestBox, 4f);
        var headBall = Shape<SphereCollider>(); headBall.radius = 0.11f;
        var head = Part(doll, "Head", chest.transform, at + new Vector3(0, 0.6f, 0) * scale, headBall, 1f);
        var leftLeg = Shape<CapsuleCollider>(); leftLeg.radius = 0.07f; leftLeg.height = 0.45f;
        var thighL = Part(doll, "ThighL", doll.pelvis.transform, at + new Vector3(-0.1f, -0.34f, 0) * scale, leftLeg, 1.5f);
        var rightLeg = Shape<CapsuleCollider>(); rightLeg.radius = 0.07f; rightLeg.height = 0.45f;
        var thighR = Part(doll, "ThighR", doll.pelvis.transform, at + new Vector3(0.1f, -0.34f, 0) * scale, rightLeg, 1.5f);
        var armShape = Shape<CapsuleCollider>(); armShape.radius = 0.05f; armShape.height = 0.4f;
        var arm = Part(doll, "ArmL", chest.transform, at + new Vector3(-0.25f, 0.25f, 0) * scale, armShape, 1f);

        // Anchors are local, so they take no scale here. At scale 1 the head's anchor lies 0.6 -
        // 0.12 = 0.48 above the pelvis centre, which is the top of the chest box (0.3 + 0.18).
        Joint(doll, chest, doll.pelvis, new Vector3(0, -0.18f, 0), 30f, 15f);
        Joint(doll, head, chest, new Vector3(0, -0.12f, 0), 40f, 30f);
        Joint(doll, thighL, doll.pelvis, new Vector3(0, 0.24f, 0), 50f, 10f);
        Joint(doll, thighR, doll.pelvis, new Vector3(0, 0.24f, 0), 50f, 10f);
        Joint(doll, arm, chest, new Vector3(0, 0.2f, 0), 70f, 20f);
        return doll;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void A_dropped_ragdoll_comes_to_rest_on_the_floor_within_its_joint_limits(float scale)
    {
        using var game = new HeadlessGame(frameTime: 1f / 60f);
        Floor(top: 0f);
        // Dropped from twice its hip height, whatever its size (enemies are scaled down to a fifth).
        var doll = Build(new Vector3(0, 2f * scale, 0), scale);
        doll.pelvis.angularVelocity = new Vector3(3f, 0f, 1.5f); // topple as it falls
        game.Step(2); // joints are built at the first physics step
        Assert.All(doll.joints, j => Assert.True(j.IsConnected));

        // Both keep the largest excess over a limit and stay 0 if no joint passes one. Twist is
        // signed, so its size is what is compared.
        float worstSwing = 0f, worstTwist = 0f;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            game.Step();
            foreach (var j in doll.joints)
            {
                worstSwing = MathF.Max(worstSwing, j.CurrentSwing - j.swingLimit);
                worstTwist = MathF.Max(worstTwist, MathF.Abs(j.CurrentTwist) - j.twistLimit);
            }
        }

        Assert.True(doll.pelvis.transform.position.Y < 0.5f * scale, $"should have fallen: {doll.pelvis.transform.position}");
        // Jitter lets resting contacts sink up to 1 cm (a fixed constant) before it pushes back.
        foreach (var c in doll.colliders)
            Assert.True(c.bounds.min.Y > -0.015f, $"{c.gameObject.name} sank into the floor: {c.bounds.min.Y}");
        foreach (var rb in doll.bodies)
        {
            Assert.True(rb.velocity.Length() < 0.05f, $"{rb.gameObject.name} still moves at {rb.velocity}");
            Assert.True(rb.angularVelocity.Length() < 0.2f, $"{rb.gameObject.name} still turns at {rb.angularVelocity}");
        }
        // Jitter's limits are soft: the landing may push a limb a little past for a moment, never far, and not at rest.
        Assert.True(worstSwing < 10f, $"a joint swung {worstSwing} degrees past its limit");
        Assert.True(worstTwist < 10f, $"a joint twisted {worstTwist} degrees past its limit");
        foreach (var j in doll.joints)
        {
            Assert.True(j.CurrentSwing <= j.swingLimit + 1f, $"{j.gameObject.name} rests at swing {j.CurrentSwing}");
            Assert.True(MathF.Abs(j.CurrentTwist) <= j.twistLimit + 1f, $"{j.gameObject.name} rests at twist {j.CurrentTwist}");
        }
        // Parts stay together: each child is still near its parent.
        foreach (var j in doll.joints)
        {
            // The distance runs from the child's anchor to the parent's centre, not to a matching
            // anchor, so it is not zero even in a sound doll. As built at scale 1 it is 0.12 for
            // the chest and about 0.29 for the arm, and 0.6 leaves room above that.
            Vector3 a = j.transform.TransformPoint(j.anchor);
            Vector3 parentAnchorNow = j.connectedBody!.transform.position;
            Assert.True(Vector3.Distance(a, parentAnchorNow) < 0.6f * scale, $"{j.gameObject.name} came apart");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void A_ragdoll_at_rest_falls_asleep_stays_put_and_wakes_when_hit(float scale)
    {
        using var game = new HeadlessGame(frameTime: 1f / 60f);
        Floor(top: 0f);
        // Six dropped side by side: each lands its own way, and some end with a limb hanging at its
        // limit, which must not swing there for ever. All asleep within a few seconds.
        var dolls = Enumerable.Range(0, 6).Select(i => Build(new Vector3(i * 1.5f - 4f, 1.5f * scale, i * 0.37f), scale)).ToArray();
        game.StepSeconds(6f);
        foreach (var d in dolls)
            Assert.All(d.bodies, b => Assert.True(b.IsSleeping(), $"{b.gameObject.name} is awake, moving at {b.velocity.Length()} m/s, turning at {b.angularVelocity.Length()}"));
        var doll = dolls[0];

        // Asleep it stays exactly where it lies: no creeping, no transform written.
        var poses = doll.bodies.Select(b => (b.transform.position, b.transform.version)).ToArray();
        game.StepSeconds(3f);
        for (int i = 0; i < doll.bodies.Count; i++)
        {
            Assert.True(doll.bodies[i].IsSleeping());
            Assert.Equal(poses[i].position, doll.bodies[i].transform.position);
            Assert.Equal(poses[i].version, doll.bodies[i].transform.version);
        }

        // A shot into the chest wakes the whole doll and knocks it along.
        var chest = doll.bodies[1];
        // Shared over the doll's total mass of 12, an impulse of 12 along x comes to about 1 m/s.
        // Only the chest is pushed, so the other five bodies have to be woken through their
        // connection to it.
        chest.AddForce(new Vector3(12f, 4f, 0f), ForceMode.Impulse);
        game.StepSeconds(0.05f); // a physics step or two
        Assert.All(doll.bodies, b => Assert.False(b.IsSleeping(), $"{b.gameObject.name} slept through the hit"));
        game.StepSeconds(0.3f);
        Assert.True(chest.transform.position.X > poses[1].position.X + 0.05f * scale, "the hit did not move the doll");
        // And it settles again.
        game.StepSeconds(5f);
        Assert.All(doll.bodies, b => Assert.True(b.IsSleeping(), $"{b.gameObject.name} did not settle after the hit"));
    }

    [Fact]
    public void A_sleeping_ragdoll_wakes_when_the_player_walks_into_it()
    {
        using var game = new HeadlessGame(frameTime: 1f / 60f);
        Floor(top: 0f);
        var doll = Build(new Vector3(0, 0.6f, 0));
        game.StepSeconds(5f);
        Assert.All(doll.bodies, b => Assert.True(b.IsSleeping()));
        var before = doll.pelvis.transform.position;
        // Starts to the side, level in z with the resting pelvis, so that 60 moves of 0.04 (2.4 in
        // all) lead across the place where the doll was dropped. The small downward part keeps
        // pushing the player onto the floor.
        var player = Player(new Vector3(-2f, 1.05f, before.Z), radius: 0.4f);
        game.Step();
        for (int i = 0; i < 60; i++)
        {
            player.Move(new Vector3(0.04f, -0.01f, 0f));
            game.Step();
        }
        Assert.Contains(doll.bodies, b => !b.IsSleeping() || Vector3.Distance(b.transform.position, before) > 0.05f);
    }

    [Fact]
    public void Switching_a_ragdoll_on_drops_it_from_its_animated_pose()
    {
        using var game = new HeadlessGame(frameTime: 1f / 60f);
        Floor(top: 0f);
        var doll = Build(new Vector3(0, 1.2f, 0));
        // Done before any step, so gravity never acts on the doll: after 30 frames the pelvis must
        // still be at 1.2.
        foreach (var rb in doll.bodies) rb.isKinematic = true;
        foreach (var c in doll.colliders) c.enabled = false;
        game.Step(30);
        Assert.Equal(1.2f, doll.pelvis.transform.position.Y, 3);
        Assert.False(Physics.Raycast(new Vector3(0, 1.2f, -3), Vector3.UnitZ, out _, 6f));

        // The animation moves the pose while the bodies are kinematic.
        doll.pelvis.transform.parent!.position = new Vector3(2, 1.2f, 0);
        game.Step(5);
        // No step comes between the switch and the ray, so the query must see the enabled
        // colliders at once and in the moved pose. At height 1.2 only the pelvis box (1.1 to 1.3)
        // is in the way, as the chest begins at 1.32.
        foreach (var rb in doll.bodies) rb.isKinematic = false;
        foreach (var c in doll.colliders) c.enabled = true;
        Assert.True(Physics.Raycast(new Vector3(2, 1.2f, -3), Vector3.UnitZ, out var hit, 6f));
        Assert.Same(doll.pelvis.gameObject, hit.gameObject);

        game.StepSeconds(4f);
        Assert.True(doll.pelvis.transform.position.Y < 0.6f);
        // Near x = 2, where the animation left the doll, and not x = 0, where it was built.
        Assert.InRange(doll.pelvis.transform.position.X, 1f, 3f);
    }
}
