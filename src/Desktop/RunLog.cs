namespace Flushpoint.Desktop;

/// <summary>
/// The run's log outside any one game: the console (debug lines only with --verbose), the
/// log file and the last lines kept for a crash report. Every runtime the program makes
/// writes to them (<see cref="Attach"/>); lines before there is a runtime go through
/// <see cref="Record"/>.
/// </summary>
internal static class RunLog
{
    /// <summary>Lines a crash report carries.</summary>
    public const int RecentLines = 200;

    private static ConsoleLogSink console = new();
    private static LogFileSink? file;

    public static readonly RecentLog recent = new(RecentLines);
    /// <summary>The folder of the log and crash reports.</summary>
    public static string folder { get; private set; } = "";
    /// <summary>The options of the run, for the crash report.</summary>
    public static string options { get; private set; } = "";

    /// <summary>Opens this run's log file (keeping the last runs') and says the version first.</summary>
    public static void Start(bool verbose, string[] args)
    {
        console = new ConsoleLogSink(verbose ? LogLevel.Debug : LogLevel.Info);
        options = string.Join(' ', args);
        folder = LogFolder.Find();
        // Said once; the game plays on without a log file.
        file = new LogFileSink(folder, $"Flushpoint {Application.version} on {SystemLine()}; options: {options}",
            failure => Console.Error.WriteLine($"Flushpoint: {failure}; playing on without a log file"));
    }

    /// <summary>Makes <paramref name="runtime"/>'s lines reach the console, the file and the crash report.</summary>
    public static void Attach(GameRuntime runtime)
    {
        runtime.Log.AddSink(console);
        runtime.Log.AddSink(recent);
        if (file != null) runtime.Log.AddSink(file);
    }

    /// <summary>A line for the file and the crash report only (the console has been told otherwise).</summary>
    public static void Record(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, 0);
        recent.Write(entry);
        file?.Write(entry);
    }

    /// <summary>Writes what the file still buffers (before a crash report).</summary>
    public static void Flush() => file?.Flush();

    /// <summary>Puts the log file in place at the end of the run.</summary>
    public static void Close()
    {
        file?.Close();
        file = null;
    }

    public static string SystemLine() =>
        $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription} " +
        $"({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}, .NET {Environment.Version})";
}
