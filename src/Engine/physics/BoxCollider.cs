using Jitter2.Collision.Shapes;

namespace Flushpoint.Engine;

/// <summary>A box collider: <see cref="size"/> in local units around <see cref="center"/>, scaled per axis by the transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Vector3 builtCenter, builtSize;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape? BuildShape(Vector3 scale)
    {
        builtCenter = center;
        builtSize = size;
        Vector3 s = Vector3.Abs(size) * scale;
        if (!PhysicsWorld.IsFinite(s))
        {
            world?.LogOnce($"BoxCollider on {gameObject.path} has a non-finite size");
            return null;
        }
        // Jitter needs some volume; a flat box still blocks.
        const float minSide = 1e-4f;
        return new BoxShape(MathF.Max(s.X, minSide), MathF.Max(s.Y, minSide), MathF.Max(s.Z, minSide));
    }

    internal override bool ShapeChanged() => builtCenter != center || builtSize != size;
}
