namespace Flushpoint.Game;

/// <summary>
/// A free-flying spectator view for the desktop: smoothed mouse look on its own object (the
/// horizontal part optionally on a separate body), and W/A/S/D flight along its own axes with a
/// little acceleration and damping. Independent of the input hub and the player.
/// </summary>
public class MouseLook : Behaviour
{
    private Vector2 mouseAbsolute;
    private Vector2 smoothMouse;
    /// <summary>Total range of yaw (x) and pitch (y) in degrees; 360 or more leaves that axis free.</summary>
    public Vector2 clampInDegrees = new(360f, 180f);
    public CursorLockMode lockCursor = CursorLockMode.None;
    public Vector2 sensitivity = new(2f, 2f);
    /// <summary>Per axis; the smoothing blend weight is its reciprocal.</summary>
    public Vector2 smoothing = new(3f, 3f);
    public Vector2 targetDirection;
    public Vector2 targetCharacterDirection;
    public GameObject? characterBody;
    public float acceleration = 1f;
    public float maxSpeed = 5f;
    public float dampingSpeed = 0.2f;
    public KeyCode fwdKey = KeyCode.W;
    public KeyCode leftKey = KeyCode.A;
    public KeyCode backKey = KeyCode.S;
    public KeyCode rightKey = KeyCode.D;
    private float sideSpeed;
    private float forwardSpeed;

    protected override void OnStart()
    {
        Vector3 own = transform.localEulerAngles;
        targetDirection = new Vector2(own.X, own.Y);
        if (characterBody != null)
        {
            Vector3 body = characterBody.transform.localEulerAngles;
            targetCharacterDirection = new Vector2(body.X, body.Y);
        }
    }

    protected override void OnUpdate()
    {
        Cursor.lockState = lockCursor;
        Quaternion baseRotation = Mathf.Euler(targetDirection.X, targetDirection.Y, 0f);
        Quaternion bodyBase = Mathf.Euler(targetCharacterDirection.X, targetCharacterDirection.Y, 0f);
        SmoothMouse();
        AccumulateLook();
        ApplyPitch(baseRotation);
        ApplyYaw(bodyBase);
    }

    private void SmoothMouse()
    {
        var d = new Vector2(Input.GetAxisRaw("Mouse X"), Input.GetAxisRaw("Mouse Y")) * (sensitivity * smoothing);
        // A smoothing of 0 gives an infinite reciprocal, clamped to 1: that axis follows d, which is 0.
        smoothMouse.X += (d.X - smoothMouse.X) * Mathf.Clamp01(1f / smoothing.X);
        smoothMouse.Y += (d.Y - smoothMouse.Y) * Mathf.Clamp01(1f / smoothing.Y);
    }

    private void AccumulateLook()
    {
        mouseAbsolute += smoothMouse;
        if (clampInDegrees.X < 360f)
        {
            mouseAbsolute.X = Mathf.Clamp(mouseAbsolute.X, -clampInDegrees.X * 0.5f, clampInDegrees.X * 0.5f);
        }
    }

    // The pitch is clamped only after it is applied, so it may pass its limit by one frame's movement.
    private void ApplyPitch(Quaternion baseRotation)
    {
        Vector3 baseRight = Vector3.Transform(Vector3.UnitX, baseRotation);
        transform.localRotation = Mathf.AngleAxis(-mouseAbsolute.Y, baseRight);
        if (clampInDegrees.Y < 360f)
        {
            mouseAbsolute.Y = Mathf.Clamp(mouseAbsolute.Y, -clampInDegrees.Y * 0.5f, clampInDegrees.Y * 0.5f);
        }
        transform.localRotation = transform.localRotation * baseRotation;
    }

    private void ApplyYaw(Quaternion bodyBase)
    {
        if (characterBody != null)
        {
            var body = characterBody.transform;
            body.localRotation = Mathf.AngleAxis(mouseAbsolute.X, body.up);
            body.localRotation = body.localRotation * bodyBase;
            return;
        }
        Quaternion yaw = Mathf.AngleAxis(mouseAbsolute.X, transform.InverseTransformDirection(Vector3.UnitY));
        transform.localRotation = transform.localRotation * yaw;
    }

    protected override void OnFixedUpdate()
    {
        float dt = Time.deltaTime;
        Accelerate(dt);
        Damp(dt);
        Move();
    }

    // Right wins over left, back over forward.
    private void Accelerate(float dt)
    {
        if (Input.GetKey(rightKey)) sideSpeed += acceleration * dt;
        else if (Input.GetKey(leftKey)) sideSpeed -= acceleration * dt;
        if (Input.GetKey(backKey)) forwardSpeed -= acceleration * dt;
        else if (Input.GetKey(fwdKey)) forwardSpeed += acceleration * dt;
    }

    private void Damp(float dt)
    {
        float k = Mathf.Clamp01(dampingSpeed * dt);
        sideSpeed -= sideSpeed * k;
        forwardSpeed -= forwardSpeed * k;
        float limit = maxSpeed * dt;
        sideSpeed = Mathf.Clamp(sideSpeed, -limit, limit);
        forwardSpeed = Mathf.Clamp(forwardSpeed, -limit, limit);
    }

    // Along the object's own axes, pitch included: looking up and pressing forward climbs.
    private void Move() => transform.position = transform.TransformPoint(new Vector3(sideSpeed, 0f, forwardSpeed));
}
