namespace Flushpoint.Game;

/// <summary>
/// Makes the things the player uses: pickups with small models of what they give, drawers that
/// slide out of the cabinet, and doors that swing on a hinge, each with its prompt. Doors and
/// drawers are solid ("Interactable", ground to stand on) and keep clear of the player through
/// their <see cref="PanelClearance"/>; pickups lie on the "Pickup" layer, which the player's
/// capsule passes through.
/// </summary>
internal sealed class YardThings
{
    public readonly Items items;
    private readonly InventoryObject inventory;
    private readonly Material metal = Materials.Plain("Pickup metal", new Color(0.14f, 0.15f, 0.17f), 0.5f);
    private readonly Material grip = Materials.Plain("Pickup grip", new Color(0.24f, 0.24f, 0.25f), 0.2f);
    private readonly Material wood = Materials.Plain("Pickup wood", new Color(0.36f, 0.22f, 0.12f), 0.25f);
    private readonly Material brass = Materials.Plain("Brass", new Color(0.85f, 0.66f, 0.22f), 0.7f);
    private readonly Material steel = Materials.Plain("Cabinet steel", new Color(0.42f, 0.45f, 0.48f), 0.35f);
    private readonly Material handle = Materials.Plain("Handle", new Color(0.85f, 0.85f, 0.82f), 0.6f);
    private readonly Material doorPaint = Materials.Plain("Door paint", new Color(0.34f, 0.46f, 0.58f), 0.2f);
    private readonly Dictionary<Color, Material> cards = new();
    private readonly YardMeshes meshes = new();

    public YardThings(Items items, InventoryObject inventory)
    {
        this.items = items;
        this.inventory = inventory;
    }

    // ---- pickups ----

    /// <summary>
    /// The weapon of <paramref name="spec"/> lying at <paramref name="floor"/> (the surface it
    /// rests on), in its entry's look, giving <paramref name="amount"/> of it.
    /// </summary>
    public PickupItem Weapon(WeaponSpec spec, Vector3 floor, int amount = 1)
    {
        if (spec.pickup is not { } look)
        {
            Debug.LogError($"YardThings: {spec.name} has no pickup look; it lies as a bare box");
            look = new PickupLook { reach = new Vector3(0.2f, 0.2f, 0.4f), parts = Array.Empty<PickupPart>() };
        }
        // The reach box is roomier than the weapon, so the crosshair finds it easily.
        var p = Pickup(spec.name + " Pickup", items.Weapon(spec), floor, look.reach, amount, amount, "Take the " + spec.name.ToLowerInvariant());
        p.transform.rotation = Mathf.Euler(0f, look.yaw, 0f);
        foreach (var part in look.parts) Part(p.gameObject, part.size, part.at, Finish(part.finish));
        return p;
    }

    /// <summary>The pistol lying at <paramref name="floor"/>, giving <paramref name="amount"/>.</summary>
    public PickupItem Pistol(Vector3 floor, int amount) => Weapon(Arsenal.Pistol, floor, amount);

    private Material Finish(PickupFinish finish) => finish switch
    {
        PickupFinish.Grip => grip,
        PickupFinish.Wood => wood,
        _ => metal,
    };

    /// <summary>A box of rounds giving <paramref name="pick"/> a use until <paramref name="total"/> are gone.</summary>
    public PickupItem Rounds(AmmunitionObject kind, Vector3 floor, int total, int pick, Transform? parent = null)
    {
        var p = Pickup(kind.itemName + " Pickup", kind, floor, new Vector3(0.24f, 0.12f, 0.16f), pick, total, "Take " + kind.itemName.ToLowerInvariant(), parent);
        var spec = items.SpecOf(kind);
        Part(p.gameObject, new Vector3(0.24f, BoxHeight, 0.16f), new Vector3(0f, BoxHeight * 0.5f, 0f), Card(spec.box));
        // Rows of rounds standing in the open box, their tips above its rim.
        var look = p.gameObject.AddComponent<RoundsBoxLook>();
        look.full = total;
        look.rows = new GameObject[RoundRows];
        for (int row = 0; row < RoundRows; row++)
            look.rows[row] = RoundRow(p.gameObject, spec.round, -0.06f + row * 0.04f);
        return p;
    }

    private const float BoxHeight = 0.07f;
    private const int RoundRows = 4;

    // One row of rounds across the box at depth z, merged into one mesh: each a case and a narrower tip.
    private GameObject RoundRow(GameObject box, RoundLook round, float z)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < round.perRow; i++)
        {
            float x = (i - (round.perRow - 1) * 0.5f) * round.gap;
            float bottom = BoxHeight - round.height * 0.6f;
            b.Append(meshes.Box(new Vector3(round.width, round.height, round.width)), Matrix4x4.CreateTranslation(x, bottom + round.height * 0.5f, z));
            b.Append(meshes.Box(new Vector3(round.width * 0.6f, round.width * 0.8f, round.width * 0.6f)), Matrix4x4.CreateTranslation(x, bottom + round.height + round.width * 0.4f, z));
        }
        var go = new GameObject("Rounds");
        go.transform.SetParent(box.transform, false);
        YardDress.AddMesh(go, b.ToMesh("Rounds"), round.casing is { } casing ? Card(casing, 0.3f) : brass);
        return go;
    }

    // One material per colour of box card or casing, made on first use.
    private Material Card(Color color, float gloss = 0.05f)
    {
        if (!cards.TryGetValue(color, out var made)) cards[color] = made = Materials.Plain("Round box", color, gloss);
        return made;
    }

    private PickupItem Pickup(string name, ItemObject item, Vector3 floor, Vector3 size, int pick, int total, string prompt, Transform? parent = null)
    {
        var go = new GameObject(name) { layer = GameLayers.Pickup };
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = floor;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        go.AddComponent<InteractableSettings>().interactInfo = prompt;
        go.AddComponent<NavIgnore>();
        var pickup = go.AddComponent<PickupItem>();
        pickup.item = item;
        pickup.pickAmount = pick;
        pickup.totalAmount = total;
        pickup.playerInventory = inventory;
        pickup.showItemOnPickup = item.isFirstPersonItem;
        return pickup;
    }

    // ---- the cabinet's drawers ----

    private static readonly Vector3 DrawerFront = new(1.44f, 0.38f, 0.04f);
    private const float DrawerDepth = 0.55f;
    public const float DrawerTravel = 0.42f;
    /// <summary>The tray's floor below the middle of the drawer's front.</summary>
    private const float TrayFloor = -0.07f;

    /// <summary>Drawer <paramref name="index"/> (0 at the bottom), holding <paramref name="amount"/> of <paramref name="contents"/> if given.</summary>
    public (Drawer drawer, PickupItem? rounds) Drawer(int index, AmmunitionObject? contents, int amount)
    {
        var c = YardScenery.CabinetCentre;
        var slot = new GameObject($"Drawer Slot {index}");
        slot.transform.position = new Vector3(c.X, c.Y - 0.45f + index * 0.45f, c.Z + YardScenery.CabinetSize.Z * 0.5f);
        slot.AddComponent<NavIgnore>();
        var go = new GameObject($"Drawer {index}") { layer = GameLayers.Interactable };
        go.transform.SetParent(slot.transform, false);
        var box = go.AddComponent<BoxCollider>();
        box.size = DrawerFront;
        box.center = new Vector3(0f, 0f, DrawerFront.Z * 0.5f);
        var animator = go.AddComponent<Animator>();
        animator.controller = MotionClips.Drawer(DrawerTravel);
        var drawer = go.AddComponent<Drawer>();
        drawer.animator = animator;
        drawer.audioSource = go.AddComponent<AudioSource>();
        drawer.audioSource.spatialBlend = 1f;
        drawer.useSound = Sounds.Drawer();
        (drawer.promptWhenShut, drawer.promptWhenOpen) = (YardItems.DrawerPrompt, YardItems.OpenDrawerPrompt);
        go.AddComponent<InteractableSettings>().interactInfo = YardItems.DrawerPrompt;
        go.AddComponent<PanelClearance>();
        Part(go, DrawerFront, box.center, steel);
        Part(go, new Vector3(0.4f, 0.05f, 0.04f), new Vector3(0f, 0.08f, DrawerFront.Z + 0.02f), handle);
        // The tray behind the front: its floor and sides, hidden in the cabinet while shut. The
        // floor sits high behind the front, so a player standing at the open drawer looks down
        // over the front's top edge onto what lies in it.
        Part(go, new Vector3(1.36f, 0.02f, DrawerDepth), new Vector3(0f, TrayFloor - 0.01f, -DrawerDepth * 0.5f), steel);
        Part(go, new Vector3(0.02f, 0.14f, DrawerDepth), new Vector3(-0.67f, TrayFloor + 0.07f, -DrawerDepth * 0.5f), steel);
        Part(go, new Vector3(0.02f, 0.14f, DrawerDepth), new Vector3(0.67f, TrayFloor + 0.07f, -DrawerDepth * 0.5f), steel);
        PickupItem? rounds = contents == null ? null : Rounds(contents, new Vector3(0.1f, TrayFloor, -0.26f), amount, amount, go.transform);
        return (drawer, rounds);
    }

    // ---- doors ----

    /// <summary>
    /// A door filling the opening <paramref name="span"/> (z) in the wall at x = <paramref name="x"/>,
    /// hinged at the opening's +z edge and swinging <paramref name="openDegrees"/> about y.
    /// </summary>
    public Door Door(string name, float x, Vector2 span, float openDegrees)
    {
        const float thickness = 0.06f, gap = 0.02f;
        float width = span.Y - span.X - gap * 2f, height = YardScenery.DoorHeight - gap;
        var hinge = new GameObject(name + " Hinge");
        hinge.transform.position = new Vector3(x, 0f, span.Y - gap);
        var animator = hinge.AddComponent<Animator>();
        animator.controller = MotionClips.Door(openDegrees);
        var leaf = new GameObject(name) { layer = GameLayers.Interactable };
        leaf.transform.SetParent(hinge.transform, false);
        leaf.transform.localPosition = new Vector3(0f, height * 0.5f, -width * 0.5f);
        var size = new Vector3(thickness, height, width);
        leaf.AddComponent<BoxCollider>().size = size;
        var door = leaf.AddComponent<Door>();
        door.animator = animator;
        door.audioSource = leaf.AddComponent<AudioSource>();
        door.audioSource.spatialBlend = 1f;
        door.useSound = Sounds.Door();
        (door.promptWhenShut, door.promptWhenOpen) = (YardItems.DoorPrompt, YardItems.OpenDoorPrompt);
        leaf.AddComponent<InteractableSettings>().interactInfo = YardItems.DoorPrompt;
        leaf.AddComponent<PanelClearance>().reshapesNavigation = true;
        Part(leaf, size, Vector3.Zero, doorPaint);
        // Handles on both faces, near the free edge.
        for (int side = -1; side <= 1; side += 2)
            Part(leaf, new Vector3(0.05f, 0.04f, 0.16f), new Vector3(side * (thickness * 0.5f + 0.03f), 0f, -width * 0.5f + 0.14f), handle);
        return door;
    }

    private void Part(GameObject parent, Vector3 size, Vector3 at, Material material)
    {
        var go = new GameObject("Look");
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        YardDress.AddMesh(go, meshes.Box(size), material);
    }
}
