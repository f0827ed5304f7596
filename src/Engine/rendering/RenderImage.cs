namespace Flushpoint.Engine;

/// <summary>
/// An image the GPU draws into (a render texture), readable by shaders like any texture.
/// Row 0 is the bottom row. Temporary images come from a pool: take one with
/// <see cref="GetTemporary(int, int)"/> and hand it back with <see cref="ReleaseTemporary"/> in the same
/// frame. An image handed back is not given out again before the next frame, so it stays valid
/// for every draw of the frame that still reads it.
/// </summary>
public sealed class RenderImage : Texture
{
    /// <summary>Whether the image has a depth buffer (cameras drawing into it need one).</summary>
    public bool hasDepth { get; }
    internal bool temporary;
    internal bool inUse;
    internal int lastUsedFrame;

    public RenderImage(int width, int height, bool depthBuffer = true)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        hasDepth = depthBuffer;
        name = $"RenderImage {this.width}x{this.height}";
        wrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>A pooled image of at least 1 × 1 pixels; sizes below 1 are raised to 1.</summary>
    public static RenderImage GetTemporary(int width, int height) => RenderSystem.Current.images.Get(width, height, false);

    /// <summary>A pooled image with or without a depth buffer (depth bits 0: none).</summary>
    public static RenderImage GetTemporary(int width, int height, int depthBits) => RenderSystem.Current.images.Get(width, height, depthBits > 0);

    /// <summary>Hands a temporary image back to the pool; it is reused from the next frame on.</summary>
    public static void ReleaseTemporary(RenderImage? image)
    {
        if (image == null) return;
        RenderSystem.CurrentOrNull?.images.Release(image);
    }
}

/// <summary>
/// The pool behind <see cref="RenderImage.GetTemporary(int, int)"/>. Images released in a frame
/// wait until the frame ends; images unused for a few seconds are freed, and so are the
/// longest-unused ones past <see cref="MaxFree"/> (a window dragged to a new size every frame
/// would otherwise keep seconds' worth of screen-sized images on the GPU).
/// </summary>
public sealed class RenderImagePool
{
    private const int KeepFrames = 240;
    /// <summary>The most idle images the pool keeps for reuse.</summary>
    public const int MaxFree = 16;
    private readonly List<RenderImage> free = new();
    private readonly List<RenderImage> releasedThisFrame = new();
    private readonly List<RenderImage> taken = new();
    private readonly IRenderDevice device;
    private int frame;
    private bool reportedLeak;

    internal RenderImagePool(IRenderDevice device) => this.device = device;

    /// <summary>Images made by the pool since it was created (pool misses).</summary>
    public int createdCount { get; private set; }
    public int freeCount => free.Count;
    public int inUseCount => taken.Count;

    public RenderImage Get(int width, int height, bool depth)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        for (int i = 0; i < free.Count; i++)
        {
            var img = free[i];
            if (img.width != width || img.height != height || img.hasDepth != depth) continue;
            free.RemoveAt(i);
            return Take(img);
        }
        createdCount++;
        return Take(new RenderImage(width, height, depth) { temporary = true });
    }

    private RenderImage Take(RenderImage img)
    {
        img.inUse = true;
        img.lastUsedFrame = frame;
        taken.Add(img);
        return img;
    }

    public void Release(RenderImage img)
    {
        if (!img.temporary || !img.inUse) return;
        img.inUse = false;
        taken.Remove(img);
        releasedThisFrame.Add(img);
    }

    /// <summary>End of a rendered frame: released images become available; stale ones are freed.</summary>
    internal void EndFrame()
    {
        frame++;
        free.AddRange(releasedThisFrame);
        releasedThisFrame.Clear();
        for (int i = free.Count - 1; i >= 0; i--)
        {
            if (frame - free[i].lastUsedFrame <= KeepFrames) continue;
            device.ReleaseImage(free[i]);
            free.RemoveAt(i);
        }
        while (free.Count > MaxFree) FreeLongestUnused();
        if (taken.Count > 0 && !reportedLeak)
        {
            for (int i = 0; i < taken.Count; i++)
            {
                if (frame - taken[i].lastUsedFrame < 2) continue;
                reportedLeak = true;
                Debug.LogWarning($"a temporary render image ({taken[i].width}x{taken[i].height}) was never released");
                break;
            }
        }
    }

    private void FreeLongestUnused()
    {
        int oldest = 0;
        for (int i = 1; i < free.Count; i++) if (free[i].lastUsedFrame < free[oldest].lastUsedFrame) oldest = i;
        device.ReleaseImage(free[oldest]);
        free.RemoveAt(oldest);
    }

    internal void Clear()
    {
        foreach (var img in free) device.ReleaseImage(img);
        foreach (var img in releasedThisFrame) device.ReleaseImage(img);
        foreach (var img in taken) device.ReleaseImage(img);
        free.Clear();
        releasedThisFrame.Clear();
        taken.Clear();
    }
}

/// <summary>
/// A behaviour on a camera's object that post-processes what the camera drew. It runs after
/// the camera draws, with the drawn image and the image to fill (null: the screen). Several
/// effects on one camera chain in component order.
/// </summary>
public interface IImageEffect
{
    void OnRenderImage(RenderImage source, RenderImage? destination);

    /// <summary>
    /// The full-screen passes the effect draws with its settings as they stand, for a scene's
    /// warm-up (see <see cref="ShaderWarmup"/>): called before the effect has been created, so
    /// it only reads its settings. <paramref name="standIn"/> may stand for an image the effect
    /// makes between its passes. None by default: the passes compile on first use.
    /// </summary>
    void ListWarmUps(List<WarmUpDraw> passes, RenderImage standIn) { }
}

/// <summary>Full-screen draws.</summary>
public static class Graphics
{
    /// <summary>
    /// Draws <paramref name="source"/> over all of <paramref name="destination"/> (null: the
    /// screen) through a pass of <paramref name="material"/>; no material: a plain copy. The
    /// source is bound as "_MainTex", its size as "_MainTex_TexelSize" (1/w, 1/h, w, h).
    /// </summary>
    public static void Blit(RenderImage source, RenderImage? destination, Material? material = null, int pass = 0)
    {
        if (source == null) { RenderSystem.Current.ReportOnce("Graphics.Blit called without a source image"); return; }
        RenderSystem.Current.device.Blit(source, destination, material, pass);
    }
}
