namespace Flushpoint.Game;

/// <summary>
/// Marks an object the aim assist may pull toward (the enemies); <see cref="target"/> is the
/// exact point to aim at, such as the head.
/// </summary>
public class AimAssistTarget : Component
{
    public Transform? target;
}
