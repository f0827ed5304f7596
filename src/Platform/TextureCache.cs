using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Flushpoint.Engine.Platform;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first use and again whenever a texture's
/// <c>version</c> changes (after <c>Apply</c>). Rows go up bottom row first, the OpenGL way, so
/// texture coordinate v = 0 is the bottom row in shaders, as for render images. Raylib's 2D
/// calls (DrawTexturePro) take row 0 as the top: draw these textures with a negative source
/// height there, as for render textures. Destroyed textures lose their GPU copy at the next
/// <see cref="Collect"/>. Main thread only, with a window open.
/// </summary>
public static unsafe class TextureCache
{
    private sealed class Entry
    {
        public RlTexture texture;
        public uint id3D;
        public int version = -1;
        public int lastUsedFrame;
    }

    private static readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Texture> scratch = new();
    private static byte[] bytes = new byte[4096];
    private static int frame;
    private static bool reported3D;

    /// <summary>Textures with a GPU copy.</summary>
    public static int Count => entries.Count;

    /// <summary>The GPU copy of <paramref name="texture"/>; a destroyed texture answers the plain white one.</summary>
    public static RlTexture Get(Texture2D texture)
    {
        if (texture.isDestroyed) texture = Texture2D.whiteTexture;
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            entries[texture] = e;
        }
        e.lastUsedFrame = frame;
        if (e.version == texture.version) return e.texture;
        PackRgba(texture.GetPixels());
        fixed (byte* p = bytes)
        {
            if (e.texture.Id != 0 && e.texture.Width == texture.width && e.texture.Height == texture.height)
            {
                Raylib.UpdateTexture(e.texture, p);
            }
            else
            {
                if (e.texture.Id != 0) Rlgl.UnloadTexture(e.texture.Id);
                uint id = Rlgl.LoadTexture(p, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.texture = new RlTexture { Id = id, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        Raylib.SetTextureFilter(e.texture, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.texture, texture.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        e.version = texture.version;
        return e.texture;
    }

    /// <summary>The GL id of a 3D texture's GPU copy, or 0 when 3D textures are not available (logged once).</summary>
    public static uint Get3D(Texture3D texture)
    {
        if (texture.isDestroyed) return 0;
        if (!GlNative.available)
        {
            if (!reported3D) { reported3D = true; Debug.LogError("3D textures are not available on this GL driver; lookups through them are skipped"); }
            return 0;
        }
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            entries[texture] = e;
        }
        e.lastUsedFrame = frame;
        if (e.version == texture.version) return e.id3D;
        PackRgba(texture.GetPixels());
        fixed (byte* p = bytes)
        {
            e.id3D = GlNative.Upload3D(e.id3D, texture.width, texture.height, texture.depth, p,
                texture.filterMode != FilterMode.Point, texture.wrapMode == TextureWrapMode.Clamp);
        }
        e.version = texture.version;
        return e.id3D;
    }

    /// <summary>Frees the GPU copy of a texture now.</summary>
    public static void Release(Texture texture)
    {
        if (!entries.Remove(texture, out var e)) return;
        if (e.texture.Id != 0) Rlgl.UnloadTexture(e.texture.Id);
        if (e.id3D != 0) GlNative.Delete(e.id3D);
    }

    /// <summary>
    /// Once a frame: frees the copies of destroyed textures, and of textures not drawn for
    /// <paramref name="keepFrames"/> frames (they are uploaded again if drawn later).
    /// </summary>
    public static void Collect(int keepFrames = 1800)
    {
        frame++;
        scratch.Clear();
        Texture.DrainDestroyed(scratch);
        foreach (var t in scratch) Release(t);
        scratch.Clear();
        if (frame % 300 != 0) return;
        foreach (var (t, e) in entries) if (frame - e.lastUsedFrame > keepFrames && t != Texture2D.whiteTexture) scratch.Add(t);
        foreach (var t in scratch) Release(t);
        scratch.Clear();
    }

    /// <summary>Frees every copy (the window is closing).</summary>
    public static void Clear()
    {
        foreach (var t in entries.Keys.ToList()) Release(t);
    }

    /// <summary>Packs colours into the shared upload buffer as 8-bit RGBA, growing it when needed.</summary>
    private static void PackRgba(Color[] pixels)
    {
        int n = pixels.Length * 4;
        if (bytes.Length < n) bytes = new byte[n];
        for (int i = 0; i < pixels.Length; i++)
        {
            ref readonly Color c = ref pixels[i];
            bytes[i * 4] = ToByte(c.r);
            bytes[i * 4 + 1] = ToByte(c.g);
            bytes[i * 4 + 2] = ToByte(c.b);
            bytes[i * 4 + 3] = ToByte(c.a);
        }
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
