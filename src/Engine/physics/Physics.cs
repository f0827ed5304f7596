namespace Flushpoint.Engine;

/// <summary>World queries of the running game's physics world.</summary>
public static class Physics
{
    /// <summary>Gravity for rigid bodies; default (0, -9.81, 0).</summary>
    public static Vector3 gravity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~(1 << 2)) => throw new NotImplementedException();
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~(1 << 2)) => throw new NotImplementedException();
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~(1 << 2)) => throw new NotImplementedException();
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = ~(1 << 2)) => throw new NotImplementedException();
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = ~(1 << 2)) => throw new NotImplementedException();
}
