using System.Diagnostics;
using Flushpoint.Engine.Platform;
using Raylib = Raylib_cs.Raylib;

namespace Flushpoint.Engine.Tests.Input;

/// <summary>Mouse clicks shorter than a frame and the wheel in a real window, made by the X server's test input (skipped without a display or xdotool).</summary>
public class MouseClickWindowTests
{
    // Four 70 ms clicks, each pressed and released between two frames (as at 14 frames a second):
    // four presses and four releases, one frame apart.
    [Fact]
    public void Every_click_inside_one_frame_is_a_press_and_a_release()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Skip("no display");
        if (!File.Exists("/usr/bin/xdotool")) Assert.Skip("no xdotool to click with");
        using var window = TestWindow.OpenOrSkip(640, 360, "click test");
        using var runtime = new GameRuntime();
        var input = new RaylibInput();
        runtime.Input = input;
        Assert.Null(input.pressHookMissing);

        // Other tests' game windows open centred on the same virtual screen, on top of this one:
        // the clicks go to the top-left corner, clear of them, with this window raised first.
        Raylib.SetWindowPosition(0, 0);
        Poll(window, input);
        var at = Raylib.GetWindowPosition();
        Xdotool($"mousemove {(int)at.X + 160} {(int)at.Y + 90}");
        Poll(window, input);
        Poll(window, input);
        int downs = 0, ups = 0;
        for (int click = 0; click < 4; click++)
        {
            // Between the frames: the window sees the press and the release in one poll.
            Raylib.SetWindowFocused();
            Xdotool("mousedown 1 sleep 0.07 mouseup 1");
            if (PollUntil(window, input, () => input.GetKeyDown(KeyCode.Mouse0))) downs++;
            Poll(window, input);
            if (input.GetKeyUp(KeyCode.Mouse0)) ups++;
        }
        Assert.Equal((4, 4), (downs, ups));
        Assert.False(input.GetKey(KeyCode.Mouse0));

        // A notch of the wheel each way (X's buttons 4 and 5) is a tap of its key.
        Raylib.SetWindowFocused();
        Xdotool("click 5");
        Assert.True(PollUntil(window, input, () => input.GetKeyDown(KeyCode.WheelDown)));
        Assert.False(input.GetKeyDown(KeyCode.WheelUp));
        Xdotool("click 4");
        Assert.True(PollUntil(window, input, () => input.GetKeyDown(KeyCode.WheelUp)));
        Assert.False(input.GetKey(KeyCode.WheelDown));
    }

    // One frame's events: Raylib polls them when the frame ends, the device reads them when the next begins.
    private static void Poll(RaylibWindow window, RaylibInput input)
    {
        window.BeginFrame();
        window.EndFrame();
        input.BeginFrame();
    }

    // The X server hands the events on when it will: a few frames' grace, 10 ms apart.
    private static bool PollUntil(RaylibWindow window, RaylibInput input, Func<bool> seen)
    {
        for (int i = 0; i < 50; i++)
        {
            Poll(window, input);
            if (seen()) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    private static void Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("/usr/bin/xdotool", args) { UseShellExecute = false, RedirectStandardError = true })!;
        p.WaitForExit(5000);
    }
}

/// <summary>The symbol reader behind the press hook: it finds GLFW in the shipped library and refuses a damaged file.</summary>
public class ElfSymbolsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_library_names_the_GLFW_functions_the_hook_needs()
    {
        if (!File.Exists(Library)) Assert.Skip("no Linux Raylib library beside the tests");
        var symbols = ElfSymbols.Read(File.ReadAllBytes(Library));
        Assert.True(symbols.TryGet("glfwSetMouseButtonCallback", out ulong set) && set != 0);
        Assert.True(symbols.TryGet("glfwGetCurrentContext", out _));
        Assert.True(symbols.TryGet("GetMouseWheelMove", out _));
        Assert.False(symbols.TryGet("noSuchFunction", out _));
    }

    // Cut short anywhere, or with its section table moved past the end or its magic gone: a
    // damaged file is refused as such, never read out of bounds.
    [Theory]
    [InlineData("empty")]
    [InlineData("magic")]
    [InlineData("header")]
    [InlineData("half")]
    [InlineData("sections")]
    public void A_damaged_file_is_refused_without_reading_past_its_end(string damage)
    {
        if (!File.Exists(Library)) Assert.Skip("no Linux Raylib library beside the tests");
        var bytes = File.ReadAllBytes(Library);
        byte[] file = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "magic" => bytes.Take(1000).Select((b, i) => i == 1 ? (byte)'X' : b).ToArray(),
            "header" => bytes.Take(40).ToArray(),
            "half" => bytes.Take(bytes.Length / 2).ToArray(),
            _ => Moved(bytes),
        };
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(file));
    }

    private static byte[] Moved(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(copy.AsSpan(0x28), (ulong)copy.Length - 10);
        return copy;
    }
}
