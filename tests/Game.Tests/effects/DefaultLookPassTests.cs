namespace Flushpoint.Game.Tests.Effects;

/// <summary>What the yard's screen effect draws each frame: as few full-screen passes as its look needs.</summary>
public sealed class DefaultLookPassTests
{
    private static (HeadlessGame game, NullRenderDevice device, MobilePostProcessing fx) Yard(string look)
    {
        var game = new HeadlessGame();
        // A device whose edge filter the effect's last pass takes over, as on the software rasteriser.
        var device = new NullRenderDevice(1280, 720) { smoothingFoldsIntoEffects = true };
        game.Runtime.AddSystem(new RenderSystem(game.Runtime, device));
        game.Load(GameScenes.YardIndex, GameScenes.BuildList(new RunOptions { startAt = "ramp", postLook = look }));
        game.Step(3);
        var fx = Camera.main!.GetComponent<MobilePostProcessing>()!;
        return (game, device, fx);
    }

    [Fact]
    public void The_default_look_draws_two_small_bloom_steps_and_one_pass_to_the_screen_with_the_grade_as_constants()
    {
        var (game, device, fx) = Yard(PostLooks.Default);
        using var _ = game;
        game.Step();
        var blits = device.Blits;
        Assert.Equal(new[] { "0 320x180", "0 160x90", "1 screen" },
            blits.Select(b => $"{b.pass} {(b.destination == null ? "screen" : $"{b.destination.width}x{b.destination.height}")}"));
        // The arms are drawn into the world's picture before the pass, which smooths them with it.
        var picture = blits[0].source;
        Assert.Same(picture, blits[^1].source);
        Assert.True(device.Views.Count(v => v.target == picture) >= 2, "the arms camera did not draw into the world's picture");
        // The grade is the formula, and the look's values are the program's constants.
        Assert.Equal("BLOOM LUT", blits[^1].keywords);
        var shader = blits[^1].material!.shader;
        Assert.NotSame(Shader.Find(PostProcessingShader.Name), shader);
        Assert.Same(Shader.Find(PostProcessingShader.Name), shader.original);
        Assert.Contains("const float _LutAmount = 0.6", shader.fragmentSource);
        // The same program every frame: nothing is made again while the look holds still.
        game.Step(3);
        Assert.Same(shader, device.Blits[^1].material!.shader);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("vignette", "")]
    [InlineData("lut", "LUT")]
    public void A_look_without_bloom_or_blur_draws_only_the_pass_to_the_screen(string look, string keywords)
    {
        var (game, device, _) = Yard(look);
        using var __ = game;
        game.Step();
        var only = Assert.Single(device.Blits);
        Assert.Equal((1, keywords), (only.pass, only.keywords));
        Assert.Null(only.destination);
    }

    [Fact]
    public void A_changed_setting_makes_a_program_with_the_new_value()
    {
        var (game, device, fx) = Yard(PostLooks.Default);
        using var _ = game;
        game.Step();
        var before = device.Blits[^1].material!.shader;
        fx.LutAmount = 0.25f;
        game.Step();
        var after = device.Blits[^1].material!.shader;
        Assert.NotSame(before, after);
        Assert.Contains("const float _LutAmount = 0.25", after.fragmentSource);
        fx.LutAmount = 0.6f;
        game.Step();
        Assert.Same(before, device.Blits[^1].material!.shader);
    }
}
