namespace Flushpoint.Game;

/// <summary>
/// The game's physics layers, at fixed indices, named in one place. The engine's own layers
/// (Default 0, Ignore Raycast 2, UI 5) keep their places.
/// </summary>
public static class GameLayers
{
    public const int Default = LayerMask.Default;
    public const int IgnoreRaycast = LayerMask.IgnoreRaycast;
    /// <summary>The first-person items, drawn by their own camera.</summary>
    public const int FPSArms = 8;
    /// <summary>The player object and its capsule.</summary>
    public const int Player = 9;
    /// <summary>Static walkable geometry: floors, ramps, roofs.</summary>
    public const int Ground = 10;
    /// <summary>Ladders and climbable walls.</summary>
    public const int Climbable = 11;
    public const int Enemy = 12;
    /// <summary>Doors and drawers: solid, and ground to stand on.</summary>
    public const int Interactable = 13;
    /// <summary>Enemy models and their ragdolls: the living enemies' capsules walk through them.</summary>
    public const int Ragdoll = 14;
    /// <summary>Pickups lying loose: the player's capsule passes through them, the interaction ray finds them.</summary>
    public const int Pickup = 15;

    /// <summary>
    /// Names the game's layers in the engine's table and sets apart the pairs that pass through
    /// each other; safe to call more than once.
    /// </summary>
    public static void Register()
    {
        LayerMask.SetLayerName(FPSArms, "FPS Arms");
        LayerMask.SetLayerName(Player, "Player");
        LayerMask.SetLayerName(Ground, "Ground");
        LayerMask.SetLayerName(Climbable, "Climbable");
        LayerMask.SetLayerName(Enemy, "Enemy");
        LayerMask.SetLayerName(Interactable, "Interactable");
        LayerMask.SetLayerName(Ragdoll, "Ragdoll");
        LayerMask.SetLayerName(Pickup, "Pickup");
        // Whatever the player can walk onto either holds it up as ground (PlayerGround) or lets
        // its capsule through: a step onto something that blocks but is not ground leaves the
        // player hanging with its fall speed building. Pickups and corpses are let through.
        Physics.IgnoreLayerCollision(Player, Pickup);
        Physics.IgnoreLayerCollision(Player, Ragdoll);
    }

    /// <summary>What the player can stand on: every layer that blocks its capsule (doors, drawers and enemies too).</summary>
    public static LayerMask PlayerGround => new((1 << Default) | (1 << Ground) | (1 << Climbable) | (1 << Interactable) | (1 << Enemy));

    /// <summary>
    /// What the player's probes look through: its own capsule, the layer queries skip anyway and
    /// the layers its capsule passes through.
    /// </summary>
    public static LayerMask PlayerIgnored => new((1 << Player) | (1 << IgnoreRaycast) | (1 << Pickup) | (1 << Ragdoll));

    public static LayerMask ClimbableMask => new(1 << Climbable);
}
