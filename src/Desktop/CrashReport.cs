using System.Globalization;
using System.Text;

namespace Flushpoint.Desktop;

/// <summary>
/// What an unhandled exception leaves for the player to send: crash-&lt;time&gt;.txt beside the
/// log with the version, the system, the options, the exception and the last log lines.
/// </summary>
internal static class CrashReport
{
    /// <summary>The status the program exits with after a crash.</summary>
    public const int ExitStatus = 3;

    /// <summary>The report's text.</summary>
    public static string Text(Exception error, string options, IReadOnlyList<LogEntry> lines, DateTime at)
    {
        var sb = new StringBuilder();
        sb.Append("Flushpoint crashed at ").Append(at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("version: ").Append(Application.version).Append('\n');
        sb.Append("system: ").Append(RunLog.SystemLine()).Append('\n');
        sb.Append("options: ").Append(options).Append('\n');
        sb.Append('\n').Append(error).Append('\n');
        sb.Append('\n').Append("the last ").Append(lines.Count).Append(" lines of the log:\n");
        foreach (var line in lines) sb.Append("frame ").Append(line.Frame).Append(' ').Append(line.Level).Append(": ").Append(line.Message).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Writes the report for <paramref name="error"/> and says where in one line on standard
    /// error. Never throws: a crash while reporting a crash
    /// still prints the exception.
    /// </summary>
    public static void Write(Exception error)
    {
        try
        {
            RunLog.Record(LogLevel.Error, $"crashed: {error.GetType().Name}: {error.Message}");
            RunLog.Flush();
            var now = DateTime.Now;
            string folder = RunLog.folder.Length > 0 ? RunLog.folder : LogFolder.Find();
            string path = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.txt");
            string? failure = null;
            try { Directory.CreateDirectory(folder); }
            catch (Exception e) when (SafeFile.IsWriteFault(e)) { failure = $"cannot write {path}: {e.Message}"; }
            failure ??= SafeFile.TryWriteText(path, Text(error, RunLog.options, RunLog.recent.Lines(), now));
            if (failure == null) Console.Error.WriteLine($"Flushpoint crashed; the report is in {path}");
            else Console.Error.WriteLine($"Flushpoint crashed and {failure}:\n{error}");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Flushpoint crashed ({error}) and the report failed too: {e.Message}");
        }
        finally
        {
            RunLog.Close();
        }
    }
}
