using System.Runtime.InteropServices;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// The few OpenGL calls Raylib does not wrap (3D textures), looked up in the system's GL
/// library once a context exists. When a call cannot be found, <see cref="available"/> is false
/// and 3D textures are skipped (logged once by the caller).
/// </summary>
internal static unsafe partial class GlNative
{
    public const int GL_TEXTURE_3D = 0x806F;
    public const int GL_TEXTURE_2D = 0x0DE1;
    public const int GL_TEXTURE_MIN_FILTER = 0x2801, GL_TEXTURE_MAG_FILTER = 0x2800;
    public const int GL_TEXTURE_WRAP_S = 0x2802, GL_TEXTURE_WRAP_T = 0x2803, GL_TEXTURE_WRAP_R = 0x8072;
    public const int GL_LINEAR = 0x2601, GL_NEAREST = 0x2600, GL_CLAMP_TO_EDGE = 0x812F, GL_REPEAT = 0x2901;
    public const int GL_RGBA = 0x1908, GL_RGBA8 = 0x8058, GL_UNSIGNED_BYTE = 0x1401;

    private static bool loaded;
    private static delegate* unmanaged<int, uint*, void> genTextures;
    private static delegate* unmanaged<int, uint*, void> deleteTextures;
    private static delegate* unmanaged<int, uint, void> bindTexture;
    private static delegate* unmanaged<int, int, int, void> texParameteri;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, void*, void> texImage3D;

    public static bool available
    {
        get
        {
            if (!loaded) Load();
            return texImage3D != null && genTextures != null && bindTexture != null && texParameteri != null && deleteTextures != null;
        }
    }

    private static IntPtr lib, getProc;

    private static void Load()
    {
        loaded = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out lib)) break;
        }
        if (lib == IntPtr.Zero) return;
        if (!NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out getProc)) NativeLibrary.TryGetExport(lib, "wglGetProcAddress", out getProc);

        genTextures = (delegate* unmanaged<int, uint*, void>)Find("glGenTextures");
        deleteTextures = (delegate* unmanaged<int, uint*, void>)Find("glDeleteTextures");
        bindTexture = (delegate* unmanaged<int, uint, void>)Find("glBindTexture");
        texParameteri = (delegate* unmanaged<int, int, int, void>)Find("glTexParameteri");
        texImage3D = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, void*, void>)Find("glTexImage3D");
        LoadFramebufferCalls();
    }

    /// <summary>A GL entry point by name, or zero (needs a current context).</summary>
    private static IntPtr Find(string fn)
    {
        if (lib == IntPtr.Zero) return IntPtr.Zero;
        if (NativeLibrary.TryGetExport(lib, fn, out var p) && p != IntPtr.Zero) return p;
        if (getProc == IntPtr.Zero) return IntPtr.Zero;
        var bytes = System.Text.Encoding.ASCII.GetBytes(fn + "\0");
        fixed (byte* b = bytes) return ((delegate* unmanaged<byte*, IntPtr>)getProc)(b);
    }

    /// <summary>Uploads RGBA8 texels (x fastest, then y, then z) as a new 3D texture, or into <paramref name="existing"/>.</summary>
    public static uint Upload3D(uint existing, int w, int h, int d, byte* rgba, bool linear, bool clamp)
    {
        uint id = existing;
        if (id == 0) genTextures(1, &id);
        bindTexture(GL_TEXTURE_3D, id);
        int filter = linear ? GL_LINEAR : GL_NEAREST;
        int wrap = clamp ? GL_CLAMP_TO_EDGE : GL_REPEAT;
        texParameteri(GL_TEXTURE_3D, GL_TEXTURE_MIN_FILTER, filter);
        texParameteri(GL_TEXTURE_3D, GL_TEXTURE_MAG_FILTER, filter);
        texParameteri(GL_TEXTURE_3D, GL_TEXTURE_WRAP_S, wrap);
        texParameteri(GL_TEXTURE_3D, GL_TEXTURE_WRAP_T, wrap);
        texParameteri(GL_TEXTURE_3D, GL_TEXTURE_WRAP_R, wrap);
        texImage3D(GL_TEXTURE_3D, 0, GL_RGBA8, w, h, d, 0, GL_RGBA, GL_UNSIGNED_BYTE, rgba);
        bindTexture(GL_TEXTURE_3D, 0);
        return id;
    }

    /// <summary>Binds a 3D texture on the active texture unit (0 unbinds).</summary>
    public static void Bind3D(uint id) => bindTexture(GL_TEXTURE_3D, id);

    public static void Delete(uint id)
    {
        if (id != 0 && deleteTextures != null) deleteTextures(1, &id);
    }
}
