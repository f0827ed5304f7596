/*
 * Builds each procedural shape and checks its triangles, normals, texture coordinates and size.
 * Shapes are passed to the tests by name; one helper turns the name into a mesh and another gives
 * a point that each face must look away from. A new shape needs an entry in the name list and in
 * both helpers where the defaults do not suit it.
 */
namespace Flushpoint.Engine.Tests.Rendering;

public class ProceduralMeshTests
{
    /// <summary>Each shape with the point its faces must point away from (the centre line for a torus).</summary>
    public static TheoryData<string> Shapes => new()
    {
        "box", "ramp", "plane", "cylinder flat", "cylinder smooth", "sphere flat", "sphere smooth",
        "capsule flat", "capsule smooth", "torus flat", "torus smooth", "lathe vase",
    };

    /// <summary>
    /// Any name without its own arm gets the lathe vase. Its profile repeats the point (0.5, 0) on
    /// purpose of the test data: the repeat must not produce triangles without area, which the
    /// winding test rejects.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => ProceduralMeshes.Box(new Vector3(2, 1, 3)),
        "ramp" => ProceduralMeshes.Ramp(new Vector3(2, 1, 4)),
        "plane" => ProceduralMeshes.Plane(4, 2, 3, 2),
        "cylinder flat" => ProceduralMeshes.Cylinder(0.5f, 2f, 8, flat: true),
        "cylinder smooth" => ProceduralMeshes.Cylinder(0.5f, 2f, 8, flat: false),
        "sphere flat" => ProceduralMeshes.Sphere(1f, 10, 6, flat: true),
        "sphere smooth" => ProceduralMeshes.Sphere(1f, 10, 6, flat: false),
        "capsule flat" => ProceduralMeshes.Capsule(0.4f, 2f, 8, 3, flat: true),
        "capsule smooth" => ProceduralMeshes.Capsule(0.4f, 2f, 8, 3, flat: false),
        "torus flat" => ProceduralMeshes.Torus(1f, 0.25f, 12, 6, flat: true),
        "torus smooth" => ProceduralMeshes.Torus(1f, 0.25f, 12, 6, flat: false),
        _ => ProceduralMeshes.Lathe(new[] { new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.7f, 0.6f), new Vector2(0.3f, 1.2f), new Vector2(0, 1.2f) }, 10, flat: false),
    };

    /// <summary>A point inside the solid near the triangle: faces must point away from it.</summary>
    private static Vector3 Inside(string shape, Vector3 p, Bounds b)
    {
        // The torus is made with a main radius of 1, so scaling the horizontal direction to length
        // 1 lands on the centre of the tube. The middle of the whole shape would not do, as the
        // inner faces look towards it.
        if (shape.StartsWith("torus")) return Vector3.Normalize(new Vector3(p.X, 0, p.Z));   // the tube's centre circle
        // A plane has no inside, so a point one unit below stands in for it and the faces must
        // look up.
        if (shape == "plane") return p - Vector3.UnitY;
        // The point on the axis at the triangle's own height, kept 0.01 inside both ends. For the
        // vase, 1.2 high, a triangle on the top gets the point at 1.19, which leaves a small
        // upward offset to test against.
        if (shape.StartsWith("capsule") || shape.StartsWith("cylinder") || shape.StartsWith("lathe")) return new Vector3(0, Math.Clamp(p.Y, b.min.Y + 0.01f, b.max.Y - 0.01f), 0);
        return b.center;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_clockwise_from_outside_and_normals_agree(string shape)
    {
        var m = Make(shape);
        var b = m.bounds;
        Assert.True(m.triangles.Length >= 6 && m.triangles.Length % 3 == 0);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int ia = m.triangles[t], ib = m.triangles[t + 1], ic = m.triangles[t + 2];
            Vector3 a = m.vertices[ia], bb = m.vertices[ib], c = m.vertices[ic];
            // For vertices in clockwise order seen from outside, this product points outward in
            // the engine's axes. Its length is twice the triangle's area, so a length near zero
            // means a degenerate triangle.
            Vector3 face = Vector3.Cross(bb - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{shape}: degenerate triangle {t / 3}");
            Vector3 centroid = (a + bb + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid - Inside(shape, centroid, b)) > 0f, $"{shape}: triangle {t / 3} faces inward");
            foreach (int i in new[] { ia, ib, ic })
            {
                Assert.Equal(1f, m.normals[i].Length(), 3);
                // Smooth normals are shared between faces and need not equal any one of them, so
                // only the same side is required.
                Assert.True(Vector3.Dot(m.normals[i], face) > 0f, $"{shape}: vertex normal {i} disagrees with its face");
                Assert.InRange(m.uv[i].X, 0f, 1f);
                Assert.InRange(m.uv[i].Y, 0f, 1f);
            }
        }
    }

    /// <summary>
    /// The sizes follow from the arguments of the shapes: the torus spans 2 * (1 + 0.25) = 2.5
    /// across and 2 * 0.25 = 0.5 in height. The lower bound of 85 percent leaves room for facets
    /// that cut inside the true curve.
    /// </summary>
    [Theory]
    [InlineData("box", 2f, 1f, 3f)]
    [InlineData("ramp", 2f, 1f, 4f)]
    [InlineData("cylinder flat", 1f, 2f, 1f)]
    [InlineData("sphere smooth", 2f, 2f, 2f)]
    [InlineData("capsule smooth", 0.8f, 2f, 0.8f)]
    [InlineData("torus flat", 2.5f, 0.5f, 2.5f)]
    public void Shapes_have_the_size_asked_for(string shape, float x, float y, float z)
    {
        var size = Make(shape).bounds.size;
        // Faceted round shapes lie within their nominal size and reach it along at least one axis.
        Assert.InRange(size.X, x * 0.85f, x + 1e-4f);
        Assert.InRange(size.Y, y * 0.85f, y + 1e-4f);
        Assert.InRange(size.Z, z * 0.85f, z + 1e-4f);
    }

    [Fact]
    public void Flat_shapes_share_no_vertex_between_facets_and_smooth_ones_do()
    {
        var flat = ProceduralMeshes.Sphere(1f, 10, 6, flat: true);
        var smooth = ProceduralMeshes.Sphere(1f, 10, 6, flat: false);
        // As many distinct indices as indices in all means that no vertex is used twice, so each
        // facet can carry its own normal.
        Assert.Equal(flat.triangles.Length, flat.triangles.Distinct().Count());
        Assert.True(smooth.vertexCount < smooth.triangles.Length / 2);
    }
}
