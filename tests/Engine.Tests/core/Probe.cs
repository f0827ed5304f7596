/*
 * Supplies the recording helpers shared by the lifecycle tests. Probe writes a line for each
 * lifecycle call and then runs an optional hook, SlotProbe does the same for the slots of an
 * engine system, and AddProbe attaches a labelled Probe to an object. Several probes given one
 * list show their relative order in it.
 */
namespace Flushpoint.Engine.Tests.Core;

/// <summary>Records every step it receives, tagged with its label, into a shared journal.</summary>
public class Probe : Behaviour
{
    public string label = "";
    /// <summary>
    /// A list of its own lets a probe record calls that arrive before AddProbe can hand it the
    /// shared one.
    /// </summary>
    public List<string> journal = new();
    public Action? onCreate, onStart, onUpdate, onLateUpdate, onFixedUpdate;

    private void Note(string step) => journal.Add($"{label}.{step}");

    /// <summary>
    /// The note comes before the hook, so whatever the hook adds to the journal follows this entry.
    /// </summary>
    protected override void OnCreate() { Note("Create"); onCreate?.Invoke(); }
    protected override void OnEnable() => Note("Enable");
    protected override void OnStart() { Note("Start"); onStart?.Invoke(); }
    protected override void OnUpdate() { Note("Update"); onUpdate?.Invoke(); }
    protected override void OnLateUpdate() { Note("LateUpdate"); onLateUpdate?.Invoke(); }
    protected override void OnFixedUpdate() { Note("FixedUpdate"); onFixedUpdate?.Invoke(); }
    protected override void OnDisable() => Note("Disable");
    protected override void OnDestroy() => Note("Destroy");
}

/// <summary>An engine system that notes its slots in the same journal.</summary>
public sealed class SlotProbe : IEngineSystem
{
    private readonly List<string> journal;
    public SlotProbe(List<string> journal) => this.journal = journal;
    public void FixedStep(float step) => journal.Add("physics.Step");
    public void AfterFixedStep() => journal.Add("physics.Triggers");
    public void Animate(float dt) => journal.Add("animation");
    public void Render() => journal.Add("render");
}

internal static class Journal
{
    public static Probe AddProbe(this GameObject go, string label, List<string> journal)
    {
        // While a scene is loading, creation waits and the fields are set in time. In a running
        // game Create and Enable happen inside AddComponent, and go to the probe's own list
        // without a label.
        var p = go.AddComponent<Probe>();
        p.label = label;
        p.journal = journal;
        return p;
    }
}
