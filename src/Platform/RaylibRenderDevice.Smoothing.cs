using Raylib_cs;

namespace Flushpoint.Engine.Platform;

// Smooth edges. The window's own multisampling does nothing under some drivers (the software
// one keeps two colours at an edge), so the frame is drawn into a multisampled framebuffer made
// here, with the sample count checked, and resolved into the window at the end of the render
// slot; camera views into render images (for image effects) get their own multisampled buffer,
// resolved into the image when the view ends. Where multisampling cannot be had, the frame is
// drawn into a plain image and an edge filter (FXAA-like) copies it to the window instead.
// A software rasteriser gets the filter from the start: there every sample costs as much as a
// pixel, and four of them would cost more frame rate than the shadows.
// A screen effect that can smooth edges itself (Shader.smoothsEdges) takes the filter into its
// last pass: drawn to the screen, it reads the frame's picture (the overlays drawn into it, see
// smoothingFoldsIntoEffects) and writes the smoothed, graded result straight to the window,
// and the filter's own pass is left out. Anything drawn to the screen after it in the render
// slot goes to the window directly.
// Either way this is reported once; with smoothing off the window is drawn directly.
public sealed unsafe partial class RaylibRenderDevice
{
    private enum Smoothing { Off, Multisample, Filter }

    /// <summary>Samples asked of the driver for smooth edges.</summary>
    public const int WantedSamples = 4;

    private sealed class MsaaBuffer
    {
        public uint fbo, color, depth;
        public int width, height, samples;

        public bool Ensure(int w, int h)
        {
            if (fbo != 0 && width == w && height == h) return true;
            Free();
            (fbo, color, depth) = GlNative.CreateMultisampled(w, h, WantedSamples, out samples);
            if (fbo == 0) return false;
            width = w;
            height = h;
            return true;
        }

        public void Free()
        {
            if (fbo != 0) GlNative.DeleteMultisampled(fbo, color, depth);
            fbo = color = depth = 0;
            width = height = 0;
        }
    }

    private readonly bool shadowsWanted;
    private Smoothing smoothing;
    private readonly MsaaBuffer screenMsaa = new(), imageMsaa = new();
    private RenderTexture2D filterTarget;
    private bool viewInImageMsaa;
    private bool smoothingChosen, smoothingLogged;
    // This frame's edges were smoothed by a screen effect's last pass: the window is the screen now.
    private bool edgesSmoothed;

    /// <summary>Whether this frame's edges were smoothed by a screen effect's last pass (the filter's own pass left out).</summary>
    public bool edgesSmoothedByEffect => edgesSmoothed;

    /// <summary>Edges are smoothed by the filter, which a screen effect's last pass can take over.</summary>
    public bool smoothingFoldsIntoEffects => smoothing == Smoothing.Filter;

    /// <summary>
    /// Whether a full-screen pass to the screen takes over the edge filter (and so draws straight
    /// to the window): the first one of the frame whose shader can smooth edges.
    /// </summary>
    private bool FoldsEdgeFilter(Flushpoint.Engine.Shader shader, RenderImage? destination) =>
        destination == null && smoothing == Smoothing.Filter && !edgesSmoothed && shader.smoothsEdges;

    /// <summary>Whether a GL renderer name is one of Mesa's (or Google's) software rasterisers.</summary>
    public static bool IsSoftwareRenderer(string name) =>
        name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || name.Contains("swiftshader", StringComparison.OrdinalIgnoreCase) || name.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>How edges are being smoothed: "multisampled (4 samples)", "filtered" or "off".</summary>
    public string smoothingMode => smoothing switch
    {
        Smoothing.Multisample => $"multisampled ({screenMsaa.samples} samples)",
        Smoothing.Filter => "filtered",
        _ => "off",
    };

    /// <summary>Edge smoothing on or off while running (on retries multisampling, then the filter).</summary>
    public bool smoothEdges
    {
        get => smoothing != Smoothing.Off;
        set
        {
            if (value == smoothEdges) return;
            if (!value) FreeSmoothing();
            smoothing = value ? Smoothing.Multisample : Smoothing.Off;
            smoothingChosen = false;
        }
    }

    private static int RenderWidth => Math.Max(1, Raylib.GetRenderWidth());
    private static int RenderHeight => Math.Max(1, Raylib.GetRenderHeight());

    /// <summary>At the start of the render slot: makes sure the screen's stand-in matches the window.</summary>
    private void PrepareSmoothing()
    {
        edgesSmoothed = false;
        if (!smoothingChosen)
        {
            smoothingChosen = true;
            if (smoothing == Smoothing.Multisample && IsSoftwareRenderer(GlNative.RendererName())) smoothing = Smoothing.Filter;
        }
        if (smoothing == Smoothing.Multisample && !screenMsaa.Ensure(RenderWidth, RenderHeight))
        {
            ReportOnce($"multisampling is not available (the driver gave {screenMsaa.samples} samples); smoothing edges with a filter instead");
            screenMsaa.Free();
            imageMsaa.Free();
            smoothing = Smoothing.Filter;
        }
        if (smoothing == Smoothing.Filter && !EnsureFilterTarget())
        {
            ReportOnce("the edge filter's image cannot be made; edges are not smoothed");
            smoothing = Smoothing.Off;
        }
        if (!smoothingLogged && smoothing != Smoothing.Off)
        {
            smoothingLogged = true;
            Debug.Log($"edges: {smoothingMode}");
        }
    }

    private bool EnsureFilterTarget()
    {
        int w = RenderWidth, h = RenderHeight;
        if (filterTarget.Id != 0 && filterTarget.Texture.Width == w && filterTarget.Texture.Height == h) return true;
        if (filterTarget.Id != 0) Raylib.UnloadRenderTexture(filterTarget);
        filterTarget = Raylib.LoadRenderTexture(w, h);
        if (filterTarget.Id == 0) return false;
        Raylib.SetTextureFilter(filterTarget.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(filterTarget.Texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>Binds what stands for the window this frame and sets the viewport to all of it.</summary>
    private void BindScreen()
    {
        switch (smoothing)
        {
            case Smoothing.Multisample: Rlgl.EnableFramebuffer(screenMsaa.fbo); break;
            case Smoothing.Filter when !edgesSmoothed: Rlgl.EnableFramebuffer(filterTarget.Id); break;
            default: Rlgl.DisableFramebuffer(); break;
        }
        Rlgl.Viewport(0, 0, RenderWidth, RenderHeight);
    }

    /// <summary>
    /// Starts a view into a render image: multisampled when smoothing is on and the view clears
    /// its colour (a view that draws over the image's picture must draw into the image itself).
    /// </summary>
    private void BindImageView(in ViewState v, RenderTexture2D rt)
    {
        bool clears = v.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
        viewInImageMsaa = smoothing == Smoothing.Multisample && clears && imageMsaa.Ensure(v.target!.width, v.target.height);
        if (!viewInImageMsaa)
        {
            Raylib.BeginTextureMode(rt);
            return;
        }
        Rlgl.EnableFramebuffer(imageMsaa.fbo);
        Rlgl.Viewport(0, 0, imageMsaa.width, imageMsaa.height);
    }

    /// <summary>Ends a view into a render image, resolving its samples into the image.</summary>
    private void EndImageView(RenderTexture2D rt)
    {
        if (!viewInImageMsaa)
        {
            Raylib.EndTextureMode();
            return;
        }
        viewInImageMsaa = false;
        GlNative.Resolve(imageMsaa.fbo, rt.Id, imageMsaa.width, imageMsaa.height);
        Rlgl.Viewport(0, 0, RenderWidth, RenderHeight);
    }

    /// <summary>At the end of the render slot: the finished picture goes to the window.</summary>
    private void FinishSmoothing()
    {
        if (smoothing == Smoothing.Multisample)
        {
            GlNative.Resolve(screenMsaa.fbo, 0, screenMsaa.width, screenMsaa.height);
            return;
        }
        if (smoothing != Smoothing.Filter || edgesSmoothed) return;
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RenderWidth, RenderHeight);
        var v = variants.Get(Flushpoint.Engine.Shader.Find("FXAA"), "", 0);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        ApplyState(v.source, true);
        if (v.locTexelSize >= 0)
        {
            float w = filterTarget.Texture.Width, h = filterTarget.Texture.Height;
            var texel = new Vector4(1f / w, 1f / h, w, h);
            Raylib.SetShaderValue(v.shader, v.locTexelSize, &texel, ShaderUniformDataType.Vec4);
        }
        v.material.Maps[0].Texture = filterTarget.Texture;
        if (meshes.TryGet(quad, out var gpu)) Raylib.DrawMesh(gpu, v.material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
    }

    private void FreeSmoothing()
    {
        screenMsaa.Free();
        imageMsaa.Free();
        if (filterTarget.Id != 0) Raylib.UnloadRenderTexture(filterTarget);
        filterTarget = default;
    }
}
