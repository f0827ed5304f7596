namespace Flushpoint.Game.Tests.Window;

/// <summary>The HUD as it reaches the screen, over the yard and the held item.</summary>
[Collection(TestCollections.ChildProcesses)]
public class HudWindowTests
{
    [Fact]
    public void The_held_knife_does_not_show_through_the_weapon_panel()
    {
        // At the spawn the knife's hand and forearm run out of the bottom right of the view,
        // behind the weapon panel. The panel's empty margins (its top strip above the name and
        // its left strip beside the icon) must be one flat colour: nothing behind shows through.
        var img = GameProcess.Screenshot(GameScenes.LevelIndex.ToString(), 90);
        float s = img.Height / 1080f;
        int right = (int)(img.Width - 36f * s), bottom = (int)(img.Height - 36f * s);
        int left = (int)(right - 440f * s), top = (int)(bottom - 150f * s);
        var samples = new List<(float r, float g, float b)>();
        for (int y = top + 2; y <= top + 6; y++) for (int x = left + 2; x < right - 2; x++) samples.Add(img[x, y]);
        for (int y = top + 2; y < bottom - 2; y++) for (int x = left + 2; x <= left + 10; x++) samples.Add(img[x, y]);
        var first = samples[0];
        float worst = samples.Max(p => MathF.Max(MathF.Abs(p.r - first.r), MathF.Max(MathF.Abs(p.g - first.g), MathF.Abs(p.b - first.b))));
        Assert.True(worst <= 4f / 255f, $"the panel's margins vary by {worst * 255f:0} levels: something shows through it");
    }
}
