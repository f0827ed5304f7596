using System.Diagnostics;

namespace Flushpoint.Engine;

// The render scale of the quality settings, fixed for the frame at the start of the render
// slot: the chosen scale, or with the automatic mode the governor's, fed with how long the
// last frames took (the GPU's own time for them where the device can tell, else the time
// between render slots).
public sealed partial class RenderSystem
{
    private readonly RenderScaleGovernor governor = new();
    private bool governing;
    private long lastRenderStamp;

    /// <summary>The render scale of this frame's 3D view (see <see cref="RenderQuality.drawnScale"/>).</summary>
    private float drawnScale => quality.drawnScale;

    private void UpdateScale()
    {
        long now = Stopwatch.GetTimestamp();
        double interval = lastRenderStamp == 0 ? double.NaN : (now - lastRenderStamp) / (double)Stopwatch.Frequency;
        lastRenderStamp = now;
        if (!quality.autoRenderScale)
        {
            governing = false;
            quality.drawnScale = quality.renderScale;
            return;
        }
        if (!governing)
        {
            governing = true;
            governor.Reset(quality.renderScale);
        }
        int fps = runtime.targetFrameRate > 0 ? runtime.targetFrameRate : quality.autoTargetFrameRate;
        double gpu = device.gpuFrameSeconds;
        double frame = double.IsFinite(gpu) && gpu > 0 ? gpu : interval;
        quality.drawnScale = governor.Update(frame, 1.0 / Math.Max(fps, 1), quality.renderScale);
    }

    /// <summary>A side of the scaled view in whole pixels (at least one).</summary>
    internal static int ScaledSize(int size, float scale) => Math.Max(1, (int)MathF.Round(size * scale));
}
