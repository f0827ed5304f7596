namespace Flushpoint.Engine;

/// <summary>A box collider, centred at <see cref="center"/> in local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}
