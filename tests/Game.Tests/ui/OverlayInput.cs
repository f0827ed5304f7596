namespace Flushpoint.Game.Tests.Ui;

/// <summary>A player's key taps and button clicks on the overlays, each over the frames the game needs to see them.</summary>
internal static class OverlayInput
{
    public static void Tap(HeadlessGame game, KeyCode key)
    {
        game.Input.Press(key);
        game.Step();
        game.Input.Release(key);
        game.Step();
    }

    /// <summary>Clicks the middle of a button that must be shown.</summary>
    public static void Click(HeadlessGame game, GameObject button)
    {
        Assert.True(button.activeInHierarchy, $"{button.name} is not shown");
        game.Input.mousePosition = button.GetComponent<RectTransform>()!.screenRect.center;
        game.Input.Press(KeyCode.Mouse0);
        game.Step();
        game.Input.Release(KeyCode.Mouse0);
        game.Step();
    }
}
