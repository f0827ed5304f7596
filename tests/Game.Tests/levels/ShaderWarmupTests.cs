namespace Flushpoint.Game.Tests.Levels;

/// <summary>
/// The loading screen warms the yard's programs before the yard switches in: every program the
/// yard's first frames draw (lit variants with their shadow, lamps and interiors, the shadow
/// caster, the sky, the screen effect's passes) was drawn off screen while loading.
/// </summary>
public sealed class ShaderWarmupTests
{
    /// <summary>The loading screen on a device standing for the software rasteriser (shadows, the edge filter folded into the effect).</summary>
    private static (HeadlessGame game, NullRenderDevice device) LoadThroughLoadingScreen(string place, string? look = null)
    {
        var game = new HeadlessGame();
        var device = new NullRenderDevice { supportsShadows = true, smoothingFoldsIntoEffects = true };
        game.Runtime.AddSystem(new RenderSystem(game.Runtime, device));
        game.Load(0, GameScenes.BuildList(new RunOptions { startAt = place, postLook = look }));
        Assert.True(game.StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameScenes.YardIndex, 1200), "the yard never switched in");
        return (game, device);
    }

    /// <summary>The programs a frame drew, as warm-up keys.</summary>
    private static HashSet<ShaderVariantKey> DrawnThisFrame(NullRenderDevice device)
    {
        var keys = new HashSet<ShaderVariantKey>();
        foreach (var d in device.Draws)
            keys.Add(ShaderVariantKey.OfDraw(d.material, d.lighting, device.Views[d.viewIndex].shadows.cascadeCount > 0));
        if (device.ShadowDraws.Count > 0) keys.Add(new WarmUpDraw(WarmUpKind.ShadowCaster, Shader.Find("ShadowCaster"), "").key);
        if (device.Views.Any(v => v.camera != null && v.clearFlags == CameraClearFlags.Skybox)) keys.Add(new WarmUpDraw(WarmUpKind.Sky, Shader.Find("Sky"), "").key);
        foreach (var b in device.Blits)
            keys.Add(new WarmUpDraw(WarmUpKind.FullScreen, b.material?.shader ?? Shader.Find("Blit"), b.keywords, b.pass, toScreen: b.destination == null).key);
        return keys;
    }

    [Theory]
    [InlineData("ramp")]
    [InlineData("depot")]
    [InlineData("arena")]
    public void Every_program_of_the_yards_first_frames_was_warmed_while_loading(string place)
    {
        var (game, device) = LoadThroughLoadingScreen(place);
        using var _ = game;
        var warmed = device.WarmUps.Select(w => w.key).ToHashSet();
        Assert.NotEmpty(warmed);
        Assert.Contains(warmed, k => k.kind == WarmUpKind.Mesh && k.shadows);
        var missed = new HashSet<ShaderVariantKey>();
        for (int frame = 0; frame < 3; frame++)
        {
            game.Step();
            missed.UnionWith(DrawnThisFrame(device).Where(k => !warmed.Contains(k)));
        }
        Assert.True(missed.Count == 0, "drawn but never warmed: " + string.Join("; ", missed.Select(k => $"{k.shader.name} \"{k.keywords}\" pass {k.pass} {k.kind} shadows {k.shadows} lamps {k.lamps} zones {k.zones} screen {k.toScreen}")));
        // Each program is warmed once, and only while the loading screen was up.
        Assert.Equal(device.WarmUps.Count, warmed.Count);
        int warmedBefore = device.WarmUps.Count;
        game.Step(5);
        Assert.Equal(warmedBefore, device.WarmUps.Count);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }
}
