namespace Flushpoint.Game;

/// <summary>
/// Keeps the cart from burying or carrying the player: after everything has moved, a player
/// whose capsule reaches into the cart's box, or stands on its roof, is shoved out sideways
/// (across the cart's heading, toward the side it is already on) through its capsule mover,
/// so walls still stop the shove. The cart's box is read from its collider once.
/// </summary>
public sealed class CartBumper : Behaviour
{
    /// <summary>Clearance left between the shoved capsule and the cart's side.</summary>
    public float clearance = 0.05f;
    /// <summary>How far above the roof a standing capsule still counts as riding the cart.</summary>
    public float roofReach = 0.3f;

    private CapsuleMover? mover;
    private Vector3 halfSize;
    private Vector3 boxCenter;

    protected override void OnStart()
    {
        var box = GetComponent<BoxCollider>();
        mover = GameObject.FindWithTag("Player")?.GetComponent<CapsuleMover>();
        if (box == null || mover == null)
        {
            Debug.LogError($"CartBumper on {gameObject.path}: needs a box collider on the cart and a player with a capsule mover; it does nothing");
            enabled = false;
            return;
        }
        halfSize = box.size * 0.5f;
        boxCenter = box.center;
    }

    protected override void OnLateUpdate()
    {
        if (mover == null || !mover.isActiveAndEnabled) return;
        Quaternion turn = transform.rotation;
        Vector3 centre = transform.TransformPoint(boxCenter);
        Vector3 local = Vector3.Transform(mover.transform.position + mover.center - centre, Quaternion.Inverse(turn));
        float r = mover.radius;
        float halfCapsule = mover.height * 0.5f;
        bool within = MathF.Abs(local.X) < halfSize.X + r && MathF.Abs(local.Z) < halfSize.Z + r;
        bool level = local.Y - halfCapsule < halfSize.Y + roofReach && local.Y + halfCapsule > -halfSize.Y;
        if (!within || !level) return;
        float side = local.X < 0f ? -1f : 1f;
        float push = halfSize.X + r + clearance - MathF.Abs(local.X);
        mover.Move(Vector3.Transform(new Vector3(side * push, 0f, 0f), turn));
    }
}
