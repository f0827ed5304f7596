using Flushpoint.Engine.Platform;

namespace Flushpoint.Desktop;

/// <summary>Installs the window's devices in a runtime: the renderer first, so the UI draws after it.</summary>
internal static class PlatformSetup
{
    /// <summary>Installs the devices; <paramref name="run"/> gives the starting quality and whether the mouse acts as a finger.</summary>
    public static void Install(GameRuntime runtime, Flushpoint.Game.RunOptions run)
    {
        var render = runtime.AddSystem(new RenderSystem(runtime, new RaylibRenderDevice()));
        // --no-aa and --no-shadows start the run with the same quality the graphics settings change while playing.
        render.quality.smoothing = run.antiAliasing;
        render.quality.shadows = run.shadows;
        runtime.Input = new RaylibInput(run.touch);
        RaylibAudio.TryOpen(runtime);
        RaylibUiPainter.Install(runtime);
    }

    /// <summary>Frees what the platform holds outside the runtime (fonts); call before the window closes.</summary>
    public static void Shutdown() => Fonts.UnloadAll();
}
