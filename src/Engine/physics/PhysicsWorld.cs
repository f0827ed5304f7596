namespace Flushpoint.Engine;

/// <summary>The engine's physics system: wraps Jitter's world. Reached as <see cref="Current"/>.</summary>
public sealed class PhysicsWorld : IEngineSystem
{
    public static PhysicsWorld Current => GameRuntime.Current.GetOrAddSystem(r => new PhysicsWorld());
}
