/*
 * Pins the order in which components get their lifecycle calls, by comparing a journal of strings
 * with an expected sequence. Tests create a HeadlessGame, attach Probe components that append
 * "label.Step" entries, and advance frames with Step. Objects built inside the Load callback get
 * their creation steps once the callback has returned, while those made later get them within the
 * call that makes them. A journal is cumulative, so tests clear, skip or filter entries to reach
 * the part they check.
 */
using Flushpoint.Engine.Tests.Core;

namespace Flushpoint.Engine.Tests.CoreLifecycle;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_creates_every_object_in_hierarchy_and_add_order_before_any_start()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        game.Load(scene =>
        {
            var a = new GameObject("A");
            a.AddProbe("a1", journal);
            a.AddProbe("a2", journal);
            var child = new GameObject("A.child");
            child.transform.SetParent(a.transform);
            child.AddProbe("c", journal);
            var b = new GameObject("B");
            b.AddProbe("b", journal);
            // Nothing runs while the scene is being built.
            Assert.Empty(journal);
        });

        // Creation goes depth first: both probes of A, then its child, then B, although Create and
        // Enable alternate per component rather than running in two passes.
        Assert.Equal(new[] { "a1.Create", "a1.Enable", "a2.Create", "a2.Enable", "c.Create", "c.Enable", "b.Create", "b.Enable" }, journal);
        game.Step();
        // Skip(8) passes over the Create and Enable entries of four probes. Take(4) cuts off the
        // updates that the same frame adds after the starts.
        Assert.Equal(new[] { "a1.Start", "a2.Start", "c.Start", "b.Start" }, journal.Skip(8).Take(4));
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_in_the_next_frame()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        game.Load(_ => new GameObject("A").AddProbe("a", journal));
        // Create and Enable were noted during Load; dropping them lets the expected list begin at
        // Start.
        journal.Clear();
        game.Step(2);
        // Fixed updates are filtered out so the result does not depend on how many fixed steps
        // fall into the two frames.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" },
            journal.Where(s => !s.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Inactive_object_is_created_on_first_activation_only()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        GameObject? hidden = null;
        game.Load(_ =>
        {
            hidden = new GameObject("Hidden");
            hidden.AddProbe("h", journal);
            // Deactivated while the scene is still being built, so the creation steps have not run
            // yet and must wait for the first activation.
            hidden.SetActive(false);
        });
        game.Step();
        Assert.Empty(journal);

        hidden!.SetActive(true);
        Assert.Equal(new[] { "h.Create", "h.Enable" }, journal);
        // The second activation may add only Enable: creation happens once in an object's life,
        // enabling once per activation.
        hidden.SetActive(false);
        hidden.SetActive(true);
        Assert.Equal(new[] { "h.Create", "h.Enable", "h.Disable", "h.Enable" }, journal);
    }

    [Fact]
    public void Instantiate_runs_creation_inside_the_call_after_placement_and_start_next_frame()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        Vector3 seenAtCreate = default;
        var template = new ObjectTemplate("Spark", () =>
        {
            var go = new GameObject("Spark");
            var p = go.AddProbe("s", journal);
            // Reads the position at the moment of creation. Seeing (1, 2, 3) there proves that
            // Instantiate places the object before it runs OnCreate.
            p.onCreate = () => seenAtCreate = p.transform.position;
            var child = new GameObject("Glow");
            child.transform.SetParent(go.transform);
            child.AddProbe("g", journal);
            return go;
        });
        game.Load(_ => { });
        game.Step();

        var made = template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new[] { "s.Create", "s.Enable", "g.Create", "g.Enable" }, journal);
        Assert.Equal(new Vector3(1, 2, 3), seenAtCreate);
        Assert.Equal("Spark", made.name);

        game.Step();
        // The first four entries are the creation steps already checked; the two starts come only
        // with the next Step.
        Assert.Equal(new[] { "s.Start", "g.Start" }, journal.Skip(4).Take(2));
    }

    [Fact]
    public void Component_added_at_run_time_is_created_at_once()
    {
        using var game = new HeadlessGame();
        var go = new GameObject("Late");
        // The probe's own journal: creation ran inside AddComponent, before any field could be set.
        var probe = go.AddComponent<Probe>();
        Assert.Equal(new[] { ".Create", ".Enable" }, probe.journal);
    }

    [Fact]
    public void Disabled_component_is_created_but_neither_enabled_nor_started_until_enabled()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        Probe? p = null;
        game.Load(_ =>
        {
            p = new GameObject("A").AddProbe("p", journal);
            // Switched off before creation runs. The object itself stays active, which is why
            // Create is still expected but Enable is not.
            p.enabled = false;
        });
        game.Step(3);
        // Three whole frames add nothing after Create, not even a fixed update.
        Assert.Equal(new[] { "p.Create" }, journal);

        // Enabling brings Enable, and the start that was held back arrives in the following frame,
        // ahead of its first update.
        p!.enabled = true;
        game.Step();
        Assert.Equal(new[] { "p.Create", "p.Enable", "p.Start", "p.Update", "p.LateUpdate" }, journal.Where(s => !s.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_runs_disable_then_destroy()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        Probe? victim = null;
        game.Load(_ =>
        {
            victim = new GameObject("Victim").AddProbe("v", journal);
            var killer = new GameObject("Killer").AddProbe("k", journal);
            killer.onUpdate = () =>
            {
                // Limits the destroy to the second of the two frames, so the victim has one
                // ordinary frame and one in which it is destroyed.
                if (Time.frameCount != 2) return;
                GameObject.Destroy(victim!.gameObject);
                // Checked right after the call, inside the same update: Destroy only marks the
                // object for removal at the end of the frame.
                Assert.False(victim.gameObject.isDestroyed);
            };
        });
        game.Step(2);
        Assert.True(victim!.gameObject.isDestroyed);
        // The killer writes to the same journal, so only the victim's entries are kept before
        // taking the last two.
        var tail = journal.Where(s => s.StartsWith("v.")).TakeLast(2);
        Assert.Equal(new[] { "v.Disable", "v.Destroy" }, tail);
        // The victim still got its late update in the frame it was destroyed.
        Assert.Equal(2, journal.Count(s => s == "v.LateUpdate"));
        Assert.Null(GameObject.Find("Victim"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_stops_its_tasks()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        GameObject? parent = null;
        Probe? childProbe = null;
        int ticks = 0;
        game.Load(_ =>
        {
            parent = new GameObject("P");
            var child = new GameObject("C");
            child.transform.SetParent(parent.transform);
            childProbe = child.AddProbe("c", journal);
            // The task belongs to the child's component, while the test deactivates the parent. It
            // can only stop if deactivation reaches down the hierarchy.
            childProbe.onStart = () => childProbe.StartTask(Tick());
        });
        // Never ends by itself: each resumption adds one to ticks and waits again, so a steady
        // count means the task is no longer resumed.
        IEnumerator<object?> Tick() { while (true) { ticks++; yield return null; } }
        game.Step(3);
        int before = ticks;
        parent!.SetActive(false);
        Assert.Contains("c.Disable", journal);
        game.Step(3);
        Assert.Equal(before, ticks);
        Assert.False(childProbe!.isActiveAndEnabled);
    }
}
