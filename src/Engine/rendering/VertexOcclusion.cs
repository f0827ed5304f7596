using System.Runtime.CompilerServices;

namespace Flushpoint.Engine;

/// <summary>
/// Baked corner darkening: once, when a level is built, every lit static mesh gets a per-vertex
/// occlusion factor (<see cref="Mesh.occlusion"/>, 1 open, toward 0 in a tight corner) that the
/// lit shader applies to its ambient light (and a little to the sun and lamps), so the floor
/// darkens where walls meet it, round a crate's foot and in a room's corners. Nothing of it runs
/// per frame.
///
/// The occluders are the static box meshes (most of a blocky level), each an oriented box with
/// an exact distance function. From each vertex a few short rays (along the normal and four
/// tilted round it) step out to <see cref="radius"/>; each step closer to a box than its own
/// length counts as blocked (distance-field occlusion). The receiver's own box is left out: a
/// convex shape never darkens itself. Quad faces of meshes near an occluder are first cut into
/// cells of about <see cref="cellSize"/> so the gradient has vertices to live on; an edge's cut
/// count follows from its length alone, so the faces of a box still meet without cracks. Faces
/// that would need cells coarser than <see cref="maxCellSize"/> keep their corners only.
///
/// Static means: the renderer's object and its parents carry only renderers, colliders, lights,
/// ambient zones and walkable marks (no script, no rigid body, nothing that could move or hide it).
/// </summary>
public sealed class VertexOcclusion
{
    /// <summary>How far from a surface an occluder still darkens it (metres).</summary>
    public float radius = 1.1f;
    /// <summary>Darkening in a fully closed corner (0: none, 1: black ambient).</summary>
    public float strength = 0.75f;
    /// <summary>Target size of the cells faces are cut into (metres).</summary>
    public float cellSize = 1f;
    /// <summary>Cells per face edge at most; a longer edge gets longer cells.</summary>
    public int maxCellsPerEdge = 48;
    /// <summary>Faces whose cells would be longer than this keep their corners only.</summary>
    public float maxCellSize = 2f;

    /// <summary>What a bake did: meshes given occlusion, vertices before and after cutting, occluder boxes.</summary>
    public readonly record struct Report(int receivers, int verticesBefore, int verticesAfter, int occluders);

    /// <summary>Faces narrower than this (metres) get no darkening of their own.</summary>
    private const float SliverWidth = 0.06f;

    private readonly List<OccluderBox> boxes = new();
    private readonly List<MeshRenderer> receivers = new();
    private readonly List<int> near = new();
    private readonly List<int> local = new();
    private readonly OcclusionCutter.FaceTest faceTest;

    private readonly OcclusionCutter.OcclusionAt openness;

    public VertexOcclusion()
    {
        faceTest = FaceCanDarken;
        openness = Openness;
    }
    private readonly Dictionary<Mesh, bool> boxMeshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Bakes every lit static mesh renderer of the scene at once.</summary>
    public static Report Bake(Scene scene)
    {
        var bake = new VertexOcclusion();
        foreach (var _ in bake.BakeSteps(scene)) { }
        return bake.last;
    }

    private Report last;

    /// <summary>
    /// Bakes a scene about <paramref name="verticesPerStep"/> vertices a step, so a loading screen
    /// can keep drawing; the report is complete once the steps end (see <see cref="lastReport"/>).
    /// </summary>
    public IEnumerable<float> BakeSteps(Scene scene, int verticesPerStep = 6000)
    {
        Gather(scene);
        int before = 0, after = 0, done = 0, sinceStep = 0;
        for (int i = 0; i < receivers.Count; i++)
        {
            var r = receivers[i];
            before += r.mesh!.vertexCount;
            var mesh = BakeOne(r);
            if (mesh != null) { r.mesh = mesh; done++; }
            after += r.mesh!.vertexCount;
            sinceStep += r.mesh!.vertexCount;
            if (sinceStep >= verticesPerStep)
            {
                sinceStep = 0;
                yield return (i + 1) / (float)receivers.Count;
            }
        }
        last = new Report(done, before, after, boxes.Count);
        Debug.Log($"corner darkening: {done} meshes baked against {boxes.Count} boxes, {before} vertices cut to {after}");
        boxes.Clear();
        receivers.Clear();
        boxMeshes.Clear();
        yield return 1f;
    }

    /// <summary>The report of the last finished bake.</summary>
    public Report lastReport => last;

    private void Gather(Scene scene)
    {
        boxes.Clear();
        receivers.Clear();
        scene.Visit(go =>
        {
            var r = go.GetComponent<MeshRenderer>();
            if (r == null || !r.enabled || !go.activeInHierarchy || r.mesh == null || r.mesh.vertexCount == 0 || !IsStatic(go)) return true;
            if (IsBoxMesh(r.mesh)) boxes.Add(OccluderBox.Of(r.mesh.bounds, r.transform.localToWorldMatrix, r));
            if (r.sharedMaterial.shader.name == "Lit" && r.mesh.boneIndices.Length == 0) receivers.Add(r);
            return true;
        });
    }

    /// <summary>Whether nothing on the object or above it could move it, hide it or change its mesh.</summary>
    public static bool IsStatic(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is MeshRenderer or Collider or Light or AmbientZone or NavWalkable) continue;
                return false;
            }
        }
        return true;
    }

    // A box: every vertex lies on a corner of the mesh's bounds (the faces of ProceduralMeshes.Box and its like).
    private bool IsBoxMesh(Mesh m)
    {
        if (boxMeshes.TryGetValue(m, out bool box)) return box;
        var b = m.bounds;
        Vector3 lo = b.min, hi = b.max;
        float eps = MathF.Max(1e-4f, b.size.Length() * 1e-5f);
        box = m.vertexCount >= 8 && b.size.X > 0f && b.size.Y > 0f && b.size.Z > 0f;
        for (int i = 0; box && i < m.vertices.Length; i++)
        {
            var v = m.vertices[i];
            box = (MathF.Abs(v.X - lo.X) < eps || MathF.Abs(v.X - hi.X) < eps)
                && (MathF.Abs(v.Y - lo.Y) < eps || MathF.Abs(v.Y - hi.Y) < eps)
                && (MathF.Abs(v.Z - lo.Z) < eps || MathF.Abs(v.Z - hi.Z) < eps);
        }
        boxMeshes[m] = box;
        return box;
    }

    /// <summary>The receiver's baked mesh, or null when nothing is near enough to darken it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Mesh? BakeOne(MeshRenderer r)
    {
        Matrix4x4 model = r.transform.localToWorldMatrix;
        Bounds world = RenderMath.TransformBounds(r.mesh!.bounds, model);
        near.Clear();
        for (int i = 0; i < boxes.Count; i++)
        {
            if (ReferenceEquals(boxes[i].owner, r)) continue;
            if (boxes[i].world.Intersects(world, radius)) near.Add(i);
        }
        if (near.Count == 0) return null;
        var source = r.mesh!;
        var mesh = OcclusionCutter.Cut(source, model, cellSize, maxCellsPerEdge, maxCellSize, faceTest, openness);
        // The shadow pass sees only the outline: the uncut mesh draws the same shadow with fewer vertices.
        if (mesh.vertexCount > source.vertexCount) mesh.shadowProxy = source.shadowProxy ?? source;
        mesh.MarkChanged();
        return mesh;
    }

    // A face needs a grid when some occluder near the receiver stands in front of it within reach,
    // unless the face is a sliver (the edge of a paint slab) or lies flat against another box (a
    // slab's underside on the floor): neither is seen, and their edges follow their neighbours.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool FaceCanDarken(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        if (MathF.Min(Vector3.Distance(a, b), Vector3.Distance(a, d)) < SliverWidth) return false;
        Vector3 probe = (a + b + c + d) * 0.25f + normal * 0.02f;
        for (int i = 0; i < near.Count; i++) if (boxes[near[i]].DistanceSquared(probe) <= 0f) return false;
        Vector3 lo = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)) - new Vector3(radius);
        Vector3 hi = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)) + new Vector3(radius);
        float plane = Vector3.Dot(a, normal);
        for (int i = 0; i < near.Count; i++)
        {
            var w = boxes[near[i]].world;
            if (w.min.X > hi.X || w.max.X < lo.X || w.min.Y > hi.Y || w.max.Y < lo.Y || w.min.Z > hi.Z || w.max.Z < lo.Z) continue;
            // The box's corner farthest along the normal must lie in front of the face.
            Vector3 far = new(normal.X >= 0 ? w.max.X : w.min.X, normal.Y >= 0 ? w.max.Y : w.min.Y, normal.Z >= 0 ? w.max.Z : w.min.Z);
            if (Vector3.Dot(far, normal) - plane > 0.01f) return true;
        }
        return false;
    }

    // Distance-field occlusion along five rays: the normal and four tilted 45° round it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Openness(Vector3 p, Vector3 n, out bool covered)
    {
        covered = false;
        Vector3 t1 = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 t2 = Vector3.Cross(n, t1);
        Span<Vector3> dirs = stackalloc Vector3[5]
        {
            n,
            Vector3.Normalize(n + t1), Vector3.Normalize(n - t1),
            Vector3.Normalize(n + t2), Vector3.Normalize(n - t2),
        };
        // The start sits a hair off the surface, so boxes that merely touch it are not inside it.
        Vector3 start = p + n * 0.01f;
        // Only the boxes within reach of this vertex take part (most vertices have none or a few).
        local.Clear();
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(boxes);
        float reach = radius * radius;
        for (int i = 0; i < near.Count; i++) if (all[near[i]].world.OutsideBySquared(start) < reach) local.Add(near[i]);
        if (local.Count == 0) return 1f;
        for (int i = 0; i < local.Count && !covered; i++) covered = all[local[i]].DistanceSquared(p + n * 0.02f) <= 0f;
        float blocked = 0f;
        for (int d = 0; d < dirs.Length; d++)
        {
            float ray = 0f;
            for (int k = 1; k <= 3; k++)
            {
                float s = radius * k / 3f;
                float dist = Distance(start + dirs[d] * s, s);
                ray += Math.Clamp((s - dist) / s, 0f, 1f) * (4 - k);
            }
            blocked += ray / 6f;
        }
        return 1f - strength * blocked / dirs.Length;
    }

    // The distance to the nearest occluder near this receiver, no more than `cap`.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Distance(Vector3 q, float cap)
    {
        // Squared distances until the end: one root per sample, not one per box.
        float best = cap * cap;
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(boxes);
        for (int i = 0; i < local.Count; i++)
        {
            ref readonly var b = ref all[local[i]];
            if (b.world.OutsideBySquared(q) >= best) continue;
            best = MathF.Min(best, b.DistanceSquared(q));
        }
        return MathF.Sqrt(best);
    }

    /// <summary>A static box in the world: centre, unit axes, half sizes, and its world-aligned bounds.</summary>
    private readonly struct OccluderBox
    {
        public readonly Vector3 center, x, y, z, half;
        public readonly WorldBox world;
        public readonly MeshRenderer owner;

        private OccluderBox(Vector3 center, Vector3 x, Vector3 y, Vector3 z, Vector3 half, WorldBox world, MeshRenderer owner)
        {
            this.center = center; this.x = x; this.y = y; this.z = z; this.half = half; this.world = world; this.owner = owner;
        }

        public static OccluderBox Of(Bounds local, Matrix4x4 model, MeshRenderer owner)
        {
            Vector3 ax = new(model.M11, model.M12, model.M13), ay = new(model.M21, model.M22, model.M23), az = new(model.M31, model.M32, model.M33);
            float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
            var half = new Vector3(local.extents.X * sx, local.extents.Y * sy, local.extents.Z * sz);
            var w = RenderMath.TransformBounds(local, model);
            return new OccluderBox(Vector3.Transform(local.center, model), Safe(ax, sx), Safe(ay, sy), Safe(az, sz), half,
                new WorldBox(w.min, w.max), owner);
        }

        private static Vector3 Safe(Vector3 a, float len) => len > 1e-8f ? a / len : Vector3.Zero;

        // The exact distance to the box (zero inside).
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float DistanceSquared(Vector3 p)
        {
            Vector3 d = p - center;
            var q = new Vector3(MathF.Abs(Vector3.Dot(d, x)), MathF.Abs(Vector3.Dot(d, y)), MathF.Abs(Vector3.Dot(d, z))) - half;
            return Vector3.Max(q, Vector3.Zero).LengthSquared();
        }
    }

    private readonly struct WorldBox
    {
        public readonly Vector3 min, max;
        public WorldBox(Vector3 min, Vector3 max) { this.min = min; this.max = max; }

        public bool Intersects(Bounds b, float margin) =>
            min.X <= b.max.X + margin && max.X >= b.min.X - margin && min.Y <= b.max.Y + margin && max.Y >= b.min.Y - margin
            && min.Z <= b.max.Z + margin && max.Z >= b.min.Z - margin;

        // How far the point lies outside the box (a lower bound of its distance to anything inside).
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float OutsideBySquared(Vector3 p) => Vector3.Max(Vector3.Max(min - p, p - max), Vector3.Zero).LengthSquared();
    }
}
