namespace Flushpoint.Game;

/// <summary>
/// Aiming down a gun's sights: the weapon slides from the hip to the aim position in front of
/// the eye, the view narrows to <see cref="aimFieldOfView"/>, looking slows by
/// <see cref="aimSensitivityMultiplier"/>, the sway shrinks, and after half the transition the
/// crosshair goes away and the player is held to walking. Sits on the gun's object under the
/// item manager; the sway sits on the gun's first child.
/// </summary>
public class FirstPersonAim : Behaviour
{
    private const float MoveRate = 20f;

    public float aimFieldOfView;
    /// <summary>Seconds; the crosshair and the forced walk follow the aim state every half of it.</summary>
    public float aimTransitionDuration;
    private float transitionTimer;
    public bool isAiming;
    /// <summary>When true the aim input does not toggle aiming.</summary>
    public bool holdAim;
    public float aimSensitivityMultiplier;
    /// <summary>Aiming may start; false during a reload.</summary>
    public bool canAim;
    public bool sniper;
    /// <summary>Local position of the weapon while aiming.</summary>
    public Vector3 aimPosition;
    private Vector3 hipPosition;
    private Vector3 targetPosition;
    private ItemManager? itemManager;
    private FirstPersonSway? sway;
    private WeaponObject? weaponItem;
    private bool started;

    protected override void OnStart()
    {
        canAim = true;
        isAiming = false;
        sway = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<FirstPersonSway>() : null;
        itemManager = transform.parent?.gameObject.GetComponent<ItemManager>();
        hipPosition = transform.localPosition;
        transitionTimer = aimTransitionDuration;
        targetPosition = hipPosition;
        weaponItem = GetComponent<ItemSettings>()?.item as WeaponObject;
        if (itemManager == null || weaponItem == null)
            _ = Missing(itemManager, "ItemManager on its parent", "aiming stays off") || Missing(weaponItem, "weapon in its item settings", "aiming stays off");
        if (!holdAim) itemManager?.inputManager?.onADSInputDown.AddListener(ToggleAiming);
        started = true;
    }

    protected override void OnUpdate()
    {
        targetPosition = isAiming ? aimPosition : hipPosition;
        transform.localPosition = Mathf.Towards(transform.localPosition, targetPosition, MoveRate, Time.deltaTime);
        transitionTimer -= Time.deltaTime;
        if (transitionTimer < aimTransitionDuration * 0.5f)
        {
            transitionTimer = aimTransitionDuration;
            ApplyHudAndWalk();
        }
    }

    // The crosshair shows exactly while not aiming, and aiming holds the player to a walk.
    private void ApplyHudAndWalk()
    {
        var crosshair = itemManager?.UIReference?.crosshair;
        if (crosshair != null && crosshair.activeSelf == isAiming) crosshair.SetActive(!isAiming);
        var movement = itemManager?.playerController?.defaultMovement;
        if (movement != null) movement.forceWalkSpeed = isAiming;
    }

    /// <summary>Flips aiming (bound to the aim input unless <see cref="holdAim"/>).</summary>
    public void ToggleAiming() => SetAiming(!isAiming);

    /// <summary>Starts or stops aiming. Starting needs <see cref="canAim"/>; nothing happens while the weapon is put away.</summary>
    public void SetAiming(bool aim)
    {
        if (aim && !canAim) return;
        if (!gameObject.activeInHierarchy || !started || itemManager == null) return;
        var clip = aim ? weaponItem?.aimSFX : weaponItem?.cancelAimSFX;
        if (clip != null) itemManager.audioSource?.PlayOneShot(clip);
        isAiming = aim;
        transitionTimer = aimTransitionDuration;
        if (itemManager.firstPersonItemHeadbob != null) itemManager.firstPersonItemHeadbob.aiming = aim;
        if (itemManager.cameraLook != null) itemManager.cameraLook.sensitivityMultiplier = aim ? aimSensitivityMultiplier : 1f;
        var movement = itemManager.playerController?.defaultMovement;
        if (movement != null) movement.canRun = !aim;
        sway?.SetAimSway(aim);
        var fov = itemManager.fieldOfView;
        if (fov != null) fov.targetFOV = aim ? aimFieldOfView : fov.initialFOV;
    }

    /// <summary>Hides or shows the held items' layer on the arms camera.</summary>
    public void HideArms(bool hide)
    {
        var cam = itemManager?.secondaryCamera;
        int layer = LayerMask.NameToLayer("FPS Arms");
        if (cam == null || layer < 0) return;
        if (hide) cam.cullingMask &= ~(1 << layer);
        else cam.cullingMask |= 1 << layer;
    }

    // Putting the weapon away ends the aim at once and gives back everything aiming held: the
    // view's width, the look speed, running, the item motion, the crosshair and the walk. Only
    // an active gun can aim, so nothing else would ever give them back while a knife is in hand.
    protected override void OnDisable()
    {
        isAiming = false;
        targetPosition = hipPosition;
        transitionTimer = aimTransitionDuration;
        sway?.SetAimSway(false);
        if (itemManager == null) return;
        var fov = itemManager.fieldOfView;
        if (fov != null) fov.targetFOV = fov.initialFOV;
        if (itemManager.cameraLook != null) itemManager.cameraLook.sensitivityMultiplier = 1f;
        if (itemManager.firstPersonItemHeadbob != null) itemManager.firstPersonItemHeadbob.aiming = false;
        var movement = itemManager.playerController?.defaultMovement;
        if (movement != null) movement.canRun = true;
        ApplyHudAndWalk();
    }
}
