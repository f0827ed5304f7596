namespace Flushpoint.Game;

/// <summary>What the HUD builder made.</summary>
public sealed class YardHudParts
{
    public required UIManager manager;
    public required InventoryDisplay inventory;
    public required GameObject canvas;
}

/// <summary>
/// The HUD canvas, tagged "UIManager" with its <see cref="UIManager"/>: the crosshair at the
/// centre, the interaction prompt just below it and the pickup message below that, the weapon panel (tagged "WeaponInfoUI")
/// bottom right, the arcs that show where a hit came from (on a canvas of their own over the damage flash), and the inventory screen, a dimmed
/// grid of slots that starts closed.
/// </summary>
internal static class YardHud
{
    public const int SortingOrder = 10;
    /// <summary>Above the status canvas and its damage flash, below the touch controls and the death screen.</summary>
    public const int HitDirectionOrder = 25;
    private const int UiLayer = 5;
    public static readonly Vector2 SlotSize = new(170f, 190f);
    public const int GridColumns = 6;
    private static readonly Color PanelTint = new(0.05f, 0.07f, 0.1f, 0.55f);
    /// <summary>The weapon panel is solid: the held item's hand and stock run out behind it.</summary>
    private static readonly Color WeaponPanelFace = new(0.07f, 0.09f, 0.12f, 1f);
    private static readonly Color SlotFace = new(0.16f, 0.22f, 0.32f, 0.92f);
    private static readonly Color Crosshair = new(1f, 1f, 1f, 0.9f);

    public static YardHudParts Build(InventoryObject inventory, RunOptions run)
    {
        var root = new GameObject("HUD") { layer = UiLayer, tag = "UIManager" };
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        var ui = root.AddComponent<UIManager>();
        ui.crosshair = AddCrosshair(root);
        (ui.interactUI, ui.interctInfoText) = AddPrompt(root, run);
        ui.FPItemInfoUI = AddWeaponPanel(root);
        // Over the damage flash (the status canvas), so the arc reads while the screen flashes red.
        DamageDirectionMarker.Create(UiBuild.Canvas("Hit Direction", HitDirectionOrder).transform);
        PickupMessage.Create(root.transform);
        ui.inventoryDisplay = AddInventoryScreen(root, inventory);
        return new YardHudParts { manager = ui, inventory = ui.inventoryDisplay, canvas = root };
    }

    // A plus of four short bars around a gap, so the target under it stays visible.
    private static GameObject AddCrosshair(GameObject root)
    {
        var cross = Child(root, "Crosshair");
        Centre(cross, Vector2.Zero, new Vector2(40f, 40f));
        Bar(cross, new Vector2(0f, 12f), new Vector2(3f, 12f));
        Bar(cross, new Vector2(0f, -12f), new Vector2(3f, 12f));
        Bar(cross, new Vector2(12f, 0f), new Vector2(12f, 3f));
        Bar(cross, new Vector2(-12f, 0f), new Vector2(12f, 3f));
        return cross;
    }

    private static void Bar(GameObject parent, Vector2 at, Vector2 size)
    {
        var bar = Child(parent, "Bar");
        Centre(bar, at, size);
        var image = bar.AddComponent<Image>();
        image.color = Crosshair;
        image.raycastTarget = false;
    }

    // The key cap and the text sit on a dim strip below the crosshair.
    private static (GameObject, Text) AddPrompt(GameObject root, RunOptions run)
    {
        var prompt = Child(root, "Interact Prompt");
        Centre(prompt, new Vector2(0f, -90f), new Vector2(560f, 56f));
        Panel(prompt, PanelTint);
        // The cap names the use key as bound (the touch button's caption on a phone) and widens for a long name.
        string cap = run.settings.touchControls ? "USE" : KeyBindingsPanel.KeyName(run.keys.Get("interact"));
        float capWidth = MathF.Max(40f, 16f * cap.Length + 16f);
        var key = Child(prompt, "Key");
        Anchor(key, new Vector2(0f, 0.5f), new Vector2(14f + capWidth * 0.5f, 0f), new Vector2(capWidth, 40f));
        Panel(key, new Color(0.95f, 0.95f, 0.9f, 0.95f));
        var letter = Label(key, "Letter", cap, cap.Length > 1 ? 22 : 28, TextAnchor.MiddleCenter);
        letter.color = new Color(0.1f, 0.1f, 0.12f);
        letter.rectTransform.Stretch();
        // The text from just right of the cap to the strip's right edge.
        float left = 40f + capWidth;
        var text = Label(prompt, "Info", "", 30, TextAnchor.MiddleLeft);
        text.rectTransform.Stretch();
        text.rectTransform.anchoredPosition = new Vector2((left - 10f) * 0.5f, 0f);
        text.rectTransform.sizeDelta = new Vector2(-left - 10f, 0f);
        prompt.SetActive(false);
        return (prompt, text);
    }

    private static FPItemInfoUI AddWeaponPanel(GameObject root)
    {
        var panel = Child(root, "Weapon Panel");
        panel.tag = "WeaponInfoUI";
        var r = panel.GetComponent<RectTransform>()!;
        r.anchorMin = r.anchorMax = r.pivot = new Vector2(1f, 0f);
        r.anchoredPosition = new Vector2(-36f, 36f);
        r.sizeDelta = new Vector2(440f, 150f);
        Panel(panel, WeaponPanelFace);
        var info = panel.AddComponent<FPItemInfoUI>();
        info.itemIcon = Icon(panel, "Item Icon", new Vector2(20f, 27f), 96f);
        info.itemName = Label(panel, "Item Name", "", 30, TextAnchor.UpperLeft);
        Place(info.itemName, new Rect(136f, 96f, 290f, 40f));
        info.ammunitionCount = Label(panel, "Magazine", "", 54, TextAnchor.LowerRight);
        Place(info.ammunitionCount, new Rect(136f, 18f, 110f, 66f));
        info.totalAmmunition = Label(panel, "Reserve", "", 34, TextAnchor.LowerLeft);
        info.totalAmmunition.color = new Color(0.8f, 0.82f, 0.85f);
        Place(info.totalAmmunition, new Rect(262f, 22f, 100f, 46f));
        info.ammunitionIcon = Icon(panel, "Ammunition Icon", new Vector2(370f, 24f), 48f);
        return info;
    }

    private static InventoryDisplay AddInventoryScreen(GameObject root, InventoryObject inventory)
    {
        var screen = Child(root, "Inventory Screen");
        screen.GetComponent<RectTransform>()!.Stretch();
        var display = screen.AddComponent<InventoryDisplay>();
        var panel = Child(screen, "Inventory Panel");
        panel.GetComponent<RectTransform>()!.Stretch();
        Panel(panel, Palette.Dim);
        var title = Label(panel, "Title", "Inventory", 64, TextAnchor.MiddleCenter);
        title.rectTransform.anchorMin = title.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        title.rectTransform.anchoredPosition = new Vector2(0f, -120f);
        title.rectTransform.sizeDelta = new Vector2(800f, 90f);
        screen.AddComponent<HideWhilePlayerDead>().targets = new[] { title.gameObject };
        var grid = Child(panel, "Slots");
        float width = GridColumns * SlotSize.X + (GridColumns - 1) * 16f;
        Centre(grid, new Vector2(0f, -60f), new Vector2(width, 640f));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = SlotSize;
        layout.spacing = new Vector2(16f, 16f);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = GridColumns;
        display.inventory = inventory;
        display.slotTemplate = SlotTemplate();
        display.displayContentHolder = grid;
        display.displayParent = panel;
        panel.SetActive(false);
        return display;
    }

    /// <summary>One slot: a pressable face, the icon (first child), the count (second), the name (third).</summary>
    public static ObjectTemplate SlotTemplate() => new("Inventory Slot", () =>
    {
        var slot = new GameObject("Slot") { layer = UiLayer };
        slot.AddComponent<RectTransform>();
        slot.AddComponent<Image>().color = SlotFace;
        slot.AddComponent<UIButton>();
        var icon = Child(slot, "Icon");
        Anchor(icon, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(96f, 96f));
        var image = icon.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = true;
        var count = Label(slot, "Count", "", 28, TextAnchor.MiddleRight);
        count.rectTransform.anchorMin = count.rectTransform.anchorMax = new Vector2(1f, 1f);
        count.rectTransform.anchoredPosition = new Vector2(-50f, -24f);
        count.rectTransform.sizeDelta = new Vector2(90f, 34f);
        var name = Label(slot, "Name", "", 24, TextAnchor.MiddleCenter);
        name.rectTransform.anchorMin = name.rectTransform.anchorMax = new Vector2(0.5f, 0f);
        name.rectTransform.anchoredPosition = new Vector2(0f, 30f);
        name.rectTransform.sizeDelta = new Vector2(160f, 36f);
        return slot;
    });

    // ---- pieces ----

    private static Image Icon(GameObject parent, string name, Vector2 at, float size)
    {
        var go = Child(parent, name);
        go.GetComponent<RectTransform>()!.PlaceAt(new Rect(at.X, at.Y, size, size));
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = true;
        return image;
    }

    private static void Panel(GameObject go, Color tint)
    {
        var image = go.AddComponent<Image>();
        image.color = tint;
        image.raycastTarget = false;
    }

    private static Text Label(GameObject parent, string name, string text, int size, TextAnchor alignment) =>
        UiBuild.Label(parent, name, text, size, alignment);

    private static void Place(Text label, Rect at) => label.rectTransform.PlaceAt(at);

    private static void Centre(GameObject go, Vector2 offset, Vector2 size) => Anchor(go, new Vector2(0.5f, 0.5f), offset, size);

    private static void Anchor(GameObject go, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var r = go.GetComponent<RectTransform>()!;
        r.anchorMin = r.anchorMax = anchor;
        r.anchoredPosition = offset;
        r.sizeDelta = size;
    }

    private static GameObject Child(GameObject parent, string name) => UiBuild.Child(parent, name);
}
