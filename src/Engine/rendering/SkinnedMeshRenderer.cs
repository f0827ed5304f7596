namespace Flushpoint.Engine;

/// <summary>
/// Draws a mesh whose vertices follow bones. Each vertex follows one bone
/// (<see cref="Mesh.boneIndices"/>): world = vertex × bindPoses[b] × bones[b].localToWorld.
/// The mesh is cut once into rigid pieces, one per bone (see <see cref="SkinSplit"/>), drawn
/// with bindPose × bone as their model matrix, so a moving bone costs one matrix and no vertex
/// work. Only triangles whose corners follow different bones are skinned on the CPU, and only in
/// frames where a bone moved and a camera or shadow cascade is about to draw them. Missing bones
/// or bind poses are logged once; the mesh is then drawn rigidly with this object's transform.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;
    public Transform[] bones = Array.Empty<Transform>();
    /// <summary>Per bone: mesh space to the bone's space at bind time.</summary>
    public Matrix4x4[] bindPoses = Array.Empty<Matrix4x4>();

    private SkinSplit? split;
    private bool drawnRigidly;
    // The pose the bone matrices were worked out for, and the one each CPU copy was skinned in.
    private long poseStamp = long.MinValue;
    private long straddleStamp = long.MinValue;
    private long bakedStamp;
    private Matrix4x4[] boneMatrices = Array.Empty<Matrix4x4>();
    private Matrix4x4[] pieceModels = Array.Empty<Matrix4x4>();
    private Bounds straddleBounds;
    private Mesh? straddle;
    private Mesh? baked;

    /// <summary>How many times triangles were skinned on the CPU for drawing (at most once a pose).</summary>
    internal int cpuSkinPasses { get; private set; }

    /// <summary>
    /// The whole mesh skinned into world space at the bones' current pose, baked when read (the
    /// renderer itself never needs it); null without a mesh or when the mesh is drawn rigidly.
    /// </summary>
    public Mesh? skinnedMesh
    {
        get
        {
            if (Prepare() == 0 || drawnRigidly) return null;
            var source = split!.source;
            if (baked == null)
            {
                baked = new Mesh
                {
                    name = source.name + " (Skinned)",
                    vertices = new Vector3[source.vertexCount],
                    normals = new Vector3[source.vertexCount],
                    uv = source.uv,
                    colors = source.colors,
                    triangles = source.triangles,
                };
                bakedStamp = long.MinValue;
            }
            if (bakedStamp != poseStamp)
            {
                bakedStamp = poseStamp;
                Skin(null, baked);
            }
            return baked;
        }
    }

    protected override void OnEnable() => RenderSystem.Current.skinnedRenderers.Add(this);
    protected override void OnDisable() => RenderSystem.CurrentOrNull?.skinnedRenderers.Remove(this);

    /// <summary>
    /// Brings the bone matrices up to the current pose and returns how many parts there are to
    /// draw (see <see cref="Part"/>); 0 when there is nothing to draw.
    /// </summary>
    internal int Prepare()
    {
        var source = sharedMesh;
        if (source == null || source.vertexCount == 0) return 0;
        drawnRigidly = !CanSkin(source);
        if (drawnRigidly) return 1;

        if (split == null || !ReferenceEquals(split.source, source) || split.version != source.version)
        {
            split = SkinSplit.Of(source);
            straddle = split.hasStraddle
                ? new Mesh
                {
                    name = source.name + " (Skinned joints)",
                    vertices = new Vector3[split.straddleVertices.Length],
                    normals = new Vector3[split.straddleVertices.Length],
                    uv = split.straddleUv,
                    colors = split.straddleColors,
                    triangles = split.straddleTriangles,
                }
                : null;
            if (pieceModels.Length != split.pieces.Length) pieceModels = new Matrix4x4[split.pieces.Length];
            baked = null;
            poseStamp = straddleStamp = long.MinValue;
        }

        // A null bone stands at this object's transform, so its moves count too.
        long stamp = 17L * 31 + transform.version;
        for (int i = 0; i < bones.Length; i++) stamp = stamp * 31 + (bones[i]?.version ?? 0) + i;
        if (stamp != poseStamp)
        {
            poseStamp = stamp;
            UpdateMatrices();
        }
        return split.pieces.Length + (straddle != null ? 1 : 0);
    }

    /// <summary>
    /// Part <paramref name="index"/> of the last <see cref="Prepare"/>: a rigid piece with its
    /// bone's model matrix, or the straddling triangles skinned into world space (identity).
    /// Those are skinned only when they pass <paramref name="frustum"/> (with
    /// <paramref name="cull"/>), once a pose; null when culled.
    /// </summary>
    internal Mesh? Part(int index, bool cull, in FrustumPlanes frustum, out Matrix4x4 model)
    {
        if (drawnRigidly)
        {
            model = transform.localToWorldMatrix;
            return sharedMesh;
        }
        var s = split!;
        if (index < s.pieces.Length)
        {
            model = pieceModels[index];
            return s.pieces[index];
        }
        model = Matrix4x4.Identity;
        if (cull && !frustum.MayContain(in straddleBounds)) return null;
        if (straddleStamp != poseStamp)
        {
            straddleStamp = poseStamp;
            Skin(s.straddleVertices, straddle!);
            cpuSkinPasses++;
        }
        return straddle;
    }

    private void UpdateMatrices()
    {
        if (boneMatrices.Length != bones.Length) boneMatrices = new Matrix4x4[bones.Length];
        for (int b = 0; b < bones.Length; b++)
        {
            var bone = bones[b];
            boneMatrices[b] = bone == null ? transform.localToWorldMatrix : bindPoses[b] * bone.localToWorldMatrix;
        }
        var s = split!;
        for (int i = 0; i < pieceModels.Length; i++) pieceModels[i] = BoneMatrix(s.pieceBones[i]);
        if (s.straddleBoxes.Length == 0) return;
        // The box round each bone's straddling corners, moved with that bone: a box round the skinned part.
        var box = RenderMath.TransformBounds(s.straddleBoxes[0], BoneMatrix(s.straddleBoxBones[0]));
        Vector3 lo = box.min, hi = box.max;
        for (int i = 1; i < s.straddleBoxes.Length; i++)
        {
            box = RenderMath.TransformBounds(s.straddleBoxes[i], BoneMatrix(s.straddleBoxBones[i]));
            lo = Vector3.Min(lo, box.min);
            hi = Vector3.Max(hi, box.max);
        }
        straddleBounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>A bone index past the bones means the first bone.</summary>
    private ref readonly Matrix4x4 BoneMatrix(int bone) => ref boneMatrices[(uint)bone < (uint)boneMatrices.Length ? bone : 0];

    /// <summary>Skins the source vertices behind <paramref name="sourceVertices"/> (all of them when null) into <paramref name="into"/>.</summary>
    private void Skin(int[]? sourceVertices, Mesh into)
    {
        var source = split!.source;
        var src = source.vertices;
        var srcN = source.normals;
        var idx = source.boneIndices;
        var dst = into.vertices;
        var dstN = into.normals;
        bool hasNormals = srcN.Length == src.Length;
        for (int i = 0; i < dst.Length; i++)
        {
            int v = sourceVertices == null ? i : sourceVertices[i];
            ref readonly Matrix4x4 m = ref BoneMatrix(SkinSplit.BoneOf(idx, v));
            dst[i] = Vector3.Transform(src[v], m);
            dstN[i] = hasNormals ? Mathf.Normalize(Vector3.TransformNormal(srcN[v], m)) : Vector3.UnitY;
        }
        into.MarkChanged();
    }

    private bool CanSkin(Mesh source)
    {
        if (bones.Length > 0 && bindPoses.Length == bones.Length) return true;
        if (bones.Length == 0 && source.boneIndices.Length == 0) return false;
        if (!GameRuntime.Current.Faults.WasReported(this, "skinning"))
            FaultReporter.ReportMessageToGame(this, "skinning", $"SkinnedMeshRenderer on {gameObject.path}: {bones.Length} bones and {bindPoses.Length} bind poses; drawing the mesh unskinned");
        return false;
    }
}
