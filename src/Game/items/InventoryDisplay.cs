namespace Flushpoint.Game;

/// <summary>
/// The inventory screen: a panel with a grid of slot widgets, one per inventory slot, made from
/// <see cref="slotTemplate"/> as slots appear and never removed. Each shows the item's icon and,
/// for counted items, "x" and the amount, rewritten every frame. Pressing the widget of a
/// first-person item switches to it and closes the screen. The input hub's inventory toggle
/// opens and closes the panel and locks the view while it is open.
/// </summary>
public class InventoryDisplay : Behaviour
{
    public InventoryObject? inventory;
    /// <summary>One slot widget: a <see cref="UIButton"/> on its root, the icon image on its first child, the count label on (or below) its second.</summary>
    public ObjectTemplate? slotTemplate;
    private ItemManager? itemManager;
    /// <summary>The grid the widgets are made under.</summary>
    public GameObject? displayContentHolder;
    /// <summary>The panel the toggle shows and hides.</summary>
    public GameObject? displayParent;
    public readonly Dictionary<InventorySlot, GameObject> itemsDisplayed = new(ReferenceEqualityComparer.Instance);
    private CameraLook? cameraLook;
    private InputManager? inputManager;
    private readonly Dictionary<InventorySlot, Text?> countLabels = new(ReferenceEqualityComparer.Instance);
    private bool reportedTemplate;

    /// <summary>Whether the screen is open.</summary>
    public bool isOpen => displayParent != null && displayParent.activeSelf;

    protected override void OnCreate()
    {
        itemManager = Camera.main?.gameObject.GetComponentInChildren<ItemManager>(includeInactive: true);
        Missing(itemManager, "ItemManager under the main camera", "slot presses switch nothing");
        inputManager = GameObject.FindWithTag("InputManager")?.GetComponent<InputManager>();
        if (inputManager == null) Debug.LogError($"InventoryDisplay on {gameObject.path}: no InputManager on an object tagged \"InputManager\"; the screen cannot be opened");
        if (inventory == null || slotTemplate == null || displayContentHolder == null || displayParent == null)
            Debug.LogError($"InventoryDisplay on {gameObject.path}: inventory, slot template, grid or panel not set; the screen shows nothing");
    }

    protected override void OnStart()
    {
        BuildDisplay();
        inputManager?.toggleInventoryUI.AddListener(ToggleDisplay);
        cameraLook = Camera.main?.gameObject.GetComponent<CameraLook>();
    }

    private void BuildDisplay()
    {
        if (inventory == null) return;
        var slots = inventory.container;
        for (int i = 0; i < slots.Count; i++) CreateSlotWidget(slots[i]);
    }

    protected override void OnUpdate() => RefreshDisplay();

    private void RefreshDisplay()
    {
        if (inventory == null) return;
        var slots = inventory.container;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (countLabels.TryGetValue(slot, out var label)) SetCount(label, slot);
            else CreateSlotWidget(slot);
        }
    }

    private void CreateSlotWidget(InventorySlot slot)
    {
        if (slotTemplate == null || displayContentHolder == null || slot.item == null) return;
        var widget = slotTemplate.Instantiate(displayContentHolder.transform);
        var t = widget.transform;
        var icon = t.childCount > 0 ? t.GetChild(0).gameObject.GetComponent<Image>() : null;
        var count = t.childCount > 1 ? t.GetChild(1).gameObject.GetComponentInChildren<Text>(includeInactive: true) : null;
        if (icon == null || count == null) ReportTemplate();
        if (icon != null) icon.sprite = slot.item.itemIcon;
        SetCount(count, slot);
        if (t.childCount > 2 && t.GetChild(2).gameObject.GetComponentInChildren<Text>(includeInactive: true) is Text name) name.text = slot.item.itemName;
        if (slot.item.isFirstPersonItem) WireSwitch(widget, count, slot.item.FPItemIndex);
        itemsDisplayed[slot] = widget;
        countLabels[slot] = count;
        FitGrid();
    }

    // More slots than the grid has rows for: the cells shrink until every slot fits inside it.
    private void FitGrid()
    {
        var grid = displayContentHolder?.GetComponent<GridLayoutGroup>();
        var area = displayContentHolder?.GetComponent<RectTransform>();
        if (grid == null || area == null) return;
        gridCell ??= grid.cellSize;
        gridSpacing ??= grid.spacing;
        float height = area.sizeDelta.Y;
        if (height <= 0f) return;
        int columns = Math.Max(grid.constraint == GridConstraint.FixedColumnCount ? grid.constraintCount : 1, 1);
        int rows = (itemsDisplayed.Count + columns - 1) / columns;
        float needed = rows * gridCell.Value.Y + (rows - 1) * gridSpacing.Value.Y + grid.paddingTop + grid.paddingBottom;
        float scale = needed > height ? height / needed : 1f;
        grid.cellSize = gridCell.Value * scale;
        grid.spacing = gridSpacing.Value * scale;
    }

    private Vector2? gridCell, gridSpacing;

    private void WireSwitch(GameObject widget, Text? count, int index)
    {
        if (count != null) count.text = "";
        var button = widget.GetComponent<UIButton>();
        if (button == null)
        {
            ReportTemplate();
            return;
        }
        var handler = new SlotClickHandler(this, index);
        button.OnButtonDown.AddListener(handler.Press);
        if (inputManager != null) button.OnButtonDown.AddListener(inputManager.ToggleInventoryUI);
    }

    // Counts are cached per amount, so a steady inventory writes the same strings every frame.
    private static void SetCount(Text? label, InventorySlot slot)
    {
        if (label == null) return;
        label.text = slot.item.type == ItemType.equipement ? "" : CountText(slot.amount);
    }

    private static readonly Dictionary<int, string> countTexts = new();

    /// <summary>"x" and the amount in decimal digits: 30 reads x30.</summary>
    public static string CountText(int amount)
    {
        lock (countTexts)
        {
            if (!countTexts.TryGetValue(amount, out var text)) countTexts[amount] = text = "x" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return text;
        }
    }

    /// <summary>Opens the screen if it is closed and closes it if open; the view's turning flips with it.</summary>
    public void ToggleDisplay()
    {
        if (displayParent != null) displayParent.SetActive(!displayParent.activeSelf);
        if (cameraLook != null) cameraLook.canRotateCamera = !cameraLook.canRotateCamera;
    }

    /// <summary>Closes the screen through the hub's toggle, so the cursor locks again with it.</summary>
    public void Close()
    {
        if (!isOpen) return;
        if (inputManager != null) inputManager.ToggleInventoryUI();
        else ToggleDisplay();
    }

    private void ReportTemplate()
    {
        if (reportedTemplate) return;
        reportedTemplate = true;
        Debug.LogError($"InventoryDisplay on {gameObject.path}: the slot template lacks its button, icon image or count label");
    }

    /// <summary>Switches the display's item manager to one item when its widget is pressed.</summary>
    private sealed class SlotClickHandler
    {
        private readonly InventoryDisplay display;
        private readonly int index;

        public SlotClickHandler(InventoryDisplay display, int index)
        {
            this.display = display;
            this.index = index;
        }

        public void Press() => display.itemManager?.SwitchItem(index);
    }
}
