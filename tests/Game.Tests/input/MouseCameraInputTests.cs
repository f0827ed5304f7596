/*
 * Checks the mouse source: the cursor lock, the inventory key, the look vector, and which presses
 * count as shots. The inventory toggle links them, since each toggle flips the cursor between
 * locked and free, and a press made while it is free must not fire. The tests set keys, axes or
 * the pointer, step the game, and then read the cursor state, the hub's look vector or the
 * fixture's list of recorded calls.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.InputSources;

public class MouseCameraInputTests
{
    [Fact]
    public void TheGameStartsWithTheCursorLockedAndHidden()
    {
        using var game = new HeadlessGame();
        // The cursor starts free and visible, the opposite of what is expected, so the final state
        // has to be set by the running game.
        game.Input.cursorLockState = CursorLockMode.None;
        game.Input.cursorVisible = true;
        new DesktopInputFixture(game);

        game.Step();

        Assert.Equal((CursorLockMode.Locked, false), (game.Input.cursorLockState, game.Input.cursorVisible));
    }

    // Each toggle source (the Tab key, or anything raising the hub's event) flips the cursor.
    [Theory]
    [InlineData(1, CursorLockMode.None, true)]
    [InlineData(2, CursorLockMode.Locked, false)]
    [InlineData(3, CursorLockMode.None, true)]
    public void EveryInventoryToggleFlipsTheCursor(int toggles, CursorLockMode lockMode, bool visible)
    {
        using var game = new HeadlessGame();
        var f = new DesktopInputFixture(game);
        game.Step();

        game.Input.Press(KeyCode.Tab);
        game.Step();
        // The first toggle came from Tab, so the loop starts at 1 and raises the rest through the
        // hub. For 3 that is Tab plus two raises: free, locked, free.
        for (int i = 1; i < toggles; i++) f.hub.ToggleInventoryUI();
        game.Step();

        Assert.Equal((lockMode, visible), (game.Input.cursorLockState, game.Input.cursorVisible));
    }

    [Fact]
    public void ReleasingTheInventoryKeyDoesNothing()
    {
        using var game = new HeadlessGame();
        var f = new DesktopInputFixture(game);
        game.Step();
        game.Input.Press(KeyCode.Tab);
        game.Step();
        game.Input.Release(KeyCode.Tab);
        game.Step(2);

        Assert.Equal(new[] { "inventory" }, f.calls);
    }

    [Fact]
    public void MouseMotionIsCrossedIntoTheLookVectorUnscaledEvenWhenFree()
    {
        using var game = new HeadlessGame();
        var f = new DesktopInputFixture(game);
        game.Step();
        f.hub.ToggleInventoryUI();

        game.Input.SetAxis("Mouse X", 3f);
        game.Input.SetAxis("Mouse Y", -0.5f);
        game.Step();
        // The axes are crossed: Mouse Y, at -0.5, becomes x and Mouse X, at 3, becomes y, with no
        // scale applied.
        Assert.Equal(new Vector2(-0.5f, 3f), f.hub.cameraInput);

        game.Input.SetAxis("Mouse X", 0f);
        game.Input.SetAxis("Mouse Y", 0f);
        game.Step();
        Assert.Equal(Vector2.Zero, f.hub.cameraInput);
    }

    [Fact]
    public void AimIsReadBeforeFireWithinAFrame()
    {
        using var game = new HeadlessGame();
        var f = new DesktopInputFixture(game);
        game.Step();

        // Fire is pressed before aim, yet aim must be reported first, so the order comes from the
        // source and not from the presses.
        game.Input.Press(KeyCode.Mouse0);
        game.Input.Press(KeyCode.Mouse1);
        game.Step();

        Assert.Equal(new[] { "aim down", "fire down" }, f.calls);
    }

    // A press on a widget (an overlay's button under the pointer), or one made while the cursor
    // was free, never reaches the weapons; the same press in play fires.
    [Fact]
    public void A_press_a_widget_takes_or_made_with_the_cursor_free_is_no_shot()
    {
        using var game = new HeadlessGame();
        GameObject overlay = null!;
        UIButton button = null!;
        var f = new DesktopInputFixture(game, (_, _) =>
        {
            var canvas = UiBuild.Canvas("Overlay", 10);
            var back = UiBuild.Panel(canvas.gameObject, "Button", Color.white, takesPresses: true);
            // The button is stretched over the whole canvas, so the pointer position set below is
            // sure to lie on it.
            back.rectTransform.Stretch();
            button = back.gameObject.AddComponent<UIButton>();
            overlay = canvas.gameObject;
        });
        game.Input.mousePosition = new Vector2(640f, 360f);
        game.Step(2);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);

        Click(game);
        // The button has to receive the click, or the missing shot would prove nothing about
        // widgets taking presses.
        Assert.True(button.PointerUp);
        Assert.DoesNotContain("fire down", f.calls);

        // With the overlay gone and the cursor freed, the free cursor is the one remaining reason
        // to hold back the shot.
        overlay.SetActive(false);
        f.hub.ToggleInventoryUI();
        game.Step();
        Click(game);
        Assert.DoesNotContain("fire down", f.calls);

        // The second toggle locks the cursor again. This click is the control case: with neither
        // obstacle left, the same press must fire.
        f.hub.ToggleInventoryUI();
        game.Step();
        Click(game);
        Assert.Contains("fire down", f.calls);
    }

    /// <summary>
    /// Press and release fall in separate frames, so both the button and the mouse source get a
    /// frame with the button held.
    /// </summary>
    private static void Click(HeadlessGame game)
    {
        game.Input.Press(KeyCode.Mouse0);
        game.Step();
        game.Input.Release(KeyCode.Mouse0);
        game.Step();
    }
}
