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

    /// <summary>The occlusion of the up-facing vertex of a renderer nearest a world point.</summary>
    private static float UpFacingAt(MeshRenderer r, Vector3 world)
    {
        var m = r.mesh!;
        var model = r.transform.localToWorldMatrix;
        int best = -1;
        float bestDist = float.MaxValue;
        for (int i = 0; i < m.vertexCount; i++)
        {
            if (m.normals[i].Y < 0.9f) continue;
            float d = Vector3.DistanceSquared(Vector3.Transform(m.vertices[i], model), world);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        Assert.True(best >= 0 && bestDist < 0.6f * 0.6f, $"no up-facing vertex of {r.gameObject.name} near {world}");
        return m.occlusion[best];
    }

    [Fact]
    public void The_floor_darkens_in_the_corner_of_two_walls_and_beside_a_crate_but_not_in_the_open()
    {
        var (game, room) = Room.Build();
        using var _ = game;
        var report = VertexOcclusion.Bake(game.Runtime.Scenes.ActiveScene);

        float open = UpFacingAt(room.floor, new Vector3(3.5f, 0f, -2f));
        float corner = UpFacingAt(room.floor, new Vector3(-5f, 0f, -5f));
        float alongWall = UpFacingAt(room.floor, new Vector3(1f, 0f, -5f));
        float besideCrate = UpFacingAt(room.floor, new Vector3(2.6f, 0f, 2f));
        Assert.Equal(1f, open, 3);
        Assert.True(corner < alongWall && alongWall < open, $"corner {corner}, along one wall {alongWall}, open {open}");
        Assert.InRange(corner, 0.25f, 0.7f);
        Assert.True(besideCrate < 0.9f, $"the floor beside the crate is not darker: {besideCrate}");
        // Convex shapes do not darken themselves: the crate's top stays open.
        Assert.Equal(1f, UpFacingAt(room.crate, new Vector3(2.4f, 1f, 2.4f)), 3);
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
        Assert.Equal(original.bounds.size, cut.bounds.size);

        var h = cut.bounds.extents;
        var byFace = new Dictionary<Vector3, HashSet<Vector3>>();
        for (int i = 0; i < cut.vertexCount; i++)
        {
            if (!byFace.TryGetValue(cut.normals[i], out var set)) byFace[cut.normals[i]] = set = new HashSet<Vector3>();
            set.Add(cut.vertices[i]);
        }
        Assert.Equal(6, byFace.Count);
        // The top face is cut into a grid; the bottom, with nothing under it, keeps only its rim.
        Assert.True(byFace[Vector3.UnitY].Count > 100);
        Assert.True(byFace[-Vector3.UnitY].Count < byFace[Vector3.UnitY].Count / 3);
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
