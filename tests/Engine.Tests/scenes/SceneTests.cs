/*
 * Runs scene switches on a headless game and checks when the old scene goes, when the new one
 * comes alive and what remains after a bad index or a throwing builder. Small factories make the
 * scene definitions, and their probes write entries such as "first.Destroy" into a journal list
 * that the test reads back. A requested load takes effect during a later Step, so the order of
 * requests, steps and assertions matters. The second class checks the object and component
 * lookups, including that the type search allocates nothing.
 */
using Flushpoint.Engine.Tests.Core;

namespace Flushpoint.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>
    /// Tags the root object with the scene's name, so FindWithTag tells whether that scene is
    /// present. A probe is added only when the caller passes a journal.
    /// </summary>
    private static SceneDefinition Named(string name, List<string>? journal = null) => new(name, _ =>
    {
        var go = new GameObject(name + ".root") { tag = name };
        if (journal != null) go.AddProbe(name, journal);
    });

    private static SceneDefinition Chunked(string name, int chunks) => new(name, scene => Chunks(name, chunks));

    /// <summary>
    /// Each yielded value is the share of work done: four chunks give 0.25, 0.5, 0.75 and 1. As an
    /// iterator it runs only as far as the loader pulls it, so one object is made per pull.
    /// </summary>
    private static IEnumerable<float> Chunks(string name, int chunks)
    {
        for (int i = 0; i < chunks; i++)
        {
            new GameObject($"{name}.{i}");
            yield return (i + 1f) / chunks;
        }
    }

    [Fact]
    public void Load_at_once_switches_at_the_end_of_the_frame_and_destroys_the_old_scene()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        game.Load(0, Named("first", journal), Named("second", journal));
        game.Step();
        // This only requests the switch: the first scene is still active on the next line and
        // gives way within the following Step.
        SceneManager.LoadScene(1);
        Assert.Equal("first", SceneManager.GetActiveScene().name);
        game.Step();
        Assert.Equal("second", SceneManager.GetActiveScene().name);
        Assert.Contains("first.Destroy", journal);
        Assert.Null(GameObject.FindWithTag("first"));
        Assert.NotNull(GameObject.FindWithTag("second"));
    }

    /// <summary>
    /// One below the list, one just past its end (it holds indices 0 and 1) and one far outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(99)]
    public void An_index_outside_the_build_list_logs_and_keeps_the_current_scene(int index)
    {
        using var game = new HeadlessGame();
        game.Load(0, Named("first"), Named("second"));
        SceneManager.LoadScene(index);
        var op = SceneManager.LoadSceneAsync(index);
        game.Step(3);
        Assert.Equal("first", SceneManager.GetActiveScene().name);
        // A refused index leaves the operation failed but not done, so code that waits for isDone
        // alone would wait forever.
        Assert.True(op.failed);
        Assert.False(op.isDone);
        // Two entries, one for each of the two load calls above.
        Assert.Equal(2, game.Log.Count($"Scene {index} is not in the build list"));
    }

    [Fact]
    public void Background_load_reports_real_progress_stops_at_point_nine_and_waits_for_activation()
    {
        using var game = new HeadlessGame();
        game.Load(0, Named("loading"), Chunked("level", 4));
        var op = SceneManager.LoadSceneAsync(1);
        // Must be set before the first Step; otherwise the scene would be activated as soon as its
        // build is complete.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            game.Step();
            seen.Add(op.progress);
        }
        // One chunk is built per frame and its share is scaled by 0.9: 0.25 gives 0.225 and 1
        // gives 0.9. The other four frames hold at 0.9, because the last tenth stands for
        // activation.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.False(op.isDone);
        Assert.Equal("loading", SceneManager.GetActiveScene().name);
        // Objects being built are not in the running scene yet.
        Assert.Null(GameObject.Find("level.0"));

        op.allowSceneActivation = true;
        game.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("level", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("level.3"));
        Assert.Null(GameObject.FindWithTag("loading"));
    }

    [Fact]
    public void Objects_built_in_the_background_are_created_only_on_activation()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        game.Load(0, Named("loading"), Named("level", journal));
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        // Enough frames to build this one-step scene, so the empty journal shows that building
        // alone calls nothing on the components.
        game.Step(3);
        Assert.Empty(journal);
        op.allowSceneActivation = true;
        game.Step();
        // The exact match also proves that Start has not run in the activating frame; it follows
        // in the next one.
        Assert.Equal(new[] { "level.Create", "level.Enable" }, journal);
        game.Step();
        Assert.Contains("level.Start", journal);
    }

    [Fact]
    public void An_object_kept_across_loads_survives_a_switch_and_stays_findable()
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        game.Load(0, new SceneDefinition("a", _ =>
        {
            var keeper = new GameObject("Keeper") { tag = "Keeper" };
            keeper.AddProbe("keeper", journal);
            // Called while the scene is still being built, so the mark has to hold from then until
            // the later switch.
            Component.DontDestroyOnLoad(keeper);
        }), Named("b"));
        game.Step();
        SceneManager.LoadScene(1);
        game.Step(2);
        Assert.DoesNotContain("keeper.Destroy", journal);
        Assert.NotNull(GameObject.FindWithTag("Keeper"));
        // One step before the switch and two after it make three updates, so the kept object
        // misses no frame while the scenes change.
        Assert.True(journal.Count(s => s == "keeper.Update") >= 3);
    }

    // Builds half a scene (an object with a probe and a main camera), then throws: at once, or
    // after a first chunk (a step-wise builder).
    private static SceneDefinition Broken(List<string> journal, bool stepwise)
    {
        void Half()
        {
            new GameObject("Half").AddProbe("half", journal);
            var cam = new GameObject("BrokenCamera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
        }
        // The first pull builds half the scene and reports 0.5; the throw comes on the second
        // pull, when the load is already under way.
        IEnumerable<float> Steps(Scene _)
        {
            Half();
            yield return 0.5f;
            throw new InvalidOperationException("no floor");
        }
        // The explicit type selects the constructor for builders that run at once. A lambda that
        // always ends in a throw also fits a delegate that returns a value, so passed directly it
        // could bind to the step-wise one.
        Action<Scene> atOnce = _ => { Half(); throw new InvalidOperationException("no floor"); };
        return stepwise ? new SceneDefinition("broken", Steps) : new SceneDefinition("broken", atOnce);
    }

    [Theory]
    [InlineData("at end of frame", false)]
    [InlineData("now", false)]
    [InlineData("in the background", false)]
    [InlineData("at end of frame", true)]
    [InlineData("in the background", true)]
    public void A_scene_whose_builder_throws_is_not_activated_the_previous_one_stays_and_the_fault_is_logged(string how, bool stepwise)
    {
        using var game = new HeadlessGame();
        var journal = new List<string>();
        game.Load(0, Named("ok", journal), Broken(journal, stepwise));
        game.Step();
        SceneLoadOperation? op = null;
        switch (how)
        {
            case "at end of frame": SceneManager.LoadScene(1); break;
            // The immediate load reports the failure by returning false; the builder's exception
            // must not reach the caller.
            case "now": Assert.False(game.Runtime.Scenes.LoadNow(1)); break;
            default: op = SceneManager.LoadSceneAsync(1); break;
        }
        game.Step(4);

        Assert.Equal("ok", SceneManager.GetActiveScene().name);
        // One step before the request and four after it: the old scene keeps updating even in the
        // frame where the builder throws.
        Assert.Equal(5, journal.Count(s => s == "ok.Update"));
        // The half-built object never came alive, so its probe must record nothing at all, not
        // even a Destroy.
        Assert.DoesNotContain(journal, s => s.StartsWith("half.", StringComparison.Ordinal));
        // The good scene has no camera, so a non-null result would be the one left over from the
        // broken scene.
        Assert.Null(Camera.main);
        Assert.Equal(1, game.Log.Count("no floor"));
        Assert.True(game.Log.Contains("Scene broken"));
        if (op != null)
        {
            // A builder that throws ends its operation: it is done and failed together, with the
            // progress still short of 1.
            Assert.True(op.isDone);
            Assert.True(op.failed);
            Assert.True(op.progress < 1f);
        }
    }

}

public class LookupTests
{
    private sealed class Marker : Behaviour { }
    private interface IThing { }
    /// <summary>
    /// Reached in the tests both by its class and through the interface, as lookups accept either.
    /// </summary>
    private sealed class Thing : Behaviour, IThing { }

    [Fact]
    public void Lookups_find_the_first_active_match_in_hierarchy_order()
    {
        using var game = new HeadlessGame();
        game.Load(_ =>
        {
            // Comes first and carries the same tag and component as the shown object, so a search
            // that ignored the active state would return this one.
            var hidden = new GameObject("Hidden") { tag = "Player" };
            hidden.AddComponent<Marker>();
            hidden.SetActive(false);
            var shown = new GameObject("Shown") { tag = "Player" };
            shown.AddComponent<Marker>();
            var parent = new GameObject("Parent");
            var child = new GameObject("Child");
            child.transform.SetParent(parent.transform);
            child.AddComponent<Thing>();
        });
        Assert.Equal("Shown", GameObject.FindWithTag("Player")!.name);
        Assert.Equal("Shown", GameObject.FindFirstOfType<Marker>()!.name);
        Assert.Null(GameObject.FindWithTag("Nobody"));
        var parentObj = GameObject.Find("Parent")!;
        Assert.NotNull(parentObj.GetComponentInChildren<IThing>());
        // The Thing sits on Child itself, so the upward search must include the object it starts
        // from.
        Assert.NotNull(GameObject.Find("Child")!.GetComponentInParent<Thing>());
        // GetComponent looks at the one object and does not go down to the child that has the
        // Thing.
        Assert.Null(parentObj.GetComponent<IThing>());
    }

    [Fact]
    public void Looking_for_a_component_type_allocates_nothing_whether_found_or_not()
    {
        using var game = new HeadlessGame();
        game.Load(_ =>
        {
            // Forty objects without a match come before the last one, so a search that allocated
            // per visited object or per level would show up in the count.
            for (int i = 0; i < 20; i++)
            {
                var parent = new GameObject("Parent " + i);
                new GameObject("Child " + i).transform.SetParent(parent.transform);
            }
            new GameObject("Last").AddComponent<Marker>();
        });
        // These first calls also do the one-time work, such as compiling the generic methods,
        // before the measurement starts.
        Assert.Equal("Last", GameObject.FindFirstOfType<Marker>()!.name);
        Assert.Null(GameObject.FindFirstOfType<Thing>());
        // The counter covers the current thread alone, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            GameObject.FindFirstOfType<Marker>();
            GameObject.FindFirstOfType<Thing>();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
