namespace Flushpoint.Engine.Tests.Rendering;

public class VertexOcclusionTests
{
    private sealed class Spinner : Behaviour { }

    // A 10 m floor slab (top at y = 0) with two walls meeting in its −x −z corner and a crate
    // standing in the open part; an ornament with a script of its own stands beside the crate.
    private sealed class Room
    {
        public MeshRenderer floor = null!, crate = null!, wallX = null!, ornament = null!;

        public static (HeadlessGame game, Room room) Build()
        {
            var game = new HeadlessGame();
            var room = new Room();
            game.Load(_ =>
            {
                room.floor = Box("Floor", new Vector3(0f, -0.1f, 0f), new Vector3(10f, 0.2f, 10f));
                room.wallX = Box("Wall along x", new Vector3(0f, 1.5f, -5.15f), new Vector3(10f, 3f, 0.3f));
                Box("Wall along z", new Vector3(-5.15f, 1.5f, 0f), new Vector3(0.3f, 3f, 10f));
                room.crate = Box("Crate", new Vector3(2f, 0.5f, 2f), Vector3.One);
                room.ornament = Box("Ornament", new Vector3(-1f, 0.5f, 2f), Vector3.One);
                room.ornament.gameObject.AddComponent<Spinner>();
            });
            return (game, room);
        }

        private static MeshRenderer Box(string name, Vector3 at, Vector3 size)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            go.AddComponent<BoxCollider>().size = size;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = ProceduralMeshes.Box(size);
            return r;
        }
    }

    /// <summary>The occlusion drawn at a world point of a renderer's up-facing surface: blended across the triangle under it.</summary>
    private static float UpFacingAt(MeshRenderer r, Vector3 world)
    {
        var m = r.mesh!;
        var model = r.transform.localToWorldMatrix;
        var p = new Vector2(world.X, world.Z);
        for (int t = 0; t + 2 < m.triangles.Length; t += 3)
        {
            int a = m.triangles[t], b = m.triangles[t + 1], c = m.triangles[t + 2];
            if (m.normals[a].Y < 0.9f) continue;
            Vector3 wa = Vector3.Transform(m.vertices[a], model), wb = Vector3.Transform(m.vertices[b], model), wc = Vector3.Transform(m.vertices[c], model);
            if (MathF.Abs(wa.Y - world.Y) > 0.05f) continue;
            Vector2 A = new(wa.X, wa.Z), B = new(wb.X, wb.Z), C = new(wc.X, wc.Z);
            float area = Cross(B - A, C - A);
            if (MathF.Abs(area) < 1e-9f) continue;
            float u = Cross(C - B, p - B) / area, v = Cross(A - C, p - C) / area, w = 1f - u - v;
            if (u < -1e-4f || v < -1e-4f || w < -1e-4f) continue;
            return u * m.occlusion[a] + v * m.occlusion[b] + w * m.occlusion[c];
        }
        Assert.Fail($"no up-facing surface of {r.gameObject.name} at {world}");
        return float.NaN;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Fact]
    public void The_floor_darkens_in_the_corner_of_two_walls_and_beside_a_crate_but_not_in_the_open()
    {
        var (game, room) = Room.Build();
        using var _ = game;
        var report = VertexOcclusion.Bake(game.Runtime.Scenes.ActiveScene);

        float open = UpFacingAt(room.floor, new Vector3(3.5f, 0f, -2f));
        float corner = UpFacingAt(room.floor, new Vector3(-4.95f, 0f, -4.95f));
        float alongWall = UpFacingAt(room.floor, new Vector3(1f, 0f, -4.95f));
        float besideCrate = UpFacingAt(room.floor, new Vector3(2.6f, 0f, 2f));
        Assert.Equal(1f, open, 3);
        Assert.True(corner < alongWall && alongWall < open, $"corner {corner}, along one wall {alongWall}, open {open}");
        Assert.InRange(corner, 0.25f, 0.7f);
        Assert.True(besideCrate < 0.9f, $"the floor beside the crate is not darker: {besideCrate}");
        // Convex shapes do not darken themselves: the crate's top stays open.
        Assert.Equal(1f, UpFacingAt(room.crate, new Vector3(2.45f, 1f, 2.45f)), 3);
        // The scripted ornament is neither darkened nor darkens: its mesh is the shared original and the floor beside it is open.
        Assert.Empty(room.ornament.mesh!.occlusion);
        Assert.Equal(1f, UpFacingAt(room.floor, new Vector3(-1.7f, 0f, 2f)), 2);
        Assert.True(report.verticesAfter > report.verticesBefore);
        Assert.Equal(4, report.occluders);
    }

    // Every point that lies on an edge of the cut floor slab is a vertex of each face along that
    // edge: the faces meet without T-junctions, so no pixel of what lies behind shows through.
    [Fact]
    public void A_cut_box_keeps_its_faces_joined_edge_to_edge_and_draws_its_shadow_with_the_original()
    {
        var (game, room) = Room.Build();
        using var _ = game;
        var original = room.floor.mesh!;
        VertexOcclusion.Bake(game.Runtime.Scenes.ActiveScene);
        var cut = room.floor.mesh!;
        Assert.NotSame(original, cut);
        Assert.Same(original, cut.shadowProxy);
        Assert.Equal(cut.vertexCount, cut.occlusion.Length);
        Assert.True(Vector3.Distance(original.bounds.size, cut.bounds.size) < 1e-5f);

        var h = cut.bounds.extents;
        var byFace = new Dictionary<Vector3, HashSet<Vector3>>();
        for (int i = 0; i < cut.vertexCount; i++)
        {
            if (!byFace.TryGetValue(cut.normals[i], out var set)) byFace[cut.normals[i]] = set = new HashSet<Vector3>();
            set.Add(cut.vertices[i]);
        }
        Assert.Equal(6, byFace.Count);
        // The top face is cut into a grid; the bottom, with nothing under it, keeps only its rim.
        Assert.True(byFace[Vector3.UnitY].Count > 20);
        Assert.True(byFace[-Vector3.UnitY].Count < byFace[Vector3.UnitY].Count / 2);
        foreach (var (na, a) in byFace)
            foreach (var (nb, b) in byFace)
            {
                if (Vector3.Dot(na, nb) != 0f) continue;
                // The edge where the two faces meet: points of face a lying on face b's plane.
                Vector3 plane = nb * h;
                var onA = a.Where(p => MathF.Abs(Vector3.Dot(p - plane, nb)) < 1e-6f).ToHashSet();
                var onB = b.Where(p => MathF.Abs(Vector3.Dot(p - (na * h), na)) < 1e-6f).ToHashSet();
                Assert.True(onA.Count >= 2);
                Assert.True(onA.SetEquals(onB), $"faces {na} and {nb} do not share their edge points ({onA.Count} vs {onB.Count})");
            }
        // Within a face too: no kept point lies inside the side of a triangle that skips it.
        for (int t = 0; t + 2 < cut.triangles.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int i0 = cut.triangles[t + e], i1 = cut.triangles[t + (e + 1) % 3];
                Vector3 p = cut.vertices[i0], q = cut.vertices[i1];
                foreach (var r in byFace[cut.normals[i0]])
                {
                    if (r == p || r == q) continue;
                    float along = Vector3.Dot(r - p, q - p) / (q - p).LengthSquared();
                    bool inside = along > 1e-4f && along < 1f - 1e-4f && Vector3.Distance(p + (q - p) * along, r) < 1e-5f;
                    Assert.False(inside, $"a T-junction: {r} lies on the triangle side {p} to {q}");
                }
            }
    }

    [Fact]
    public void Static_batching_keeps_the_baked_darkening()
    {
        var (game, room) = Room.Build();
        using var _ = game;
        VertexOcclusion.Bake(game.Runtime.Scenes.ActiveScene);
        var b = new MeshBuilder();
        b.Append(room.floor.mesh!, Matrix4x4.Identity);
        b.Append(ProceduralMeshes.Box(Vector3.One), Matrix4x4.CreateTranslation(20f, 0f, 0f));
        var merged = b.ToMesh();
        Assert.Equal(merged.vertexCount, merged.occlusion.Length);
        Assert.Equal(room.floor.mesh!.occlusion, merged.occlusion.Take(room.floor.mesh!.vertexCount));
        Assert.All(merged.occlusion.Skip(room.floor.mesh!.vertexCount), o => Assert.Equal(1f, o));
    }
}
