/*
 * Drives the pause menu of the headless yard with Escape and mouse clicks and checks the clock,
 * the cursor, the panel and the player's input around a pause. The yard tests share one path:
 * build a HeadlessGame, load the level through YardFixture, step two frames, then send input and
 * read the outcome. The outcome is read partly from the menu and the input hub, partly from static
 * state such as Time, Cursor and Application. The last test does without the yard and loads a lone
 * menu instead.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.Ui;

namespace Flushpoint.Game.Tests.Levels;

/// <summary>The pause overlay in the yard: stopping and restarting the clock, the cursor, the buttons, the frozen view.</summary>
public class PauseMenuTests
{
    /// <summary>Presses the mouse on one widget and lets go over another (the same for a click).</summary>
    private static void Click(HeadlessGame game, MenuButton pressOn, MenuButton? releaseOver = null)
    {
        // The press and the release each get a frame of their own, and the pointer moves between
        // them, so the menu sees the button go down over one widget and come up over another.
        game.Input.mousePosition = pressOn.GetComponent<RectTransform>()!.screenRect.center;
        game.Input.Press(KeyCode.Mouse0);
        game.Step();
        // With no releaseOver the pointer stays on the pressed button, which makes an ordinary
        // click.
        game.Input.mousePosition = (releaseOver ?? pressOn).GetComponent<RectTransform>()!.screenRect.center;
        game.Input.Release(KeyCode.Mouse0);
        game.Step();
    }

    /// <summary>
    /// Each row is a lock mode, a cursor visibility and a clock speed to set before pausing. In the
    /// second row the cursor already stands as a pause leaves it, so there only the clock shows a
    /// change.
    /// </summary>
    public static TheoryData<CursorLockMode, bool, float> StatesBeforePausing => new()
    {
        { CursorLockMode.Locked, false, 1f },    // playing
        { CursorLockMode.None, true, 1f },       // the inventory screen open
        { CursorLockMode.Confined, true, 1f },
        { CursorLockMode.Locked, true, 1f },
        { CursorLockMode.Locked, false, 0.5f },  // a slowed clock comes back slowed
    };

    [Theory]
    [MemberData(nameof(StatesBeforePausing))]
    public void Esc_pauses_and_Esc_again_puts_back_the_clock_and_the_cursor(CursorLockMode lockMode, bool visible, float timeScale)
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        // Set after the first two frames, because the yard itself starts with the cursor locked
        // and hidden and would otherwise compete with the row's values.
        Cursor.lockState = lockMode;
        Cursor.visible = visible;
        Time.timeScale = timeScale;

        OverlayInput.Tap(game, KeyCode.Escape);
        Assert.True(yard.pause.isPaused);
        // The paused state is the same for each row: clock at 0, cursor free and visible.
        Assert.Equal((0f, CursorLockMode.None, true), (Time.timeScale, Cursor.lockState, Cursor.visible));
        Assert.True(yard.pause.panel!.activeInHierarchy);

        OverlayInput.Tap(game, KeyCode.Escape);
        Assert.False(yard.pause.isPaused);
        // The last row goes 0.5, 0, 0.5; a menu that resumed to a fixed speed of 1 would fail on
        // it.
        Assert.Equal((timeScale, lockMode, visible), (Time.timeScale, Cursor.lockState, Cursor.visible));
        Assert.False(yard.pause.panel.activeInHierarchy);
    }

    [Fact]
    public void The_game_starts_unpaused_with_the_cursor_locked_and_hidden()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        Assert.False(yard.pause.isPaused);
        Assert.False(yard.pause.panel!.activeInHierarchy);
        Assert.Equal((1f, CursorLockMode.Locked, false), (Time.timeScale, Cursor.lockState, Cursor.visible));
    }

    /// <summary>
    /// A row gives the button, whether the game is still paused afterwards and whether a quit was
    /// requested. Quit only raises the request and leaves the menu paused.
    /// </summary>
    [Theory]
    [InlineData("Resume", false, false)]
    [InlineData("Quit", true, true)]
    public void The_buttons_resume_or_quit(string button, bool stillPaused, bool quits)
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        OverlayInput.Tap(game, KeyCode.Escape);
        Click(game, button == "Resume" ? yard.pause.resumeButton! : yard.pause.quitButton!);
        Assert.Equal(stillPaused, yard.pause.isPaused);
        Assert.Equal(quits, Application.isQuitRequested);
        // Checked for Resume only, since after Quit the clock still stands at 0 and the cursor is
        // still free.
        if (!stillPaused) Assert.Equal((1f, CursorLockMode.Locked, false), (Time.timeScale, Cursor.lockState, Cursor.visible));
    }

    [Fact]
    public void Letting_go_off_the_button_is_no_click()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        OverlayInput.Tap(game, KeyCode.Escape);
        // Both buttons are touched, one by the press and one by the release, so the asserts rule
        // out that either of them acted.
        Click(game, yard.pause.resumeButton!, releaseOver: yard.pause.quitButton);
        Assert.True(yard.pause.isPaused);
        Assert.False(Application.isQuitRequested);
    }

    [Fact]
    public void While_paused_the_mouse_turns_nothing_and_keys_reach_no_action()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        int jumps = 0, fires = 0;
        yard.hub.onJumpInputDown.AddListener(() => jumps++);
        yard.hub.onFireInputDown.AddListener(() => fires++);
        OverlayInput.Tap(game, KeyCode.Escape);
        // Taken after the pause has begun, so that a turn made before it cannot spoil the
        // comparison.
        var view = yard.camera.transform.rotation;
        var facing = yard.player.transform.rotation;

        // The axes keep these values until they are set again, so they push on the view through
        // all the paused frames and are still there after resuming.
        game.Input.SetAxis("Mouse X", 6f);
        game.Input.SetAxis("Mouse Y", -4f);
        OverlayInput.Tap(game, KeyCode.Space);
        game.Step(10);
        Assert.Equal(view, yard.camera.transform.rotation);
        Assert.Equal(facing, yard.player.transform.rotation);
        // The clicks on the menu are no shots either.
        Click(game, yard.pause.resumeButton!);
        // Counts the Space tap and the click on Resume together; the left button is also the fire
        // key, so a leaking click would show up as a shot.
        Assert.Equal((0, 0), (jumps, fires));

        // Once resumed the same mouse motion turns the view again.
        game.Step(3);
        Assert.NotEqual(facing, yard.player.transform.rotation);
    }

    [Fact]
    public void Pausing_lets_go_of_a_held_action()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        int fireUps = 0;
        yard.hub.onFireInputUp.AddListener(() => fireUps++);
        game.Input.Press(KeyCode.Mouse0);
        game.Input.SetMoveKeys(1f);
        game.Step(2);
        // Makes sure the action is really held before the pause has to let go of it.
        Assert.True(yard.hub.fire);

        OverlayInput.Tap(game, KeyCode.Escape);
        // The button and the move key are still down here, so the pause itself must have cleared
        // the hub and sent the one fire-up event.
        Assert.Equal((false, 1, Vector2.Zero), (yard.hub.fire, fireUps, yard.hub.moveInput));
        // Letting go of the button while paused reaches nothing.
        game.Input.Release(KeyCode.Mouse0);
        game.Step(2);
        // The count stays at 1, so one press is answered by one release and not by a second when
        // the finger lifts.
        Assert.Equal(1, fireUps);
    }

    [Fact]
    public void Leaving_the_level_while_paused_does_not_freeze_the_next_one()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        OverlayInput.Tap(game, KeyCode.Escape);
        Assert.Equal(0f, Time.timeScale);
        // Time.timeScale is static and outlives the scene, so a pause that is left without
        // resuming has to give the clock back.
        SceneManager.LoadScene(GameScenes.YardIndex);
        game.Step();
        Assert.Equal(1f, Time.timeScale);
        // Looked up anew, because yard.pause belongs to the scene that was just left.
        Assert.False(YardFixture.Find<PauseMenu>()!.isPaused);
    }

    [Fact]
    public void A_pause_menu_without_its_panel_still_pauses_and_says_so_once()
    {
        using var game = new HeadlessGame();
        PauseMenu? menu = null;
        // The scene holds just this one object and its menu is given no panel, so pausing has to
        // work without one.
        game.Load(_ => menu = new GameObject("Pause").AddComponent<PauseMenu>());
        game.Step();
        OverlayInput.Tap(game, KeyCode.Escape);
        Assert.Equal((true, 0f), (menu!.isPaused, Time.timeScale));
        OverlayInput.Tap(game, KeyCode.Escape);
        Assert.Equal((false, 1f), (menu.isPaused, Time.timeScale));
        // Two taps toggled the pause on and off, yet the missing panel is logged a single time.
        Assert.Equal(1, game.Log.Count("no panel"));
    }
}
