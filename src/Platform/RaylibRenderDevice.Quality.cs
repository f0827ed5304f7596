namespace Flushpoint.Engine.Platform;

// The run's graphics quality as the device follows it every frame: smoothing switched on or
// off, and with the automatic render scale the GPU's time for a whole frame measured by timer
// queries (a ring of them, each read back frames later, so nothing waits for the GPU). A timer
// runs from one frame's start to the next's, so it holds the HUD and everything else drawn
// after the 3D view: a governor fed only the 3D view's time aims too high and misses its rate.
public sealed partial class RaylibRenderDevice
{
    private const int TimerRing = 4;
    private readonly uint[] timers = new uint[TimerRing];
    private readonly bool[] timerPending = new bool[TimerRing];
    private int timerSlot;
    private bool timing, timerRunning, timersFailed;
    private double lastGpuSeconds = double.NaN;

    /// <summary>The GPU's time for a recent whole frame (3D view, HUD and all) while the automatic render scale runs, else NaN.</summary>
    public double gpuFrameSeconds => timing ? lastGpuSeconds : double.NaN;

    public void ApplyQuality(RenderQuality quality)
    {
        smoothEdges = quality.smoothing;
        timing = quality.autoRenderScale && !timersFailed;
        if (timing) return;
        lastGpuSeconds = double.NaN;
        EndFrameTimer();
    }

    // Called at a frame's start, after the last frame's batched draws (its HUD) went out: ends
    // the last frame's timer and starts this one's.
    private void BeginFrameTimer()
    {
        EndFrameTimer();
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
        EndFrameTimer();
        for (int i = 0; i < TimerRing; i++)
        {
            GlNative.DeleteQuery(timers[i]);
            timers[i] = 0;
            timerPending[i] = false;
        }
    }
}
