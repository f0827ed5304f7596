using Flushpoint.Engine.Platform;

namespace Flushpoint.Engine.Tests;

/// <summary>A real window for the tests that draw through Raylib; the test is skipped where none can be had.</summary>
internal static class TestWindow
{
    public static RaylibWindow OpenOrSkip(int width, int height, string title)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Skip("no display");
        var window = new RaylibWindow();
        if (window.Open(width, height, title, fullscreen: false, vsync: false)) return window;
        string why = window.error ?? "no window";
        window.Dispose();
        Assert.Skip(why);
        return window;
    }
}
