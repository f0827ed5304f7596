namespace Flushpoint.Game;

/// <summary>
/// The interaction ray: one ray a frame from the main camera through the centre of the screen.
/// It holds the damageable this frame's ray hit (at any range; guns fire at it) and, within
/// <see cref="interactDistance"/>, the interactable, whose prompt text it shows on the HUD; the
/// interact control uses that interactable. A frame whose ray hits nothing has neither: a shot
/// into the sky must not land on the enemy the sights just left, and a door behind the player
/// must not open while they look at the sky. Sits on the main camera's object.
/// </summary>
public class CameraRayCast : Behaviour
{
    /// <summary>Reach for interactables, from the camera to the hit point (a hit exactly at it is out of reach).</summary>
    public float interactDistance;
    public float rayRange;
    /// <summary>Layers the ray passes through.</summary>
    public LayerMask raycastIgnoredLayers;
    public bool damageableDetected;
    public bool interactableDetected;
    public IDamageable? damageable;
    public IInteractable? interactbale;
    public UIManager? UIReference;
    private bool promptShown = true;
    private Camera? mainCamera;
    private Vector3 viewportCentre;
    /// <summary>This frame's hit; the empty record (point zero) after a miss.</summary>
    public RaycastHit hit;
    private bool reportedNoSettings;

    protected override void OnCreate()
    {
        UIReference = GameObject.FindWithTag("UIManager")?.GetComponent<UIManager>();
        if (UIReference == null) Debug.LogError($"CameraRayCast on {gameObject.path}: no UIManager on an object tagged \"UIManager\"; no interaction prompt is shown");
    }

    protected override void OnStart()
    {
        // The prompt is taken as shown when its widget is, so a level that builds it hidden still
        // shows it on the first frame that finds something in reach.
        var prompt = UIReference?.interactUI;
        if (prompt != null) promptShown = prompt.activeSelf;
        mainCamera = Camera.main;
        viewportCentre = new Vector3(0.5f, 0.5f, 0f);
        Missing(mainCamera, "main camera", "nothing is detected");
        var hub = GetComponent<CameraLook>()?.inputManager;
        if (hub == null) Debug.LogError($"CameraRayCast on {gameObject.path}: the camera look has no input hub; the interact control does nothing");
        else hub.onInteractInputDown.AddListener(HandleInteractInput);
    }

    protected override void OnUpdate()
    {
        CastRay();
        RefreshPrompt();
    }

    private void CastRay()
    {
        if (mainCamera == null) return;
        var ray = mainCamera.ViewportPointToRay(viewportCentre);
        if (Physics.Raycast(ray, out hit, rayRange, ~raycastIgnoredLayers.value)) ReadHit();
        else Miss();
        damageableDetected = damageable != null;
        interactableDetected = interactbale != null;
    }

    private void ReadHit()
    {
        var target = hit.gameObject;
        if (target == null)
        {
            Miss();
            return;
        }
        float distance = Vector3.Distance(transform.position, hit.point);
        interactbale = distance < interactDistance ? target.GetComponent<IInteractable>() : null;
        SetPromptText(interactbale != null ? InteractInfo(target) : "");
        damageable = target.GetComponent<IDamageable>();
    }

    private void Miss()
    {
        hit = default;
        damageable = null;
        if (interactbale == null) return;
        interactbale = null;
        SetPromptText("");
    }

    private string InteractInfo(GameObject target)
    {
        var settings = target.GetComponent<InteractableSettings>();
        if (settings != null) return settings.interactInfo;
        if (!reportedNoSettings)
        {
            reportedNoSettings = true;
            Debug.LogError($"CameraRayCast: {target.path} can be used but has no InteractableSettings; its prompt is blank");
        }
        return "";
    }

    private void SetPromptText(string text)
    {
        var label = UIReference?.interctInfoText;
        if (label != null) label.text = text;
    }

    private void RefreshPrompt()
    {
        if (interactableDetected && !promptShown)
        {
            UIReference?.interactUI?.SetActive(true);
            promptShown = true;
        }
        else if (!interactableDetected && promptShown)
        {
            UIReference?.interactUI?.SetActive(false);
            promptShown = false;
        }
    }

    /// <summary>The interact control: uses the interactable in reach, if there is one.</summary>
    public void HandleInteractInput()
    {
        if (interactableDetected) interactbale?.Interact();
    }
}
