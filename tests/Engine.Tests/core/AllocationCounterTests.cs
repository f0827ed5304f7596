namespace Flushpoint.Engine.Tests.Core;

/// <summary>
/// The zero-allocation tests read the runtime's count of bytes this thread allocated. While a
/// background collection runs, that count can jump by the unused rest of the thread's allocation
/// buffer (up to about 8 KB) with nothing allocated: the agents' path test once read 5,472 bytes
/// for sixty frames that allocate none. The test processes therefore collect without background
/// collections (see the test projects), and this checks the count stays exact while other threads
/// allocate and full collections run.
/// </summary>
public class AllocationCounterTests
{
    [Fact]
    public void The_bytes_counted_for_this_thread_stay_put_through_collections_while_it_allocates_nothing()
    {
        bool stop = false;
        // Other threads of the process allocating, as the test runner's do.
        var churn = Enumerable.Range(0, 3).Select(seed => new Thread(() =>
        {
            var live = new object[2_000];
            var rng = new System.Random(seed);
            while (!Volatile.Read(ref stop)) live[rng.Next(live.Length)] = new byte[rng.Next(8, 3000)];
        })).ToList();
        foreach (var t in churn) t.Start();
        var moved = new List<long>();
        object? kept = null;
        double sum = 1;
        try
        {
            for (int window = 0; window <= 60; window++)
            {
                // The thread's allocation buffer part used, as after a frame's set-up.
                kept = new byte[64 + window];
                using var collect = new ManualResetEventSlim();
                var collector = new Thread(() => { collect.Wait(); GC.Collect(2, GCCollectionMode.Forced, blocking: false); });
                collector.Start();
                long before = GC.GetAllocatedBytesForCurrentThread();
                collect.Set();
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < 25) sum = Math.Sqrt(sum + window);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                collector.Join();
                // The first window also pays for first calls; the rest must read exactly nothing.
                if (window > 0 && bytes != 0) moved.Add(bytes);
            }
        }
        finally
        {
            Volatile.Write(ref stop, true);
            foreach (var t in churn) t.Join();
        }
        GC.KeepAlive(kept);
        Assert.True(moved.Count == 0, $"{moved.Count} of 60 windows that allocate nothing counted bytes: {string.Join(", ", moved)} (sum {sum:F0})");
    }
}
