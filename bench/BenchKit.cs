using System.Diagnostics;
using System.Globalization;

namespace Flushpoint.Bench;

/// <summary>The steps every suite shares: reading its numeric options and timing a loop.</summary>
public static class BenchKit
{
    /// <summary>The 1280×720 window the drawing benches time; null, with a line saying why <paramref name="suite"/> is skipped, where none opens.</summary>
    public static Flushpoint.Engine.Platform.RaylibWindow? OpenWindow(string suite)
    {
        var window = new Flushpoint.Engine.Platform.RaylibWindow();
        if (window.Open(1280, 720, "Flushpoint bench", false, vsync: false)) return window;
        Console.WriteLine($"{suite} skipped: {window.error}");
        window.Dispose();
        return null;
    }

    /// <summary>Option <paramref name="index"/> as a whole number, or <paramref name="fallback"/> when absent or malformed.</summary>
    public static int IntArg(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>Time and bytes allocated per iteration of a loop.</summary>
    public readonly record struct Cost(double microseconds, double bytes);

    /// <summary>Runs <paramref name="step"/> for iterations 0 to <paramref name="count"/> − 1 and reports the cost of one.</summary>
    public static Cost Measure(int count, Action<int> step)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) step(i);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Cost(sw.Elapsed.TotalMilliseconds * 1000.0 / count, bytes / (double)count);
    }
}
