namespace Flushpoint.Game;

/// <summary>
/// First-person look. Every frame it turns the hub's look input into an accumulated pitch and a
/// yaw rate; late in the frame it pitches the camera, yaws the player and the camera rig by the
/// same angle, and puts the rig on the player's head point. Sits on the main camera, whose
/// parent's parent is the rig root (outside the player, or the player would turn twice).
/// </summary>
public class CameraLook : Behaviour
{
    private Transform? playerTransform;
    private PlayerController? playerController;
    public InputManager? inputManager;
    /// <summary>Look speed, set by the level; left at 0 the view never turns.</summary>
    public float sensitivity;
    /// <summary>Extra factor on <see cref="sensitivity"/>; aiming lowers it.</summary>
    public float sensitivityMultiplier = 1f;
    private float cameraPitch;
    /// <summary>x: pitch in degrees, in [-90, 90] (positive looks down); y: this frame's yaw rate.</summary>
    public Vector2 rot;
    /// <summary>Offsets added every frame, x to the pitch, y to the yaw rate (aim assist writes it).</summary>
    public Vector2 additionalRot;
    /// <summary>When false the view, the player and the rig keep their facing (the rig still follows the player).</summary>
    public bool canRotateCamera = true;
    private Transform? cameraReference;
    private Transform? rigRoot;

    protected override void OnCreate()
    {
        var player = GameObject.FindWithTag("Player");
        if (player == null)
        {
            Debug.LogError($"CameraLook on {gameObject.path}: no object tagged \"Player\"; the view stays still");
            return;
        }
        playerTransform = player.transform;
        playerController = player.GetComponent<PlayerController>();
        cameraReference = player.GetComponent<SetCameraReferencePosition>()?.cameraReference;
        inputManager = playerController?.inputManager;
        if (playerController == null) Debug.LogError($"CameraLook on {gameObject.path}: the player has no PlayerController");
        if (cameraReference == null) Debug.LogError($"CameraLook on {gameObject.path}: the player has no camera reference point; the rig stays where it is");
        FindRig();
        FacePlayerAlongRig();
    }

    private void FindRig()
    {
        rigRoot = transform.parent?.parent;
        if (rigRoot == null) Debug.LogError($"CameraLook on {gameObject.path}: the camera needs a parent and a rig root above it; the view does not yaw");
    }

    // The player starts facing the way the rig was placed in the level.
    private void FacePlayerAlongRig()
    {
        if (transform.parent != null) playerTransform!.forward = transform.parent.forward;
    }

    protected override void OnStart()
    {
        sensitivityMultiplier = 1f;
        canRotateCamera = true;
        // The player root may have been created after this camera; take the hub now then.
        if (inputManager == null && playerController != null) inputManager = playerController.inputManager;
    }

    protected override void OnUpdate()
    {
        if (!canRotateCamera) return;
        ReadLookInput();
    }

    private void ReadLookInput()
    {
        float s = sensitivity * sensitivityMultiplier;
        float T = Time.fixedDeltaTime;
        Vector2 input = inputManager?.cameraInput ?? Vector2.Zero;
        rot.X = Mathf.Clamp(additionalRot.X + (rot.X - T * (input.X * s)), -90f, 90f);
        rot.Y = additionalRot.Y + input.Y * s;
        // The camera's world rotation x is added to the degrees as it stands, as the look has
        // always done: the shown pitch is within a degree of rot.x.
        cameraPitch = rot.X + transform.rotation.X;
    }

    protected override void OnLateUpdate()
    {
        if (canRotateCamera) ApplyLook();
        FollowReference();
    }

    // The pitch lives on the camera alone; the yaw turns the player (its capsule and movement
    // directions) and the rig root (the view) by the same angle. The camera's parent is left to
    // other components, such as the head bob.
    private void ApplyLook()
    {
        transform.localRotation = Mathf.Euler(cameraPitch, 0f, 0f);
        if (playerTransform == null) return;
        float yaw = rot.Y * Time.fixedDeltaTime;
        Vector3 up = playerTransform.up;
        playerTransform.Rotate(up, yaw, Space.Self);
        rigRoot?.Rotate(up, yaw, Space.Self);
    }

    private void FollowReference()
    {
        if (rigRoot != null && cameraReference != null) rigRoot.position = cameraReference.position;
    }
}
