namespace Flushpoint.Game;

/// <summary>
/// Makes the weapon model lag behind the look: the look input, scaled and clamped, eases into a
/// small tilt of the model (pitch from the vertical look, yaw and roll from the horizontal).
/// Aiming scales the sway down. Sits on the first child of a gun's object, so the aim moves the
/// whole weapon while the sway tilts the model inside it.
/// </summary>
public class FirstPersonSway : Behaviour
{
    private InputManager? inputManager;
    public float swayAmount;
    /// <summary>Longest the sway target may be.</summary>
    public float rotationClamp;
    /// <summary>Rate per second at which the sway closes on its target.</summary>
    public float lerpSpeed;
    public float aimSwayMultiplier;
    private float swayMultiplier = 1f;
    private Vector2 sway;
    public float xSwayMultiplier;
    public float ySwayMultiplier;
    public float zSwayMultiplier;

    /// <summary>The current sway (x from the vertical look input, y from the horizontal).</summary>
    public Vector2 currentSway => sway;

    protected override void OnStart()
    {
        swayMultiplier = 1f;
        inputManager = transform.parent?.parent?.gameObject.GetComponent<ItemManager>()?.inputManager;
        Missing(inputManager, "ItemManager with an input hub two levels up", "the model keeps still");
    }

    /// <summary>Scales the sway down while aiming.</summary>
    public void SetAimSway(bool aiming) => swayMultiplier = aiming ? aimSwayMultiplier : 1f;

    protected override void OnUpdate()
    {
        if (inputManager == null) return;
        Vector2 target = inputManager.cameraInput * swayAmount * swayMultiplier;
        if (target.LengthSquared() > rotationClamp * rotationClamp) target = Vector2.Normalize(target) * rotationClamp;
        sway = Mathf.Towards(sway, target, lerpSpeed, Time.deltaTime);
        transform.localRotation = Mathf.Euler(-sway.X * xSwayMultiplier, sway.Y * ySwayMultiplier, sway.Y * zSwayMultiplier);
    }
}
