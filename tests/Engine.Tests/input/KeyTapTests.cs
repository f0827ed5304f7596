using Flushpoint.Engine.Platform;

namespace Flushpoint.Engine.Tests.Input;

/// <summary>Quick taps between two frames: the device's queue of presses makes them whole presses and releases.</summary>
public class KeyTapTests
{
    private static bool[] Keys(params KeyCode[] keys)
    {
        var a = new bool[KeyStates.Count];
        foreach (var k in keys) a[(int)k] = true;
        return a;
    }

    private static int[] Presses(int count, KeyCode key)
    {
        var a = new int[KeyStates.Count];
        a[(int)key] = count;
        return a;
    }

    private static string Frame(KeyStates k, KeyCode key) =>
        (k.Down(key) ? "D" : "") + (k.Held(key) ? "H" : "") + (k.Up(key) ? "U" : "") is { Length: > 0 } s ? s : "-";

    // Each frame: whether the key is held at the reading, whether a press is queued since the last
    // one; the flags the game sees, frame by frame (D down, H held, U up, - nothing).
    [Theory]
    [InlineData("held+press held held - -", "DH H H U -")]            // an ordinary press and release
    [InlineData("press - -", "DH U -")]                               // a tap inside one frame
    [InlineData("press press press -", "DH U DH U")]                  // a tap every frame: every one counts
    [InlineData("held+press held+press held -", "DH U DH U")]         // released and pressed again between frames
    [InlineData("press held+press held -", "DH U DH U")]              // a tap, then a press held on
    [InlineData("held+press held held+press held -", "DH H U DH U")]  // a re-press while held
    [InlineData("held+press held press - -", "DH H U DH U")]         // a release and a tap between two frames
    public void A_press_the_reading_missed_still_gives_one_press_and_one_release(string readings, string expected)
    {
        var k = new KeyStates();
        var seen = new List<string>();
        foreach (string r in readings.Split(' '))
        {
            bool held = r.Contains("held"), pressed = r.Contains("press");
            k.Update(held ? Keys(KeyCode.Space) : Keys(), Presses(pressed ? 1 : 0, KeyCode.Space));
            seen.Add(Frame(k, KeyCode.Space));
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void Eight_taps_at_a_low_frame_rate_give_eight_presses_and_eight_releases()
    {
        var k = new KeyStates();
        int downs = 0, ups = 0;
        for (int frame = 0; frame < 20; frame++)
        {
            bool tap = frame % 2 == 0 && frame < 16;
            k.Update(Keys(), Presses(tap ? 1 : 0, KeyCode.F12));
            if (k.Down(KeyCode.F12)) downs++;
            if (k.Up(KeyCode.F12)) ups++;
        }
        Assert.Equal((8, 8), (downs, ups));
    }

    [Fact]
    public void Five_taps_inside_one_slow_frame_come_out_as_five_presses_one_a_frame()
    {
        var k = new KeyStates();
        k.Update(Keys(), Presses(5, KeyCode.F12));
        var seen = new List<string> { Frame(k, KeyCode.F12) };
        for (int i = 0; i < 10; i++)
        {
            k.Update(Keys(), Presses(0, KeyCode.F12));
            seen.Add(Frame(k, KeyCode.F12));
        }
        Assert.Equal("DH U DH U DH U DH U DH U -", string.Join(' ', seen));
    }

    [Fact]
    public void Every_mapped_keyboard_key_comes_back_from_its_device_code()
    {
        foreach (var code in Enum.GetValues<KeyCode>())
        {
            int device = RaylibKeys.Code(code);
            if (device < 0 || device >= 1000) continue;   // None and the mouse buttons
            Assert.Equal(code, RaylibKeys.FromRaylib(device));
        }
        Assert.Equal(KeyCode.None, RaylibKeys.FromRaylib(0));
        Assert.Equal(KeyCode.None, RaylibKeys.FromRaylib(99999));
    }
}
