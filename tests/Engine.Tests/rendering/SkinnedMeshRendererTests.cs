namespace Flushpoint.Engine.Tests.Rendering;

/// <summary>
/// Skinned meshes drawn as rigid pieces per bone plus the CPU-skinned triangles across a joint:
/// what reaches the device must be, triangle for triangle, the whole mesh skinned on the CPU.
/// </summary>
public class SkinnedMeshRendererTests
{
    /// <summary>
    /// A tube of four rings (y = 0 to 3): the two low rings follow the lower bone, the two high
    /// rings the upper one, so the middle band of triangles straddles the joint.
    /// </summary>
    private sealed class Arm
    {
        public SkinnedMeshRenderer skin = null!;
        public Transform lower = null!, upper = null!, body = null!;
        public readonly Material material = new(RenderDefaults.LitMaterial) { name = "arm" };

        public void Build(Vector3 at)
        {
            body = new GameObject("body").transform;
            body.position = at;
            body.localScale = Vector3.One * 0.5f;
            lower = new GameObject("lower").transform;
            lower.SetParent(body, false);
            upper = new GameObject("upper").transform;
            upper.SetParent(lower, false);
            upper.localPosition = new Vector3(0, 1.5f, 0);
            var profile = new[] { new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 2f), new Vector2(0.5f, 3f) };
            var mesh = ProceduralMeshes.Lathe(profile, 8, flat: false);
            mesh.boneIndices = mesh.vertices.Select(v => v.Y > 1.5f ? 1 : 0).ToArray();
            mesh.MarkChanged();
            var go = new GameObject("arm mesh");
            go.transform.SetParent(body, false);
            skin = go.AddComponent<SkinnedMeshRenderer>();
            skin.sharedMesh = mesh;
            skin.sharedMaterial = material;
            skin.bones = new[] { lower, upper };
            skin.bindPoses = skin.bones.Select(b =>
            {
                Matrix4x4.Invert(b.localToWorldMatrix, out var toBone);
                return go.transform.localToWorldMatrix * toBone;
            }).ToArray();
        }

        public void Bend(float degrees) => upper.localRotation = Mathf.Euler(0f, 0f, degrees);
    }

    private static Light AddSun()
    {
        var go = new GameObject("Sun");
        go.transform.rotation = Mathf.Euler(60f, 30f, 0f);
        return go.AddComponent<Light>();
    }

    private readonly record struct Corner(Vector3 position, Vector3 normal);

    /// <summary>The triangles of the given draws in world space, in a fixed order (by centre).</summary>
    private static List<Corner[]> WorldTriangles(IEnumerable<(Mesh mesh, Matrix4x4 model)> draws)
    {
        var tris = new List<Corner[]>();
        foreach (var (mesh, model) in draws)
        {
            Matrix4x4.Invert(model, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (int t = 0; t + 2 < mesh.triangles.Length; t += 3)
            {
                tris.Add(Enumerable.Range(0, 3).Select(k =>
                {
                    int v = mesh.triangles[t + k];
                    return new Corner(Vector3.Transform(mesh.vertices[v], model),
                        Vector3.Normalize(Vector3.TransformNormal(mesh.normals[v], normalMatrix)));
                }).ToArray());
            }
        }
        static Vector3 Centre(Corner[] c) => (c[0].position + c[1].position + c[2].position) / 3f;
        return tris.OrderBy(c => MathF.Round(Centre(c).X, 3)).ThenBy(c => MathF.Round(Centre(c).Y, 3)).ThenBy(c => MathF.Round(Centre(c).Z, 3)).ToList();
    }

    private static void AssertSameTriangles(List<Corner[]> expected, List<Corner[]> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Distance(expected[i][k].position, actual[i][k].position) < 1e-4f, $"triangle {i} corner {k}: {actual[i][k].position}, skinned {expected[i][k].position}");
                Assert.True(Vector3.Distance(expected[i][k].normal, actual[i][k].normal) < 1e-4f, $"triangle {i} normal {k}: {actual[i][k].normal}, skinned {expected[i][k].normal}");
            }
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(-80f)]
    public void The_drawn_pieces_and_shadow_casters_are_the_mesh_skinned_on_the_cpu(float bend)
    {
        using var h = new RenderHarness();
        h.Device.supportsShadows = true;
        var arm = new Arm();
        h.Load(_ =>
        {
            AddSun();
            RenderHarness.AddCamera(new Vector3(0, 1, -6), Quaternion.Identity);
            arm.Build(new Vector3(0.5f, 0, 0));
        });
        h.Step();
        arm.Bend(bend);
        arm.body.Rotate(new Vector3(0, 25, 0));
        h.Step();

        var drawn = h.Device.Draws.Where(d => d.material == arm.material).Select(d => (d.mesh, d.model)).ToList();
        // Two rigid pieces and the band across the joint.
        Assert.Equal(3, drawn.Count);
        Assert.Contains(drawn, d => d.mesh.vertexCount < arm.skin.sharedMesh!.vertexCount && d.model == Matrix4x4.Identity);
        var baked = arm.skin.skinnedMesh!;
        var expected = WorldTriangles(new[] { (baked, Matrix4x4.Identity) });
        AssertSameTriangles(expected, WorldTriangles(drawn));

        var cascade0 = h.Device.ShadowDraws.Where(d => d.cascade == 0 && drawn.Any(x => x.mesh == d.mesh)).Select(d => (d.mesh, d.model)).ToList();
        AssertSameTriangles(expected, WorldTriangles(cascade0));
    }

    [Fact]
    public void The_joint_is_skinned_only_when_drawn_and_once_a_pose()
    {
        using var h = new RenderHarness();
        h.Device.supportsShadows = true;
        var arm = new Arm();
        Camera cam = null!;
        h.Load(_ =>
        {
            AddSun();
            cam = RenderHarness.AddCamera(new Vector3(0, 1, -6), Quaternion.Identity);
            // Far behind the camera, past the shadow distance: neither the view nor a cascade reaches it.
            arm.Build(new Vector3(0, 0, -500));
        });
        for (int f = 0; f < 3; f++)
        {
            arm.Bend(10f * f);
            h.Step();
        }
        Assert.Equal(0, arm.skin.cpuSkinPasses);
        Assert.DoesNotContain(h.Device.Draws, d => d.material == arm.material);

        // In view, with its shadow drawn into every cascade: skinned once a frame while it bends...
        arm.body.position = Vector3.Zero;
        for (int f = 0; f < 3; f++)
        {
            arm.Bend(20f + 10f * f);
            h.Step();
        }
        Assert.True(h.Device.ShadowDraws.Count(d => d.model == Matrix4x4.Identity) > 1, "the joint's band is cast into more than one cascade");
        Assert.Equal(3, arm.skin.cpuSkinPasses);
        // ...and not at all while it holds still, though it is drawn every frame.
        h.Step(3);
        Assert.Equal(3, arm.skin.cpuSkinPasses);
        Assert.Equal(3, h.Device.Draws.Count(d => d.material == arm.material));

        // With culling off, the view draws it wherever it is: skinned again behind the camera.
        h.System.frustumCulling = false;
        arm.body.position = new Vector3(0, 0, -500);
        h.Step();
        Assert.Equal(4, arm.skin.cpuSkinPasses);
        Assert.Equal(3, h.Device.Draws.Count(d => d.material == arm.material));
    }

    [Fact]
    public void An_edited_mesh_is_cut_again_and_stray_bone_indices_follow_the_first_bone()
    {
        using var h = new RenderHarness();
        var arm = new Arm();
        h.Load(_ =>
        {
            RenderHarness.AddCamera(new Vector3(0, 1, -6), Quaternion.Identity);
            arm.Build(Vector3.Zero);
        });
        arm.Bend(40f);
        h.Step();
        var mesh = arm.skin.sharedMesh!;
        // Every vertex now names a bone the renderer lacks (or none): all of it follows the lower bone.
        for (int i = 0; i < mesh.boneIndices.Length; i++) mesh.boneIndices[i] = i % 2 == 0 ? 7 : -1;
        mesh.vertices = mesh.vertices.Select(v => v + new Vector3(0, 0, 1)).ToArray();
        mesh.MarkChanged();
        h.Step();

        var drawn = h.Device.Draws.Where(d => d.material == arm.material).Select(d => (d.mesh, d.model)).ToList();
        AssertSameTriangles(WorldTriangles(new[] { (arm.skin.skinnedMesh!, Matrix4x4.Identity) }), WorldTriangles(drawn));
        Matrix4x4 lowerModel = arm.skin.bindPoses[0] * arm.lower.localToWorldMatrix;
        var baked = arm.skin.skinnedMesh!.vertices;
        for (int i = 0; i < baked.Length; i++)
            Assert.True(Vector3.Distance(Vector3.Transform(mesh.vertices[i], lowerModel), baked[i]) < 1e-4f, $"vertex {i}: {baked[i]}");
    }
}
