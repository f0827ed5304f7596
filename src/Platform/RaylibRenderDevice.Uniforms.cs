/*
 * Readies a shader variant for a draw. DrawMesh, Blit and the warm-up draws call ApplyState,
 * ApplyScene, ApplyMaterial and BindTextures before handing the variant's material to Raylib. A GL
 * program keeps its uniform values between draws, so ApplyScene and ApplyMaterial record on the
 * variant what it last received and return early when that still holds. Texture units are shared
 * by all programs, so BindTextures has no such shortcut and runs in full each time.
 */
using Raylib_cs;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Flushpoint.Engine.Platform;

// Render state, scene uniforms, material uniforms and texture units.
public sealed unsafe partial class RaylibRenderDevice
{
    /// <summary>
    /// Callers pass the variant's own source rather than the material's shader, so a program that
    /// fell back to a built-in shader is drawn with that shader's state. A full-screen pass ignores
    /// the shader's depth and culling settings: it must cover its target whatever depth is there,
    /// and leave that depth alone.
    /// </summary>
    private void ApplyState(Flushpoint.Engine.Shader s, bool fullScreen)
    {
        switch (s.blend)
        {
            case Flushpoint.Engine.BlendMode.Opaque:
                Rlgl.DisableColorBlend();
                break;
            case Flushpoint.Engine.BlendMode.Alpha:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                break;
            case Flushpoint.Engine.BlendMode.Additive:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.AddColors);
                break;
        }
        if (fullScreen) Rlgl.DisableDepthTest(); else Rlgl.EnableDepthTest();
        if (s.zWrite && !fullScreen) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        if (s.cullBackFaces && !fullScreen) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Light, fog, camera and time: set once per variant per view.</summary>
    private void ApplyScene(ShaderVariant v)
    {
        // BeginView, Blit and WarmUp raise the device's stamp, which makes each variant take the
        // scene values again at its next use. Code that changes the view or lighting without
        // raising it would leave old values in programs already used. A new variant starts at -1
        // and the device at 0, so its first use sends everything.
        if (v.sceneStamp == sceneStamp) return;
        v.sceneStamp = sceneStamp;
        var s = v.shader;
        if (v.locLightDir >= 0)
        {
            var d = lighting.lightDirection;
            Raylib.SetShaderValue(s, v.locLightDir, &d, ShaderUniformDataType.Vec3);
        }
        // A zero direction stands for no directional light; black is sent so that the colour adds
        // nothing.
        if (v.locLightColor >= 0) SetVec3(s, v.locLightColor, lighting.lightDirection == Vector3.Zero ? Color.black : lighting.lightColor);
        if (v.locAmbient >= 0) SetVec3(s, v.locAmbient, lighting.ambient);
        if (v.locCameraPos >= 0)
        {
            var e = view.eye;
            Raylib.SetShaderValue(s, v.locCameraPos, &e, ShaderUniformDataType.Vec3);
        }
        if (v.locFogColor >= 0) SetVec3(s, v.locFogColor, lighting.fogColor);
        if (v.locFogParams >= 0)
        {
            // The third component switches fog on (1) or off (0), so one program serves both
            // cases.
            var f = new Vector4(lighting.fogStart, lighting.fogEnd, lighting.fog ? 1f : 0f, 0f);
            Raylib.SetShaderValue(s, v.locFogParams, &f, ShaderUniformDataType.Vec4);
        }
        if (v.locTime >= 0)
        {
            float t = lighting.time;
            // At 10 seconds this sends 0.5, 10, 20 and 30.
            var tv = new Vector4(t / 20f, t, t * 2f, t * 3f);
            Raylib.SetShaderValue(s, v.locTime, &tv, ShaderUniformDataType.Vec4);
        }
        if (v.locScreen >= 0)
        {
            float w = screenWidth, h = screenHeight;
            // Both sizes are at least 1, so the divisions hold even for a window without area. A
            // width of 800 gives 1.00125 in the third component. The size is the window's even
            // when the view draws into an image.
            var sp = new Vector4(w, h, 1f + 1f / w, 1f + 1f / h);
            Raylib.SetShaderValue(s, v.locScreen, &sp, ShaderUniformDataType.Vec4);
        }
        if (v.locShadowParams >= 0 || v.locZoneMin >= 0 || v.locPointPos >= 0) ApplyLocalLighting(v);
    }

    private static void SetVec3(RlShader s, int loc, Color c)
    {
        var v = new Vector3(c.r, c.g, c.b);
        Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
    }

    /// <summary>Every material-fed uniform of the variant: the material's value, else the global one, else the default.</summary>
    private static void ApplyMaterial(ShaderVariant v, Material? m)
    {
        var globals = Flushpoint.Engine.Shader.globals;
        int mv = m?.version ?? -1;
        // Skipping relies on the version numbers: a change to a material's or a global property
        // that did not raise its version would not reach the program. No material counts as
        // version -1.
        if (v.lastMaterial == m && v.lastMaterialVersion == mv && v.lastGlobalsVersion == globals.version) return;
        v.lastMaterial = m;
        v.lastMaterialVersion = mv;
        v.lastGlobalsVersion = globals.version;
        var s = v.shader;
        for (int i = 0; i < v.uniforms.Length; i++)
        {
            ref readonly UniformSlot u = ref v.uniforms[i];
            // The fallback comes from the variant: ones for "_Color", (1, 1, 0, 0) for names
            // ending in "_ST", otherwise zeros.
            Vector4 value = u.fallback;
            if (m != null && m.Properties.TryGet(u.propertyId, out var p)) value = p.value;
            else if (globals.TryGet(u.propertyId, out var g)) value = g.value;
            switch (u.type)
            {
                case UniformType.Float: Raylib.SetShaderValue(s, u.location, &value.X, ShaderUniformDataType.Float); break;
                case UniformType.Int:
                    // Properties are stored as floats, so the value is rounded, not cut off:
                    // 2.9999 becomes 3. Exact halves go to the even neighbour, so 2.5 becomes 2.
                    int iv = (int)MathF.Round(value.X);
                    Raylib.SetShaderValue(s, u.location, &iv, ShaderUniformDataType.Int);
                    break;
                // The pointer is to all four floats; the type passed decides how many are read, so
                // the rest are ignored.
                case UniformType.Vec2: Raylib.SetShaderValue(s, u.location, &value, ShaderUniformDataType.Vec2); break;
                case UniformType.Vec3: Raylib.SetShaderValue(s, u.location, &value, ShaderUniformDataType.Vec3); break;
                case UniformType.Vec4: Raylib.SetShaderValue(s, u.location, &value, ShaderUniformDataType.Vec4); break;
            }
        }
    }

    /// <summary>Binds each sampler's texture to its unit; "_MainTex" goes through Raylib's diffuse map on unit 0.</summary>
    private void BindTextures(ShaderVariant v, Material? m, RenderImage? mainOverride)
    {
        var globals = Flushpoint.Engine.Shader.globals;
        // White stays in place when the shader has no "_MainTex" sampler, so unit 0 never keeps a
        // texture from an earlier draw.
        RlTexture main = TextureCache.Get(Texture2D.whiteTexture);
        for (int i = 0; i < v.samplers.Length; i++)
        {
            ref readonly UniformSlot u = ref v.samplers[i];
            Texture? tex = null;
            // The image given to a full-screen pass wins over a "_MainTex" set on the material or
            // globally.
            if (u.unit == 0 && mainOverride != null) tex = mainOverride;
            else if (m != null && m.Properties.TryGet(u.propertyId, out var p)) tex = p.texture;
            else if (globals.TryGet(u.propertyId, out var g)) tex = g.texture;
            if (u.type == UniformType.Sampler3D)
            {
                uint id = tex is Texture3D t3 ? TextureCache.Get3D(t3) : 0;
                if (tex != null && tex is not Texture3D) ReportOnce($"{tex.name} is not a 3D texture; {Flushpoint.Engine.Shader.IDToPropertyName(u.propertyId)} samples white");
                // An unset sampler, a texture of the wrong kind and a 3D texture without a GPU
                // copy all end up here. If even the white one has no id, the unit is left as it
                // was.
                if (id == 0) id = TextureCache.Get3D(white3D);
                if (id == 0) continue;
                Rlgl.ActiveTextureSlot(u.unit);
                GlNative.Bind3D(id);
                continue;
            }
            RlTexture gpu = tex switch
            {
                Texture2D t2 => TextureCache.Get(t2),
                RenderImage img => Target(img).Texture,
                _ => TextureCache.Get(Texture2D.whiteTexture),
            };
            if (tex is Texture3D) ReportOnce($"{tex.name} is a 3D texture bound to a 2D sampler; it samples white");
            if (u.texelSizeLocation >= 0) SetTexelSize(v, u.texelSizeLocation, tex is Texture3D ? null : tex);
            // Raylib binds the diffuse map to unit 0 itself when it draws, so this texture is only
            // remembered here and handed over after the loop.
            if (u.unit == 0) { main = gpu; continue; }
            Rlgl.ActiveTextureSlot(u.unit);
            Rlgl.EnableTexture(gpu.Id);
        }
        // Later texture calls act on the active unit, so it must be 0 again before anything else
        // binds.
        Rlgl.ActiveTextureSlot(0);
        v.material.Maps[0].Texture = main;
    }

    // A shader can tell an image it was given from the white stand-in of an unset sampler by its size.
    private static void SetTexelSize(ShaderVariant v, int location, Texture? tex)
    {
        // A 256 × 128 texture gives (1/256, 1/128, 256, 128).
        var size = tex == null || tex.isDestroyed ? Vector4.Zero : new Vector4(1f / tex.width, 1f / tex.height, tex.width, tex.height);
        Raylib.SetShaderValue(v.shader, location, &size, ShaderUniformDataType.Vec4);
    }
}
