namespace Flushpoint.Engine.Tests.PhysicsTests;

using static PhysicsScene;

/// <summary>
/// Queries follow moved colliders and bodies at once, though they look only at what changed
/// since the last query; and layer pairs set apart pass through each other.
/// </summary>
public class MovedColliderTests
{
    private static float RayDown(float x) =>
        Physics.Raycast(new Vector3(x, 10f, 0f), -Vector3.UnitY, out var hit, 20f) ? hit.point.Y : float.NaN;

    [Fact]
    public void Every_move_between_queries_is_seen_by_the_next_query_also_through_parents()
    {
        using var game = new HeadlessGame();
        var parent = new GameObject("Carrier");
        var box = Box(new Vector3(0f, 1f, 0f), Vector3.One);
        box.transform.SetParent(parent.transform, true);
        var body = Crate(new Vector3(5f, 1f, 0f), Vector3.One);
        body.isKinematic = true;
        body.transform.SetParent(parent.transform, true);
        game.Step(2);
        // Its first move makes the box a moving collider (seen from the next frame); from then on
        // every move counts at once.
        box.transform.position += new Vector3(0f, 0.5f, 0f);
        game.Step();
        Assert.Equal(2f, RayDown(0f), 3);
        for (int i = 1; i <= 3; i++)
        {
            parent.transform.position = new Vector3(0f, i, 0f);
            Assert.Equal(2f + i, RayDown(0f), 3);
            Assert.Equal(1.5f + i, RayDown(5f), 3);
            // Twice between two queries: the second place counts.
            parent.transform.position = new Vector3(0f, i + 0.25f, 0f);
            parent.transform.position = new Vector3(0f, i + 0.5f, 0f);
            Assert.Equal(2.5f + i, RayDown(0f), 3);
            game.Step();
        }
    }

    [Theory]
    [InlineData(0f)] // turned where it stands
    [InlineData(3f)] // turned and moved in one go
    public void A_moving_collider_turned_between_queries_is_found_at_its_new_pose(float shift)
    {
        using var game = new HeadlessGame();
        // A plank 6 long along x, flat: a ray down at x = 2.5 hits it, one at z = 2.5 does not.
        var plank = Box(Vector3.Zero, new Vector3(6f, 0.2f, 0.4f));
        // Some neighbours, so the broad phase's tree has more than one leaf to prune by.
        for (int i = 0; i < 16; i++) Box(new Vector3(i % 4 * 10f - 15f, -3f, i / 4 * 10f - 15f), Vector3.One);
        game.Step(2);
        plank.transform.position += new Vector3(0f, 0.1f, 0f);
        game.Step(); // a moving collider now
        Assert.Equal(0.2f, RayDown(2.5f), 3);

        plank.transform.SetPositionAndRotation(new Vector3(shift, 0.1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        Assert.True(float.IsNaN(RayDown(shift + 2.5f)), "the plank still lies along x");
        Assert.True(Physics.Raycast(new Vector3(shift, 10f, 2.5f), -Vector3.UnitY, out var hit, 20f), "the turned plank is not seen along z");
        Assert.Equal(0.2f, hit.point.Y, 3);
        Assert.Same(plank, hit.collider);
    }

    [Theory]
    [InlineData(0.01f)] // creeping: many frames within the broad phase's margin
    [InlineData(0.06f)] // walking pace
    public void A_moving_collider_walked_into_a_sleeping_crate_wakes_it_and_shoves_it_along(float stepPerFrame)
    {
        using var game = new HeadlessGame(frameTime: 0.02f);
        Floor(top: 0f);
        // Some neighbours, so the broad phase's tree has more than one leaf to prune by.
        for (int i = 0; i < 16; i++) Box(new Vector3(i % 4 * 10f - 15f, -3f, i / 4 * 10f - 15f), Vector3.One);
        var crate = Crate(new Vector3(0f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var pusher = Box(new Vector3(-3f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f), name: "Pusher");
        game.StepSeconds(3f);
        Assert.True(crate.IsSleeping());
        Vector3 before = crate.transform.position;
        // The pusher walks along x until it is well past where the crate lay.
        while (pusher.transform.position.X < 1.5f)
        {
            pusher.transform.position += new Vector3(stepPerFrame, 0f, 0f);
            game.Step();
        }
        Assert.True(crate.transform.position.X > before.X + 0.5f, $"the crate stayed at {crate.transform.position}");
    }

    [Theory]
    [InlineData(0.01f)] // creeping: most moves stay inside the room the broad phase keeps round each shape
    [InlineData(0.07f)] // walking pace: a shape leaves its room every few frames
    [InlineData(3f)] // teleports: every move leaves it
    public void A_crowd_of_moving_colliders_is_found_where_it_went_and_not_where_it_was(float stepPerFrame)
    {
        using var game = new HeadlessGame();
        const int Count = 60;
        var posts = new BoxCollider[Count];
        for (int i = 0; i < Count; i++) posts[i] = Box(new Vector3(i * 4f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f), name: $"Post {i}");
        var hits = new Collider[4];
        game.Step(2);
        for (int i = 0; i < Count; i++) posts[i].transform.position += new Vector3(0f, 0f, 0.001f);
        game.Step(); // moving colliders now
        // Long enough still for their bodies to fall asleep in the simulation.
        game.StepSeconds(2f);
        for (int frame = 0; frame < 12; frame++)
        {
            var old = new Vector3[Count];
            for (int i = 0; i < Count; i++)
            {
                old[i] = posts[i].transform.position;
                // Half walk along z, half turn and walk along x, so the boxes move and turn.
                if (i % 2 == 0) posts[i].transform.position += new Vector3(0f, 0f, stepPerFrame);
                else posts[i].transform.SetPositionAndRotation(old[i] + new Vector3(stepPerFrame, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.3f));
            }
            for (int i = 0; i < Count; i++)
            {
                var now = posts[i].transform.position;
                Assert.True(Physics.Raycast(now + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f), $"post {i} not found at {now}, frame {frame}");
                Assert.Same(posts[i], hit.collider);
                Assert.Equal(1, Physics.OverlapSphere(now, 0.1f, hits));
                Assert.Same(posts[i], hits[0]);
                if (stepPerFrame >= 1f)
                    Assert.False(Physics.Raycast(old[i] + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f), $"post {i} still found at {old[i]}");
            }
            game.Step();
        }
    }

    // Queries and trigger flags look only at the bodies that have colliders; a body gaining,
    // losing or getting back its collider, or switched off and on, must be seen each time.
    [Fact]
    public void A_body_is_found_by_queries_exactly_while_it_is_on_and_has_a_collider_that_is_no_trigger()
    {
        using var game = new HeadlessGame();
        var crate = Crate(new Vector3(0f, 1f, 0f), Vector3.One);
        crate.isKinematic = true;
        var box = crate.GetComponent<BoxCollider>()!;
        // Bodies without colliders beside it, as a living enemy's bones are.
        for (int i = 0; i < 8; i++) new GameObject($"Bone {i}").AddComponent<Rigidbody>().isKinematic = true;
        game.Step(2);
        var steps = new (string what, Action change, bool found)[]
        {
            ("standing", () => { }, true),
            ("moved", () => crate.transform.position = new Vector3(0f, 2f, 0f), true),
            ("its collider off", () => box.enabled = false, false),
            ("moved with its collider off", () => crate.transform.position = new Vector3(0f, 1f, 0f), false),
            ("its collider on again", () => box.enabled = true, true),
            ("its collider a trigger", () => box.isTrigger = true, false),
            ("its collider solid again", () => box.isTrigger = false, true),
            ("the body off", () => crate.enabled = false, false), // its collider goes with it
            ("the body on again and moved", () => { crate.enabled = true; crate.transform.position = new Vector3(0f, 3f, 0f); }, true),
        };
        foreach (var (what, change, found) in steps)
        {
            change();
            game.Step();
            float top = crate.transform.position.Y + 0.5f;
            bool hit = Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var h, 20f);
            Assert.True(hit == found, $"{what}: {(hit ? "found" : "not found")}");
            if (found) Assert.Equal(top, h.point.Y, 3);
        }
    }

    [Fact]
    public void Layers_set_apart_pass_through_each_other_and_queries_still_see_both()
    {
        using var game = new HeadlessGame(frameTime: 0.02f);
        Floor(top: 0f).gameObject.layer = 3;
        var falling = Crate(new Vector3(0f, 2f, 0f), Vector3.One);
        falling.gameObject.layer = 4;
        Physics.IgnoreLayerCollision(3, 4);
        Assert.True(Physics.GetIgnoreLayerCollision(4, 3));
        game.Step(100);
        Assert.True(falling.transform.position.Y < -2f, $"the crate rests at {falling.transform.position.Y}");
        Assert.Equal(0f, RayDown(3f), 3);

        Physics.IgnoreLayerCollision(3, 4, ignore: false);
        Assert.False(Physics.GetIgnoreLayerCollision(3, 4));
        var resting = Crate(new Vector3(3f, 2f, 0f), Vector3.One);
        resting.gameObject.layer = 4;
        game.Step(150);
        Assert.InRange(resting.transform.position.Y, 0.4f, 0.6f);
    }
}
