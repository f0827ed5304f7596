/*
 * Checks the input layers on made-up readings, with no window or device. KeyStates compares one
 * frame's held keys with the last, AxisMapping turns key states and mouse motion into axis values,
 * RaylibKeys maps key codes to device codes, and TouchTracker gives touches their phases.
 * KeyStates and TouchTracker carry state from call to call, so the order of the frames fed to them
 * is part of what a test checks.
 */
using Flushpoint.Engine.Platform;

namespace Flushpoint.Engine.Tests.Input;

public class InputMappingTests
{
    private static bool[] Held(params KeyCode[] keys)
    {
        var a = new bool[KeyStates.Count];
        foreach (var k in keys) a[(int)k] = true;
        return a;
    }

    [Fact]
    public void Key_states_report_down_and_up_only_on_the_frame_of_the_change_and_none_never_counts()
    {
        var k = new KeyStates();
        // None is set in the reading too, so the asserts below prove that KeyStates filters it
        // out.
        k.Update(Held(KeyCode.Space, KeyCode.None));
        Assert.True(k.Down(KeyCode.Space) && k.Held(KeyCode.Space) && !k.Up(KeyCode.Space));
        Assert.False(k.Held(KeyCode.None) || k.Down(KeyCode.None));
        k.Update(Held(KeyCode.Space));
        Assert.True(k.Held(KeyCode.Space) && !k.Down(KeyCode.Space));
        k.Update(Held());
        Assert.True(k.Up(KeyCode.Space) && !k.Held(KeyCode.Space));
        k.Update(Held());
        Assert.False(k.Up(KeyCode.Space));
        // A number outside the named keys, here 9999, must read as not held and not throw.
        Assert.False(k.Held((KeyCode)9999));
    }

    [Theory]
    [InlineData("Horizontal", new[] { KeyCode.D }, 1f)]
    [InlineData("Horizontal", new[] { KeyCode.LeftArrow }, -1f)]
    [InlineData("Horizontal", new[] { KeyCode.A, KeyCode.D }, 0f)]
    [InlineData("Horizontal", new[] { KeyCode.RightArrow, KeyCode.D }, 1f)]
    [InlineData("Vertical", new[] { KeyCode.W }, 1f)]
    [InlineData("Vertical", new[] { KeyCode.DownArrow }, -1f)]
    [InlineData("Vertical", new[] { KeyCode.D }, 0f)]
    [InlineData("Jump", new[] { KeyCode.Space }, 0f)]
    public void Movement_axes_read_wasd_and_the_arrows(string axis, KeyCode[] held, float expected)
    {
        var k = new KeyStates();
        k.Update(Held(held));
        // Opposite keys cancel to 0, two keys for the same direction still give 1 and not 2, and
        // Jump, which is no movement axis, reads 0 even with Space held.
        Assert.Equal(expected, AxisMapping.Read(axis, k, Vector2.Zero));
    }

    [Theory]
    [InlineData(30f, 0f, 3f, 0f)]
    [InlineData(0f, 20f, 0f, -2f)]  // the device's y goes down; the axis goes up
    [InlineData(-5f, -10f, -0.5f, 1f)]
    public void Mouse_axes_are_motion_in_pixels_times_a_tenth_with_y_up(float dx, float dy, float x, float y)
    {
        var k = new KeyStates();
        Assert.Equal(x, AxisMapping.Read("Mouse X", k, new Vector2(dx, dy)), 1e-6f);
        Assert.Equal(y, AxisMapping.Read("Mouse Y", k, new Vector2(dx, dy)), 1e-6f);
    }

    [Fact]
    public void Every_key_code_but_none_maps_to_its_own_device_key()
    {
        // The wheel's two codes come from its motion, not from a key or button of the device.
        var codes = Enum.GetValues<KeyCode>().Where(k => k is not (KeyCode.None or KeyCode.WheelUp or KeyCode.WheelDown)).Select(RaylibKeys.Code).ToArray();
        Assert.DoesNotContain(-1, codes);
        // Equal counts before and after Distinct mean that no two key codes share a device code.
        Assert.Equal(codes.Length, codes.Distinct().Count());
        Assert.Equal(-1, RaylibKeys.Code(KeyCode.None));
        Assert.Equal((int)Raylib_cs.KeyboardKey.W, RaylibKeys.Code(KeyCode.W));
        Assert.Equal((int)Raylib_cs.KeyboardKey.Seven, RaylibKeys.Code(KeyCode.Alpha7));
    }

    private static Touch[] Frame(TouchTracker t, bool multi, params (int id, float x, float y)[] points)
    {
        // The points of a frame go between BeginPoints and EndPoints. ToArray reads the touches
        // out at once, before the next frame changes the tracker they come from.
        t.BeginPoints();
        foreach (var (id, x, y) in points) t.AddPoint(id, new Vector2(x, y));
        t.EndPoints(multi);
        return Enumerable.Range(0, t.Count).Select(i => t[i]).ToArray();
    }

    [Fact]
    public void Touches_get_phases_and_movement_from_frame_to_frame()
    {
        var t = new TouchTracker();
        var f1 = Frame(t, true, (4, 10f, 10f), (9, 500f, 500f));
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Began }, f1.Select(x => x.phase));
        var f2 = Frame(t, true, (4, 15f, 8f), (9, 500f, 500f));
        Assert.Equal(new[] { TouchPhase.Moved, TouchPhase.Stationary }, f2.Select(x => x.phase));
        // Finger 4 went from (10, 10) to (15, 8), and the difference is the delta.
        Assert.Equal(new Vector2(5f, -2f), f2[0].deltaPosition);
        Assert.Equal(Vector2.Zero, f2[1].deltaPosition);
        // Finger 4 lifts: it is reported once as ended, at its last position.
        var f3 = Frame(t, true, (9, 510f, 500f));
        // Touches still down come first and the ended ones after them, so finger 9 moves from
        // index 1 to 0.
        Assert.Equal(new[] { (9, TouchPhase.Moved), (4, TouchPhase.Ended) }, f3.Select(x => (x.fingerId, x.phase)));
        Assert.Equal(new Vector2(15f, 8f), f3[1].position);
        var f4 = Frame(t, true, (9, 510f, 500f));
        Assert.Equal(new[] { (9, TouchPhase.Stationary) }, f4.Select(x => (x.fingerId, x.phase)));
        // The same id coming back after it ended begins anew.
        var f5 = Frame(t, true, (9, 510f, 500f), (4, 1f, 1f));
        Assert.Equal(TouchPhase.Began, f5[1].phase);
        // With multi-touch off only the first finger counts (the other ends).
        var f6 = Frame(t, false, (9, 510f, 500f), (4, 1f, 1f));
        Assert.Equal(new[] { (9, TouchPhase.Stationary), (4, TouchPhase.Ended) }, f6.Select(x => (x.fingerId, x.phase)));
        // The last frame left two touches, so index 5 is past Count.
        Assert.Throws<ArgumentOutOfRangeException>(() => t[5]);
    }
}
