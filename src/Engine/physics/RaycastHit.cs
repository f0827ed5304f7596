namespace Flushpoint.Engine;

/// <summary>What a query hit. A miss leaves the empty record: zero vectors, zero distance, null references.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;
    public Rigidbody? rigidbody;
    /// <summary>The rigid body's object when the collider belongs to one, else the collider's object.</summary>
    public GameObject? gameObject;
    public Transform? transform;
}

/// <summary>Which sides of the capsule mover touched something during its last move.</summary>
[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }
