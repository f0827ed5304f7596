using Flushpoint.Engine.Platform;

namespace Flushpoint.Desktop;

/// <summary>Installs the window's devices in a runtime: the renderer first, so the UI draws after it.</summary>
internal static class PlatformSetup
{
    public static void Install(GameRuntime runtime, bool mouseAsFinger)
    {
        var render = runtime.AddSystem(new RenderSystem(runtime, new RaylibRenderDevice()));
        // --no-aa and --no-shadows start the run with the same quality the graphics settings change while playing.
        render.quality.smoothing = Flushpoint.Game.GameOptions.antiAliasing;
        render.quality.shadows = Flushpoint.Game.GameOptions.shadows;
        runtime.Input = new RaylibInput(mouseAsFinger);
        RaylibAudio.TryOpen(runtime);
        RaylibUiPainter.Install(runtime);
    }

    /// <summary>Frees what the platform holds outside the runtime (fonts); call before the window closes.</summary>
    public static void Shutdown() => Fonts.UnloadAll();
}
