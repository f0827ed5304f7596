namespace Flushpoint.Engine;

/// <summary>A capsule collider along the local y axis; <see cref="height"/> is the full height including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
}
