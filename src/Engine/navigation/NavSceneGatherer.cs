namespace Flushpoint.Engine;

/// <summary>
/// Collects the bake input from a scene's static colliders: enabled, not triggers, on active
/// objects with no <see cref="Rigidbody"/> on themselves or a parent. Colliders under a
/// <see cref="NavWalkable"/> are floor, the others obstacles; colliders under a
/// <see cref="NavIgnore"/> or on an agent's own object are left out, and so is the player's
/// capsule mover. Boxes keep their rotation and scale; spheres and capsules become boxes
/// around them; mesh colliders give their triangles.
/// </summary>
public static class NavSceneGatherer
{
    /// <summary>
    /// Adds the static colliders of <paramref name="scene"/> to <paramref name="input"/>; returns
    /// how many were used. A scene with no <see cref="NavWalkable"/> at all (a quick test level)
    /// has every static collider's top counted as floor, and says so once in the log.
    /// </summary>
    public static int Gather(Scene scene, NavBuildInput input)
    {
        bool anyMarked = false;
        scene.Visit(go =>
        {
            anyMarked = go.activeInHierarchy && go.GetComponent<NavWalkable>() != null;
            return !anyMarked;
        });
        int used = 0;
        scene.Visit(go =>
        {
            if (!go.activeInHierarchy) return true;
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider c && Add(c, input, !anyMarked)) used++;
            }
            return true;
        });
        if (!anyMarked && used > 0)
        {
            Debug.LogWarning($"Nav surface: nothing in {scene.name} is marked NavWalkable; the tops of all {used} static colliders count as floor");
        }
        return used;
    }

    private static bool Add(Collider c, NavBuildInput input, bool allWalkable)
    {
        if (!c.enabled || c.isTrigger || !c.isAlive) return false;
        var go = c.gameObject;
        if (go.GetComponentInParent<Rigidbody>() != null) return false;
        if (go.GetComponentInParent<NavIgnore>() != null || go.GetComponentInParent<NavMeshAgent>() != null) return false;
        bool walkable = allWalkable || go.GetComponentInParent<NavWalkable>() != null;
        var t = c.transform;
        switch (c)
        {
            case BoxCollider box:
                Vector3 h = box.size * 0.5f;
                input.AddBox(t.TransformPoint(box.center), t.TransformVector(new Vector3(h.X, 0, 0)),
                    t.TransformVector(new Vector3(0, h.Y, 0)), t.TransformVector(new Vector3(0, 0, h.Z)), walkable);
                return true;
            case SphereCollider sphere:
                input.AddSphere(t.TransformPoint(sphere.center), sphere.radius * MaxAbs(t.lossyScale), walkable);
                return true;
            case CapsuleCollider capsule:
                Vector3 s = t.lossyScale;
                float radius = capsule.radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                input.AddCapsule(t.TransformPoint(capsule.center), t.up, radius, capsule.height * MathF.Abs(s.Y), walkable);
                return true;
            case MeshCollider mesh when mesh.sharedMesh != null:
                input.AddMesh(mesh.sharedMesh, t.localToWorldMatrix, walkable);
                return true;
            default:
                return false;
        }
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
