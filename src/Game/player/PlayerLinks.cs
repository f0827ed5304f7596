namespace Flushpoint.Game;

/// <summary>
/// Shared start-up checks of the player's components. A piece that is missing from the player
/// object is a scene fault: it is logged once here and the component that needed it stays inert,
/// so the rest of the game keeps running.
/// </summary>
internal static class PlayerLinks
{
    public const int SlotCount = 128;

    /// <summary>The player root on the module's object, or null (logged) when the scene forgot it.</summary>
    public static PlayerController? FindRoot(Behaviour module)
    {
        var root = module.GetComponent<PlayerController>();
        if (root == null)
        {
            Debug.LogError($"{module.GetType().Name} on {module.gameObject.path}: no PlayerController on the object; it does nothing");
        }
        return root;
    }

    /// <summary>
    /// The root when it holds the parts every module reads (state, sensing, capsule mover). The
    /// root has logged what it lacks, so an incomplete root leaves the module inert without a second line.
    /// </summary>
    public static PlayerController? Usable(PlayerController? root) =>
        root != null && root.playerState != null && root.collisions != null && root.capsuleMover != null ? root : null;

    /// <summary>
    /// For a component that copies the root's parts on creation: the root must sit before it on
    /// the object. A root that has not collected its parts yet is a scene fault, said once here.
    /// </summary>
    public static PlayerController? RootOnCreate(Behaviour module, string consequence = "it does nothing")
    {
        var root = FindRoot(module);
        if (root != null && !root.linked)
        {
            Debug.LogError($"{module.GetType().Name} on {module.gameObject.path}: the PlayerController must come before it on the object; {consequence}");
            return null;
        }
        return root;
    }

    /// <summary><see cref="RootOnCreate"/> for a movement module: the root when it also holds the parts every module reads.</summary>
    public static PlayerController? UsableOnCreate(Behaviour module) => Usable(RootOnCreate(module));

    /// <summary>Hands out the next slot of the root's velocity table; -1 (logged) when the table is full.</summary>
    public static int TakeSlot(PlayerController root, Behaviour module)
    {
        int slot = root.velocityVectorsCount;
        if (slot >= root.velocities.Length)
        {
            Debug.LogError($"{module.GetType().Name} on {module.gameObject.path}: the velocity table is full; it does not move the player");
            return -1;
        }
        root.velocityVectorsCount = slot + 1;
        return slot;
    }

    /// <summary>Writes a module's slot; a module without a slot writes nothing.</summary>
    public static void Write(PlayerController root, int slot, Vector3 value)
    {
        if (slot >= 0) root.velocities[slot] = value;
    }

    /// <summary>Adds a death listener when the player has a health pool; logs once otherwise.</summary>
    public static void ListenToDeath(Behaviour module, Action listener)
    {
        var health = module.GetComponent<HealthManager>();
        if (health == null)
        {
            Debug.LogError($"{module.GetType().Name} on {module.gameObject.path}: no HealthManager on the object; death will not stop it");
            return;
        }
        health.OnDeath.AddListener(listener);
    }
}
