/*
 * Turns a mesh's scaled triangles into Jitter triangle shapes, and remembers the mesh and version
 * they came from so that ShapeChanged can tell when they are out of date.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flushpoint.Engine;

/// <summary>
/// A triangle mesh collider for static geometry. Triangles are one-sided for rays: the front face
/// is the side from which the triangle's vertices run clockwise, as the renderer draws it.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;

    private Mesh? builtMesh;
    private int builtMeshVersion;

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override RigidBodyShape? BuildShape(Vector3 scale) => null;

    internal override List<RigidBodyShape>? BuildMeshShapes(Vector3 scale)
    {
        // Recorded before the checks below, so a mesh that fails them does not count as changed
        // until it is replaced or its version moves.
        builtMesh = sharedMesh;
        builtMeshVersion = sharedMesh?.version ?? 0;
        var list = new List<RigidBodyShape>();
        var mesh = sharedMesh;
        if (mesh == null || mesh.vertices.Length == 0 || mesh.triangles.Length < 3)
        {
            world?.LogOnce($"MeshCollider on {gameObject.path} has no mesh or no triangles");
            return list;
        }
        var verts = new JVector[mesh.vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = mesh.vertices[i] * scale;
        // Integer division drops an incomplete last triangle: 8 indices give 6.
        int count = mesh.triangles.Length / 3 * 3;
        var indices = mesh.triangles.AsSpan(0, count);
        for (int i = 0; i < indices.Length; i++)
        {
            // The unsigned cast makes a negative index huge, so one comparison covers both ends.
            // One bad index leaves the collider with no shapes.
            if ((uint)indices[i] >= (uint)verts.Length)
            {
                world?.LogOnce($"MeshCollider on {gameObject.path}: triangle index {indices[i]} is out of range");
                return list;
            }
        }
        var tm = new TriangleMesh(verts, indices, true);
        foreach (var s in TriangleShape.CreateAllShapes(tm)) list.Add(s);
        return list;
    }

    /// <summary>
    /// Compares only reference and version; a new scale does not show here.
    /// </summary>
    internal override bool ShapeChanged() => builtMesh != sharedMesh || (sharedMesh != null && sharedMesh.version != builtMeshVersion);
}
