namespace Flushpoint.Desktop;

/// <summary>
/// Runs the program so that an exception nobody handled, on the main thread (the loop,
/// loading) or any other, ends in a crash report and status 3 instead of a bare trace.
/// </summary>
internal static class CrashGuard
{
    private static int crashed;

    public static int Run(string[] args, Func<string[], int> program)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // Another thread's exception: the runtime would abort the process after this handler.
            if (e.ExceptionObject is Exception error) Report(error);
            Environment.Exit(CrashReport.ExitStatus);
        };
        try
        {
            return program(args);
        }
        catch (Exception error)
        {
            Report(error);
            return CrashReport.ExitStatus;
        }
        finally
        {
            RunLog.Close();
        }
    }

    private static void Report(Exception error)
    {
        // One report, even when two threads fall at once.
        if (Interlocked.Exchange(ref crashed, 1) == 0) CrashReport.Write(error);
    }
}
