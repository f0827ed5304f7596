/*
 * Checks single bodies and colliders: falling and sleeping, force modes, kinematic and teleported
 * bodies, and how colliders follow their transforms. Each test opens a HeadlessGame, places
 * objects in it, changes them through their transform or component properties, and then looks at
 * the result through body state or a Physics query. Whether a game step comes between the change
 * and the query matters: where there is none, the test demands that the change is visible at once.
 * Most distances follow from a ray along z that starts at the origin and meets the near face of an
 * object a few metres away.
 */
namespace Flushpoint.Engine.Tests.PhysicsTests;

using static PhysicsScene;

public class RigidbodyTests
{
    [Fact]
    public void A_crate_falls_lands_on_the_floor_and_goes_to_sleep()
    {
        using var game = new HeadlessGame(frameTime: 0.02f);
        Floor(top: 0f);
        var crate = Crate(new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 3f);

        // Free fall at 9.81 m/s² would give about 4.9 m/s and 1.23 m of drop in half a second, so
        // both bounds leave some room.
        game.StepSeconds(0.5f);
        Assert.True(crate.velocity.Y < -3f, $"should be falling: {crate.velocity}");
        Assert.True(crate.transform.position.Y < 3f);

        // At rest the centre lies half an edge, 0.25, above the floor.
        game.StepSeconds(4f);
        Assert.Equal(0.25f, crate.transform.position.Y, 1);
        Assert.True(crate.velocity.Length() < 0.05f, $"should be at rest: {crate.velocity}");
        Assert.True(crate.IsSleeping());
        // Waking takes effect at once, with no step in between.
        crate.WakeUp();
        Assert.False(crate.IsSleeping());
    }

    /// <summary>
    /// The expected speeds for mass 2: Force gives 100 * 0.02 / 2 = 1, Acceleration leaves out the
    /// mass and gives 50 * 0.02 = 1, Impulse leaves out the time and gives 2 / 2 = 1, and
    /// VelocityChange leaves out both and gives 2.
    /// </summary>
    public static TheoryData<ForceMode, Vector3, float> Forces => new()
    {
        // mass 2, one physics step of 0.02 s
        { ForceMode.Force, new Vector3(100, 0, 0), 1f },
        { ForceMode.Acceleration, new Vector3(50, 0, 0), 1f },
        { ForceMode.Impulse, new Vector3(2, 0, 0), 1f },
        { ForceMode.VelocityChange, new Vector3(2, 0, 0), 2f },
    };

    [Theory]
    [MemberData(nameof(Forces))]
    public void Add_force_changes_velocity_by_mode(ForceMode mode, Vector3 force, float expectedSpeed)
    {
        using var game = new HeadlessGame(frameTime: 0.02f);
        var crate = Crate(new Vector3(0, 10, 0), Vector3.One, mass: 2f);
        // Without gravity the vertical speed stays 0, and the force is the only thing that changes
        // the velocity.
        crate.useGravity = false;
        game.Step(); // settle the settings into the world
        crate.AddForce(force, mode);
        game.Step();
        Assert.Equal(expectedSpeed, crate.velocity.X, 2);
        Assert.Equal(0f, crate.velocity.Y, 3);
        game.Step(5);
        Assert.Equal(expectedSpeed, crate.velocity.X, 2); // a force lasts one step only
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_ignores_gravity()
    {
        using var game = new HeadlessGame(frameTime: 0.02f);
        var crate = Crate(new Vector3(0, 2, 0), Vector3.One);
        crate.isKinematic = true;
        game.Step(10);
        Assert.Equal(new Vector3(0, 2, 0), crate.transform.position);

        crate.transform.position = new Vector3(5, 2, 0);
        // No step since the move: the query must find the body at its new place, and the ray at x
        // = 0 must find the old place empty.
        Assert.True(Physics.Raycast(new Vector3(5, 2, -5), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(crate, hit.rigidbody);
        Assert.False(Physics.Raycast(new Vector3(0, 2, -5), Vector3.UnitZ, out _, 10f));
        // If a kinematic body took this up, 100 m/s over five steps of 0.02 s would lift it 10 m.
        crate.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        game.Step(5);
        Assert.Equal(new Vector3(5, 2, 0), crate.transform.position);

        crate.isKinematic = false; // simulation takes over from the pose it shows
        game.StepSeconds(0.5f);
        Assert.True(crate.transform.position.Y < 1.5f);
        // x is still 5, so the fall began at the moved pose and not at x = 0, where the crate was
        // made.
        Assert.Equal(5f, crate.transform.position.X, 2);
    }

    [Fact]
    public void Teleporting_a_simulated_body_moves_it()
    {
        using var game = new HeadlessGame(frameTime: 0.02f);
        var crate = Crate(new Vector3(0, 2, 0), Vector3.One);
        crate.useGravity = false;
        game.Step(3);
        // The body is simulated, so the write must reach the simulation; otherwise the next steps
        // would put the old pose back over it.
        crate.transform.position = new Vector3(0, 2, 8);
        game.Step(3);
        Assert.Equal(8f, crate.transform.position.Z, 3);
    }

    /// <summary>
    /// There are no steps in this test: switching the collider or its whole object off and on must
    /// show in the very next query. While the collider is off, its bounds are the default value.
    /// </summary>
    [Fact]
    public void A_disabled_collider_leaves_the_world_and_comes_back()
    {
        using var game = new HeadlessGame();
        var wall = Box(new Vector3(0, 0, 5), Vector3.One);
        wall.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        Assert.Equal(default, wall.bounds);
        wall.enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        wall.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        wall.gameObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
    }

    /// <summary>
    /// At their default sizes the three shapes all reach half a unit from the centre towards the
    /// ray, so the near face is at 5 - 0.5 * scale: 4.9 for the box at 0.2, and 4 for the capsule
    /// at 2.
    /// </summary>
    public static TheoryData<string, float, float> ScaledShapes => new()
    {
        // kind, uniform scale of the parent, expected distance from z = 0 to the near face (object at z = 5)
        { "box", 0.2f, 5f - 0.5f * 0.2f },
        { "box", 3f, 5f - 0.5f * 3f },
        { "sphere", 0.25f, 5f - 0.5f * 0.25f },
        { "capsule", 0.15f, 5f - 0.5f * 0.15f },
        { "capsule", 2f, 5f - 0.5f * 2f },
    };

    [Theory]
    [MemberData(nameof(ScaledShapes))]
    public void Colliders_follow_the_scale_of_their_transform(string kind, float scale, float expectedDistance)
    {
        using var game = new HeadlessGame();
        var root = new GameObject("Enemy");
        root.transform.position = new Vector3(0, 0, 5);
        root.transform.localScale = new Vector3(scale, scale, scale);
        Collider c = kind switch
        {
            "box" => root.AddComponent<BoxCollider>(),
            "sphere" => root.AddComponent<SphereCollider>(),
            _ => root.AddComponent<CapsuleCollider>(),
        };
        // The scale was set before the collider was added, and no step has run, so the shape has
        // to join the world at its scaled size.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(expectedDistance, hit.distance, 3);
        Assert.Same(c, hit.collider);

        // Scaled after it joined the world: the next query sees the new size.
        root.transform.localScale = Vector3.One;
        game.Step();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f));
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Fact]
    public void A_static_collider_that_moves_is_seen_where_it_is()
    {
        using var game = new HeadlessGame();
        var door = Box(new Vector3(0, 0, 5), Vector3.One);
        game.Step();
        door.transform.position = new Vector3(3, 0, 5);
        Physics.SyncTransforms(); // its first move is picked up at the next frame, or now on request
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        door.transform.position = new Vector3(0, 0, 7); // later moves are seen at once
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(6.5f, hit.distance, 3);
        // Turned by 45 degrees, the unit box points an edge at the ray. Half its diagonal is
        // sqrt(0.5), about 0.707, so the hit comes at 6.293 instead of 6.5.
        door.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f));
        Assert.Equal(7f - MathF.Sqrt(0.5f), hit.distance, 3);
    }

    [Fact]
    public void A_static_collider_follows_its_parent_and_leaves_when_destroyed()
    {
        using var game = new HeadlessGame();
        var hinge = new GameObject("Hinge");
        hinge.transform.position = new Vector3(0, 0, 5);
        var leaf = Box(Vector3.Zero, new Vector3(2, 2, 0.1f), name: "Leaf");
        leaf.transform.SetParent(hinge.transform, false);
        // Half the leaf's width to the side, so the leaf spans x 0 to 2 with one end on the hinge.
        // Its near face is at 5 - 0.05 = 4.95.
        leaf.transform.localPosition = new Vector3(1, 0, 0);
        game.Step();
        Assert.True(Physics.Raycast(new Vector3(1, 0, 0), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(4.95f, hit.distance, 3);

        // Swing the door open by turning its parent: the leaf now lies along z.
        hinge.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        game.Step();
        Assert.False(Physics.Raycast(new Vector3(1, 0, 0), Vector3.UnitZ, out _, 10f));
        // The leaf now spans z 5 to 7 at x = 0, so the ray meets its narrow end right at the
        // hinge, and the ray at x = 1 meets nothing.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out hit, 10f));
        Assert.Equal(5f, hit.distance, 2);
        Assert.InRange(leaf.bounds.max.Z, 6.9f, 7.1f);

        // Only the parent is destroyed; the leaf's collider must go with it.
        Component.Destroy(hinge);
        game.Step();
        Assert.False(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out _, 10f));
    }

    [Fact]
    public void Mesh_collider_blocks_from_its_front_and_follows_its_transform()
    {
        using var game = new HeadlessGame();
        // A 4 x 4 quad in the xz plane, wound clockwise seen from above (its front faces up).
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(-2, 0, -2), new Vector3(-2, 0, 2), new Vector3(2, 0, 2), new Vector3(2, 0, -2) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        var go = new GameObject("Ground");
        // The mesh is assigned after the component has been added, so the collider has to take it
        // up late.
        go.AddComponent<MeshCollider>().sharedMesh = mesh;

        // The two triangles share the diagonal x = z. This point lies clear of it, inside the
        // first triangle.
        Assert.True(Physics.Raycast(new Vector3(0.3f, 5, 0.7f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(5f, hit.distance, 3);
        Assert.True(Near(hit.normal, Vector3.UnitY), $"normal {hit.normal}");
        // The sphere is centred on the diagonal and touches both triangles, yet the collider may
        // be reported only once.
        Assert.Single(Physics.OverlapSphere(new Vector3(0, 0, 0), 1f));

        var m = Player(new Vector3(0.5f, 2f, 0.5f));
        // The moves add up to 6 m down, so a player that slipped through would end near y = -4.
        for (int i = 0; i < 20; i++) m.Move(new Vector3(0, -0.3f, 0));
        Assert.True(m.isGrounded);
        Assert.True(m.transform.position.Y > 1f);
    }

    [Fact]
    public void Missing_mesh_is_logged_once_and_nothing_breaks()
    {
        using var game = new HeadlessGame();
        var go = new GameObject("Broken");
        go.AddComponent<MeshCollider>();
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
        game.Step(3);
        // The query and the three steps all run with the mesh missing, and together they may log
        // one error.
        Assert.Equal(1, game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void An_animated_bone_without_colliders_sleeps_however_it_moves_and_drops_from_where_it_was_shown()
    {
        using var game = new HeadlessGame(frameTime: 0.02f);
        Floor(top: 0f);
        var rig = new GameObject("Rig");
        rig.transform.position = new Vector3(0f, 2f, 0f);
        var bone = Crate(new Vector3(0f, 2f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        // Keeps the world pose. Rig and bone start at the same point, so the bone then turns on
        // the spot and follows the rig exactly.
        bone.transform.SetParent(rig.transform, true);
        bone.isKinematic = true;
        bone.GetComponent<BoxCollider>()!.enabled = false;
        // Walked about every frame, as a living enemy's skeleton is.
        for (int i = 0; i < 120; i++)
        {
            rig.transform.position = new Vector3(MathF.Sin(i * 0.1f) * 3f, 2f, i * 0.05f);
            rig.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.05f);
            game.Step();
        }
        Assert.True(bone.IsSleeping(), "a bone that touches nothing should cost the simulation nothing");

        // Switched on, it starts at rest from the pose it was shown in, not from where it was parked.
        Vector3 shown = bone.transform.position;
        // The rig stopped at about x = -1.85, z = 5.95, well away from where the bone was made, so
        // a start from an old pose would fail the distance check below.
        bone.GetComponent<BoxCollider>()!.enabled = true;
        bone.isKinematic = false;
        game.Step();
        Assert.True(Vector3.Distance(shown, bone.transform.position) < 0.05f, $"{bone.transform.position} is not where it was shown, {shown}");
        game.StepSeconds(2f);
        // It fell straight down onto the floor below where it was shown.
        Vector3 landed = bone.transform.position;
        Assert.InRange(landed.Y, 0.15f, 0.25f);
        // In its last frames the rig moved 0.05 per 0.02 s along z, which is 2.5 m/s. Had the bone
        // kept that speed, it would have drifted about 1.5 m during the fall.
        Assert.True(new Vector2(landed.X - shown.X, landed.Z - shown.Z).Length() < 0.1f, $"landed at {landed}, shown at {shown}");
    }

    [Fact]
    public void A_kinematic_anchor_without_colliders_still_carries_the_body_hung_from_it()
    {
        using var game = new HeadlessGame(frameTime: 0.02f);
        var anchor = new GameObject("Hook").AddComponent<Rigidbody>();
        anchor.transform.position = new Vector3(0f, 5f, 0f);
        anchor.isKinematic = true;
        var lamp = Crate(new Vector3(0f, 4f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        var joint = lamp.gameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = anchor;
        // One metre above the lamp's centre, which is exactly where the hook is, so the joint
        // starts without strain.
        joint.anchor = new Vector3(0f, 1f, 0f);
        game.Step(2);
        for (int i = 0; i < 100; i++)
        {
            // 0.03 per step of 0.02 s is 1.5 m/s. The hook has no collider, but a joint depends on
            // it, so its motion must still reach the simulation.
            anchor.transform.position += new Vector3(0.03f, 0f, 0f);
            game.Step();
        }
        // The hook went 3 m along x; the lamp hangs about a metre below it.
        Assert.InRange(lamp.transform.position.X, 2f, 4f);
        Assert.InRange(Vector3.Distance(lamp.transform.position, anchor.transform.position), 0.9f, 1.1f);
    }
}
