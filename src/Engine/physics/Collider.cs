namespace Flushpoint.Engine;

/// <summary>A collision shape on an object; it takes the object's layer and follows its transform.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports entries and is never hit by queries or collided with.</summary>
    public bool isTrigger;

    /// <summary>The rigid body on this object or a parent, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => throw new NotImplementedException();

    /// <summary>World-space bounding box.</summary>
    public Bounds bounds => throw new NotImplementedException();
}
