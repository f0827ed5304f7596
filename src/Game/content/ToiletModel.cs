namespace Flushpoint.Game;

/// <summary>What <see cref="ToiletModel.Build"/> made: the model object and the parts others need.</summary>
public sealed class ToiletParts
{
    public GameObject model = null!;
    /// <summary>The transform the animation's pose driver moves while the enemy is alive.</summary>
    public Transform rig = null!;
    /// <summary>Where the "Attack" and walk clips write their pose (never an ancestor of a bone).</summary>
    public Transform poseDriver = null!;
    public Rigidbody bowl = null!, tank = null!, neck = null!, head = null!;
    public readonly List<SkinnedMeshRenderer> bodyMeshes = new();
    public SkinnedMeshRenderer face = null!;
}

/// <summary>
/// The toilet enemy's animated model, built in model units (about 9 tall: scaled 0.1 to 0.29 it
/// stands 0.9 to 2.7 m), feet at the origin, facing +z. A rig holds the skeleton's four bones
/// (bowl, with the tank and the neck on it and the head on the neck); each bone is a ragdoll
/// body with its collider and a character joint to its parent. The porcelain bowl, seat and tank
/// are three skinned meshes named "toilet"; the neck and head are one skinned mesh named
/// "male_07_reference" that carries the face.
/// </summary>
public static class ToiletModel
{
    /// <summary>Model units per design unit: the shapes below are drawn at 1 and grown by this.</summary>
    public const float K = 1.4f;
    /// <summary>The top of the head, in model units.</summary>
    public const float Height = 6.6f * K;
    /// <summary>The bowl's half width: the enemy's radius in model units.</summary>
    public const float Radius = 1.8f * K;

    // Bone places in model space, design units.
    private static readonly Vector3 BowlAt = new(0f, 1.5f, 0.3f);
    private static readonly Vector3 TankAt = new(0f, 4f, -1.6f);
    private static readonly Vector3 NeckAt = new(0f, 2.6f, 0.45f);
    private static readonly Vector3 HeadAt = new(0f, 5.25f, 0.55f);
    private const float NeckLength = 1.7f;
    private const float HeadRadius = 1.15f;

    /// <summary>How far the walk leans the model forward and to each side, degrees (the walk clip's largest).</summary>
    public const float WalkLeanForward = 8f, WalkLeanSide = 5f;
    // Heights the outline of the model's front is taken at.
    private const int OutlineBands = 10;

    /// <summary>Meshes are shared by every enemy; build them once per level.</summary>
    public sealed class Meshes
    {
        public readonly Mesh bowl = BowlMesh();
        public readonly Mesh seat = SeatMesh();
        public readonly Mesh tank = TankMesh();
        public readonly Mesh head = HeadMesh();
        /// <summary>
        /// The farthest any part of the standing or walking model reaches from its upright axis, in
        /// model units: the radius its agent needs so that no part of it enters a wall.
        /// </summary>
        public readonly float footprint;
        /// <summary>The front-most point of the model at each of a few heights, in model space: what leads a lunge.</summary>
        public readonly Vector3[] front;

        public Meshes()
        {
            var all = new[] { bowl, seat, tank, head };
            footprint = Footprint(all);
            front = FrontOutline(all);
        }
    }

    private static float Footprint(Mesh[] meshes)
    {
        float leanX = WalkLeanForward * Mathf.Deg2Rad, leanZ = WalkLeanSide * Mathf.Deg2Rad;
        var poses = new[]
        {
            Quaternion.Identity,
            Quaternion.CreateFromYawPitchRoll(0f, leanX, leanZ),
            Quaternion.CreateFromYawPitchRoll(0f, leanX, -leanZ),
        };
        float widest = 0f;
        foreach (var m in meshes)
            foreach (var v in m.vertices)
                foreach (var q in poses)
                {
                    Vector3 p = Vector3.Transform(v, q);
                    widest = MathF.Max(widest, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
                }
        return widest;
    }

    private static Vector3[] FrontOutline(Mesh[] meshes)
    {
        var front = new Vector3[OutlineBands];
        var found = new bool[OutlineBands];
        foreach (var m in meshes)
            foreach (var v in m.vertices)
            {
                int band = Math.Clamp((int)(v.Y / Height * OutlineBands), 0, OutlineBands - 1);
                if (!found[band] || v.Z > front[band].Z) { front[band] = v; found[band] = true; }
            }
        int n = 0;
        for (int i = 0; i < OutlineBands; i++) if (found[i]) front[n++] = front[i];
        Array.Resize(ref front, n);
        return front;
    }

    public static ToiletParts Build(Transform parent, Meshes meshes, Material porcelain, Material defaultFace)
    {
        var p = new ToiletParts();
        p.model = new GameObject("Model");
        p.model.transform.SetParent(parent, false);
        p.poseDriver = Child("Pose", p.model.transform, Vector3.Zero);
        p.rig = Child("Rig", p.model.transform, Vector3.Zero);

        p.bowl = Bone("Bowl", p.rig, BowlAt, 5f);
        // The bowl's body: a wide box round the basin on a narrow one round the foot, so a
        // dying toilet tips over its foot instead of standing on a box as wide as its rim.
        var basin = p.bowl.gameObject.AddComponent<BoxCollider>();
        basin.center = new Vector3(0f, 0.45f, 0f) * K;
        basin.size = new Vector3(3.3f, 1.5f, 4f) * K;
        var foot = Child("Foot", p.bowl.transform, new Vector3(0f, -0.85f, 0f) * K).gameObject.AddComponent<BoxCollider>();
        foot.size = new Vector3(2.1f, 1.3f, 2.4f) * K;
        p.tank = Bone("Tank", p.bowl.transform, TankAt, 2.5f);
        var tankBox = p.tank.gameObject.AddComponent<BoxCollider>();
        tankBox.size = new Vector3(3f, 2.9f, 1.1f) * K;
        p.neck = Bone("Neck", p.bowl.transform, NeckAt + new Vector3(0f, NeckLength * 0.5f, 0f), 1f);
        // Boxes rather than a capsule and a ball: round parts roll on the ground and never rest.
        p.neck.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.85f, NeckLength, 0.85f) * K;
        p.head = Bone("Head", p.neck.transform, HeadAt, 1.5f);
        p.head.gameObject.AddComponent<BoxCollider>().size = new Vector3(1.75f, 2.1f, 1.85f) * K;

        // The tank sits almost rigidly on the bowl; the neck and head flop.
        Joint(p.tank, p.bowl, new Vector3(0f, -1.45f, 0.5f), 8f, 4f);
        Joint(p.neck, p.bowl, new Vector3(0f, -NeckLength * 0.5f, 0f), 70f, 20f);
        Joint(p.head, p.neck, new Vector3(0f, -HeadRadius * 0.85f, 0f), 50f, 25f);

        // The meshes share one parent, so the vanishing animation can hide them all at once.
        var skin = Child("Skin", p.model.transform, Vector3.Zero);
        p.bodyMeshes.Add(Skinned("toilet", skin, meshes.bowl, porcelain, p.bowl.transform));
        p.bodyMeshes.Add(Skinned("toilet", skin, meshes.seat, porcelain, p.bowl.transform));
        p.bodyMeshes.Add(Skinned("toilet", skin, meshes.tank, porcelain, p.tank.transform));
        p.face = Skinned("male_07_reference", skin, meshes.head, defaultFace, p.neck.transform, p.head.transform);
        return p;
    }

    private static Transform Child(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    private static Rigidbody Bone(string name, Transform parent, Vector3 modelAt, float mass)
    {
        var t = Child(name, parent, Vector3.Zero);
        // Bones are placed in model space; the rig and the model sit at the origin while building.
        t.localPosition = modelAt * K - ModelPosition(parent);
        var rb = t.gameObject.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = true;
        // Round parts (the head, the neck) would roll on for ever without it.
        rb.angularDamping = 0.04f;
        return rb;
    }

    private static Vector3 ModelPosition(Transform t)
    {
        Vector3 p = Vector3.Zero;
        for (var x = t; x != null && x.gameObject.name != "Rig"; x = x.parent) p += x.localPosition;
        return p;
    }

    private static void Joint(Rigidbody child, Rigidbody parent, Vector3 anchor, float swing, float twist)
    {
        var j = child.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent;
        j.anchor = anchor * K;
        j.axis = Vector3.UnitY;
        j.swingLimit = swing;
        j.twistLimit = twist;
    }

    /// <summary>A skinned mesh in its object's space; vertex bone 0 is the first bone, and so on.</summary>
    private static SkinnedMeshRenderer Skinned(string name, Transform parent, Mesh mesh, Material material, params Transform[] bones)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = mesh;
        r.sharedMaterial = material;
        r.bones = bones;
        r.bindPoses = new Matrix4x4[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            // A vertex goes from mesh space to the bone's space as they stand at bind time.
            Matrix4x4.Invert(bones[i].localToWorldMatrix, out var toBone);
            r.bindPoses[i] = go.transform.localToWorldMatrix * toBone;
        }
        return r;
    }

    // ---- meshes, in model units ----

    private static Matrix4x4 Grow(Vector3 offset, float stretchZ = 1f) =>
        Matrix4x4.CreateScale(1f, 1f, stretchZ) * Matrix4x4.CreateTranslation(offset) * Matrix4x4.CreateScale(K);

    private static Mesh BowlMesh()
    {
        // Foot, pedestal, flaring bowl, rim and the inside down to the water.
        var profile = new Vector2[]
        {
            new(0f, 0f), new(1.1f, 0f), new(1.1f, 0.25f), new(0.85f, 0.5f), new(0.8f, 1.2f), new(1.25f, 1.8f),
            new(1.7f, 2.35f), new(1.8f, 2.6f), new(1.55f, 2.68f), new(1.3f, 2.35f), new(0.6f, 1.75f), new(0f, 1.65f),
        };
        var b = new MeshBuilder();
        b.Append(ProceduralMeshes.Lathe(profile, 12, flat: true), Grow(new Vector3(0f, 0f, 0.3f), 1.25f));
        return Bound(b.ToMesh("Toilet bowl"), 0);
    }

    private static Mesh SeatMesh()
    {
        var b = new MeshBuilder();
        b.Append(ProceduralMeshes.Torus(1.55f, 0.2f, 14, 5, flat: true), Matrix4x4.CreateScale(1f, 0.7f, 1.25f)
            * Matrix4x4.CreateTranslation(0f, 2.78f, 0.3f) * Matrix4x4.CreateScale(K));
        // The lid stands up behind the seat, against the tank.
        b.Append(ProceduralMeshes.Cylinder(1.45f, 0.14f, 12), Matrix4x4.CreateScale(1f, 1f, 1.15f)
            * Matrix4x4.CreateRotationX(-MathF.PI * 0.47f) * Matrix4x4.CreateTranslation(0f, 4.1f, -0.9f) * Matrix4x4.CreateScale(K));
        return Bound(b.ToMesh("Toilet seat"), 0);
    }

    private static Mesh TankMesh()
    {
        var b = new MeshBuilder();
        ProceduralMeshes.AddBox(b, TankAt * K, new Vector3(3f, 2.9f, 1.1f) * K);
        ProceduralMeshes.AddBox(b, (TankAt + new Vector3(0f, 1.55f, 0f)) * K, new Vector3(3.25f, 0.25f, 1.3f) * K);
        // The flush handle on the tank's front left.
        ProceduralMeshes.AddBox(b, (TankAt + new Vector3(-1.05f, 0.95f, 0.62f)) * K, new Vector3(0.6f, 0.14f, 0.16f) * K);
        return Bound(b.ToMesh("Toilet tank"), 0);
    }

    private static Mesh HeadMesh()
    {
        var b = new MeshBuilder();
        var neck = ProceduralMeshes.Cylinder(0.5f, NeckLength + 0.3f, 8);
        // The neck shows plain skin: every vertex samples the back of the head texture, low down.
        Array.Fill(neck.uv, new Vector2(0.75f, 0.08f));
        b.Append(neck, Matrix4x4.CreateTranslation(NeckAt + new Vector3(0f, NeckLength * 0.5f, 0f)) * Matrix4x4.CreateScale(K));
        int neckVertices = b.vertexCount;
        var head = ProceduralMeshes.Sphere(HeadRadius, 16, 9, flat: false);
        b.Append(head, Matrix4x4.CreateScale(0.92f, 1.12f, 1f) * Matrix4x4.CreateTranslation(HeadAt) * Matrix4x4.CreateScale(K));
        var mesh = b.ToMesh("Head");
        mesh.boneIndices = new int[mesh.vertexCount];
        for (int i = neckVertices; i < mesh.vertexCount; i++) mesh.boneIndices[i] = 1;
        mesh.MarkChanged();
        return mesh;
    }

    private static Mesh Bound(Mesh mesh, int bone)
    {
        mesh.boneIndices = new int[mesh.vertexCount];
        if (bone != 0) Array.Fill(mesh.boneIndices, bone);
        mesh.MarkChanged();
        return mesh;
    }
}
