/*
 * Draws a scene's opaque meshes with plain Raylib calls, as a cost baseline for the engine's
 * renderer. The constructor copies the draw list out of a RenderSystem and creates the shaders,
 * materials and shadow framebuffer, so it needs a live graphics context. Frame then runs
 * DrawShadows if asked, DrawScene, and an optional full-screen pass. A ShadowState filled by
 * DrawShadows carries the cascade matrices and split distance to SceneUniforms. Dispose releases
 * the graphics resources and must run while the context still exists.
 */
using Raylib_cs;
using Material = Flushpoint.Engine.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Flushpoint.Engine.Texture2D;

namespace Flushpoint.Bench.Render;

/// <summary>
/// The yard's opaque meshes drawn by a plain Raylib loop with a minimal lit program of its own
/// (texture × colour, a per-pixel sun, flat ambient, distance fog), no engine, no culling: what
/// a small program with the same scene costs. With <c>shadows</c> it first draws every caster
/// into two 1024² depth maps fitted to the view and takes one shadow tap per pixel; with
/// <c>post</c> the scene goes to an image and one full-screen pass (a tint and a vignette)
/// brings it to the window. Every render figure is a ratio against one of these.
/// </summary>
internal sealed unsafe class BareReference : IDisposable
{
    /// <summary>
    /// The cascades sit side by side in one depth texture of 2048 × 1024, so one sampler serves
    /// both.
    /// </summary>
    private const int ShadowSize = 1024, Cascades = 2;

    /// <summary>
    /// Shared by the lit and the depth program. The position goes through mvp, which DrawMesh sets
    /// from the current matrices, so the same code serves camera and sun. The atlas values have no
    /// divide by w and are used as they are, which suits the orthographic projection of a
    /// directional light.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 shadow0;
        uniform mat4 shadow1;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;
        out vec3 atlas0;
        out vec3 atlas1;
        void main()
        {
            vec4 w = matModel * vec4(vertexPosition, 1.0);
            worldPos = w.xyz;
            worldNormal = mat3(matNormal) * vertexNormal;
            uv = vertexTexCoord;
            tint = vertexColor;
            atlas0 = (shadow0 * w).xyz;
            atlas1 = (shadow1 * w).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The distance to the eye picks the cascade and drives the fog. A pixel is in shadow when the
    /// stored depth plus 0.002 is still below its own: 0.500 against 0.503 is shadowed, against
    /// 0.501 it is lit. Shadow leaves 0.3 of the sun and does not touch ambient. With fog from 10
    /// to 110, a distance of 60 mixes in half the fog colour; the 0.001 floor prevents a division
    /// by zero when start and end are equal.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;
        in vec3 atlas0;
        in vec3 atlas1;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform vec2 shadowInfo;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, uv) * colDiffuse * tint;
            float lit = max(dot(normalize(worldNormal), -sunDir), 0.0);
            float d = distance(eye, worldPos);
            if (shadowInfo.x > 0.5)
            {
                vec3 p = d < shadowInfo.y ? atlas0 : atlas1;
                lit *= texture(shadowMap, p.xy).r + 0.002 < p.z ? 0.3 : 1.0;
            }
            vec3 c = albedo.rgb * (ambient + sunColor * lit);
            float f = fogRange.z * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), 1.0);
        }
        """;

    /// <summary>
    /// The colour is never stored, because DrawShadows masks colour writes; only depth matters.
    /// </summary>
    private const string DepthFragment = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n";

    /// <summary>
    /// The vignette factor is 1 at the centre and 1 − 0.5 × 0.5 = 0.75 in the corners.
    /// </summary>
    private const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * vec3(1.02, 1.0, 0.97);
            vec2 q = fragTexCoord - 0.5;
            finalColor = vec4(c * (1.0 - 0.5 * dot(q, q)), 1.0);
        }
        """;

    /// <summary>
    /// Model matrices are read once in the constructor, so objects that move later are still drawn
    /// where they were. The uploaded meshes belong to this class and are freed in Dispose.
    /// </summary>
    private readonly List<(RlMesh mesh, Material material, Matrix4x4 model)> draws = new();
    /// <summary>
    /// Handed to BareLoop.Texture for every draw; Dispose unloads the values it holds.
    /// </summary>
    private readonly Dictionary<Texture2D, RlTexture> textures = new();
    private readonly RlShader lit, depth, post;
    private Raylib_cs.Material litMaterial, depthMaterial;
    private readonly uint shadowFbo, shadowDepth;
    /// <summary>
    /// Created by the first frame that uses the full-screen pass; an Id of 0 means there is none
    /// yet.
    /// </summary>
    private RenderTexture2D scene;
    private readonly Camera camera;
    private readonly int locShadow0, locShadow1, locShadowMap, locShadowInfo, locSunDir, locSunColor, locAmbient, locEye, locFogColor, locFogRange;

    public int count => draws.Count;

    /// <summary>
    /// Collects the draws once, so per-frame cost contains no scene traversal or filtering, then
    /// creates the graphics resources.
    /// </summary>
    public BareReference(RenderSystem render, Camera camera)
    {
        this.camera = camera;
        for (int i = 0; i < render.meshRenderers.Count; i++)
        {
            var r = render.meshRenderers[i];
            // The shadow proxy takes the place of the mesh when there is one, in the lit pass as
            // well as in the shadow pass.
            var mesh = r.mesh?.shadowProxy ?? r.mesh;
            // The layer number selects one bit of the camera's mask: layer 3 tests bit value 8.
            if (mesh == null || mesh.vertexCount == 0 || (camera.cullingMask & (1 << r.gameObject.layer)) == 0) continue;
            // Keeps the opaque part of the queue: 2000 is drawn, 2500 and above is left out.
            if (r.sharedMaterial.renderQueue >= 2500) continue;
            draws.Add((RenderLookBench.BareLoop.Upload(mesh), r.sharedMaterial, r.transform.localToWorldMatrix));
        }
        lit = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        depth = Raylib.LoadShaderFromMemory(Vertex, DepthFragment);
        // A null vertex source makes Raylib use its default one, which supplies the fragTexCoord
        // and fragColor inputs.
        post = Raylib.LoadShaderFromMemory(null, PostFragment);
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        // A second material, so the shadow pass can use its own shader without switching the lit
        // material back and forth.
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        // Locations are looked up once here, not by name in every frame. Raylib gives −1 for a
        // uniform that the linked program does not have.
        locShadow0 = Raylib.GetShaderLocation(lit, "shadow0");
        locShadow1 = Raylib.GetShaderLocation(lit, "shadow1");
        locShadowMap = Raylib.GetShaderLocation(lit, "shadowMap");
        locShadowInfo = Raylib.GetShaderLocation(lit, "shadowInfo");
        locSunDir = Raylib.GetShaderLocation(lit, "sunDir");
        locSunColor = Raylib.GetShaderLocation(lit, "sunColor");
        locAmbient = Raylib.GetShaderLocation(lit, "ambient");
        locEye = Raylib.GetShaderLocation(lit, "eye");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogRange = Raylib.GetShaderLocation(lit, "fogRange");
        shadowFbo = Rlgl.LoadFramebuffer();
        // The last argument asks for a texture instead of a renderbuffer, since the lit shader has
        // to sample the result.
        shadowDepth = Rlgl.LoadTextureDepth(ShadowSize * Cascades, ShadowSize, false);
        Rlgl.FramebufferAttach(shadowFbo, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Only reports the problem; construction goes on.
        if (!Rlgl.FramebufferComplete(shadowFbo)) Console.WriteLine("bare reference: the shadow map framebuffer is incomplete");
    }

    /// <summary>One whole frame (begin to end of drawing).</summary>
    public void Frame(bool shadows, bool fullScreenPass)
    {
        Raylib.BeginDrawing();
        var state = default(ShadowState);
        // Runs before the scene image is bound, because DrawShadows ends by binding the default
        // framebuffer. The flag turns false when there is no sun or no fit, and the scene is then
        // drawn without reading the shadow map.
        if (shadows) shadows = DrawShadows(ref state);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (fullScreenPass)
        {
            // The image follows the window's render size and is remade only when that changes, so
            // a steady size costs no allocation.
            if (scene.Id == 0 || scene.Texture.Width != w || scene.Texture.Height != h)
            {
                if (scene.Id != 0) Raylib.UnloadRenderTexture(scene);
                scene = Raylib.LoadRenderTexture(w, h);
            }
            Raylib.BeginTextureMode(scene);
        }
        DrawScene(shadows, in state, w, h);
        if (fullScreenPass)
        {
            Raylib.EndTextureMode();
            Raylib.BeginShaderMode(post);
            // Render textures are stored bottom row first; the negative height flips the image
            // upright.
            Raylib.DrawTextureRec(scene.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Fills the state and draws both cascades. Both false returns come before any graphics state
    /// is changed, so the caller can simply go on without shadows.
    /// </summary>
    private bool DrawShadows(ref ShadowState state)
    {
        var sun = RenderSystem.Current.activeSun;
        if (sun == null) return false;
        var t = camera.transform;
        var settings = new ShadowSettings { cascadeCount = Cascades, resolution = ShadowSize };
        if (!ShadowCascades.Fit(t.position, t.rotation, camera.fieldOfView, camera.aspect, camera.nearClipPlane, camera.farClipPlane, sun.direction, settings, ref state))
            return false;
        // Flushes what Raylib has batched so far, or it would land in the shadow framebuffer.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.Viewport(0, 0, ShadowSize * Cascades, ShadowSize);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        // Depth writes must be on before the clear, since a masked depth buffer is not cleared.
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        // With culling off, faces turned away from the sun also write depth.
        Rlgl.DisableBackfaceCulling();
        for (int c = 0; c < Cascades; c++)
        {
            // Cascade 0 fills columns 0 to 1023 and cascade 1 columns 1024 to 2047.
            Rlgl.Viewport(c * ShadowSize, 0, ShadowSize, ShadowSize);
            // The cascade matrix goes in whole as the projection, with an identity view, so
            // DrawMesh arrives at cascade × model. The transposes convert between the engine's
            // matrix layout and the one Raylib expects.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(state.Cascade(c)));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            foreach (var d in draws) Raylib.DrawMesh(d.mesh, depthMaterial, Matrix4x4.Transpose(d.model));
            Rlgl.DrawRenderBatchActive();
        }
        // Puts back the framebuffer, colour writes and culling that the scene pass relies on.
        Rlgl.DisableFramebuffer();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        return true;
    }

    private void DrawScene(bool shadows, in ShadowState state, int w, int h)
    {
        RenderLookBench.BareLoop.BeginOpaqueView(camera, w, h);
        SceneUniforms(shadows, in state);
        if (shadows)
        {
            // Unit 1 matches the value SceneUniforms gives the shadowMap sampler. Unit 0 is made
            // active again for the material's own texture.
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowDepth);
            Rlgl.ActiveTextureSlot(0);
        }
        foreach (var d in draws)
        {
            var c = d.material.color;
            // Clamping comes before the cast so that bright colours do not wrap: 1.5 becomes 255,
            // and 0.5 becomes 127 because the fraction is dropped. Alpha is fixed at 255.
            litMaterial.Maps[0].Color = new Raylib_cs.Color((byte)(Math.Clamp(c.r, 0f, 1f) * 255), (byte)(Math.Clamp(c.g, 0f, 1f) * 255), (byte)(Math.Clamp(c.b, 0f, 1f) * 255), (byte)255);
            litMaterial.Maps[0].Texture = RenderLookBench.BareLoop.Texture(textures, d.material.mainTexture);
            Raylib.DrawMesh(d.mesh, litMaterial, Matrix4x4.Transpose(d.model));
        }
        Rlgl.DrawRenderBatchActive();
        if (shadows)
        {
            // Unbinds the shadow map, so the next frame can write to it without it still being
            // bound for reading.
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.EnableColorBlend();
        // The full-screen pass that may follow is a flat quad and must not be rejected by depth.
        Rlgl.DisableDepthTest();
    }

    private void SceneUniforms(bool shadows, in ShadowState state)
    {
        var sun = RenderSystem.Current.activeSun;
        // Without a sun the direction is just a valid unit vector; the black colour below removes
        // its effect.
        Vector3 dir = sun != null ? Vector3.Normalize(sun.direction) : Vector3.UnitY;
        var lc = sun != null ? sun.color * sun.intensity : Flushpoint.Engine.Color.black;
        Set3(locSunDir, dir);
        Set3(locSunColor, new Vector3(lc.r, lc.g, lc.b));
        var a = RenderSettings.ambientLight;
        Set3(locAmbient, new Vector3(a.r, a.g, a.b));
        Set3(locEye, camera.transform.position);
        var f = RenderSettings.fogColor;
        Set3(locFogColor, new Vector3(f.r, f.g, f.b));
        // Packs start, end and an on/off factor; a factor of 0 cancels the fog in the shader
        // without a second program.
        Set3(locFogRange, new Vector3(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1f : 0f));
        // Packs the shadow switch with the far distance of the first cascade, where the shader
        // changes to the second.
        var info = new Vector2(shadows ? 1f : 0f, state.splitFar.X);
        Raylib.SetShaderValue(lit, locShadowInfo, &info, ShaderUniformDataType.Vec2);
        int unit = 1;
        Raylib.SetShaderValue(lit, locShadowMap, &unit, ShaderUniformDataType.Int);
        // The matrices have meaning only after a successful fit, and the shader does not read the
        // atlas values otherwise.
        if (!shadows) return;
        Raylib.SetShaderValueMatrix(lit, locShadow0, Matrix4x4.Transpose(state.AtlasMatrix(0)));
        Raylib.SetShaderValueMatrix(lit, locShadow1, Matrix4x4.Transpose(state.AtlasMatrix(1)));
    }

    /// <summary>
    /// The address of the parameter is enough, because Raylib reads the value during the call.
    /// </summary>
    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(lit, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        foreach (var d in draws) Raylib.UnloadMesh(d.mesh);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        // There is no image if no frame used the full-screen pass.
        if (scene.Id != 0) Raylib.UnloadRenderTexture(scene);
        Rlgl.UnloadFramebuffer(shadowFbo);
        Rlgl.UnloadTexture(shadowDepth);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(post);
        // Frees just the map arrays that LoadMaterialDefault allocated. UnloadMaterial would also
        // release shaders and textures, which have been unloaded above.
        Raylib.MemFree(litMaterial.Maps);
        Raylib.MemFree(depthMaterial.Maps);
    }
}
