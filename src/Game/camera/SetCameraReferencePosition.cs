namespace Flushpoint.Game;

/// <summary>
/// Glides the camera's reference point to just below the top of the player's capsule, so the
/// view sinks and rises smoothly when the player crouches and stands. Sits on the player.
/// </summary>
public class SetCameraReferencePosition : Behaviour
{
    private const float Rate = 25f;
    private const float BelowTop = 0.1f;

    private PlayerController? playerController;
    public Transform? cameraReference;
    private CapsuleMover? capsule;

    protected override void OnCreate()
    {
        playerController = GetComponent<PlayerController>();
        Missing(playerController, "PlayerController on the player");
        Missing(cameraReference, "camera reference point set");
    }

    protected override void OnStart()
    {
        capsule = playerController?.capsuleMover;
        if (playerController != null && capsule == null) Debug.LogError($"SetCameraReferencePosition on {gameObject.path}: the player has no capsule mover");
    }

    // The height is read every frame: crouching changes it.
    protected override void OnUpdate()
    {
        if (cameraReference == null || capsule == null) return;
        Vector3 target = transform.position + Vector3.UnitY * (capsule.height * 0.5f - BelowTop);
        cameraReference.position = Mathf.Towards(cameraReference.position, target, Rate, Time.deltaTime);
    }
}
