/*
 * Runs a yard or status level in a headless game and checks what the player would see after touch
 * input or a change of settings. A test builds a HeadlessGame, then a fixture on top of it, steps
 * some frames so that components pick up their state, and looks them up in the scene. Input goes
 * in as touches, axes or a mouse position through game.Input, and it takes effect when the game is
 * stepped. Tap and Click wrap the press and release frames, while FindButton picks a row's button
 * on the settings page.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

namespace Flushpoint.Game.Tests.Ui;

/// <summary>The touch mode of the yard and the settings page's values reaching the level.</summary>
public sealed class SettingsAndTouchModeTests
{

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Touch_mode_shows_the_controls_frees_the_cursor_and_switches_the_mouse_look_off(bool touch)
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game, run: new RunOptions { touch = touch });
        game.Step(3);
        var controls = GameObject.FindFirstOfType<TouchControls>()!;
        Assert.Equal(touch, controls.isOn);
        // The TouchControls component can be found in both cases because its own object stays
        // active; the first child carries the visible controls and is what gets switched.
        Assert.Equal(touch, controls.transform.GetChild(0).gameObject.activeSelf);
        // The search includes inactive objects, so a missing component cannot pass for a disabled
        // one: with touch on it must exist and have enabled set to false.
        Assert.Equal(!touch, yard.hub.GetComponentInChildren<MouseCameraInput>(true)!.enabled);
        Assert.Equal(touch ? CursorLockMode.None : CursorLockMode.Locked, Cursor.lockState);
        // The HUD's reference holder points at the stick, shown or not.
        var hud = GameObject.FindWithTag("UIManager")!.GetComponent<UIManager>()!;
        Assert.NotNull(hud.joystick);
        Assert.Same(controls.GetComponentInChildren<Joystick>(true), hud.joystick);
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(1, 1)]       // minimised to nothing: no fault, nothing stuck
    [InlineData(3000, 200)]  // a letterbox strip
    public void The_status_and_touch_screens_fit_and_stay_readable_from_small_to_large_windows(int width, int height)
    {
        using var game = new HeadlessGame();
        game.Input.screenWidth = width;
        game.Input.screenHeight = height;
        var f = new StatusFixture(game, new RunOptions { touch = true });
        Assert.True(f.Errors().Length == 0, f.Errors());
        // Small windows are held to raising no errors, since the fit is not promised there. 1×1
        // stops here, and so does 3000×200, whose height of 200 is under 600.
        if (width < 800 || height < 600) return;
        var number = GameObject.FindFirstOfType<HealthBar>()!.healthcoutner!;
        var screen = new Rect(0f, 0f, width, height);
        // The health number, the stick and the buttons found in the scene are gathered as rects,
        // so a newly added ButtonBinder is covered without a change here.
        var widgets = new[] { number.rectTransform, GameObject.FindFirstOfType<Joystick>()!.GetComponent<RectTransform>()! }
            .Concat(GameObject.FindAllOfType<ButtonBinder>().Select(b => b.GetComponent<RectTransform>()!));
        foreach (var r in widgets)
        {
            // The rect is in window pixels with scaling applied, so it can be compared with the
            // window size directly. Lying exactly on an edge still counts as inside.
            var s = r.screenRect;
            Assert.True(s.x >= 0f && s.y >= 0f && s.xMax <= screen.width && s.yMax <= screen.height, $"{r.gameObject.name} at {s} on {width}×{height}");
        }
        // The health number is at least 24 pixels tall on the smallest supported window.
        Assert.True(number.fontSize * number.canvas!.scaleFactor >= 24f, $"{number.fontSize * number.canvas.scaleFactor} px");
    }

    [Fact]
    public void With_touch_on_the_stick_walks_the_player_and_a_swipe_turns_the_view()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game, run: new RunOptions { touch = true, startAt = "road" });
        // The position and yaw below are read after this half second, so whatever moves the player
        // while the level starts is not counted as walking.
        game.StepSeconds(0.5f);
        var stick = GameObject.FindFirstOfType<Joystick>()!.GetComponent<RectTransform>()!;
        var start = yard.player.transform.position;
        float yaw = yard.player.transform.eulerAngles.Y;
        var c = stick.screenRect.center;
        game.Input.SetTouches(new Touch { fingerId = 0, phase = TouchPhase.Began, position = c });
        game.Step();
        // One full stick height from the centre puts the finger half a height outside the stick's
        // rect. The stick has to keep following finger 0 there, not drop it at its edge.
        game.Input.SetTouches(new Touch { fingerId = 0, phase = TouchPhase.Moved, position = c + new Vector2(0f, stick.screenRect.height) });
        game.StepSeconds(1f);
        var moved = yard.player.transform.position - start;
        // Height is left out of the distance, so a fall or a step on the ground cannot make up the
        // 3 units.
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 3f, $"moved {moved} with the stick at {yard.hub.moveInput}");
        // Forward on the stick runs, as it always has on a touch screen.
        Assert.True(yard.player.GetComponent<PlayerState>()!.running);

        // A second finger on the right half swipes to the right.
        var right = new Vector2(Screen.width * 0.75f, Screen.height * 0.6f);
        // SetTouches takes the whole set of fingers for the coming frames, so finger 0 is passed
        // again with finger 1. Leaving it out would lift the stick while the swipe is tested.
        var held = new Touch { fingerId = 0, phase = TouchPhase.Stationary, position = c + new Vector2(0f, stick.screenRect.height) };
        game.Input.SetTouches(held, new Touch { fingerId = 1, phase = TouchPhase.Began, position = right });
        game.Step();
        // The position stays put and the delta of 4 pixels is given by hand; it is seen again on
        // each frame stepped, which makes a steady swipe.
        game.Input.SetTouches(held, new Touch { fingerId = 1, phase = TouchPhase.Moved, position = right, deltaPosition = new Vector2(4f, 0f) });
        game.StepSeconds(0.5f);
        // DeltaAngle gives the signed shortest turn, so going from 355° to 7° counts as 12° and
        // not -348°. At 0.4° a frame, 60 frames a second would give about 12° here, well inside
        // the range.
        float turned = Mathf.DeltaAngle(yaw, yard.player.transform.eulerAngles.Y);
        // About a tenth of a degree a pixel, as with the mouse: 4 px a frame for half a second.
        Assert.InRange(turned, 5f, 25f);
    }

    [Fact]
    public void With_touch_on_a_tap_on_the_pause_button_pauses_and_a_tap_on_Resume_plays_on()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game, run: new RunOptions { touch = true });
        game.Step(2);
        var button = GameObject.Find("Pause Button")!.GetComponent<RectTransform>()!;
        Tap(game, button.screenRect.center);
        Assert.True(yard.pause.isPaused);
        // The rect is read after the pause has taken effect, when the overlay is up, so the tap
        // lands where the button is then.
        Tap(game, yard.pause.resumeButton!.GetComponent<RectTransform>()!.screenRect.center);
        Assert.False(yard.pause.isPaused);
        // Resuming must not lock the cursor as it would for mouse play; with touch on it stays
        // free.
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
    }

    [Fact]
    public void With_touch_on_the_stick_and_action_buttons_step_aside_while_the_inventory_is_open()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game, run: new RunOptions { touch = true });
        game.Step(2);
        var bag = GameObject.FindFirstOfType<InventoryButton>()!.GetComponent<RectTransform>()!;
        // The stick is held from before the inventory opens, because a search by type passes over
        // inactive objects and would not find it afterwards.
        var stick = GameObject.FindFirstOfType<Joystick>()!;
        Tap(game, bag.screenRect.center);
        Assert.False(stick.gameObject.activeInHierarchy);
        // Null here means that the button is inactive, not destroyed: the same search has to find
        // it again once the inventory is closed.
        Assert.Null(GameObject.FindFirstOfType<FireButton>());
        // The bag button is tapped at its own rect again, so it must remain on screen and working
        // while the inventory is open.
        Tap(game, bag.screenRect.center);
        Assert.True(stick.gameObject.activeInHierarchy);
        Assert.NotNull(GameObject.FindFirstOfType<FireButton>());
    }

    [Fact]
    public void With_touch_on_the_switch_button_brings_out_the_next_carried_item_and_stands_clear_of_the_others()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game, run: new RunOptions { touch = true });
        var manager = GameObject.FindWithTag("ItemManager")!.GetComponent<ItemManager>()!;
        // The pistol gives the switch button something to change to; the frames after it let the
        // inventory change reach the item manager.
        manager.playerInventory!.AddItem(new Items().pistol, 1);
        game.Step(3);
        var buttons = GameObject.FindAllOfType<ButtonBinder>().Select(b => b.GetComponent<RectTransform>()!).ToList();
        var button = GameObject.FindFirstOfType<SwitchButton>()!.GetComponent<RectTransform>()!;
        foreach (var other in buttons.Where(b => b != button))
        {
            Rect a = button.screenRect, b = other.screenRect;
            // Two rects overlap when they cross on both axes. The comparisons are strict, so
            // buttons that share an edge, one ending at x = 100 and the next starting there, pass.
            Assert.False(a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax, $"the switch button overlaps {other.gameObject.name}");
        }

        Tap(game, button.screenRect.center);
        // The tap takes three frames, in which the switch may still be under way or already be
        // done, so either state is accepted before waiting for the end.
        Assert.True(manager.switching || manager.currentIndex == Items.PistolIndex);
        Assert.True(game.StepUntil(() => !manager.switching, 300));
        Assert.True(manager.items[Items.PistolIndex].activeSelf);
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }

    /// <summary>
    /// Plays one finger down, up and gone, a frame for each, so that the game sees both phases
    /// once. Without the final empty set the Ended touch would be reported again on later frames.
    /// Finger 2 keeps clear of the ids 0 and 1 used for the stick and the swipe.
    /// </summary>
    private static void Tap(HeadlessGame game, Vector2 at)
    {
        game.Input.SetTouches(new Touch { fingerId = 2, phase = TouchPhase.Began, position = at });
        game.Step();
        game.Input.SetTouches(new Touch { fingerId = 2, phase = TouchPhase.Ended, position = at });
        game.Step();
        game.Input.SetTouches();
        game.Step();
    }

    [Fact]
    public void Settings_apply_at_once_and_touch_can_be_switched_off_again()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        var look = GameObject.FindFirstOfType<CameraLook>()!;
        var fov = GameObject.FindFirstOfType<FieldOfView>()!;
        // The speed at the default sensitivity is the yardstick: the setting multiplies it, so 2
        // must give twice this value, here and after the reload.
        float baseSpeed = look.sensitivity;

        var settings = yard.run.settings;
        settings.lookSensitivity = 2f;
        settings.fieldOfView = 90f;
        settings.masterVolume = 0.3f;
        settings.invertY = true;
        // There is no apply call; the level must notice the changed values by itself within this
        // one frame.
        game.Step();
        Assert.Equal(baseSpeed * 2f, look.sensitivity, 3);
        Assert.Equal(90f, fov.targetFOV);
        Assert.Equal(0.3f, AudioSystem.Current.masterVolume, 3);
        // The target changes at once but the camera moves towards it over time, hence a second of
        // frames and a tolerance of one decimal.
        game.StepSeconds(1f);
        Assert.Equal(90f, yard.camera.fieldOfView, 1);

        // Inverted: moving the mouse up (Mouse Y positive) reaches the look flipped.
        game.Input.SetAxis("Mouse Y", 1f);
        game.Step();
        Assert.Equal(-1f, yard.hub.cameraInput.X);
        // A second frame with the same axis catches an inversion applied to its own last result,
        // which would swing between -1 and 1.
        game.Step();
        Assert.Equal(-1f, yard.hub.cameraInput.X);
        game.Input.SetAxis("Mouse Y", 0f);

        settings.touchControls = true;
        game.Step(2);
        Assert.True(GameObject.FindFirstOfType<TouchControls>()!.isOn);
        settings.touchControls = false;
        game.Step(2);
        Assert.False(GameObject.FindFirstOfType<TouchControls>()!.isOn);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);

        // Kept for the run: a reloaded level starts with them.
        SceneManager.LoadScene(GameScenes.YardIndex);
        // The reload replaces the scene's objects, so the look component is searched for anew and
        // the old reference is not used.
        game.Step(2);
        Assert.Equal(baseSpeed * 2f, GameObject.FindFirstOfType<CameraLook>()!.sensitivity, 3);
    }

    [Fact]
    public void The_settings_page_opens_from_the_pause_overlay_and_its_buttons_change_the_values()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        game.Step(2);
        yard.pause.Pause();
        game.Step();
        // The page starts closed, so the search has to include inactive objects.
        var page = yard.pause.panel!.GetComponentInChildren<SettingsPanel>(true)!;
        Assert.False(page.gameObject.activeSelf);
        Click(game, yard.pause.panel.transform.Find("Settings Button")!.gameObject);
        Assert.True(page.gameObject.activeSelf);
        Assert.Equal("70°", page.fieldOfViewValue!.text);
        // Index 1 is the second "+" in row order, the one for the field of view. One press adds 5,
        // taking 70 to 75, and the label must follow.
        Click(game, FindButton(page, "+", 1));
        Assert.Equal(75f, yard.run.settings.fieldOfView);
        Assert.Equal("75°", page.fieldOfViewValue.text);
        // Twelve steps must end on exactly 0, which is compared without a tolerance: neither a
        // negative volume nor a rounding remainder would pass.
        for (int i = 0; i < 12; i++) page.VolumeDown();
        Assert.Equal(0f, yard.run.settings.masterVolume);
        Assert.Equal("0%", page.volumeValue!.text);
        Click(game, FindButton(page, "Back", 0));
        Assert.False(page.gameObject.activeSelf);
    }

    // The n-th button with this caption, in row order (the "+" of the field of view is the second).
    private static GameObject FindButton(SettingsPanel page, string caption, int n) =>
        Enumerable.Range(0, page.transform.childCount).Select(i => page.transform.GetChild(i).gameObject)
            .Where(g => g.name == caption + " Button").ElementAt(n);

    /// <summary>
    /// Presses and releases the left button over the centre of the target, one frame each. The
    /// release also readies the next call: with the key still down there would be no new press to
    /// react to.
    /// </summary>
    private static void Click(HeadlessGame game, GameObject button)
    {
        game.Input.mousePosition = button.GetComponent<RectTransform>()!.screenRect.center;
        game.Input.Press(KeyCode.Mouse0);
        game.Step();
        game.Input.Release(KeyCode.Mouse0);
        game.Step();
    }
}
