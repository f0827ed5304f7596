namespace Flushpoint.Engine;

// Warming a scene's programs while it waits to switch in: a software rasteriser compiles each
// program (and each of its variants) at its first draw, which would otherwise all land on the
// scene's first frame. The scene loader asks once a frame; each ask lets a few more programs be
// drawn off screen in the next render slot. The count per frame is fixed, so a load always
// takes the same frames whatever the device (a replay sees the same frames as its recording).
public sealed partial class RenderSystem
{
    /// <summary>Programs warmed per frame: each may cost a compile of some milliseconds.</summary>
    public const int WarmUpsPerFrame = 3;

    private ShaderWarmup? warmup;

    /// <summary>Scenes dropped before they switched in take their warm-up with them.</summary>
    private void ForgetWarmUp(Scene scene)
    {
        if (warmup?.scene == scene) warmup = null;
    }

    /// <summary>
    /// Warms the programs <paramref name="scene"/> will draw, a few more each call (one call a
    /// frame, drawn in the next render slot); true once every one of them has been drawn.
    /// </summary>
    public bool WarmUp(Scene scene)
    {
        if (warmup?.scene != scene) warmup = ShaderWarmup.For(scene, this);
        // With the render slot switched off nothing draws; the load still takes the same frames.
        else if (!enabled) warmup.SkipDue();
        if (warmup.drawnAll)
        {
            warmup = null;
            return true;
        }
        warmup.Advance(WarmUpsPerFrame);
        return false;
    }

    /// <summary>The render slot: the programs let through since the last one are drawn off screen.</summary>
    private void DrawWarmUps()
    {
        if (warmup == null || warmup.drawnAll) return;
        try
        {
            warmup.DrawDue(this);
        }
        catch (Exception e)
        {
            runtime.Faults.Report(this, "warming shaders", e);
        }
    }
}
