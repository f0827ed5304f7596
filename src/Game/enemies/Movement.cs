namespace Flushpoint.Game;

/// <summary>Slides an object at a constant world-space velocity (drifting clouds).</summary>
public class Movement : Behaviour
{
    /// <summary>Velocity in world units per second.</summary>
    public Vector3 movementVector;

    protected override void OnUpdate() => transform.position += movementVector * Time.deltaTime;
}
