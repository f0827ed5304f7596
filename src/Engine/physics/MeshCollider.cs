namespace Flushpoint.Engine;

/// <summary>A triangle mesh collider (static geometry).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;
}
