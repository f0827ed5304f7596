/*
 * Packs one InputFrame into a tag byte, a byte of Parts flags and the flagged parts, and unpacks
 * it again by updating a frame in place. Nothing in the body gives a part's length or position, so
 * Encode and Decode must handle the parts in the same order with the same widths. Neither method
 * holds state: Encode's caller supplies the previous frame, while Decode finds it in the frame it
 * overwrites. Decode checks values through the cursor and throws ReplayFormatException on a bad
 * one.
 */
using System.Buffers.Binary;
using Parts = Flushpoint.Engine.ReplayFormat.Parts;

namespace Flushpoint.Engine;

/// <summary>
/// Turns frames into frame records and back. Each record stores only the parts that changed
/// since the frame before, so a steady frame costs a few bytes: the writer and the reader each
/// keep the previous frame to diff against.
/// </summary>
internal static class ReplayCodec
{
    /// <summary>Longest frame record: tag, parts, then every part at full size.</summary>
    public const int MaxFrameBytes = 2 + 4 + 16 + 32 + 16 + 8 + 1 + InputFrame.MaxTouches * 21 + 1 + 4 + 24 + 8 + 8;

    /// <summary>
    /// Writes the record at the start of o and returns its length, at most MaxFrameBytes (334 with
    /// ten fingers). It leaves prev alone, so the caller must bring it up to date. For the first
    /// frame prev must equal a new InputFrame, because readers start from one: a 1280 by 720 screen
    /// is then never written.
    /// </summary>
    public static int Encode(InputFrame f, InputFrame prev, Span<byte> o)
    {
        var parts = Parts.None;
        if (f.frameTime != prev.frameTime) parts |= Parts.FrameTime;
        if (!f.held.AsSpan().SequenceEqual(prev.held)) parts |= Parts.Held;
        // Edges belong to one frame, so they are tested against zero, not against prev: the same
        // key going down in two successive frames must be written twice.
        if ((f.down[0] | f.down[1] | f.up[0] | f.up[1]) != 0) parts |= Parts.Edges;
        if (f.horizontal != prev.horizontal || f.vertical != prev.vertical || f.mouseX != prev.mouseX || f.mouseY != prev.mouseY) parts |= Parts.Axes;
        if (f.mousePosition != prev.mousePosition) parts |= Parts.Mouse;
        // No touch part means no fingers, so only frames with fingers write one.
        if (f.touchCount > 0) parts |= Parts.Touches;
        if (!PadEquals(f, prev)) parts |= Parts.Pad;
        if (f.screenWidth != prev.screenWidth || f.screenHeight != prev.screenHeight) parts |= Parts.Screen;

        int n = 0;
        o[n++] = ReplayFormat.FrameTag;
        // With no flags set the record ends here at 2 bytes; a changed frame time alone makes it
        // 6.
        o[n++] = (byte)parts;
        if ((parts & Parts.FrameTime) != 0) n += F(o[n..], f.frameTime);
        if ((parts & Parts.Held) != 0) n += Words(o[n..], f.held);
        if ((parts & Parts.Edges) != 0) { n += Words(o[n..], f.down); n += Words(o[n..], f.up); }
        if ((parts & Parts.Axes) != 0)
        {
            n += F(o[n..], f.horizontal); n += F(o[n..], f.vertical); n += F(o[n..], f.mouseX); n += F(o[n..], f.mouseY);
        }
        if ((parts & Parts.Mouse) != 0) { n += F(o[n..], f.mousePosition.X); n += F(o[n..], f.mousePosition.Y); }
        if ((parts & Parts.Touches) != 0)
        {
            // One count byte, then 21 bytes a finger: 4 for the id, 16 for four floats, 1 for the
            // phase.
            o[n++] = (byte)f.touchCount;
            for (int i = 0; i < f.touchCount; i++)
            {
                var t = f.touches[i];
                BinaryPrimitives.WriteInt32LittleEndian(o[n..], t.fingerId); n += 4;
                n += F(o[n..], t.position.X); n += F(o[n..], t.position.Y);
                n += F(o[n..], t.deltaPosition.X); n += F(o[n..], t.deltaPosition.Y);
                o[n++] = (byte)t.phase;
            }
        }
        if ((parts & Parts.Pad) != 0)
        {
            o[n++] = f.pad.connected ? (byte)1 : (byte)0;
            BinaryPrimitives.WriteUInt32LittleEndian(o[n..], f.pad.held); n += 4;
            // MaxFrameBytes reserves 24 bytes here, room for six axes, and PadEquals compares six
            // by name; another axis would need both changed.
            for (int a = 0; a < GamepadState.AxisCount; a++) n += F(o[n..], f.pad.Axis((GamepadAxis)a));
            BinaryPrimitives.WriteUInt32LittleEndian(o[n..], f.padPressed); n += 4;
            BinaryPrimitives.WriteUInt32LittleEndian(o[n..], f.padReleased); n += 4;
        }
        if ((parts & Parts.Screen) != 0)
        {
            BinaryPrimitives.WriteInt32LittleEndian(o[n..], f.screenWidth); n += 4;
            BinaryPrimitives.WriteInt32LittleEndian(o[n..], f.screenHeight); n += 4;
        }
        return n;
    }

    /// <summary>Reads one frame record's body (after its tag) into <paramref name="f"/>, which holds the previous frame.</summary>
    public static void Decode(ref ReplayCursor c, InputFrame f)
    {
        // The caller has already consumed the tag. A throw further on leaves f partly overwritten,
        // so it can't serve as the previous frame afterwards.
        var parts = (Parts)c.Byte();
        if ((parts & Parts.FrameTime) != 0)
        {
            f.frameTime = c.Float(ReplayFormat.MaxFrameTime, "a frame time");
            // Float limits only the magnitude, so -0.5 gets past it and is caught here. The cursor
            // already stands after the value, hence the 4 taken off the offset.
            if (f.frameTime < 0f) throw new ReplayFormatException($"a negative frame time at offset {c.position - 4}");
        }
        if ((parts & Parts.Held) != 0) Keys(ref c, f.held);
        // Held keys persist when their part is missing, but edges must be cleared, or one tap
        // would repeat on every later frame without an Edges part.
        if ((parts & Parts.Edges) != 0) { Keys(ref c, f.down); Keys(ref c, f.up); }
        else { Array.Clear(f.down); Array.Clear(f.up); }
        if ((parts & Parts.Axes) != 0)
        {
            f.horizontal = c.Float(ReplayFormat.MaxAxis, "an axis");
            f.vertical = c.Float(ReplayFormat.MaxAxis, "an axis");
            f.mouseX = c.Float(ReplayFormat.MaxAxis, "an axis");
            f.mouseY = c.Float(ReplayFormat.MaxAxis, "an axis");
        }
        if ((parts & Parts.Mouse) != 0)
            f.mousePosition = new Vector2(c.Float(ReplayFormat.MaxPosition, "the mouse"), c.Float(ReplayFormat.MaxPosition, "the mouse"));
        // Without the part only the count drops to zero; old entries stay in the touches array.
        if ((parts & Parts.Touches) != 0) Touches(ref c, f);
        else f.touchCount = 0;
        // A missing part keeps the sticks, triggers and held buttons but clears the button edges.
        if ((parts & Parts.Pad) != 0) Pad(ref c, f);
        else { f.padPressed = 0; f.padReleased = 0; }
        if ((parts & Parts.Screen) != 0)
        {
            int w = c.Int(), h = c.Int();
            if (w < 1 || h < 1 || w > ReplayFormat.MaxScreen || h > ReplayFormat.MaxScreen)
                throw new ReplayFormatException($"a screen of {w}×{h} is out of range");
            f.screenWidth = w; f.screenHeight = h;
        }
    }

    private static void Keys(ref ReplayCursor c, ulong[] words)
    {
        for (int i = 0; i < InputFrame.KeyWords; i++) words[i] = c.ULong();
        // Bit 0 is "no key" and bits past the last key code mean nothing: a file that sets them is not ours.
        int limit = InputFrame.KeyLimit;
        bool stray = (words[0] & 1) != 0;
        // Code 70, for example, is bit 6 of word 1 (70 >> 6 is 1, 70 & 63 is 6).
        for (int b = limit; b < InputFrame.KeyWords * 64; b++) stray |= (words[b >> 6] & (1UL << (b & 63))) != 0;
        if (stray) throw new ReplayFormatException($"unknown keys in a frame near offset {c.position}");
    }

    private static void Touches(ref ReplayCursor c, InputFrame f)
    {
        int count = c.Byte();
        // Checked before the loop because the touches array has just MaxTouches slots.
        if (count > InputFrame.MaxTouches) throw new ReplayFormatException($"{count} fingers in one frame; at most {InputFrame.MaxTouches}");
        for (int i = 0; i < count; i++)
        {
            var t = new Touch { fingerId = c.Int() };
            t.position = new Vector2(c.Float(ReplayFormat.MaxPosition, "a finger"), c.Float(ReplayFormat.MaxPosition, "a finger"));
            t.deltaPosition = new Vector2(c.Float(ReplayFormat.MaxPosition, "a finger"), c.Float(ReplayFormat.MaxPosition, "a finger"));
            byte phase = c.Byte();
            if (phase > (byte)TouchPhase.Canceled) throw new ReplayFormatException($"an unknown finger phase {phase}");
            t.phase = (TouchPhase)phase;
            f.touches[i] = t;
        }
        f.touchCount = count;
    }

    private static void Pad(ref ReplayCursor c, InputFrame f)
    {
        // Initializers run in written order, so the connected byte is read before the held
        // buttons, as Encode wrote them.
        var p = new GamepadState { connected = c.Byte() != 0, held = c.UInt() };
        for (int a = 0; a < GamepadState.AxisCount; a++) p.SetAxis((GamepadAxis)a, c.Float(1.0001f, "a gamepad axis"));
        f.pad = p;
        f.padPressed = c.UInt();
        f.padReleased = c.UInt();
    }

    /// <summary>
    /// Not symmetric: a is the new frame and b the previous one. Only a's edges count, since Decode
    /// zeroes edges by itself when the part is missing.
    /// </summary>
    private static bool PadEquals(InputFrame a, InputFrame b) =>
        // No pad part means "as before, with no button edges".
        a.pad.connected == b.pad.connected && a.pad.held == b.pad.held && a.padPressed == 0 && a.padReleased == 0
        && a.pad.leftX == b.pad.leftX && a.pad.leftY == b.pad.leftY && a.pad.rightX == b.pad.rightX
        && a.pad.rightY == b.pad.rightY && a.pad.leftTrigger == b.pad.leftTrigger && a.pad.rightTrigger == b.pad.rightTrigger;

    private static int F(Span<byte> o, float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(o, v);
        return 4;
    }

    /// <summary>
    /// Writes exactly two words, while Keys reads KeyWords of them, so the two must change
    /// together.
    /// </summary>
    private static int Words(Span<byte> o, ulong[] w)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(o, w[0]);
        BinaryPrimitives.WriteUInt64LittleEndian(o[8..], w[1]);
        return 16;
    }
}
