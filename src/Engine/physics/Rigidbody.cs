namespace Flushpoint.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> interprets its vector.</summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>A simulated (or kinematic) body; the colliders on its object and children are its shapes.</summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;

    public Vector3 velocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector3 angularVelocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void WakeUp() => throw new NotImplementedException();
    public bool IsSleeping() => throw new NotImplementedException();
}
