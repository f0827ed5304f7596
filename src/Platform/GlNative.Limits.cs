namespace Flushpoint.Engine.Platform;

// What the driver can draw into at most: the window's drawing size is kept within it.
internal static unsafe partial class GlNative
{
    private const int GL_MAX_TEXTURE_SIZE = 0x0D33, GL_MAX_VIEWPORT_DIMS = 0x0D3A, GL_MAX_RENDERBUFFER_SIZE = 0x84E8;

    /// <summary>The largest side a drawing target (texture, render buffer, viewport) may have; 0 when the driver does not say.</summary>
    public static int MaxDrawingSide()
    {
        if (!loaded) Load();
        if (getIntegerv == null) return 0;
        int texture = 0, buffer = 0;
        int* viewport = stackalloc int[2];
        getIntegerv(GL_MAX_TEXTURE_SIZE, &texture);
        getIntegerv(GL_MAX_RENDERBUFFER_SIZE, &buffer);
        getIntegerv(GL_MAX_VIEWPORT_DIMS, viewport);
        int side = int.MaxValue;
        foreach (int v in new[] { texture, buffer, viewport[0], viewport[1] }) if (v > 0) side = Math.Min(side, v);
        return side == int.MaxValue ? 0 : side;
    }
}
