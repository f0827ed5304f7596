namespace Flushpoint.Engine;

/// <summary>
/// Marks the static colliders on this object and its descendants as floor the agents walk on
/// (floors, ramps, the balcony). Unmarked static colliders are obstacles. Read when the surface
/// is baked; adding or removing it later needs a rebake.
/// </summary>
public sealed class NavWalkable : Component
{
}

/// <summary>
/// Leaves the colliders on this object and its descendants out of the nav surface: things that
/// move or open (doors, lids), so they neither block nor carry agents.
/// </summary>
public sealed class NavIgnore : Component
{
}
