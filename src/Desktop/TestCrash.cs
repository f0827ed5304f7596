namespace Flushpoint.Desktop;

/// <summary>
/// A crash on purpose, for the tests of the crash report: FLUSHPOINT_TEST_CRASH names the
/// place (start: before the window; load: while the scene loads; loop: inside the main loop;
/// thread: on a thread of its own). Unset, it costs one comparison.
/// </summary>
public static class TestCrash
{
    public const string Variable = "FLUSHPOINT_TEST_CRASH";

    private static readonly string? place = Environment.GetEnvironmentVariable(Variable);

    public static void At(string here)
    {
        if (place == null || place != here) return;
        if (here == "thread")
        {
            var thread = new Thread(() => throw new InvalidOperationException("a crash asked for by " + Variable + " on a thread")) { IsBackground = true };
            thread.Start();
            thread.Join();
            return;
        }
        throw new InvalidOperationException($"a crash asked for by {Variable} at {here}");
    }
}
