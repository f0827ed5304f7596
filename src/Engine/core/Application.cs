using System.Reflection;

namespace Flushpoint.Engine;

/// <summary>The program around the game: quitting and the frame-rate target.</summary>
public static class Application
{
    /// <summary>The game's version ("0.10.0"), one number for the whole build.</summary>
    public static string version { get; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Asks the host to close after this frame. Headless runs just note it.</summary>
    public static void Quit() => GameRuntime.Current.quitRequested = true;

    public static bool isQuitRequested => GameRuntime.Current.quitRequested;

    /// <summary>Frames per second the host aims for; 0 or less lets it run at the display's pace.</summary>
    public static int targetFrameRate
    {
        get => GameRuntime.Current.targetFrameRate;
        set => GameRuntime.Current.targetFrameRate = value;
    }

    /// <summary>The host's window: its mode, size, vsync and frame-rate cap.</summary>
    public static IGameWindow window => GameRuntime.Current.Window;

    /// <summary>Whether the window has the keyboard and mouse (headless and replayed runs always do).</summary>
    public static bool isFocused => GameRuntime.Current.Input.hasFocus;

    /// <summary>True on phones and tablets; the desktop host says false.</summary>
    public static bool isMobilePlatform => GameRuntime.Current.isMobilePlatform;
}
