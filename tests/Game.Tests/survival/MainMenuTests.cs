/*
 * Drives the main menu headless by keyboard, gamepad and direct calls, and checks which page is
 * active, which button has focus and which scene follows. OpenMenu loads the menu scene and hands
 * back the game, the menu and its navigator; Pad and Caption serve the tests that use it. The
 * second class covers the way back from the pause overlay and the order of the settings pages.
 * Texts collects the labels visible in the active scene.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.Ui;

namespace Flushpoint.Game.Tests.Survival;

/// <summary>The main menu: its buttons, keyboard and gamepad play, the difficulty page and the settings page.</summary>
public class MainMenuTests
{
    private static (HeadlessGame game, MainMenu menu, MenuNavigator nav) OpenMenu(string folder)
    {
        var run = new RunOptions();
        // Must be set before BuildList receives the options, so that the menu and the survival run
        // work in the test's folder. The folder is only named here, not created.
        run.survival.dataFolder = folder;
        var game = new HeadlessGame();
        game.Load(GameScenes.MenuIndex, GameScenes.BuildList(run));
        game.Step(2);
        var menu = GameObject.FindFirstOfType<MainMenu>() ?? throw new InvalidOperationException("no main menu");
        var nav = GameObject.FindFirstOfType<MenuNavigator>() ?? throw new InvalidOperationException("no navigator");
        return (game, menu, nav);
    }

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "flushpoint-menu-" + Guid.NewGuid().ToString("N"));

    private static void Pad(HeadlessGame game, GamepadButton button)
    {
        // Holds exactly one button, as a bit at the button's number, for one step and then lets go
        // for another. Without the release, two presses of the same button in a row would look
        // like one long hold.
        game.Input.SetGamepad(new GamepadState { connected = true, held = 1u << (int)button });
        game.Step();
        game.Input.SetGamepad(new GamepadState { connected = true });
        game.Step();
    }

    /// <summary>
    /// A missing button or label gives a readable text, so a failed comparison shows what happened
    /// instead of throwing on null.
    /// </summary>
    private static string Caption(MenuButton? b) => b?.GetComponentInChildren<Text>()?.text ?? "(none)";

    [Fact]
    public void The_menu_shows_the_title_the_modes_settings_quit_and_the_version()
    {
        string folder = TempFolder();
        var (game, _, nav) = OpenMenu(folder);
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the game.
        using var _g = game;
        var captions = GameObject.FindFirstOfType<MainMenu>()!.GetComponentsInChildren<MenuButton>().Select(Caption).ToArray();
        Assert.Equal(MainMenuScene.MainButtons, captions);
        var labels = YardFixtureLike.Texts();
        Assert.Contains(StartScene.Title, labels);
        // Looks for a "v" followed by a digit, so an ordinary word with that first letter does not
        // pass. The length test keeps t[1] in range.
        Assert.Contains(labels, t => t.StartsWith("v", StringComparison.Ordinal) && t.Length > 1 && char.IsDigit(t[1]));
        Assert.Equal("Survival", Caption(nav.focused));
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Arrows_and_Enter_open_settings_and_Esc_goes_back_the_pad_picks_a_difficulty_and_starts_survival()
    {
        string folder = TempFolder();
        var (game, menu, nav) = OpenMenu(folder);
        using var _g = game;
        try
        {
            // Focus starts on Survival, so three steps down reach Settings, the fourth button. The
            // two pad presses further down pass Quit and come round to Survival, which makes five
            // in the column.
            for (int i = 0; i < 3; i++) OverlayInput.Tap(game, KeyCode.DownArrow);
            Assert.Equal("Settings", Caption(nav.focused));
            OverlayInput.Tap(game, KeyCode.Return);
            Assert.True(menu.settingsPage!.gameObject.activeInHierarchy, "Enter did not open the settings page");
            OverlayInput.Tap(game, KeyCode.Escape);
            Assert.False(menu.settingsPage.gameObject.activeInHierarchy, "Esc did not close the settings page");
            Assert.Equal("Settings", Caption(nav.focused));

            // Down wraps from Quit to the first button.
            for (int i = 0; i < 2; i++) Pad(game, GamepadButton.DpadDown);
            Assert.Equal("Survival", Caption(nav.focused));
            Pad(game, GamepadButton.South);
            Assert.True(menu.difficultyPage!.activeInHierarchy, "A did not open the difficulty page");
            Pad(game, GamepadButton.East);
            Assert.False(menu.difficultyPage.activeInHierarchy, "B did not close the difficulty page");
            Pad(game, GamepadButton.South);
            // The two presses count from the button that has focus when the page opens, so a new
            // order or another first focus breaks this step.
            Pad(game, GamepadButton.DpadDown);
            Pad(game, GamepadButton.DpadDown);
            Assert.Equal("Hard", Caption(nav.focused));
            Pad(game, GamepadButton.South);
            Assert.Equal(Difficulty.Hard, menu.survival.difficulty);
            // The scene change takes a number of steps, so the test polls for it and gives up
            // after 900.
            Assert.True(game.StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameScenes.SurvivalIndex, 900), "survival never loaded");
            Assert.NotNull(GameObject.FindFirstOfType<SurvivalDirector>());
            // The choice was made on the menu's options; this checks that it reached the director
            // in the new scene.
            Assert.Equal(Difficulty.Hard, GameObject.FindFirstOfType<SurvivalDirector>()!.difficulty);
        }
        finally
        {
            // Directory.Delete throws on a missing folder, and nothing in the test itself creates
            // this one.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}

public class MainMenuWayBackTests
{
    [Fact]
    public void The_pause_overlay_leads_back_to_the_main_menu_with_the_clock_running()
    {
        using var game = new HeadlessGame();
        game.Load(GameScenes.YardIndex, GameScenes.BuildList());
        var pause = GameObject.FindFirstOfType<PauseMenu>()!;
        game.Step(2);
        pause.Pause();
        var button = pause.panel!.GetComponentsInChildren<MenuButton>().FirstOrDefault(b => b.GetComponentInChildren<Text>()?.text == "Main menu");
        Assert.NotNull(button);
        // Calls the button's handler directly, so neither focus nor input plays a part here.
        button!.onClick.Invoke();
        game.Step();
        Assert.Equal(GameScenes.MenuIndex, SceneManager.GetActiveScene().buildIndex);
        // Time.timeScale is global and not tied to a scene, so a clock stopped by the pause would
        // stay stopped in the menu.
        Assert.Equal(1f, Time.timeScale);
        game.Step(2);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
    }

    [Fact]
    public void The_menus_settings_pages_take_turns_over_the_column_and_Esc_walks_back_through_them()
    {
        using var game = new HeadlessGame();
        game.Load(GameScenes.MenuIndex, GameScenes.BuildList());
        game.Step(2);
        var menu = GameObject.FindFirstOfType<MainMenu>()!;
        // One button stands for the whole column, since activeInHierarchy turns false as soon as a
        // parent is hidden. It is fetched before the settings open and kept for both checks.
        var column = menu.GetComponentsInChildren<MenuButton>().First(b => b.GetComponentInChildren<Text>()?.text == "Quit").gameObject;
        menu.OpenSettings();
        game.Step();
        Assert.False(column.activeInHierarchy, "the column shows under the settings page");
        menu.settingsPage!.OpenGraphics();
        game.Step();
        Assert.True(menu.settingsPage.graphicsPage!.activeInHierarchy);
        // The settings page is off while the graphics page is active in the hierarchy, so the
        // graphics page cannot be a child of it.
        Assert.False(menu.settingsPage.gameObject.activeSelf);
        // Press and release each get a step, so the two calls below count as separate presses and
        // each goes back one page.
        void Esc() { game.Input.Press(KeyCode.Escape); game.Step(); game.Input.Release(KeyCode.Escape); game.Step(); }
        Esc();
        Assert.True(menu.settingsPage.gameObject.activeInHierarchy, "Esc on the graphics page did not go back to settings");
        Esc();
        Assert.False(menu.settingsPage.gameObject.activeInHierarchy);
        Assert.True(column.activeInHierarchy, "the column did not come back");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }
}

internal static class YardFixtureLike
{
    public static List<string> Texts()
    {
        var list = new List<string>();
        SceneManager.GetActiveScene().Visit(go =>
        {
            var t = go.GetComponent<Text>();
            // activeInHierarchy also leaves out labels whose own object is on but whose parent is
            // hidden.
            if (t != null && go.activeInHierarchy) list.Add(t.text);
            return true;
        });
        return list;
    }
}
