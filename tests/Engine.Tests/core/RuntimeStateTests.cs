/*
 * Checks that state reached through static facades such as RenderSettings, Shader and LayerMask
 * belongs to the running game and is fresh in the next one. The main test changes one facade in a
 * first game, disposes that game, starts another and looks for defaults; Dirty and AssertClean
 * hold the two halves of each case. Further tests cover the facades without a game, repeatable
 * particles and destroyed textures. The second class pins the order of the engine systems and what
 * that order means within a frame.
 */
namespace Flushpoint.Engine.Tests.Core;

/// <summary>Each game owns what the static facades forward to: the next game starts clean.</summary>
public class RuntimeStateTests
{
    /// <summary>
    /// The names select the cases in Dirty and AssertClean, so a new one needs a case in both.
    /// </summary>
    public static TheoryData<string> Facades => new()
    {
        "scene look", "shader globals", "layer names", "default materials", "missing shader report",
        "destroyed textures", "physics world", "component fault marks",
    };

    [Theory]
    [MemberData(nameof(Facades))]
    public void What_one_game_sets_through_a_static_facade_the_next_game_does_not_see(string facade)
    {
        object? first;
        // The first game is disposed at the end of this statement, before the next is created.
        // Objects returned by Dirty are kept only to compare identity or disposal afterwards.
        using (var game = new HeadlessGame()) first = Dirty(facade, game);
        using var next = new HeadlessGame();
        AssertClean(facade, next, first);
    }

    private sealed class Faulty : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("faulty update");
    }

    /// <summary>
    /// Both games load this same scene, so the component type and the failing method are identical.
    /// A fault mark shared between games would silence the second one.
    /// </summary>
    private static readonly Action<Scene> FaultyScene = _ => new GameObject("F").AddComponent<Faulty>();

    // Changes the facade's state in the running game; returns what the clean check compares with.
    private static object? Dirty(string facade, HeadlessGame game)
    {
        switch (facade)
        {
            case "scene look": RenderSettings.ambientLight = Color.red; RenderSettings.fog = true; RenderSettings.fogEndDistance = 3f; return null;
            case "shader globals": Shader.SetGlobalFloat("_TestWetness", 0.75f); return null;
            case "layer names": LayerMask.SetLayerName(20, "Test Layer"); return null;
            // Alters the shared material in place and returns it, so the check can tell a new
            // material from the old one with its colour reset.
            case "default materials": RenderDefaults.LitMaterial.color = Color.green; return RenderDefaults.LitMaterial;
            case "missing shader report": Shader.Find("Test/NoSuchShader"); return null;
            case "destroyed textures": new Texture2D(1, 1).Destroy(); return null;
            case "physics world": return PhysicsWorld.Current;
            case "component fault marks": game.Load(FaultyScene); game.Step(2); return null;
            default: throw new ArgumentException(facade);
        }
    }

    private static void AssertClean(string facade, HeadlessGame game, object? first)
    {
        switch (facade)
        {
            case "scene look":
                Assert.Equal(new Color(0.42f, 0.45f, 0.52f), RenderSettings.ambientLight);
                Assert.False(RenderSettings.fog);
                Assert.Equal(120f, RenderSettings.fogEndDistance);
                break;
            case "shader globals": Assert.Equal(0f, Shader.GetGlobalFloat("_TestWetness")); break;
            case "layer names":
                Assert.Equal(-1, LayerMask.NameToLayer("Test Layer"));
                Assert.Equal("", LayerMask.LayerToName(20));
                // A built-in name must still be there: the next game starts from the default
                // layers and not from an empty table.
                Assert.Equal(5, LayerMask.NameToLayer("UI"));
                break;
            case "default materials":
                Assert.NotSame(first, RenderDefaults.LitMaterial);
                Assert.Equal(Color.white, RenderDefaults.LitMaterial.color);
                break;
            case "missing shader report":
                // Asks for the same missing shader again. One line in the new log shows that the
                // first game's report did not suppress this one.
                Shader.Find("Test/NoSuchShader");
                Assert.Equal(1, game.Log.Count("Test/NoSuchShader"));
                break;
            case "destroyed textures":
                var drained = new List<Texture>();
                // Takes whatever is waiting to be released; the texture destroyed in the first
                // game must not turn up here.
                Texture.DrainDestroyed(drained);
                Assert.Empty(drained);
                break;
            case "physics world":
                Assert.NotSame(first, PhysicsWorld.Current);
                Assert.False(PhysicsWorld.Current.IsDisposed);
                // The old world ends with its game, while the new game's world is a different
                // object and still usable.
                Assert.True(((PhysicsWorld)first!).IsDisposed);
                break;
            case "component fault marks":
                game.Load(FaultyScene);
                game.Step(2);
                // A count of zero would mean the mark had carried over; more than one would mean
                // it was not kept between frames.
                Assert.Equal(1, game.Log.Count("faulty update"));
                break;
        }
    }

    [Fact]
    public void Without_a_running_game_reads_see_the_engine_defaults_and_writes_say_why_they_fail()
    {
        // Confirms the condition for the rest of the test: no game is current, so reads fall back
        // to defaults and writes have no owner.
        Assert.Null(GameRuntime.CurrentOrNull);
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(0f, Shader.GetGlobalFloat("_TestWetness"));
        var error = Assert.Throws<InvalidOperationException>(() => LayerMask.SetLayerName(20, "Loose"));
        // The message has to name GameRuntime, so that the caller learns what is absent.
        Assert.Contains("GameRuntime", error.Message);
        Assert.Throws<InvalidOperationException>(() => RenderSettings.fog = true);
    }

    [Fact]
    public void The_same_game_makes_the_same_sparks_whatever_games_ran_before_it()
    {
        // Being static, it captures nothing from the test: each call builds its own game and
        // returns an array that outlives it.
        static Vector3[] Sparks()
        {
            using var game = new HeadlessGame();
            ParticleEffect effect = null!;
            game.Load(_ => effect = new GameObject("Sparks").AddComponent<ParticleEffect>());
            effect.Emit(6);
            effect.Simulate(0.1f);
            return effect.BuildQuads(Vector3.UnitX, Vector3.UnitY)!.vertices.ToArray();
        }
        var first = Sparks();
        // Compares every vertex exactly, so any random state left over from the first game would
        // show as a difference.
        Assert.Equal(first, Sparks());
    }

    [Fact]
    public void A_destroyed_texture_is_handed_to_the_platform_once()
    {
        using var game = new HeadlessGame();
        var t = new Texture2D(2, 2);
        t.Destroy();
        // The repeated call must not queue the texture again.
        t.Destroy();
        var drained = new List<Texture>();
        Texture.DrainDestroyed(drained);
        // The list is not emptied between drains, so a texture handed out twice would appear in it
        // twice.
        Texture.DrainDestroyed(drained);
        Assert.Equal(new Texture[] { t }, drained);
    }
}

public class SystemOrderTests
{
    [Fact]
    public void The_engine_systems_are_registered_at_creation_in_the_documented_order()
    {
        using var game = new HeadlessGame();
        var types = game.Runtime.Systems.Select(s => s.GetType()).ToArray();
        Assert.Equal(new[]
        {
            typeof(PhysicsWorld), typeof(AnimationSystem), typeof(NavigationSystem),
            typeof(RenderSystem), typeof(UiSystem), typeof(AudioSystem),
        }, types);
        // The lazy look-ups answer with the registered systems instead of adding new ones.
        Assert.Same(game.Runtime.Systems[1], AnimationSystem.Current);
        Assert.Same(game.Runtime.Systems[2], NavigationSystem.Current);
        Assert.Same(game.Runtime.Systems[4], UiSystem.Current);
        Assert.Same(game.Runtime.Systems[5], AudioSystem.Current);
        // Still six after the look-ups, so none of them registered a second system.
        Assert.Equal(6, game.Runtime.Systems.Count);
    }

    /// <summary>Notes where the agent stands at OnUpdate, before the animate slot of the frame.</summary>
    private sealed class Watcher : Behaviour
    {
        public Transform? target;
        public Vector3 atUpdate;
        /// <summary>
        /// Kept each frame before anything moves the agent, so during the animate slot it holds the
        /// agent's position at the start of that frame.
        /// </summary>
        protected override void OnUpdate() => atUpdate = target!.position;
    }

    [Fact]
    public void An_animation_event_that_stops_an_agent_counts_in_the_same_frame()
    {
        using var world = new Navigation.AgentWorld(new Navigation.NavLevel().Floor(0, 0, 20, 14));
        var agent = world.Agent(new Vector3(2f, 0f, 7f));
        var watcher = new GameObject("Watcher").AddComponent<Watcher>();
        watcher.target = agent.transform;
        Vector3 beforeEventFrame = default;
        // The event fires 0.3 s into a clip of 0.5 s, and the test steps 0.5 s, so there are
        // frames both before and after it.
        var clip = new AnimationClip("Swing", 0.5f).AddEvent(0.3f, () =>
        {
            agent.isStopped = true;
            // Copied inside the event because the watcher overwrites atUpdate in the next frame.
            beforeEventFrame = watcher.atUpdate;
        });
        var controller = new AnimatorController("Attack");
        controller.AddState("Swing", clip);
        agent.gameObject.AddComponent(new Animator(controller));
        agent.SetDestination(new Vector3(15f, 0f, 7f));
        world.Game.StepSeconds(0.5f);
        // Guards the comparison below, which would also hold for an agent that never left its
        // start at x = 2.
        Assert.True(beforeEventFrame.X > 2.1f, "the agent walked before the event");
        // Animation runs before navigation in the animate slot: the agent does not take the event frame's step.
        Assert.Equal(beforeEventFrame, agent.transform.position);
    }

    [Fact]
    public void A_renderer_installed_by_the_platform_takes_the_built_in_ones_place_before_the_ui()
    {
        using var game = new HeadlessGame();
        var builtIn = RenderSystem.Current;
        // Adding a second RenderSystem replaces the first in its slot instead of appending, so
        // index 3 and the place before the UI are kept.
        var installed = game.Runtime.AddSystem(new RenderSystem(game.Runtime, new NullRenderDevice(640, 480)));
        Assert.Same(installed, RenderSystem.Current);
        Assert.Equal(3, game.Runtime.Systems.ToList().IndexOf(installed));
        Assert.IsType<UiSystem>(game.Runtime.Systems[4]);
        Assert.DoesNotContain(builtIn, game.Runtime.Systems);
        var journal = new List<string>();
        // A system of a new kind replaces nothing: the count goes from six to seven.
        game.Runtime.AddSystem(new SlotProbe(journal));
        Assert.Equal(7, game.Runtime.Systems.Count);
    }
}
