using Jitter2.Collision.Shapes;

namespace Flushpoint.Engine;

/// <summary>
/// A capsule collider along the local y axis; <see cref="height"/> is the full height including
/// both caps. The radius scales with the larger of the x and z scales, the height with y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;

    private Vector3 builtCenter;
    private float builtRadius, builtHeight;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape? BuildShape(Vector3 scale)
    {
        builtCenter = center;
        builtRadius = radius;
        builtHeight = height;
        float r = MathF.Abs(radius) * MathF.Max(scale.X, scale.Z);
        float h = MathF.Abs(height) * scale.Y;
        if (!float.IsFinite(r) || !float.IsFinite(h))
        {
            world?.LogOnce($"CapsuleCollider on {gameObject.path} has a non-finite size");
            return null;
        }
        r = MathF.Max(r, 1e-4f);
        return new CapsuleShape(r, MathF.Max(h - 2f * r, 0f));
    }

    internal override bool ShapeChanged() => builtCenter != center || builtRadius != radius || builtHeight != height;
}
