/*
 * Checks Transform on small hierarchies whose answers can be worked out by hand, and its
 * LocalMatrix against a matrix product. The placement tests set values in one space, local or
 * world, and read them back in the other. Rotated vectors go through AssertNear, which allows a
 * small error, whereas the matrix test demands equal numbers.
 */
namespace Flushpoint.Engine.Tests.CoreTransform;

public class TransformTests
{
    [Fact]
    public void World_and_local_values_compose_through_the_hierarchy()
    {
        using var game = new HeadlessGame();
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Mathf.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child");
        // With false the child keeps its local values and so takes on the parent's turn and scale.
        // Its offset (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0, 0) and lands at x = 12.
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);

        // Parent forward is +x after a 90° yaw; scale 2 doubles the offset.
        AssertNear(new Vector3(12, 0, 0), child.transform.position);
        AssertNear(Vector3.UnitX, child.transform.forward);
        AssertNear(-Vector3.UnitZ, child.transform.right);
        Assert.Equal(new Vector3(2, 2, 2), child.transform.lossyScale);

        // World to local undoes the parent: (10, 4, 0) less its position is (0, 4, 0), the yaw
        // leaves y alone, and scale 2 halves it to 2.
        child.transform.position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(0, 2, 0), child.transform.localPosition);

        // The child's local (0, 2, 0) stays as it is, so its world position follows the parent.
        parent.transform.position = new Vector3(0, 0, 0);
        AssertNear(new Vector3(0, 4, 0), child.transform.position);
    }

    [Fact]
    public void Point_and_direction_conversions_invert_each_other()
    {
        using var game = new HeadlessGame();
        var t = new GameObject("T").transform;
        t.position = new Vector3(1, 2, 3);
        t.rotation = Mathf.Euler(10, 50, 20);
        t.localScale = new Vector3(3, 3, 3);
        var p = new Vector3(0.5f, -1, 2);
        AssertNear(p, t.InverseTransformPoint(t.TransformPoint(p)));
        AssertNear(p, t.InverseTransformDirection(t.TransformDirection(p)));
        // Directions turn but don't scale: with the scale of 3 in it the length would be about
        // 6.87 instead of 2.29.
        Assert.Equal(p.Length(), t.TransformDirection(p).Length(), 4);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_and_keeps_child_order()
    {
        using var game = new HeadlessGame();
        var a = new GameObject("A").transform;
        a.position = new Vector3(5, 0, 0);
        var b = new GameObject("B").transform;
        b.position = new Vector3(1, 1, 1);
        var c = new GameObject("C").transform;
        b.SetParent(a);
        c.SetParent(a);
        AssertNear(new Vector3(1, 1, 1), b.position);
        Assert.Equal("B", a.GetChild(0).gameObject.name);
        Assert.Equal("C", a.GetChild(1).gameObject.name);
        // b is already a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Rotate_translate_and_look_at()
    {
        using var game = new HeadlessGame();
        var t = new GameObject("T").transform;
        t.Rotate(0, 90, 0);
        t.Translate(new Vector3(0, 0, 2));
        AssertNear(new Vector3(2, 0, 0), t.position);
        // Local z points along +x after the yaw, but Space.World ignores the turn and adds 1 to z
        // itself.
        t.Translate(new Vector3(0, 0, 1), Space.World);
        AssertNear(new Vector3(2, 0, 1), t.position);
        t.LookAt(new Vector3(2, 0, 10));
        AssertNear(Vector3.UnitZ, t.forward);
        Assert.Equal(0f, Mathf.SignedDegrees(t.eulerAngles.Y), 3);
    }

    // The local matrix is written straight from scale, rotation and position; it must hold the
    // very numbers the three matrices multiplied give, odd scales and turns included.
    [Fact]
    public void A_local_matrix_holds_exactly_the_numbers_of_scale_times_rotation_times_translation()
    {
        // The fixed seed gives the same cases on each run, so a failure can be repeated.
        var random = new System.Random(5);
        float R(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        var cases = new List<(Vector3 s, Quaternion q, Vector3 p)>
        {
            (Vector3.One, Quaternion.Identity, Vector3.Zero),
            (new Vector3(-1f, 2f, 0f), Mathf.Euler(0f, 90f, 0f), new Vector3(1e6f, -3f, 0.001f)),
            (new Vector3(1e-7f, 1e7f, -3f), Mathf.Euler(33f, -170f, 12f), new Vector3(-0f, 0f, 5f)),
        };
        for (int i = 0; i < 200; i++)
            cases.Add((new Vector3(R(5f), R(5f), R(5f)), Quaternion.Normalize(new Quaternion(R(1f), R(1f), R(1f), R(1f))), new Vector3(R(1000f), R(1000f), R(1000f))));
        foreach (var (scale, rotation, position) in cases)
        {
            var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            var actual = Transform.LocalMatrix(scale, rotation, position);
            // The comparison allows no rounding difference, though == does take 0 and -0 as equal.
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.True(expected[r, c] == actual[r, c], $"[{r},{c}] {actual[r, c]} instead of {expected[r, c]} for {scale} {rotation} {position}");
        }
        // A position that is not finite spoils the whole matrix, as the product does.
        var spoiled = Transform.LocalMatrix(Vector3.One, Quaternion.Identity, new Vector3(float.NaN, 0f, 0f));
        // M11 has no position in it when written straight, but in the product it gains 0 times
        // NaN, which is NaN, so LocalMatrix has to carry that over.
        Assert.True(float.IsNaN(spoiled.M11));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
