namespace Flushpoint.Engine;

/// <summary>
/// The automatic render scale: watches how long frames take against the target frame time and
/// moves the scale in steps of <see cref="Step"/>, down when the frames of a short window miss
/// the target on average, up only when a longer window shows that even the larger picture (its
/// cost grows with the pixel count) would fit with room to spare. The two thresholds, the longer
/// wait to go up and a pause after every change keep it from pumping between two scales.
/// </summary>
public sealed class RenderScaleGovernor
{
    public const float Step = 0.1f;
    /// <summary>Frames averaged before going down, and before going up.</summary>
    public const int DownWindow = 20, UpWindow = 90;
    /// <summary>Frames after a change during which nothing changes (the new scale's buffers settle).</summary>
    public const int Settle = 30;
    /// <summary>Go down when the average frame is this much over the target.</summary>
    public const float MissFactor = 1.08f;
    /// <summary>Go up only when the next scale's expected frame is under this fraction of the target.</summary>
    public const float RoomFactor = 0.8f;

    private double downSum, upSum;
    private int downCount, upCount, settle;

    /// <summary>The scale it runs at now.</summary>
    public float scale { get; private set; } = RenderQuality.MaxRenderScale;

    /// <summary>Starts again from <paramref name="start"/>, forgetting the frames seen.</summary>
    public void Reset(float start)
    {
        scale = Math.Clamp(start, RenderQuality.MinRenderScale, RenderQuality.MaxRenderScale);
        downSum = upSum = 0;
        downCount = upCount = 0;
        settle = Settle;
    }

    /// <summary>
    /// One frame's work in seconds against the target frame time; the scale stays within
    /// [<see cref="RenderQuality.MinRenderScale"/>, <paramref name="ceiling"/>]. Returns the scale.
    /// </summary>
    public float Update(double frameSeconds, double targetSeconds, float ceiling)
    {
        ceiling = Math.Clamp(ceiling, RenderQuality.MinRenderScale, RenderQuality.MaxRenderScale);
        if (scale > ceiling) { Changed(ceiling, ceiling); return scale; }
        // A bad reading (a paused or stalled frame, a clock step) says nothing about the load.
        if (!double.IsFinite(frameSeconds) || frameSeconds <= 0 || frameSeconds > 1 || !(targetSeconds > 0)) return scale;
        if (settle > 0) { settle--; return scale; }
        downSum += frameSeconds; downCount++;
        upSum += frameSeconds; upCount++;
        if (downCount >= DownWindow)
        {
            double average = downSum / downCount;
            downSum = 0; downCount = 0;
            if (average > targetSeconds * MissFactor && scale > RenderQuality.MinRenderScale)
            {
                // A big miss takes two steps at once, so a heavy fight does not take seconds to catch.
                int steps = average > targetSeconds * 1.5 ? 2 : 1;
                Changed(scale - steps * Step, ceiling);
                return scale;
            }
        }
        if (upCount >= UpWindow)
        {
            double average = upSum / upCount;
            upSum = 0; upCount = 0;
            float next = Math.Min(ceiling, scale + Step);
            double expected = average * (next * next) / (scale * scale);
            if (next > scale && expected < targetSeconds * RoomFactor) Changed(next, ceiling);
        }
        return scale;
    }

    private void Changed(float to, float ceiling)
    {
        // Whole tenths, so the picture sizes repeat and their buffers are reused.
        scale = Math.Clamp(MathF.Round(to * 10f) / 10f, RenderQuality.MinRenderScale, ceiling);
        downSum = upSum = 0;
        downCount = upCount = 0;
        settle = Settle;
    }
}
