/*
 * Pins down the rules of the ray, sphere cast and overlap queries in Physics: what counts as a
 * hit, which layers and triggers are left out, and what the hit record holds. The theories take
 * their rows from the table above each one and build the same scene for every row. The facts cover
 * single rules, such as a cast from inside a capsule or a hit on a child of a rigidbody. Most
 * query straight after building or changing the scene, without a step, so changes have to be
 * visible at once.
 */
namespace Flushpoint.Engine.Tests.PhysicsTests;

using static PhysicsScene;

public class QueryTests
{
    // A wall 1 m thick between z = 4.5 and z = 5.5, and a sphere at the origin.
    public static TheoryData<string, Vector3, Vector3, float, bool, float> RayCases => new()
    {
        { "hits the wall face", new Vector3(0, 0, 1), Vector3.UnitZ, 100f, true, 3.5f },
        { "too short to reach", new Vector3(0, 0, 1), Vector3.UnitZ, 3f, false, 0f },
        { "direction need not be unit", new Vector3(0, 0, 1), new Vector3(0, 0, 7), 100f, true, 3.5f },
        { "unbounded", new Vector3(0, 0, 1), Vector3.UnitZ, float.PositiveInfinity, true, 3.5f },
        { "starting in the sphere reports the wall beyond", Vector3.Zero, Vector3.UnitZ, 100f, true, 4.5f },
        { "starting in the wall reports nothing behind", new Vector3(0, 0, 5), Vector3.UnitZ, 100f, false, 0f },
        { "starting in the wall sees the sphere behind it", new Vector3(0, 0, 5), -Vector3.UnitZ, 100f, true, 4.5f },
        { "pointing away", new Vector3(0, 0, 1), Vector3.UnitY, 100f, false, 0f },
        { "zero direction", new Vector3(0, 0, 1), Vector3.Zero, 100f, false, 0f },
        { "NaN origin", new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 100f, false, 0f },
        { "negative distance", new Vector3(0, 0, 1), Vector3.UnitZ, -1f, false, 0f },
    };

    /// <summary>
    /// A ray skips a collider it starts in and goes on to the next one. From the origin, inside the
    /// sphere, it reports the wall at 4.5; from z = 5, inside the wall, looking back, it reports
    /// the sphere's surface at 5 - 0.5 = 4.5. A zero direction, a NaN origin and a negative
    /// distance count as misses and do not throw.
    /// </summary>
    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_follows_the_game_rules(string name, Vector3 origin, Vector3 direction, float maxDistance, bool expectHit, float expectDistance)
    {
        using var game = new HeadlessGame();
        var wall = Box(new Vector3(0, 0, 5), new Vector3(4, 4, 1), name: "Wall");
        var ball = Sphere(Vector3.Zero, 0.5f);

        bool hit = Physics.Raycast(origin, direction, out var record, maxDistance);

        Assert.True(hit == expectHit, name);
        if (!expectHit)
        {
            // A miss must also clear the record, so that a caller cannot read a stale collider
            // from it.
            Assert.Equal(default, record);
            return;
        }
        Assert.Equal(expectDistance, record.distance, 3);
        // The distance is in world units whatever the length of the direction: (0, 0, 7) from z =
        // 1 still gives 3.5, hence the Normalize.
        Assert.True(Near(record.point, origin + Vector3.Normalize(direction) * expectDistance), $"{name}: point {record.point}");
        // Each hitting row strikes its surface head-on, so the normal is exactly the reverse of
        // the ray. A slanted row would break this check.
        Assert.True(Near(record.normal, -Vector3.Normalize(direction)), $"{name}: normal {record.normal}");
        // Of the hitting rows, only the one that starts inside the wall has z above 4, and it can
        // hit nothing but the ball; the others end on the wall.
        var expected = origin.Z > 4f ? (Collider)ball : wall;
        Assert.Same(expected, record.collider);
        Assert.Same(expected.gameObject, record.gameObject);
        Assert.Same(expected.transform, record.transform);
        Assert.Null(record.rigidbody);
    }

    /// <summary>
    /// The layer is an index and the mask a set of bits, one for each layer: layer 9 is seen by 1
    /// &lt;&lt; 9 and hidden by ~(1 &lt;&lt; 9). An explicit mask replaces the default one, which
    /// is how Ignore Raycast can be included again.
    /// </summary>
    public static TheoryData<string, int, int, bool> MaskCases => new()
    {
        { "default mask sees Default", 0, Physics.DefaultRaycastLayers, true },
        { "default mask skips Ignore Raycast", LayerMask.IgnoreRaycast, Physics.DefaultRaycastLayers, false },
        { "explicit mask can include Ignore Raycast", LayerMask.IgnoreRaycast, 1 << LayerMask.IgnoreRaycast, true },
        { "mask without the layer", 9, ~(1 << 9), false },
        { "mask of only that layer", 9, 1 << 9, true },
        { "empty mask", 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Every_query_filters_by_the_collider_layer(string name, int layer, int mask, bool expectHit)
    {
        using var game = new HeadlessGame();
        Box(new Vector3(0, 0, 5), Vector3.One, layer);
        var results = new Collider[4];

        Assert.True(expectHit == Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, mask), name + " (ray)");
        Assert.True(expectHit == Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 10f, mask), name + " (sphere cast)");
        // The box's near face is at z = 4.5, and a sphere at 4 with radius 0.6 reaches 4.6, so it
        // touches the face by 0.1. The buffer overload returns the number of colliders found.
        Assert.True(expectHit == (Physics.OverlapSphere(new Vector3(0, 0, 4), 0.6f, results, mask) == 1), name + " (overlap)");
    }

    [Fact]
    public void A_layer_change_takes_effect_at_once()
    {
        using var game = new HeadlessGame();
        var box = Box(new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
        // No step follows the change, so the filter has to use the object's current layer.
        box.gameObject.layer = LayerMask.IgnoreRaycast;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
    }

    [Fact]
    public void Triggers_are_invisible_to_queries()
    {
        using var game = new HeadlessGame();
        var trigger = Box(new Vector3(0, 0, 3), new Vector3(2, 2, 1), name: "Trigger");
        trigger.isTrigger = true;
        var wall = Box(new Vector3(0, 0, 6), new Vector3(2, 2, 1));

        // The trigger's face at z = 2.5 lies in front of the wall's at 5.5, so a query that saw
        // triggers would return the wrong collider here.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(wall, hit.collider);
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.4f, Vector3.UnitZ, out hit, 20f));
        Assert.Same(wall, hit.collider);
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 0, 3), 0.5f));

        // A moving collider turned into a trigger at run time leaves the queries.
        wall.transform.position += Vector3.UnitZ;
        game.Step();
        wall.isTrigger = true;
        game.Step();
        // Both boxes are triggers by now, so nothing is left along the ray.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
    }

    // The same wall (faces at z 4.5 and 5.5) and sphere at the origin, swept by a sphere of radius 0.25.
    public static TheoryData<string, Vector3, Vector3, bool, float> SweepCases => new()
    {
        { "hits the wall face", new Vector3(0, 0, 1), Vector3.UnitZ, true, 3.25f },
        { "starting in the sphere reports the wall beyond", Vector3.Zero, Vector3.UnitZ, true, 4.25f },
        { "starting touching the sphere reports the wall beyond", new Vector3(0, 0, 0.75f), Vector3.UnitZ, true, 3.5f },
        { "starting half in the wall reports nothing of it", new Vector3(0, 0, 4.4f), Vector3.UnitZ, false, 0f },
        { "starting in the wall moving out toward the sphere", new Vector3(0, 0, 5f), -Vector3.UnitZ, true, 4.25f },
        { "pointing away", new Vector3(0, 0, 1), -Vector3.UnitX, false, 0f },
    };

    /// <summary>
    /// The distance is how far the sphere's centre travels: from z = 1 to a face at 4.5 with radius
    /// 0.25 it is 4.5 - 0.25 - 1 = 3.25. Exact touch counts as starting inside: at z = 0.75 the two
    /// radii add up to the gap, so the sphere is skipped and the wall is reported at 4.25 - 0.75 =
    /// 3.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(SweepCases))]
    public void Sphere_cast_skips_what_it_starts_in(string name, Vector3 origin, Vector3 direction, bool expectHit, float expectDistance)
    {
        using var game = new HeadlessGame();
        Box(new Vector3(0, 0, 5), new Vector3(4, 4, 1), name: "Wall");
        Sphere(Vector3.Zero, 0.5f);

        bool hit = Physics.SphereCast(origin, 0.25f, direction, out var record, 20f);

        Assert.True(hit == expectHit, name);
        if (!expectHit) { Assert.Equal(default, record); return; }
        // Two decimals here and a normal tolerance of 0.01 below, looser than for rays: a sweep is
        // not held to the same precision.
        Assert.Equal(expectDistance, record.distance, 2);
        Assert.True(Near(record.normal, -direction, 1e-2f), $"{name}: normal {record.normal}");
    }

    [Fact]
    public void Sphere_cast_reports_distance_travelled_contact_point_and_surface_normal()
    {
        using var game = new HeadlessGame();
        var floor = Floor(top: 0f);
        Box(new Vector3(0, 0, 5), new Vector3(4, 4, 1)); // a wall ahead, which the downward cast must not report

        Assert.True(Physics.SphereCast(new Vector3(0, 3, 0), 0.5f, Vector3.UnitY * -1f, out var hit, 10f));
        Assert.Same(floor, hit.collider);
        // The centre stops one radius above the floor, so it travels 3 - 0.5 = 2.5. The reported
        // point lies on the floor itself, not at the stopped centre.
        Assert.Equal(2.5f, hit.distance, 2);
        Assert.True(Near(hit.normal, Vector3.UnitY), $"normal {hit.normal}");
        Assert.Equal(0f, hit.point.Y, 2);
    }

    [Fact]
    public void Casts_from_inside_a_capsule_report_the_ground_beyond_it()
    {
        using var game = new HeadlessGame();
        var floor = Floor(top: 0f);
        var player = Player(new Vector3(0, 1.05f, 0));

        // The player's own ground probe starts at its centre, inside its capsule.
        Assert.True(Physics.SphereCast(player.transform.position, 0.5f, -Vector3.UnitY, out var hit, 1f));
        // The capsule's bottom is 5 cm up, so the probe meets the floor after about 0.55 m, well
        // within its 1 m range. Without the rule of skipping what a cast starts in, the player
        // would find itself instead of the ground.
        Assert.Same(floor, hit.collider);
        Assert.True(Physics.Raycast(player.transform.position, -Vector3.UnitY, out hit, 5f));
        Assert.Same(floor, hit.collider);
        // Others see the capsule from outside, and can pass it by layer.
        Assert.True(Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out hit, 10f));
        Assert.Same(player, hit.collider);
        player.gameObject.layer = LayerMask.IgnoreRaycast;
        Assert.False(Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out _, 10f));
    }

    [Fact]
    public void A_hit_on_a_body_part_names_the_body_object()
    {
        using var game = new HeadlessGame();
        var root = new GameObject("Enemy");
        root.transform.position = new Vector3(0, 0, 5);
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var part = new GameObject("Head");
        // With false the part keeps its local values under the new parent; the local position set
        // next puts it at (0, 1, 5) in the world.
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = new Vector3(0, 1, 0);
        var head = part.AddComponent<SphereCollider>();
        head.radius = 0.3f;

        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(head, hit.collider);
        Assert.Same(rb, hit.rigidbody);
        // The collider names the exact part hit, while gameObject and transform belong to the
        // rigidbody's object. Without a body, as in the raycast theory, they are the collider's
        // own.
        Assert.Same(root, hit.gameObject);
        Assert.Same(root.transform, hit.transform);
        // The head's centre is 5 m ahead and its radius is 0.3, which leaves 4.7.
        Assert.Equal(4.7f, hit.distance, 3);
    }

    [Fact]
    public void Overlap_sphere_finds_each_touching_collider_once()
    {
        using var game = new HeadlessGame();
        var a = Box(new Vector3(1, 0, 0), Vector3.One);
        var b = Sphere(new Vector3(-1, 0, 0), 0.6f);
        Box(new Vector3(0, 5, 0), Vector3.One); // far away
        Box(new Vector3(1.45f, 1.45f, 0), Vector3.One); // its box overlaps the query's bounds but not the sphere

        var results = new Collider[8];
        int n = Physics.OverlapSphere(Vector3.Zero, 0.6f, results);
        Assert.Equal(2, n);
        // Compared as sets, since the order of the results is not part of the rule. The box's
        // nearest face is 0.5 away, inside the 0.6 radius, and the two spheres are 1 apart with
        // radii adding up to 1.2.
        Assert.Equal(new HashSet<Collider> { a, b }, results.Take(n).ToHashSet());
        // Slots past the returned count are left untouched, so callers must read only the first n.
        Assert.Null(results[2]);

        var small = new Collider[1];
        // A full buffer ends the result quietly: two colliders touch, but the count is what was
        // stored, not the total. The overload that returns its own array gives both.
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 0.6f, small));
        Assert.Equal(new HashSet<Collider> { a, b }, Physics.OverlapSphere(Vector3.Zero, 0.6f).ToHashSet());
    }
}
