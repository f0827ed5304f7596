namespace Flushpoint.Game;

/// <summary>
/// How a weapon looks lying in the level: a few boxes, the reach box the crosshair finds
/// (roomier than the weapon) and the turn it lies at.
/// </summary>
public sealed class PickupLook
{
    public required Vector3 reach { get; init; }
    /// <summary>Degrees about the vertical.</summary>
    public float yaw { get; init; }
    public required PickupPart[] parts { get; init; }
}

/// <summary>One box of a pickup's look: its size, its centre above the floor point, its finish.</summary>
public readonly record struct PickupPart(Vector3 size, Vector3 at, PickupFinish finish);

/// <summary>The finishes a lying weapon is made of.</summary>
public enum PickupFinish { Metal, Grip, Wood }
