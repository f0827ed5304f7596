namespace Flushpoint.Engine;

/// <summary>A collision shape on an object. (Placeholder until the physics layer lands.)</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}
