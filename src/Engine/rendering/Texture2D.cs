namespace Flushpoint.Engine;

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>Base of textures: a name, a size and a version the platform compares to know when to re-upload.</summary>
public abstract class Texture
{
    public string name = "Texture";
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    public int width { get; protected set; }
    public int height { get; protected set; }
    /// <summary>Bumped by Apply; the platform uploads again when it changes.</summary>
    public int version { get; protected set; }

    /// <summary>True once <see cref="Destroy"/> ran: the GPU copy is freed and the texture draws as white.</summary>
    public bool isDestroyed { get; private set; }

    /// <summary>
    /// Frees the GPU copy at once (at the next draw); the pixels stay readable. The running
    /// game queues it for the platform; with no game running there is nobody to tell, and the
    /// platform's cache lets the unused copy go on its own.
    /// </summary>
    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        GameRuntime.CurrentOrNull?.RenderState.NoteDestroyed(this);
    }

    /// <summary>Hands the textures the running game destroyed since the last call to <paramref name="sink"/> (the platform frees their GPU copies).</summary>
    public static void DrainDestroyed(List<Texture> sink) => GameRuntime.CurrentOrNull?.RenderState.DrainDestroyed(sink);
}

/// <summary>
/// A 2D texture with readable pixels, stored row by row with the bottom row first. Edit the
/// pixels, then call <see cref="Apply"/> so the GPU copy follows.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color[] pixels;
    // One white texture for the whole program: it never changes after it is made, and the
    // platform's texture cache keeps its GPU copy across games.
    private static Texture2D? white;

    /// <summary>A shared 4 × 4 plain white texture (do not edit it).</summary>
    public static Texture2D whiteTexture
    {
        get
        {
            if (white != null) return white;
            var t = new Texture2D(4, 4) { name = "White", filterMode = FilterMode.Point };
            Array.Fill(t.pixels, Color.white);
            t.Apply();
            return white = t;
        }
    }

    /// <summary>Whether code may read the pixels back; textures made in code are, unless marked otherwise.</summary>
    public bool isReadable { get; set; } = true;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one pixel");
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
    }

    /// <summary>Pixel at column x, row y (row 0 at the bottom); coordinates outside are clamped.</summary>
    public Color GetPixel(int x, int y) => pixels[Index(x, y)];
    public void SetPixel(int x, int y, Color c) => pixels[Index(x, y)] = c;

    /// <summary>The pixel array itself, bottom row first (no copy: edit, then Apply).</summary>
    public Color[] GetPixels() => pixels;

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException($"expected {pixels.Length} pixels, got {colors.Length}");
        pixels = colors;
    }

    /// <summary>Bilinear sample at normalised coordinates (u right, v up), clamped at the edges.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * width - 0.5f, y = v * height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Color a = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), fx);
        Color b = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), fx);
        return Color.Lerp(a, b, fy);
    }

    public void Apply() => version++;

    private int Index(int x, int y) => Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1);
}

/// <summary>A 3D texture (a colour lookup table), pixels ordered x fastest, then y, then z.</summary>
public sealed class Texture3D : Texture
{
    private readonly Color[] pixels;

    public int depth { get; }

    public Texture3D(int width, int height, int depth)
    {
        if (width <= 0 || height <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one texel");
        this.width = width;
        this.height = height;
        this.depth = depth;
        pixels = new Color[width * height * depth];
    }

    public Color[] GetPixels() => pixels;

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException($"expected {pixels.Length} texels, got {colors.Length}");
        Array.Copy(colors, pixels, colors.Length);
    }

    public void Apply() => version++;
}

/// <summary>A picture for the UI: a texture and the part of it to show (in pixels, origin bottom left).</summary>
public sealed class Sprite
{
    public string name;
    public Texture2D texture;
    public Rect rect;

    public Sprite(Texture2D texture, string name = "Sprite")
    {
        this.texture = texture;
        this.name = name;
        rect = new Rect(0, 0, texture.width, texture.height);
    }
}

/// <summary>An axis-aligned rectangle: x, y of its bottom-left corner, width and height.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}
