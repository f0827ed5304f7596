namespace Flushpoint.Game;

/// <summary>Where and how a level puts its player.</summary>
public sealed class PlayerKitOptions
{
    /// <summary>The player's capsule centre as the level starts.</summary>
    public Vector3 spawn;
    /// <summary>The starting facing in degrees (0 looks along +z).</summary>
    public float yaw;
    /// <summary>Where a dead player comes back (keeping the facing it died with); the spawn when null.</summary>
    public Vector3? respawnPoint;
    /// <summary>The player's values; the tuned defaults when null.</summary>
    public PlayerSettings? player;
    /// <summary>The run's options and settings (free look, keys, screen effect, HUD); the defaults when null.</summary>
    public RunOptions? run;
    /// <summary>The build index the death screen's "Restart level" loads; the yard's when null.</summary>
    public int? retryIndex;
}

/// <summary>
/// What the player kit built. The player's own parts exist after <see cref="PlayerKit.AddPlayer"/>;
/// the view, the hands and the status screens are filled in by the steps that build them.
/// </summary>
public sealed class PlayerKitHandles
{
    public required GameObject player;
    public required PlayerController controller;
    public required InputManager input;
    public required Transform respawnPoint;
    public required PlayerSettings settings;
    /// <summary>The item definitions the hands, the HUD and the level's pickups share.</summary>
    public required Items items;
    public required InventoryObject inventory;
    /// <summary>The run's options and settings the view, the HUD and the status screens are built with.</summary>
    public required RunOptions run;

    /// <summary>The camera rig and the desktop input sources (<see cref="PlayerKit.AddView"/>).</summary>
    public YardRigParts? rig;
    public PauseMenu? pause;
    /// <summary>The HUD and the first-person hands; none with the free-look spectator (<see cref="PlayerKit.AddHands"/>).</summary>
    public YardHudParts? hud;
    public YardHandsParts? hands;
    /// <summary>The status canvas: health, damage flash, first seconds' panel (<see cref="PlayerKit.AddStatus"/>).</summary>
    public Canvas? status;
}
