namespace Flushpoint.Engine.Platform;

// Multisampled render buffers and depth comparison: what the smooth edges and the sun's
// soft shadows need beyond rlgl. Every call checks that its entry point was found.
internal static unsafe partial class GlNative
{
    public const int GL_FRAMEBUFFER = 0x8D40, GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9;
    public const int GL_RENDERBUFFER = 0x8D41, GL_RENDERBUFFER_SAMPLES = 0x8CAB, GL_MAX_SAMPLES = 0x8D57;
    public const int GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_DEPTH_ATTACHMENT = 0x8D00, GL_DEPTH_COMPONENT24 = 0x81A6;
    public const int GL_FRAMEBUFFER_COMPLETE = 0x8CD5, GL_COLOR_BUFFER_BIT = 0x4000;
    public const int GL_TEXTURE_COMPARE_MODE = 0x884C, GL_TEXTURE_COMPARE_FUNC = 0x884D;
    public const int GL_COMPARE_REF_TO_TEXTURE = 0x884E, GL_LEQUAL = 0x0203;

    public const int GL_RENDERER = 0x1F01;

    private static delegate* unmanaged<int, int*, void> getIntegerv;
    private static delegate* unmanaged<int, byte*> getString;
    private static delegate* unmanaged<int, uint*, void> genFramebuffers, deleteFramebuffers, genRenderbuffers, deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> bindFramebuffer, bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int*, void> getRenderbufferParameteriv;
    private static delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    private static delegate* unmanaged<int, int> checkFramebufferStatus;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;

    private static void LoadFramebufferCalls()
    {
        getIntegerv = (delegate* unmanaged<int, int*, void>)Find("glGetIntegerv");
        getString = (delegate* unmanaged<int, byte*>)Find("glGetString");
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers");
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)Find("glBindFramebuffer");
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find("glBindRenderbuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Find("glRenderbufferStorageMultisample");
        getRenderbufferParameteriv = (delegate* unmanaged<int, int, int*, void>)Find("glGetRenderbufferParameteriv");
        framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Find("glFramebufferRenderbuffer");
        checkFramebufferStatus = (delegate* unmanaged<int, int>)Find("glCheckFramebufferStatus");
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer");
    }

    private static bool framebuffersAvailable
    {
        get
        {
            if (!loaded) Load();
            return getIntegerv != null && genFramebuffers != null && deleteFramebuffers != null && genRenderbuffers != null
                && deleteRenderbuffers != null && bindFramebuffer != null && bindRenderbuffer != null
                && renderbufferStorageMultisample != null && getRenderbufferParameteriv != null
                && framebufferRenderbuffer != null && checkFramebufferStatus != null && blitFramebuffer != null;
        }
    }

    /// <summary>The driver's name for the renderer ("llvmpipe (LLVM ...)", a GPU's name), or "".</summary>
    public static string RendererName()
    {
        if (!loaded) Load();
        if (getString == null) return "";
        byte* name = getString(GL_RENDERER);
        return name == null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringAnsi((IntPtr)name) ?? "";
    }

    /// <summary>The most samples a render buffer may have (0 when multisampling cannot be asked for).</summary>
    public static int MaxSamples()
    {
        if (!framebuffersAvailable) return 0;
        int n = 0;
        getIntegerv(GL_MAX_SAMPLES, &n);
        return n;
    }

    /// <summary>
    /// A framebuffer with multisampled colour (RGBA8) and depth buffers of <paramref name="w"/>×<paramref name="h"/>,
    /// or zero ids when it cannot be made complete. <paramref name="samples"/> is what the driver gave.
    /// </summary>
    public static (uint fbo, uint color, uint depth) CreateMultisampled(int w, int h, int wanted, out int samples)
    {
        samples = 0;
        if (!framebuffersAvailable) return default;
        uint fbo, color, depth;
        genFramebuffers(1, &fbo);
        genRenderbuffers(1, &color);
        genRenderbuffers(1, &depth);
        bindRenderbuffer(GL_RENDERBUFFER, color);
        renderbufferStorageMultisample(GL_RENDERBUFFER, wanted, GL_RGBA8, w, h);
        int got = 0;
        getRenderbufferParameteriv(GL_RENDERBUFFER, GL_RENDERBUFFER_SAMPLES, &got);
        bindRenderbuffer(GL_RENDERBUFFER, depth);
        renderbufferStorageMultisample(GL_RENDERBUFFER, wanted, GL_DEPTH_COMPONENT24, w, h);
        bindRenderbuffer(GL_RENDERBUFFER, 0);
        bindFramebuffer(GL_FRAMEBUFFER, fbo);
        framebufferRenderbuffer(GL_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_RENDERBUFFER, color);
        framebufferRenderbuffer(GL_FRAMEBUFFER, GL_DEPTH_ATTACHMENT, GL_RENDERBUFFER, depth);
        bool complete = checkFramebufferStatus(GL_FRAMEBUFFER) == GL_FRAMEBUFFER_COMPLETE;
        bindFramebuffer(GL_FRAMEBUFFER, 0);
        if (!complete || got < 2)
        {
            DeleteMultisampled(fbo, color, depth);
            samples = got;
            return default;
        }
        samples = got;
        return (fbo, color, depth);
    }

    public static void DeleteMultisampled(uint fbo, uint color, uint depth)
    {
        if (!framebuffersAvailable) return;
        if (fbo != 0) deleteFramebuffers(1, &fbo);
        if (color != 0) deleteRenderbuffers(1, &color);
        if (depth != 0) deleteRenderbuffers(1, &depth);
    }

    /// <summary>Resolves the multisampled colour of <paramref name="from"/> into <paramref name="to"/> (0: the window), same size.</summary>
    public static void Resolve(uint from, uint to, int w, int h)
    {
        if (!framebuffersAvailable) return;
        bindFramebuffer(GL_READ_FRAMEBUFFER, from);
        bindFramebuffer(GL_DRAW_FRAMEBUFFER, to);
        blitFramebuffer(0, 0, w, h, 0, 0, w, h, GL_COLOR_BUFFER_BIT, GL_NEAREST);
        bindFramebuffer(GL_FRAMEBUFFER, 0);
    }

    public const int GL_DEPTH_BUFFER_BIT = 0x0100;

    /// <summary>Whether <see cref="CopyDepth"/> can be used.</summary>
    public static bool canCopyDepth
    {
        get
        {
            if (!loaded) Load();
            return bindFramebuffer != null && blitFramebuffer != null;
        }
    }

    /// <summary>
    /// Copies the depth of one rectangle from framebuffer <paramref name="from"/> to the same place
    /// in <paramref name="to"/> (same depth format), then leaves <paramref name="to"/> bound for drawing.
    /// The scissor test must be off: it clips the copy.
    /// </summary>
    public static void CopyDepth(uint from, uint to, int x, int y, int w, int h)
    {
        if (!canCopyDepth) return;
        bindFramebuffer(GL_READ_FRAMEBUFFER, from);
        bindFramebuffer(GL_DRAW_FRAMEBUFFER, to);
        blitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, GL_DEPTH_BUFFER_BIT, GL_NEAREST);
        bindFramebuffer(GL_FRAMEBUFFER, to);
    }

    /// <summary>Makes a depth texture compare against the looked-up depth when sampled, with bilinear filtering.</summary>
    public static bool SetDepthCompare(uint texture)
    {
        if (!available) return false;
        bindTexture(GL_TEXTURE_2D, texture);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_MODE, GL_COMPARE_REF_TO_TEXTURE);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_FUNC, GL_LEQUAL);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_MIN_FILTER, GL_LINEAR);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_MAG_FILTER, GL_LINEAR);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_WRAP_S, GL_CLAMP_TO_EDGE);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_WRAP_T, GL_CLAMP_TO_EDGE);
        bindTexture(GL_TEXTURE_2D, 0);
        return true;
    }
}
