namespace Flushpoint.Game;

/// <summary>
/// The player as any level has it: the respawn point, the input hub and the player; the camera
/// rig with the desktop input, the screen effect and the pause overlay; the HUD and the hands; the
/// status screens, the player's sounds and the touch controls. <see cref="Build"/> makes it all at
/// once. A level that places its own things between these parts calls the steps itself, in this
/// order (the yard does, so its objects keep the order its recordings were made with).
/// </summary>
public static class PlayerKit
{
    /// <summary>Builds the whole kit into the scene being built.</summary>
    public static PlayerKitHandles Build(Scene scene, PlayerKitOptions options)
    {
        var kit = AddPlayer(options);
        AddView(kit, kit.run.freeLook);
        AddHands(kit);
        AddStatus(scene, kit);
        if (options.retryIndex is int index && kit.status?.GetComponent<UiManger>() is { } flow) flow.retryIndex = index;
        return kit;
    }

    /// <summary>The respawn point, the input hub tagged "InputManager", the player and its inventory.</summary>
    public static PlayerKitHandles AddPlayer(PlayerKitOptions options)
    {
        GameLayers.Register();
        var settings = options.player ?? new PlayerSettings();
        var respawn = new GameObject("RespawnPoint");
        respawn.transform.position = options.respawnPoint ?? options.spawn;
        var input = PlayerBuilder.CreateInputHub();
        var player = PlayerBuilder.CreatePlayer(options.spawn, options.yaw, respawn.transform, settings);
        var items = new Items();
        return new PlayerKitHandles
        {
            player = player,
            controller = player.GetComponent<PlayerController>()!,
            input = input,
            respawnPoint = respawn.transform,
            settings = settings,
            items = items,
            inventory = items.CreatePlayerInventory(),
            run = options.run ?? new RunOptions(),
        };
    }

    /// <summary>The camera rig and desktop input (or the spectator), the screen effect and the pause overlay.</summary>
    public static void AddView(PlayerKitHandles kit, bool freeLook)
    {
        var rig = YardRig.Build(kit, freeLook);
        YardPost.Build(rig.camera, kit.run);
        // Paused, the view and the devices' sources stand still.
        var frozen = new List<Behaviour?>(rig.inputSources) { rig.look, rig.spectator };
        kit.pause = PauseMenuLayout.Create(frozen.ToArray(), kit.input, kit.run);
        kit.run.keys.ApplyTo(kit.input, kit.pause);
        kit.rig = rig;
    }

    /// <summary>The HUD and the first-person hands holding the knife, with the hit marker; nothing for the spectator.</summary>
    public static void AddHands(PlayerKitHandles kit)
    {
        if (kit.rig?.look == null) return;
        kit.hud = YardHud.Build(kit.inventory, kit.run);
        kit.hands = YardHands.Build(kit.rig, kit.items, kit.inventory);
        YardHands.AddWeaponHud(kit);
    }

    /// <summary>The status screens, the player's sounds and the touch controls; they link to the HUD and the hub, so they come last.</summary>
    public static void AddStatus(Scene scene, PlayerKitHandles kit) => kit.status = YardStatus.Build(scene, kit);
}
