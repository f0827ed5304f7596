/*
 * Builds a Jitter sphere from the radius and scale, recording the centre and radius used so that
 * ShapeChanged can detect later edits to either.
 */
using Jitter2.Collision.Shapes;

namespace Flushpoint.Engine;

/// <summary>A sphere collider; the radius scales with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private Vector3 builtCenter;
    private float builtRadius;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape? BuildShape(Vector3 scale)
    {
        builtCenter = center;
        builtRadius = radius;
        // Radius -0.5 at scale (1, 3, 2) gives 1.5; MathF.Max propagates NaN, so a NaN axis fails
        // the check below.
        float r = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (!float.IsFinite(r))
        {
            world?.LogOnce($"SphereCollider on {gameObject.path} has a non-finite radius");
            return null;
        }
        return new SphereShape(MathF.Max(r, 1e-4f));
    }

    internal override bool ShapeChanged() => builtCenter != center || builtRadius != radius;
}
