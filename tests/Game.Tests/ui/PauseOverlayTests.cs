/*
 * Drives the yard's pause overlay as a player would, mostly with key taps and button clicks from
 * OverlayInput, and then checks the level itself and not just the menu. The settings test takes a
 * snapshot with Observe, changes one row while paused, resumes and compares a second snapshot;
 * ButtonOf finds the button to click. Observe turns the view to learn the look direction, so it
 * moves the game on by some frames and needs an unpaused game. The other tests cover moving
 * between pages, restarting the level and pausing when focus is lost. Each test builds its own
 * game and yard, so the steps within a test depend on their order but the tests share no fixture.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

using static Flushpoint.Game.Tests.Ui.OverlayInput;

namespace Flushpoint.Game.Tests.Ui;

/// <summary>The pause overlay: settings take effect after Resume, one page shows at a time, Restart level, and the pause on losing focus.</summary>
public sealed class PauseOverlayTests
{
    /// <summary>A row of the settings pages, the button that changes it, and what must show it in the level after Resume.</summary>
    public static TheoryData<string> Settings => new()
    {
        "Invert look", "Look sensitivity", "Field of view (vertical)", "Master volume", "Effects volume", "Touch controls",
        "Quality", "Window", "Resolution", "Vsync", "Frame-rate cap", "Shadows", "Smooth edges", "Screen effects", "Render scale",
    };

    /// <summary>
    /// Runs once for each row name in Settings. The name does three jobs: it finds the row on a
    /// page, picks its button and is the key into both snapshots, so a new row needs an entry in
    /// Observe too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Settings))]
    public void Each_setting_changed_while_paused_takes_effect_after_Resume(string row)
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(3);
        var look = GameObject.FindFirstOfType<CameraLook>()!;
        float speed = look.sensitivity;
        // Taken before the pause, because a paused game reports its look direction as "paused",
        // and that would differ from any later reading.
        var before = Observe(game, yard);

        Tap(game, KeyCode.Escape);
        Assert.True(yard.pause.isPaused);
        Click(game, yard.pause.panel!.transform.Find("Settings Button")!.gameObject);
        var page = yard.pause.panel.GetComponentInChildren<SettingsPanel>(true)!;
        // A row that is not a direct child of the settings page is taken to be on the graphics
        // page. That page must then be opened first, as Click fails on a button that is not shown.
        var rowPage = page.transform.Find(row) != null ? page.gameObject : page.graphicsPage!;
        if (rowPage != page.gameObject) Click(game, page.transform.Find("Graphics Button")!.gameObject);
        Assert.True(rowPage.activeInHierarchy);
        // Down for the rows that start at their top (the preset, the volumes, the scale, no cap), up for the rest.
        bool down = row is "Quality" or "Master volume" or "Effects volume" or "Render scale" or "Frame-rate cap";
        // One click moves the row by one step. A row already at its top would not change on a +
        // click, and the comparison below would fail; rows with a switch ignore the direction.
        Click(game, ButtonOf(rowPage, row, up: !down));
        Tap(game, KeyCode.Escape);
        // Resume is clicked only if Escape left the game paused, since clicking a button that is
        // no longer shown would fail.
        if (yard.pause.isPaused) Click(game, yard.pause.resumeButton!.gameObject);
        Assert.False(yard.pause.isPaused);
        game.StepSeconds(0.5f);

        var after = Observe(game, yard);
        // The snapshots are compared as text, so a change must survive rounding: a render scale
        // going from 1.00 to 0.996 would read as no change.
        Assert.True(after[row] != before[row], $"{row}: {before[row]} before, {after[row]} after Resume");
        // A setting that must not leak into another: the look speed changes only with its own row (or the touch scale).
        if (row is not ("Look sensitivity" or "Touch controls")) Assert.Equal(speed, look.sensitivity, 4);
    }

    /// <summary>
    /// Touch is switched on in one pause and off in the next, with frames played between, so the
    /// level really runs with touch on. The invert is set in the second pause, after touch goes
    /// off, and must still hold once play resumes.
    /// </summary>
    [Fact]
    public void Invert_look_holds_after_the_touch_controls_were_switched_on_and_off_again()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(3);
        // The search includes inactive objects because the settings page is not open yet. The
        // toggles below are called on the panel directly, so the page is never opened.
        var page = yard.pause.panel!.GetComponentInChildren<SettingsPanel>(true)!;
        Tap(game, KeyCode.Escape);
        page.ToggleTouch();
        Tap(game, KeyCode.Escape);
        game.Step(3);
        Tap(game, KeyCode.Escape);
        page.ToggleTouch();
        page.ToggleInvert();
        yard.pause.Resume();
        game.Step(3);
        // "down" is the inverted answer: the mouse moves up and the view sinks. A game still
        // paused would give "paused" and fail here too.
        Assert.Equal("down", LookDirectionFor(game, yard));
    }

    // What each row changes, as the level shows it.
    private static Dictionary<string, string> Observe(HeadlessGame game, YardFixture yard)
    {
        var quality = RenderSystem.Current.quality;
        var window = Application.window;
        var fx = yard.camera.GetComponent<MobilePostProcessing>()!;
        // The entries are filled from top to bottom, and the first one steps an unpaused game by
        // six frames, so the values formatted below it come after those frames. "Quality" joins
        // four values, since a preset counts as changed when any one of them does.
        return new Dictionary<string, string>
        {
            ["Invert look"] = LookDirectionFor(game, yard),
            ["Look sensitivity"] = GameObject.FindFirstOfType<CameraLook>()!.sensitivity.ToString("0.000"),
            ["Field of view (vertical)"] = yard.camera.fieldOfView.ToString("0.0"),
            ["Master volume"] = AudioSystem.Current.masterVolume.ToString("0.00"),
            ["Effects volume"] = AudioSystem.Current.masterVolume.ToString("0.00"),
            ["Touch controls"] = GameObject.FindFirstOfType<TouchControls>()!.isOn.ToString(),
            ["Quality"] = $"{quality.shadows} {quality.smoothing} {fx.enabled} {quality.renderScale:0.00}",
            ["Window"] = window.mode.ToString(),
            ["Resolution"] = window.size.ToString(),
            ["Vsync"] = window.vsync.ToString(),
            ["Frame-rate cap"] = window.frameRateCap.ToString(),
            ["Shadows"] = quality.shadows.ToString(),
            ["Smooth edges"] = quality.smoothing.ToString(),
            ["Screen effects"] = fx.enabled.ToString(),
            ["Render scale"] = quality.renderScale.ToString("0.00"),
        };
    }

    // The way the view turns while the mouse moves up (Mouse Y positive) for a few frames.
    private static string LookDirectionFor(HeadlessGame game, YardFixture yard)
    {
        // A paused game is not stepped here, so taking a reading cannot disturb the pause.
        if (yard.pause.isPaused) return "paused";
        var look = GameObject.FindFirstOfType<CameraLook>()!;
        float pitch = look.rot.X;
        game.Input.SetAxis("Mouse Y", 1f);
        game.Step(4);
        game.Input.SetAxis("Mouse Y", 0f);
        // Measured before the two frames below, which run with the axis back at zero so the
        // movement does not carry on into what the caller does next. A pitch going from 10 to 6
        // gives -4, which is "up"; from 10 to 14 gives 4, which is "down".
        float turned = look.rot.X - pitch;
        game.Step(2);
        // The look's pitch falls as the view rises.
        return turned < 0f ? "up" : turned > 0f ? "down" : "still";
    }

    /// <summary>
    /// Finds what to click for a row: its switch if it has one, otherwise its + or - button. A
    /// switch has a single button, so the direction is not used for it.
    /// </summary>
    private static GameObject ButtonOf(GameObject page, string row, bool up)
    {
        var sw = page.transform.Find(row + " Switch");
        if (sw != null) return sw.gameObject;
        // The row's - and + are the buttons at its height.
        float y = page.transform.Find(row)!.gameObject.GetComponent<RectTransform>()!.anchoredPosition.Y;
        string caption = up ? "+ Button" : "- Button";
        for (int i = 0; i < page.transform.childCount; i++)
        {
            var child = page.transform.GetChild(i).gameObject;
            // The + and - buttons bear the same names on each row, so the name alone cannot tell
            // them apart. With the row at -120, a button at -120.4 matches and one at -160 does
            // not.
            if (child.name == caption && MathF.Abs(child.GetComponent<RectTransform>()!.anchoredPosition.Y - y) < 1f) return child;
        }
        throw new InvalidOperationException($"no {caption} on the row {row}");
    }

    /// <summary>
    /// Walks from the overlay's buttons to Settings, Keys and Graphics and back again. Comparing
    /// the whole list of shown pages proves both that the right page is open and that no second one
    /// is.
    /// </summary>
    [Fact]
    public void Each_page_hides_the_others_and_the_overlay_buttons_and_Back_goes_to_the_page_before()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        Tap(game, KeyCode.Escape);
        var panel = yard.pause.panel!;
        var settings = panel.GetComponentInChildren<SettingsPanel>(true)!;
        var keys = panel.GetComponentInChildren<KeyBindingsPanel>(true)!;
        // The Settings button stands for the overlay's own buttons: it must be hidden while a page
        // is open and shown again when none is.
        var main = panel.transform.Find("Settings Button")!.gameObject;

        Click(game, main);
        Assert.Equal(new[] { "Settings" }, ShownPages(panel));
        Assert.False(main.activeInHierarchy);

        Click(game, settings.transform.Find("Keys Button")!.gameObject);
        Assert.Equal(new[] { "Keys" }, ShownPages(panel));
        // Nothing of the settings page under the key list can be seen or clicked.
        Assert.False(settings.transform.Find("Back Button")!.gameObject.activeInHierarchy);
        Assert.False(main.activeInHierarchy);

        Click(game, keys.transform.Find("Back Button")!.gameObject);
        Assert.Equal(new[] { "Settings" }, ShownPages(panel));
        Click(game, settings.transform.Find("Graphics Button")!.gameObject);
        Assert.Equal(new[] { "Graphics" }, ShownPages(panel));
        Click(game, settings.graphicsPage!.transform.Find("Back Button")!.gameObject);
        Assert.Equal(new[] { "Settings" }, ShownPages(panel));
        Click(game, settings.transform.Find("Back Button")!.gameObject);
        Assert.Empty(ShownPages(panel));
        Assert.True(main.activeInHierarchy);

        // Left on a page, the next pause starts at the overlay's buttons.
        Click(game, main);
        // One Escape from an open page resumes the game outright, without going back page by page.
        Tap(game, KeyCode.Escape);
        Assert.False(yard.pause.isPaused);
        Tap(game, KeyCode.Escape);
        Assert.Empty(ShownPages(panel));
        Assert.True(main.activeInHierarchy);
    }

    /// <summary>
    /// Hidden pages are included in the search and then filtered by activeInHierarchy, so a page
    /// that is active itself but sits under a hidden parent does not count as shown.
    /// </summary>
    private static string[] ShownPages(GameObject panel) =>
        panel.GetComponentsInChildren<PausePage>(includeInactive: true).Where(p => p.gameObject.activeInHierarchy).Select(p => p.gameObject.name).ToArray();

    [Fact]
    public void Restart_level_starts_the_level_over_and_plays_on()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        var start = yard.player.transform.position;
        game.Input.Press(KeyCode.W);
        game.StepSeconds(1f);
        game.Input.Release(KeyCode.W);
        // The player must first be clearly away from the start, or standing there after the
        // restart would prove nothing.
        Assert.True(Vector3.Distance(start, yard.player.transform.position) > 1f);
        var oldPlayer = yard.player;

        Tap(game, KeyCode.Escape);
        Click(game, yard.pause.panel!.transform.Find("Restart Button")!.gameObject);
        game.Step(2);

        // Looked up again because the fixture still holds the player of the level that was
        // replaced; the pause menu below is fetched anew for the same reason.
        var player = GameObject.FindWithTag("Player")!;
        Assert.NotSame(oldPlayer, player);
        Assert.True(Vector3.Distance(start, player.transform.position) < 0.1f, $"{player.transform.position} after the restart, {start} at the start");
        // The restart was asked for while paused, so the new level must come up with time running
        // at full speed.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(GameObject.FindFirstOfType<PauseMenu>()!.isPaused);
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_focus_pauses_unless_the_run_is_unattended(bool pauseOnFocusLoss, bool pauses)
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game, run: new RunOptions { pauseOnFocusLoss = pauseOnFocusLoss });
        game.Step(2);
        game.Input.hasFocus = false;
        game.Step();
        Assert.Equal(pauses, yard.pause.isPaused);
        // Resumed while still unfocused, the game plays on; it pauses again only at the next loss.
        yard.pause.Resume();
        // Three frames without focus must not pause again: it is the change from focused to
        // unfocused that counts, not being unfocused.
        game.Step(3);
        Assert.False(yard.pause.isPaused);
        game.Input.hasFocus = true;
        // This frame lets the game see the focus come back. Without it the flag would go on and
        // off between two frames, and there would be no second loss to react to.
        game.Step();
        game.Input.hasFocus = false;
        game.Step();
        Assert.Equal(pauses, yard.pause.isPaused);
    }
}
