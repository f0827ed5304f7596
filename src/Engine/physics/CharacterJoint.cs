namespace Flushpoint.Engine;

/// <summary>A ball socket between this object's body and <see cref="connectedBody"/>, with swing and twist limits in degrees.</summary>
public sealed class CharacterJoint : Behaviour
{
    public Rigidbody? connectedBody;
    /// <summary>The joint point, local to this object.</summary>
    public Vector3 anchor;
    public float swingLimit = 45f;
    public float twistLimit = 30f;
}
