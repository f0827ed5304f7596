/*
 * Builds the jointed bodies that the physics bench steps: loose ragdolls that fall under
 * simulation, and kinematic bone chains that ride on a moving root. Both builders nest each part's
 * transform under the part it hangs from, add a rigidbody, and then tie neighbours together with
 * character joints. The returned list lets the caller count the bodies still awake. The joints
 * themselves are built at the first simulation step, so the bench runs one step before it starts
 * timing.
 */
namespace Flushpoint.Bench.Physics;

/// <summary>A six-body ragdoll (pelvis, chest, head, two thighs, an arm) for timing the simulation step.</summary>
public static class BenchRagdoll
{
    /// <summary>
    /// Scale shrinks sizes and spacing but not mass: the six bodies total 12 at any scale.
    /// </summary>
    public static List<Rigidbody> Build(Vector3 at, float scale)
    {
        var bodies = new List<Rigidbody>();
        var root = new GameObject("Doll");
        root.transform.position = at;
        root.transform.localScale = new Vector3(scale);
        Rigidbody Part(Transform parent, Vector3 offset, Collider shape, float mass)
        {
            var go = shape.gameObject;
            // Keeping local values lets the part inherit the root's scale, so the shapes below are
            // given at full size.
            go.transform.SetParent(parent, false);
            // Offsets count from the doll's origin, not from the parent: at scale 0.25 the head's
            // 0.6 puts it 0.15 above the origin.
            go.transform.position = at + offset * scale;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            bodies.Add(rb);
            return rb;
        }
        T Shape<T>() where T : Collider, new() => new GameObject("Part").AddComponent<T>();
        void Joint(Rigidbody child, Rigidbody parent, Vector3 anchor, float swing, float twist)
        {
            var j = child.gameObject.AddComponent<CharacterJoint>();
            j.connectedBody = parent;
            // The anchor is in the child's own space, unscaled.
            j.anchor = anchor;
            j.swingLimit = swing;
            j.twistLimit = twist;
        }
        var pelvisBox = Shape<BoxCollider>(); pelvisBox.size = new Vector3(0.32f, 0.2f, 0.2f);
        var pelvis = Part(root.transform, Vector3.Zero, pelvisBox, 3f);
        var chestBox = Shape<BoxCollider>(); chestBox.size = new Vector3(0.36f, 0.36f, 0.22f);
        var chest = Part(pelvis.transform, new Vector3(0, 0.3f, 0), chestBox, 4f);
        var headBall = Shape<SphereCollider>(); headBall.radius = 0.11f;
        var head = Part(chest.transform, new Vector3(0, 0.6f, 0), headBall, 1f);
        var legL = Shape<CapsuleCollider>(); legL.radius = 0.07f; legL.height = 0.45f;
        var thighL = Part(pelvis.transform, new Vector3(-0.1f, -0.34f, 0), legL, 1.5f);
        var legR = Shape<CapsuleCollider>(); legR.radius = 0.07f; legR.height = 0.45f;
        var thighR = Part(pelvis.transform, new Vector3(0.1f, -0.34f, 0), legR, 1.5f);
        var armShape = Shape<CapsuleCollider>(); armShape.radius = 0.05f; armShape.height = 0.4f;
        var arm = Part(chest.transform, new Vector3(-0.25f, 0.25f, 0), armShape, 1f);
        // Anchors sit where parts meet: the head's is at 0.6 - 0.12 = 0.48, the chest's top (0.3 +
        // 0.18), and the thighs' at -0.34 + 0.24 = -0.1, the pelvis's underside.
        Joint(chest, pelvis, new Vector3(0, -0.18f, 0), 30f, 15f);
        Joint(head, chest, new Vector3(0, -0.12f, 0), 40f, 30f);
        Joint(thighL, pelvis, new Vector3(0, 0.24f, 0), 50f, 10f);
        Joint(thighR, pelvis, new Vector3(0, 0.24f, 0), 50f, 10f);
        Joint(arm, chest, new Vector3(0, 0.2f, 0), 70f, 20f);
        return bodies;
    }

    /// <summary>
    /// A living enemy's skeleton: four kinematic bones in a chain under <paramref name="root"/>,
    /// joined like a ragdoll, their colliders off (the enemy's own capsule takes the hits).
    /// </summary>
    public static List<Rigidbody> BuildSkeleton(Transform root)
    {
        var bones = new List<Rigidbody>();
        Transform parent = root;
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("Bone");
            go.transform.SetParent(parent, false);
            // Each offset is from the previous bone, giving heights of 0.3, 0.55, 0.8 and 1.05
            // above the root.
            go.transform.localPosition = new Vector3(0f, i == 0 ? 0.3f : 0.25f, 0f);
            go.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
            go.GetComponent<BoxCollider>()!.enabled = false;
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            // The first bone has no predecessor to join, so four bones get three joints.
            if (bones.Count > 0)
            {
                var j = go.AddComponent<CharacterJoint>();
                j.connectedBody = bones[^1];
                j.anchor = new Vector3(0f, -0.12f, 0f);
            }
            // Added only after the joint is made, so that bones[^1] above is still the previous
            // bone and not this one.
            bones.Add(rb);
            parent = go.transform;
        }
        return bones;
    }
}
