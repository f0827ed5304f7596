/*
 * Notes each collider before it may throw, so a test can still count the entry that a faulty
 * listener received.
 */
namespace Flushpoint.Engine.Tests.PhysicsTests;

/// <summary>Records the trigger entries its object receives.</summary>
internal sealed class TriggerProbe : Behaviour
{
    public readonly List<Collider> entered = new();
    public bool throwOnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        entered.Add(other);
        if (throwOnEnter) throw new InvalidOperationException("probe fault");
    }
}
