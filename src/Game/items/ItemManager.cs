namespace Flushpoint.Game;

/// <summary>
/// Owns the first-person items in the player's hands: its children, one of which is active
/// after a switch. A switch dips the whole holder along <see cref="itemSwitchAnimation"/> (in
/// units of 45°) and swaps the items once the curve has run past <see cref="switchThreshhold"/>
/// of its length. It is also the hub the held items reach the player, the input, the camera's
/// components, the HUD and the shared item sound source through. Tagged "ItemManager", under
/// the main camera; its parent carries the item motion.
/// </summary>
public partial class ItemManager : Behaviour
{
    private const int NoItem = 9999;
    private const float DegreesPerUnit = 45f;

    public AimAssist? aimAssist;
    public FieldOfView? fieldOfView;
    public CameraLook? cameraLook;
    public FirstPersonItemHeadbob? firstPersonItemHeadbob;
    public CameraRayCast? cameraRayCast;
    public InputManager? inputManager;
    public UIManager? UIReference;
    /// <summary>The camera that draws the "FPS Arms" layer over the world.</summary>
    public Camera? secondaryCamera;
    public PlayerController? playerController;
    public InventoryObject? playerInventory;
    /// <summary>Plays every item sound once per event.</summary>
    public AudioSource? audioSource;
    /// <summary>The holder's tilt over a switch, in units of 45°; its last key sets the switch's length.</summary>
    public AnimationCurve? itemSwitchAnimation;
    /// <summary>Fraction of the switch after which the items are swapped.</summary>
    public float switchThreshhold;
    private float switchAngle;
    /// <summary>A switch is running; guns hold their fire meanwhile.</summary>
    public bool switching;
    private float switchTime;
    private float switchDuration;
    public List<GameObject> items = new();
    private int targetItemIndex;
    private int currentItemIndex = NoItem;
    private int lastItemIndex = -1;
    private bool itemSwapped;

    /// <summary>Index of the item last activated, or 9999 before the first.</summary>
    public int currentIndex => currentItemIndex;

    protected override void OnCreate()
    {
        FindPlayer();
        UIReference = GameObject.FindWithTag("UIManager")?.GetComponent<UIManager>();
        if (UIReference == null) Debug.LogError($"ItemManager on {gameObject.path}: no UIManager on an object tagged \"UIManager\"; held items show no HUD");
        FindCameraParts();
        firstPersonItemHeadbob = transform.parent?.gameObject.GetComponent<FirstPersonItemHeadbob>();
        Missing(firstPersonItemHeadbob, "FirstPersonItemHeadbob on the parent", "held items do not bob");
        inputManager = playerController?.inputManager;
    }

    private void FindPlayer()
    {
        playerController = GameObject.FindWithTag("Player")?.GetComponent<PlayerController>();
        if (playerController == null) Debug.LogError($"ItemManager on {gameObject.path}: no PlayerController on an object tagged \"Player\"");
    }

    private void FindCameraParts()
    {
        var cam = Camera.main;
        if (cam == null)
        {
            ReportMissing("main camera", "aiming and the interaction ray are not reached");
            return;
        }
        var go = cam.gameObject;
        aimAssist = go.GetComponent<AimAssist>();
        fieldOfView = go.GetComponent<FieldOfView>();
        cameraLook = go.GetComponent<CameraLook>();
        cameraRayCast = go.GetComponent<CameraRayCast>();
    }

    protected override void OnStart()
    {
        CollectItems();
        if (itemSwitchAnimation == null || itemSwitchAnimation.length == 0)
            ReportMissing("switch curve", "switches swap at once and the holder stays level");
        switchDuration = itemSwitchAnimation?.lastKeyTime ?? 0f;
    }

    private void CollectItems()
    {
        for (int i = 0; i < transform.childCount; i++) items.Add(transform.GetChild(i).gameObject);
    }

    /// <summary>
    /// Asks for a switch to the item at <paramref name="index"/>. The current item is ignored; a
    /// request during a switch restarts it toward the new item.
    /// </summary>
    public void SwitchItem(int index)
    {
        if (index == currentItemIndex) return;
        switchTime = 0f;
        itemSwapped = false;
        targetItemIndex = index;
        switching = true;
    }

    /// <summary>
    /// Activates the item at <paramref name="index"/> and deactivates the others. An index with
    /// no item puts every item away and keeps the current index.
    /// </summary>
    public void ActivateItem(int index)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null) continue;
            if (i == index)
            {
                item.SetActive(true);
                if (index != currentItemIndex && currentItemIndex != NoItem) lastItemIndex = currentItemIndex;
                currentItemIndex = index;
            }
            else item.SetActive(false);
        }
        if (index < 0 || index >= items.Count) ReportMissingItem(index);
    }

    private bool reportedMissing;

    private void ReportMissingItem(int index)
    {
        if (reportedMissing) return;
        reportedMissing = true;
        Debug.LogError($"ItemManager on {gameObject.path}: no first-person item at index {index} (there are {items.Count}); the hands are left empty");
    }

    protected override void OnUpdate()
    {
        if (switching) RunSwitch();
        transform.localRotation = Mathf.Euler(switchAngle, 0f, 0f);
    }

    private void RunSwitch()
    {
        switchTime += Time.deltaTime;
        if (switchTime > switchDuration * switchThreshhold && !itemSwapped)
        {
            ActivateItem(targetItemIndex);
            itemSwapped = true;
        }
        if (switchTime > switchDuration)
        {
            switchTime = 0f;
            switching = false;
        }
        switchAngle = (itemSwitchAnimation?.Evaluate(switchTime) ?? 0f) * DegreesPerUnit;
    }
}
