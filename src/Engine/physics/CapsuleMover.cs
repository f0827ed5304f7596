namespace Flushpoint.Engine;

/// <summary>The player's capsule: moved only by <see cref="Move"/>, with collide-and-slide.</summary>
public sealed class CapsuleMover : Collider
{
    public float height = 2f;
    public float radius = 0.5f;
    public Vector3 center;
    public float skinWidth = 0.04f;
    public float slopeLimit = 45f;
    public float stepOffset = 0.3f;

    public bool isGrounded => throw new NotImplementedException();
    public Vector3 velocity => throw new NotImplementedException();
    public CollisionFlags collisionFlags => throw new NotImplementedException();

    public CollisionFlags Move(Vector3 displacement) => throw new NotImplementedException();
}
