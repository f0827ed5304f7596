using System.Runtime.CompilerServices;

namespace Flushpoint.Engine;

/// <summary>
/// The runtime's one place for faults: a component step, a listener, a physics step, a scene
/// builder or a draw that throws (or bad data found in a scene) is logged once per source and
/// step, with its site, and the game goes on. Later faults of the same source and step are
/// counted but neither formatted nor logged, so a fault repeating every frame costs no log line.
/// </summary>
/// <remarks>
/// Sources are the keys of a weak table: a faulted enemy that is destroyed is collected as
/// usual and its marks go with it. Listener faults are keyed by the raising event (weakly), the
/// listener's method and its target (held by a weak reference), so one faulty listener never
/// keeps its object alive either. Reached as <see cref="GameRuntime.Faults"/>; cleared with the
/// runtime.
/// </remarks>
public sealed class FaultReporter
{
    private readonly GameLog log;
    private readonly ConditionalWeakTable<object, Marks> marks = new();

    private sealed class Marks
    {
        public readonly List<Entry> list = new(2);
    }

    private readonly struct Entry(object step, WeakReference? detail)
    {
        public readonly object step = step;
        public readonly WeakReference? detail = detail;
    }

    internal FaultReporter(GameLog log) => this.log = log;

    /// <summary>Distinct faults logged so far (one per source and step).</summary>
    public int reportedCount { get; private set; }

    /// <summary>Every fault seen, logged or not (repeats included).</summary>
    public int faultCount { get; private set; }

    /// <summary>
    /// Logs <paramref name="error"/> once for <paramref name="source"/> and <paramref name="step"/>:
    /// "site failed in step: Type: message at (first stack frame)". The site is
    /// <paramref name="site"/>, else made from the source (a component's type and path, a
    /// delegate's method, else the type's name) only when the line is written, so a repeat costs
    /// nothing but the lookup. Returns true when this call wrote the line.
    /// </summary>
    public bool Report(object source, string step, Exception error, string? site = null)
    {
        if (!Mark(source, step, null)) return false;
        Write(site ?? SiteOf(source), step, error);
        return true;
    }

    /// <summary>Logs a fault found in data (no exception) once per source and step; the message says where.</summary>
    public bool ReportMessage(object source, string step, string message, LogLevel level = LogLevel.Error)
    {
        if (!Mark(source, step, null)) return false;
        log.Write(level, message);
        return true;
    }

    /// <summary>A component's step threw: logged once per component and step, with the object's path.</summary>
    public bool Report(Component component, Step step, Exception error)
    {
        string name = StepNames[(int)step];
        if (!Mark(component, name, null)) return false;
        Write(SiteOf(component), name, error);
        return true;
    }

    /// <summary>
    /// A listener of <paramref name="raiser"/> threw: logged once per listener (method and
    /// target) and event, with the listener's site ("Type.Method on Object/Path").
    /// </summary>
    public bool ReportListener(object raiser, string eventName, Delegate listener, Exception error)
    {
        if (!Mark(raiser, listener.Method, listener.Target)) return false;
        Write(SiteOf(listener), "listener of " + eventName, error);
        return true;
    }

    /// <summary>Reports through the running game's reporter; with no game running, to standard error.</summary>
    internal static void ReportToGame(object source, string step, Exception error, string? site = null)
    {
        if (GameRuntime.CurrentOrNull is { } runtime) runtime.Faults.Report(source, step, error, site);
        else Console.Error.WriteLine($"{site ?? SiteOf(source)} failed in {step}: {error.Message}");
    }

    /// <summary>Reports a data fault through the running game's reporter; with no game running, to standard error.</summary>
    internal static void ReportMessageToGame(object source, string step, string message, LogLevel level = LogLevel.Error)
    {
        if (GameRuntime.CurrentOrNull is { } runtime) runtime.Faults.ReportMessage(source, step, message, level);
        else Console.Error.WriteLine(message);
    }

    /// <summary>Whether a fault of <paramref name="source"/> in <paramref name="step"/> was reported.</summary>
    public bool WasReported(object source, string step) => Find(source, step, null);

    /// <summary>Whether a component's fault in <paramref name="step"/> was reported.</summary>
    public bool WasReported(Component component, Step step) => Find(component, StepNames[(int)step], null);

    /// <summary>How a source is named in the log.</summary>
    public static string SiteOf(object source) => source switch
    {
        Component c => SiteOf(c),
        Delegate d => SiteOf(d),
        GameObject go => go.path,
        string s => s,
        _ => source.GetType().Name,
    };

    /// <summary>"Type on Object/Path" for a component, alive or not.</summary>
    public static string SiteOf(Component c)
    {
        string where = c.isAlive || c.created ? c.gameObject.path : "(detached)";
        return $"{c.GetType().Name} on {where}";
    }

    /// <summary>"Type.Method", with the object's path when the listener belongs to a component.</summary>
    public static string SiteOf(Delegate listener)
    {
        var m = listener.Method;
        string name = $"{m.DeclaringType?.Name}.{m.Name}";
        return listener.Target is Component c ? $"{name} on {SiteOf(c)}" : name;
    }

    private bool Mark(object source, object step, object? detail)
    {
        faultCount++;
        var entry = marks.GetValue(source, static _ => new Marks());
        if (Contains(entry, step, detail)) return false;
        entry.list.Add(new Entry(step, detail == null ? null : new WeakReference(detail)));
        reportedCount++;
        return true;
    }

    private bool Find(object source, object step, object? detail) =>
        marks.TryGetValue(source, out var entry) && Contains(entry, step, detail);

    private static bool Contains(Marks entry, object step, object? detail)
    {
        var list = entry.list;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            if (!Equals(m.step, step)) continue;
            if (detail == null ? m.detail == null : m.detail != null && ReferenceEquals(m.detail.Target, detail)) return true;
        }
        return false;
    }

    private void Write(string site, string step, Exception error)
    {
        // The first frame of the stack names the line that threw; the rest is noise in a log.
        string at = error.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        log.Write(LogLevel.Error, $"{site} failed in {step}: {error.GetType().Name}: {error.Message} {at}".TrimEnd());
    }

    // The names of the engine's own steps never change; one array serves every runtime.
    private static readonly string[] StepNames = Enum.GetNames<Step>();
}
