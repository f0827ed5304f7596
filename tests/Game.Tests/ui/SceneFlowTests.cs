/*
 * Checks how the game moves from scene to scene, and two small components that need a scene to
 * live in. The flow tests load either the real build list or tiny scenes made on the spot, then
 * step frames while reading the active scene, the loading screen's text and bar, and the log. A
 * load replaces the scene's objects, so the tests look up the new ones and keep the old references
 * just for comparison. The last class asks StartScene which scene comes next for given options,
 * without running a game.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Ui;

/// <summary>The loading screen, retry, the frame-rate target and the advert gate.</summary>
public class SceneFlowTests
{
    /// <summary>
    /// Starts the real build list at index 0 and fails at once if no loading screen is there.
    /// </summary>
    private static Loading StartLoading(HeadlessGame game)
    {
        game.Load(0, GameScenes.BuildList());
        return GameObject.FindFirstOfType<Loading>() ?? throw new InvalidOperationException("no loading screen at build index 0");
    }

    [Fact]
    public void Loading_leads_to_the_main_menu_whose_free_play_builds_the_yard_in_the_background_then_switches_to_it()
    {
        using var game = new HeadlessGame();
        StartLoading(game);
        Assert.True(game.StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameScenes.MenuIndex, 600), "the loading screen never led to the menu");
        var menu = GameObject.FindFirstOfType<MainMenu>() ?? throw new InvalidOperationException("no main menu");
        menu.StartFreePlay();
        var loading = menu.launcher!;
        var shown = new List<string>();
        var progress = new List<float>();
        bool sawLoadingWhileBuilding = false;
        // Watches frame by frame until the yard is the active scene, with 600 frames as the limit.
        // The scene is checked again after the loop, so running out of frames fails there.
        for (int i = 0; i < 600 && SceneManager.GetActiveScene().buildIndex != GameScenes.YardIndex; i++)
        {
            game.Step();
            // The launcher goes away with the menu's scene, so its text must not be read after the
            // switch.
            if (!loading.isAlive) break;
            shown.Add(loading.progressText!.text);
            if (loading.operation != null)
            {
                progress.Add(loading.operation.progress);
                // Proof of a background build: the operation is still unfinished while the menu is
                // the active scene.
                if (!loading.operation.isDone && SceneManager.GetActiveScene().name == GameScenes.MenuScene) sawLoadingWhileBuilding = true;
            }
        }

        Assert.Equal(GameScenes.YardIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.True(sawLoadingWhileBuilding, "the menu's loading bar stayed up while the yard built");
        // The build reports real progress in steps, not one jump at the end.
        Assert.True(progress.Distinct().Count() >= 4, $"progress steps: {string.Join(", ", progress)}");
        // Comparing the list with its sorted self shows that progress never falls: 0.2, 0.5, 0.4
        // would fail.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, loading.operation!.progress);
        Assert.True(loading.operation.isDone);
        // At most two digits are allowed, so "100%" would fail the match.
        Assert.All(shown, s => Assert.Matches(@"^\d{1,2}%$", s));
        Assert.NotNull(GameObject.FindWithTag("Player"));
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Percentage_counts_one_second_from_0_to_99_and_never_shows_100()
    {
        // A frame of 0.1 s makes the count move in tens, which gives exact values to compare.
        using var game = new HeadlessGame(frameTime: 0.1f);
        // A loading screen whose level never finishes: only the count moves.
        game.Load(0, new SceneDefinition("Loading", _ =>
        {
            var go = new GameObject("Loading");
            var bar = go.AddComponent<Slider>();
            // The bar holds the count in percent, so its range has to reach beyond the 90 expected
            // at the end.
            bar.maxValue = 100f;
            var l = go.AddComponent<Loading>();
            l.progressBar = bar;
            l.progressText = go.AddComponent<Text>();
            l.sceneIndex = 1;
        }), new SceneDefinition("Endless", Endless));
        var loading = GameObject.FindFirstOfType<Loading>()!;
        var seen = new List<(string text, float bar)>();
        // Twenty frames are two seconds, twice the length of the count, so the later half shows
        // that it stays where it stopped.
        for (int i = 0; i < 20; i++)
        {
            game.Step();
            seen.Add((loading.progressText!.text, loading.progressBar!.value));
        }
        // The first frame shows 0; each frame adds 0.1 s, so the count goes 0, 10, ... 90 and stops.
        Assert.Equal("0%", seen[0].text);
        Assert.Equal("90%", seen[^1].text);
        Assert.Equal(90f, seen[^1].bar);
        Assert.DoesNotContain(seen, s => s.text == "100%");
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Reports half done for ever, so the load never completes. It has to be taken one step at a
    /// time; reading it to its end would hang.
    /// </summary>
    private static IEnumerable<float> Endless(Scene scene)
    {
        while (true) yield return 0.5f;
    }

    [Fact]
    public void Loading_a_scene_outside_the_build_list_logs_and_stays_on_the_loading_screen()
    {
        using var game = new HeadlessGame();
        // The list holds one scene, at index 0, so index 7 cannot be found.
        game.Load(0, new SceneDefinition("Loading", _ => new GameObject("Loading").AddComponent<Loading>().sceneIndex = 7));
        game.StepSeconds(1f);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not in the build list"));
    }

    [Fact]
    public void Retry_reloads_build_index_1_at_once_and_the_first_seconds_panel_starts_over()
    {
        using var game = new HeadlessGame();
        game.Load(GameScenes.YardIndex, GameScenes.BuildList());
        var ui = GameObject.FindFirstOfType<UiManger>() ?? throw new InvalidOperationException("no UiManger in the yard");
        var oldPlayer = GameObject.FindWithTag("Player")!;
        // Six seconds outlast the opening panel, so seeing it again after the retry means it was
        // started over and not merely left showing.
        game.StepSeconds(6f);
        Assert.False(ui.Panel!.activeSelf);

        ui.Retry();
        game.Step();
        Assert.Equal(GameScenes.YardIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.True(oldPlayer.isDestroyed);
        // The earlier reference belongs to the scene that was replaced, so the new scene's object
        // is looked up.
        var fresh = GameObject.FindFirstOfType<UiManger>()!;
        Assert.NotSame(ui, fresh);
        game.Step();
        Assert.True(fresh.Panel!.activeSelf);
        game.StepSeconds(5.1f);
        Assert.False(fresh.Panel.activeSelf);
    }

    /// <summary>
    /// A negative number loses its sign, while zero stays zero.
    /// </summary>
    [Theory]
    [InlineData(-30, 30)]
    [InlineData(0, 0)]
    [InlineData(60, 60)]
    public void Frame_rate_target_takes_the_absolute_value(int asked, int target)
    {
        using var game = new HeadlessGame();
        game.Load(_ => new GameObject("Rate").AddComponent<SetTargetFrameRate>().targetFrameRate = asked);
        game.Step();
        Assert.Equal(target, Application.targetFrameRate);
    }

    [Fact]
    public void Advert_gate_counts_down_30_to_59_seconds_writes_its_line_and_survives_loads_once()
    {
        // The seed fixes the number drawn, and frames of a quarter second keep a wait of up to 59
        // seconds to a few hundred steps.
        using var game = new HeadlessGame(seed: 5, frameTime: 0.25f);
        var build = new SceneDefinition("WithGate", _ => new GameObject("EasyAds").AddComponent<EasyAds>());
        game.Load(0, build, build);
        var gate = EasyAds.instance!;
        game.Step();
        // The gate logs its drawn number as a bare integer, and Single fails unless exactly one
        // such line exists.
        var countLine = game.Log.Entries.Single(e => int.TryParse(e.Message, out _));
        int n = int.Parse(countLine.Message);
        Assert.InRange(n, 30, 59);

        // A second scene with its own gate: the copy removes itself and the first keeps counting.
        SceneManager.LoadScene(1);
        game.Step(2);
        Assert.Same(gate, EasyAds.instance);
        Assert.True(gate.isAlive);
        Assert.Single(GameObject.FindAllOfType<EasyAds>());

        // Three frames, 0.75 s, have already gone by. For a draw of 40 this stops at about 38.75
        // s, before the line is due, and the two seconds below carry it to about 40.75 s, past it.
        game.StepSeconds(n - 2f);
        Assert.DoesNotContain(game.Log.Entries, e => e.Message == EasyAds.ReadyLine);
        game.StepSeconds(2f);
        // Exactly one line also shows that the second scene's copy left no countdown of its own
        // running.
        Assert.Single(game.Log.Entries, e => e.Message == EasyAds.ReadyLine);
    }
}

/// <summary>Options that name something of the yard skip the menu, so screenshots and demos land in place.</summary>
public class LoadingNextSceneTests
{
    /// <summary>
    /// Each option is set alone, so each is shown to be enough to skip the menu; with none set, the
    /// menu comes next.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, GameScenes.MenuIndex)]
    [InlineData("road", null, false, GameScenes.YardIndex)]
    [InlineData(null, "aim", false, GameScenes.YardIndex)]
    [InlineData(null, null, true, GameScenes.YardIndex)]
    public void The_loading_screen_leads_to_the_menu_unless_the_run_asks_for_the_yard(string? start, string? demo, bool freeLook, int expected)
    {
        var run = new RunOptions { startAt = start, weaponDemo = demo, freeLook = freeLook };
        Assert.Equal(expected, StartScene.NextScene(run));
    }
}
