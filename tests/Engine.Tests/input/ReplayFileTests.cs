/*
 * Checks a binary replay format by recording input frames into memory, parsing the bytes and then
 * either playing them back or expecting a ReplayFormatException. Session makes repeatable random
 * frames and Write turns frames into file bytes. For bad files, Patch overwrites bytes and leaves
 * the old checksum, while Resealed edits a copy and recomputes it, so a test can choose whether
 * the checksum or a later rule has to catch the damage. Header and Crafted assemble files byte by
 * byte, so they must change together with the format's layout.
 */
using System.Buffers.Binary;

namespace Flushpoint.Engine.Tests.Input;

/// <summary>
/// The replay file: what is written comes back frame for frame, and a file that is not a whole,
/// untouched recording of this version is refused with a message, whatever its bytes.
/// </summary>
public class ReplayFileTests
{
    /// <summary>
    /// Constant answers are enough where the file was written without checksum records, since
    /// playback then has nothing to compare.
    /// </summary>
    private sealed class NoWitness : IReplayWitness
    {
        public ulong StateChecksum() => 0;
        public ulong SceneFingerprint(Scene scene) => 0;
    }

    /// <summary>A device whose every reading is set by the test, frame by frame.</summary>
    private sealed class FrameDevice : FrameInputDevice
    {
        public InputFrame f => frame;
        public override void BeginFrame() { }
        public override void EndFrame() { }
        public override bool multiTouchEnabled { get; set; }
        public override CursorLockMode cursorLockState { get; set; }
        public override bool cursorVisible { get; set; }
    }

    private static readonly KeyCode[] Keys = { KeyCode.W, KeyCode.Space, KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.LeftShift, KeyCode.F12, KeyCode.Tab };

    // A session of varied frames: keys held, tapped inside a frame, axes, fingers, a pad and a resize.
    private static List<InputFrame> Session(int count, int seed)
    {
        // The seed fixes the whole session, and the draws share one sequence, so adding or
        // removing a draw changes what follows it.
        var rng = new RandomSource(seed);
        var frames = new List<InputFrame>();
        var held = new HashSet<KeyCode>();
        for (int i = 0; i < count; i++)
        {
            var d = new FrameDevice();
            var f = d.f;
            f.frameTime = rng.NextUnit() < 0.9f ? 1f / 60f : rng.Range(0.001f, 0.2f);
            var key = Keys[rng.Range(0, Keys.Length)];
            var down = new HashSet<KeyCode>();
            var up = new HashSet<KeyCode>();
            // One roll picks the key event, and a failed Add or Remove falls through to the next
            // branch. With roll 0.05 a free key is pressed, but a held one fails Add and is
            // released by the second test. With roll 0.15 a held key is released, while a free one
            // fails Remove and becomes a tap: down and up in one frame, never entering held.
            float roll = rng.NextUnit();
            if (roll < 0.1f && held.Add(key)) down.Add(key);
            else if (roll < 0.2f && held.Remove(key)) up.Add(key);
            else if (roll < 0.23f && !held.Contains(key)) { down.Add(key); up.Add(key); }
            // The scratch input is new each time and knows just which keys are held, so the true
            // edges are put in by SetEdges after the capture. The fields below are also set after
            // it, so that the session's own values stand.
            var scratch = new ScriptedInput();
            foreach (var k in held) scratch.Press(k);
            scratch.BeginFrame();
            f.Capture(scratch, f.frameTime);
            f.SetEdges(down, up);
            f.horizontal = held.Contains(KeyCode.W) ? 1f : 0f;
            f.mouseX = rng.NextUnit() < 0.5f ? rng.Range(-3f, 3f) : 0f;
            f.mouseY = rng.Range(-1f, 1f);
            f.mousePosition = new Vector2(640, 360);
            // The resize falls halfway: in a session of 400, frame 200 is the first at 800 by 600.
            f.screenWidth = i < count / 2 ? 1280 : 800;
            f.screenHeight = i < count / 2 ? 720 : 600;
            if (rng.NextUnit() < 0.2f)
            {
                // The upper end of an integer range is excluded, so this gives one to three
                // fingers, and the phases below run from 0 to 4.
                f.touchCount = rng.Range(1, 4);
                for (int t = 0; t < f.touchCount; t++)
                    f.SetTouch(t, new Touch { fingerId = t, position = new Vector2(rng.Range(0f, 800f), rng.Range(0f, 600f)), deltaPosition = new Vector2(1, -2), phase = (TouchPhase)rng.Range(0, 5) });
            }
            // The shift leaves bit 0 clear, so held is 0, 2, 4 or 6. The pressed bits are drawn
            // separately and need not agree with the held ones; playback has to return both as
            // recorded.
            f.pad = new GamepadState { connected = i > 10, held = (uint)rng.Range(0, 4) << 1, leftX = rng.Range(-1f, 1f), rightTrigger = 0.5f };
            f.padPressed = (uint)rng.Range(0, 2) << 1;
            frames.Add(f);
        }
        return frames;
    }

    /// <summary>
    /// The after callback gets the writer and the frame's index once that frame is written, so a
    /// record it adds lands directly behind the frame.
    /// </summary>
    private static byte[] Write(IReadOnlyList<InputFrame> frames, int seed = 7, string[]? options = null, Action<ReplayWriter, int>? after = null)
    {
        var ms = new MemoryStream();
        var w = new ReplayWriter(ms, seed, options ?? new[] { "--start", "depot" });
        for (int i = 0; i < frames.Count; i++)
        {
            w.WriteFrame(frames[i]);
            after?.Invoke(w, i);
        }
        // Disposing comes before the bytes are taken, so that what the writer adds on closing is
        // included; a MemoryStream still gives its array once closed.
        w.Dispose();
        return ms.ToArray();
    }

    [Fact]
    public void A_session_comes_back_frame_for_frame_with_its_seed_and_options()
    {
        var frames = Session(400, 3);
        var file = ReplayFile.Parse(Write(frames, seed: 1234, options: new[] { "--touch", "--start", "dépôt" }));

        Assert.Equal(1234, file.seed);
        Assert.Equal(new[] { "--touch", "--start", "dépôt" }, file.options);
        Assert.Equal(frames.Count, file.frameCount);
        var replay = new ReplayInput(file, new NoWitness());
        foreach (var expected in frames)
        {
            Assert.True(replay.NextFrame(out float dt));
            Assert.Equal(expected.frameTime, dt);
            // Going through all key codes, not just those in Keys, also catches a key that
            // playback reports without its having been recorded.
            foreach (var k in Enum.GetValues<KeyCode>())
            {
                Assert.Equal(expected.IsHeld(k), replay.GetKey(k));
                Assert.Equal(expected.IsDown(k), replay.GetKeyDown(k));
                Assert.Equal(expected.IsUp(k), replay.GetKeyUp(k));
            }
            foreach (var axis in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y" })
                Assert.Equal(expected.Axis(axis), replay.GetAxisRaw(axis));
            Assert.Equal(expected.mousePosition, replay.mousePosition);
            Assert.Equal((expected.screenWidth, expected.screenHeight), (replay.screenWidth, replay.screenHeight));
            Assert.Equal(expected.touchCount, replay.touchCount);
            for (int t = 0; t < expected.touchCount; t++) Assert.Equal(expected.GetTouch(t), replay.GetTouch(t));
            Assert.Equal(expected.pad, replay.gamepad);
            Assert.Equal(expected.padPressed, replay.gamepadPressed);
            replay.EndFrame();
        }
        Assert.False(replay.NextFrame(out _));
        Assert.True(replay.finished);
    }

    [Fact]
    public void A_steady_frame_costs_two_bytes_and_a_look_around_frame_a_few_more()
    {
        var still = new InputFrame { frameTime = 1f / 60f };
        var look = new InputFrame { frameTime = 1f / 60f, mouseX = 2f, mouseY = -1f };
        // A file without frames measures the fixed cost, header and end record together, so the
        // subtractions below leave the bytes spent on frames.
        int header = Write(Array.Empty<InputFrame>()).Length;

        int steady = Write(Enumerable.Repeat(still, 101).ToList()).Length - header;
        int looking = Write(Enumerable.Range(0, 101).Select(i => i % 2 == 0 ? still : look).ToList()).Length - header;

        // The first frame carries its frame time; the rest only their tag and parts byte.
        Assert.Equal(2 + 4 + 100 * 2, steady);
        // The axes change on every frame after the first, to the look values and back. A record
        // holding just axes, as in RecordBuilder.Axes, is 2 + 4 × 4 = 18 bytes, so an average
        // under 20 leaves little room for anything else.
        Assert.True(looking / 101.0 < 20, $"{looking / 101.0:F1} bytes per alternating frame");
    }

    /// <summary>
    /// Pairs a kind of damage with text its message must contain. A new kind also needs an arm in
    /// the switch below, which throws on names it doesn't know.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "not a Flushpoint replay" },
        { "other kind", "not a Flushpoint replay" },
        { "other version", "version 9" },
        { "recorded before walking", "version 1 (this build plays version 5; it was made by an older build of the game)" },
        { "no end", "truncated" },
        { "stray bytes", "stray bytes" },
        { "wrong count", "says" },
        { "flipped bit", "" },
        { "too many fingers", "fingers" },
        { "nan axis", "out of range" },
        { "unknown key bit", "unknown keys" },
        { "check before any frame", "out of place" },
        { "huge option", "longer than" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_a_message(string kind, string message)
    {
        byte[] good = Write(Session(20, 5));
        // The two version cases keep the old checksum yet expect a version message, so the version
        // has to be judged before the checksum. A file ends in a tag, a four-byte frame count and
        // a four-byte checksum: "wrong count" therefore writes at Length - 8, and "no end" cuts
        // the checksum and the count's last byte.
        byte[] bad = kind switch
        {
            "empty" => Array.Empty<byte>(),
            "other kind" => "PNG....."u8.ToArray().Concat(good.Skip(8)).ToArray(),
            "other version" => Patch(good, 8, 9, 0),
            "recorded before walking" => Patch(good, 8, 1, 0),
            "no end" => good[..^5],
            "stray bytes" => good.Concat(new byte[] { 0 }).ToArray(),
            "wrong count" => Resealed(good, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(b.Length - 8), 999)),
            "flipped bit" => Patch(good, good.Length / 2, (byte)(good[good.Length / 2] ^ 0x10)),
            "too many fingers" => Crafted(f => f.Touches(11)),
            "nan axis" => Crafted(f => f.Axes(float.NaN)),
            "unknown key bit" => Crafted(f => f.Held(1UL << 63)),
            "check before any frame" => Crafted(f => f.Checksum(0)),
            "huge option" => Resealed(Header(5000), _ => { }),
            _ => throw new ArgumentException(kind),
        };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(bad));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Every_truncation_and_every_flipped_byte_is_refused_and_nothing_else_escapes()
    {
        byte[] good = Write(Session(30, 9));
        for (int n = 0; n < good.Length; n++)
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(good[..n]));
        // Inverting all eight bits guarantees that the byte differs from the good one.
        // Assert.Throws wants the exact exception type, so an index or overflow error from the
        // parser fails the test too.
        for (int i = 0; i < good.Length; i++)
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(Patch(good, i, (byte)~good[i])));
    }

    [Fact]
    public void Random_records_behind_a_valid_header_and_checksum_never_escape_as_other_faults()
    {
        var rng = new RandomSource(11);
        byte[] header = Header(0);
        int accepted = 0;
        for (int round = 0; round < 3000; round++)
        {
            // Lengths run from 0 to 199, so about 15 of the 3000 rounds can be expected to have an
            // empty body.
            var body = new byte[rng.Range(0, 200)];
            for (int i = 0; i < body.Length; i++)
            {
                // Mostly tags and small numbers, so the parser goes deep rather than failing on the first byte.
                body[i] = rng.NextUnit() < 0.5f ? (byte)rng.Range(0, 5) : (byte)rng.Range(0, 256);
            }
            // The end record states zero frames, and its last four bytes are room for the checksum
            // that Resealed fills in.
            byte[] file = Resealed(header.Concat(body).Concat(new byte[] { ReplayFormat.EndTag, 0, 0, 0, 0, 0, 0, 0, 0 }).ToArray(), _ => { });
            try
            {
                ReplayFile.Parse(file);
                accepted++;
            }
            catch (ReplayFormatException) { }
        }
        // Empty bodies make valid files, so some pass; the point is that nothing else was thrown.
        Assert.True(accepted > 0);
    }

    [Fact]
    public void Checksums_are_compared_after_the_frame_they_were_taken_and_the_first_difference_is_kept()
    {
        var frames = Enumerable.Range(0, 240).Select(_ => new InputFrame { frameTime = 0.02f }).ToList();
        ulong value = 1;
        var witness = new CountingWitness(() => value);
        // Writes a checksum of 1 after frames 49, 99, 149 and 199, which makes the four counted
        // below.
        byte[] bytes = Write(frames, after: (w, i) => { if ((i + 1) % 50 == 0) w.WriteChecksum(i, 1); });
        var file = ReplayFile.Parse(bytes);
        Assert.Equal(4, file.checksumCount);

        using var game = new HeadlessGame();
        game.Load(_ => { });
        var replay = new ReplayInput(file, witness);
        game.Runtime.Input = replay;
        int frame = 0;
        while (replay.NextFrame(out float dt))
        {
            // The state changes before frame 120 runs. The check at 99 still sees 1 and agrees;
            // those at 149 and 199 see 2 and differ. Comparing goes on after the first difference,
            // hence four compared, but divergedAt stays at 149.
            if (frame == 120) value = 2;
            game.Runtime.Frame(dt);
            frame++;
        }
        Assert.Equal(240, frame);
        Assert.Equal(4, replay.checksCompared);
        Assert.Equal(149, replay.divergedAt);
    }

    /// <summary>
    /// Calls the function for every checksum instead of storing a number, so a test can change the
    /// state in the middle of playback.
    /// </summary>
    private sealed class CountingWitness : IReplayWitness
    {
        private readonly Func<ulong> value;
        public CountingWitness(Func<ulong> value) => this.value = value;
        public ulong StateChecksum() => value();
        public ulong SceneFingerprint(Scene scene) => 0;
    }

    // ---- file surgery ----

    private static byte[] Patch(byte[] b, int at, params byte[] with)
    {
        // Works on a clone because callers patch the same good file again and again.
        var c = (byte[])b.Clone();
        with.CopyTo(c, at);
        return c;
    }

    /// <summary>Applies <paramref name="edit"/> and puts a correct checksum back, so only the edit is wrong.</summary>
    private static byte[] Resealed(byte[] b, Action<byte[]> edit)
    {
        var c = (byte[])b.Clone();
        edit(c);
        // The sum covers everything before the last four bytes, which must already be reserved for
        // it; whatever an edit puts there is overwritten.
        BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(c.Length - 4), Crc32.Update(0, c.AsSpan(0, c.Length - 4)));
        return c;
    }

    /// <summary>
    /// Lays out the magic, a two-byte version, a four-byte seed of 7 and a two-byte option count,
    /// low bytes first. With 0 it stops there and the caller must add the records and the end.
    /// Otherwise it adds one option and an end record, making a whole file but for the checksum; a
    /// length of 5000 is stored as 136, 19.
    /// </summary>
    private static byte[] Header(int optionBytes)
    {
        var h = new List<byte>(ReplayFormat.Magic.ToArray()) { (byte)ReplayFormat.Version, (byte)(ReplayFormat.Version >> 8), 7, 0, 0, 0 };
        if (optionBytes == 0) { h.Add(0); h.Add(0); return h.ToArray(); }
        h.Add(1); h.Add(0);
        h.Add((byte)optionBytes); h.Add((byte)(optionBytes >> 8));
        h.AddRange(Enumerable.Repeat((byte)'a', optionBytes));
        h.AddRange(new byte[] { ReplayFormat.EndTag, 0, 0, 0, 0, 0, 0, 0, 0 });
        return h.ToArray();
    }

    /// <summary>
    /// Builds raw records: a tag, then a byte saying which parts follow. The frames field counts
    /// frame records so that Crafted can state a true total; Checksum leaves it alone because its
    /// record is not a frame.
    /// </summary>
    private sealed class RecordBuilder
    {
        public readonly List<byte> bytes = new();
        public int frames;
        /// <summary>
        /// Writes the finger count without any finger data, so the count itself has to be what is
        /// refused.
        /// </summary>
        public void Touches(int n) { bytes.AddRange(new byte[] { ReplayFormat.FrameTag, 32, (byte)n }); frames++; }
        public void Axes(float v)
        {
            bytes.AddRange(new byte[] { ReplayFormat.FrameTag, 8 });
            for (int i = 0; i < 4; i++) bytes.AddRange(BitConverter.GetBytes(v));
            frames++;
        }
        public void Held(ulong high)
        {
            bytes.AddRange(new byte[] { ReplayFormat.FrameTag, 2 });
            bytes.AddRange(BitConverter.GetBytes(0UL));
            bytes.AddRange(BitConverter.GetBytes(high));
            frames++;
        }
        public void Checksum(int frame)
        {
            bytes.Add(ReplayFormat.ChecksumTag);
            bytes.AddRange(BitConverter.GetBytes(frame));
            bytes.AddRange(BitConverter.GetBytes(0UL));
        }
    }

    /// <summary>
    /// Adds an end record with the true frame count and a correct checksum, so that the record
    /// under test is the one thing left to refuse.
    /// </summary>
    private static byte[] Crafted(Action<RecordBuilder> records)
    {
        var r = new RecordBuilder();
        records(r);
        var b = Header(0).ToList();
        b.AddRange(r.bytes);
        b.Add(ReplayFormat.EndTag);
        b.AddRange(BitConverter.GetBytes(r.frames));
        b.AddRange(new byte[4]);
        return Resealed(b.ToArray(), _ => { });
    }
}
