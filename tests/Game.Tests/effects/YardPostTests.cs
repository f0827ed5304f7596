/*
 * Loads the yard scene in a headless game under chosen run options and checks how the screen
 * effect on its camera ends up: the default look, switched off, an unknown look name, and toggled
 * from the settings page. LoadYard stores the options in the run field before it loads, so a test
 * that reads run has to call it first. The tests step a few frames before they look, so they
 * describe the effect after those frames, not straight after the load.
 */
namespace Flushpoint.Game.Tests.Effects;

public sealed class YardPostTests
{
    // The run of the last yard loaded: its options hold for the whole run, as in the game.
    private RunOptions run = new();

    /// <summary>
    /// Assert.Single fails on a second effect component as well as on none.
    /// </summary>
    private MobilePostProcessing LoadYard(HeadlessGame game, bool noPost, string? look)
    {
        run = new RunOptions { noPost = noPost, postLook = look };
        // The scene list is built from the very object the field holds, which lets a test read
        // run.settings back after stepping.
        game.Load(GameScenes.YardIndex, GameScenes.BuildList(run));
        var camera = Camera.main;
        Assert.NotNull(camera);
        return Assert.Single(camera!.gameObject.GetComponents<MobilePostProcessing>());
    }

    [Fact]
    public void The_yard_camera_carries_the_default_look()
    {
        using var game = new HeadlessGame();
        var fx = LoadYard(game, noPost: false, look: null);
        game.Step(2);
        Assert.True(fx.enabled);
        Assert.NotNull(fx.material);
        Assert.True(fx.Bloom && fx.LUT && fx.Vignette);
        Assert.False(fx.Blur || fx.ChromaticAberration || fx.Distortion || fx.ImageFiltering);
        Assert.Equal((256, 16), (fx.SourceLut!.width, fx.SourceLut.height));
        // The vignette is on too but adds no keyword to the key.
        Assert.Equal("BLOOM LUT", fx.material!.keywordKey);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "off")]
    [InlineData(true, "all")]
    public void Switched_off_the_effect_stays_on_the_camera_disabled(bool noPost, string? look)
    {
        using var game = new HeadlessGame();
        var fx = LoadYard(game, noPost, look);
        game.Step(2);
        Assert.False(fx.enabled);
        Assert.Equal("", fx.material!.keywordKey);
    }

    [Fact]
    public void An_unknown_look_gives_the_default_with_one_line_in_the_log()
    {
        using var game = new HeadlessGame();
        var fx = LoadYard(game, noPost: false, look: "sparkles");
        game.Step(2);
        Assert.True(fx.enabled && fx.Bloom && fx.LUT);
        Assert.Equal(1, game.Log.Count("no post-processing look \"sparkles\""));
    }

    [Fact]
    public void The_settings_page_switches_the_screen_effect_off_and_on()
    {
        using var game = new HeadlessGame();
        var fx = LoadYard(game, noPost: false, look: null);
        game.Step(2);
        // The lookup passes true to take in inactive children, so the page need not be open.
        var page = GameObject.FindFirstOfType<PauseMenu>()!.panel!.GetComponentInChildren<SettingsPanel>(true)!;
        page.Refresh();
        Assert.Equal("On", page.screenEffectsValue!.text);
        page.ToggleScreenEffects();
        game.Step(2);
        Assert.Equal("Off", page.screenEffectsValue.text);
        Assert.False(fx.enabled);
        page.ToggleScreenEffects();
        game.Step(2);
        Assert.True(fx.enabled);
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "off")]
    public void Switched_off_from_the_command_line_the_settings_start_off_too(bool noPost, string? look)
    {
        using var game = new HeadlessGame();
        var fx = LoadYard(game, noPost, look);
        game.Step(3);
        Assert.False(run.settings.screenEffects);
        Assert.False(fx.enabled);
    }
}
