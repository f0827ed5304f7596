namespace Flushpoint.Engine;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
}
