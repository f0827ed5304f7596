namespace Flushpoint.Engine.Platform;

// The run's graphics quality as the device follows it every frame: smoothing switched on or
// off, and with the automatic render scale the GPU's time for the render slot measured by
// timer queries (a ring of them, each read back frames later, so nothing waits for the GPU).
public sealed partial class RaylibRenderDevice
{
    private const int TimerRing = 4;
    private readonly uint[] timers = new uint[TimerRing];
    private readonly bool[] timerPending = new bool[TimerRing];
    private int timerSlot;
    private bool timing, timerRunning, timersFailed;
    private double lastGpuSeconds = double.NaN;

    /// <summary>The GPU's time for a recent render slot while the automatic render scale runs, else NaN.</summary>
    public double gpuFrameSeconds => timing ? lastGpuSeconds : double.NaN;

    public void ApplyQuality(RenderQuality quality)
    {
        smoothEdges = quality.smoothing;
        timing = quality.autoRenderScale && !timersFailed;
        if (!timing) lastGpuSeconds = double.NaN;
    }

    private void BeginFrameTimer()
    {
        if (!timing) return;
        for (int i = 0; i < TimerRing; i++)
        {
            if (timerPending[i] && GlNative.TryReadTimer(timers[i], out ulong ns))
            {
                timerPending[i] = false;
                lastGpuSeconds = ns * 1e-9;
            }
        }
        timerSlot = (timerSlot + 1) % TimerRing;
        // Still waiting for the result of this slot's frame four frames ago: skip timing this one.
        if (timerPending[timerSlot]) return;
        if (timers[timerSlot] == 0) timers[timerSlot] = GlNative.CreateQuery();
        if (timers[timerSlot] == 0)
        {
            timersFailed = true;
            timing = false;
            ReportOnce("the driver has no GPU timers; the automatic render scale goes by the time between frames");
            return;
        }
        GlNative.BeginTimer(timers[timerSlot]);
        timerRunning = true;
    }

    private void EndFrameTimer()
    {
        if (!timerRunning) return;
        timerRunning = false;
        GlNative.EndTimer();
        timerPending[timerSlot] = true;
    }

    private void FreeTimers()
    {
        for (int i = 0; i < TimerRing; i++)
        {
            GlNative.DeleteQuery(timers[i]);
            timers[i] = 0;
            timerPending[i] = false;
        }
    }
}
