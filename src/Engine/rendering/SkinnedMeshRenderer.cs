namespace Flushpoint.Engine;

/// <summary>
/// Draws a mesh whose vertices follow bones. Each vertex follows one bone
/// (<see cref="Mesh.boneIndices"/>): world = vertex × bindPoses[b] × bones[b].localToWorld.
/// Skinning runs on the CPU, only in frames where a bone moved. Missing bones or bind poses are
/// logged once; the mesh is then drawn rigidly with this object's transform.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;
    public Transform[] bones = Array.Empty<Transform>();
    /// <summary>Per bone: mesh space to the bone's space at bind time.</summary>
    public Matrix4x4[] bindPoses = Array.Empty<Matrix4x4>();

    private Mesh? skinned;
    private int skinnedSourceVersion = -1;
    private long boneStamp = long.MinValue;
    private Matrix4x4[] boneMatrices = Array.Empty<Matrix4x4>();

    /// <summary>The mesh as last skinned into world space (null before the first draw or when drawn rigidly).</summary>
    public Mesh? skinnedMesh => skinned;

    protected override void OnEnable() => RenderSystem.Current.skinnedRenderers.Add(this);
    protected override void OnDisable() => RenderSystem.CurrentOrNull?.skinnedRenderers.Remove(this);

    /// <summary>
    /// Brings the skinned copy up to date and returns the mesh to draw with its model matrix:
    /// the skinned copy in world space (identity), or the source mesh with this transform.
    /// </summary>
    internal Mesh? Prepare(out Matrix4x4 model)
    {
        model = transform.localToWorldMatrix;
        var source = sharedMesh;
        if (source == null || source.vertexCount == 0) return null;
        if (!CanSkin(source)) return source;

        long stamp = 17;
        for (int i = 0; i < bones.Length; i++) stamp = stamp * 31 + (bones[i]?.version ?? 0) + i;
        if (skinned == null || skinnedSourceVersion != source.version)
        {
            skinned = new Mesh
            {
                name = source.name + " (Skinned)",
                vertices = new Vector3[source.vertexCount],
                normals = new Vector3[source.vertexCount],
                uv = source.uv,
                colors = source.colors,
                triangles = source.triangles,
            };
            skinnedSourceVersion = source.version;
            boneStamp = long.MinValue;
        }
        model = Matrix4x4.Identity;
        if (stamp == boneStamp) return skinned;
        boneStamp = stamp;

        if (boneMatrices.Length != bones.Length) boneMatrices = new Matrix4x4[bones.Length];
        for (int b = 0; b < bones.Length; b++)
        {
            var bone = bones[b];
            boneMatrices[b] = bone == null ? transform.localToWorldMatrix : bindPoses[b] * bone.localToWorldMatrix;
        }
        var src = source.vertices;
        var srcN = source.normals;
        var dst = skinned.vertices;
        var dstN = skinned.normals;
        var idx = source.boneIndices;
        bool hasNormals = srcN.Length == src.Length;
        for (int v = 0; v < src.Length; v++)
        {
            int b = v < idx.Length ? idx[v] : 0;
            if ((uint)b >= (uint)boneMatrices.Length) b = 0;
            ref readonly Matrix4x4 m = ref boneMatrices[b];
            dst[v] = Vector3.Transform(src[v], m);
            dstN[v] = hasNormals ? Mathf.Normalize(Vector3.TransformNormal(srcN[v], m)) : Vector3.UnitY;
        }
        skinned.MarkChanged();
        return skinned;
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
