/*
 * Builds recordings with ReplayWriter, cuts, edits or starves them, and checks what ReplayFile and
 * ReplayInput make of the result. Session supplies well-formed bytes to the tests that need a cut
 * or damaged file. Where a test edits sealed bytes, it seals them again with Crc, so the parser
 * reaches the check under test and does not stop at the checksum. FillingStream plays a full disk
 * and NoWitness answers for the game state. The tests that need real paths work in a TempDir
 * folder, which they delete in a finally block.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Flushpoint.Game.Tests.Replay;

/// <summary>
/// What a recording leaves when its session does not end cleanly, and what a replay file may
/// hold: a cut recording plays to its last whole second, writes that fail never escape, the
/// frame count is capped, and a path that is not a regular file is refused without reading it.
/// </summary>
public class ReplayFileFaultTests
{
    private const int FramesPerSecond = 60;

    /// <summary>A session written as the recorder writes it: a frame a tick, a checksum (and sync) every second.</summary>
    private static byte[] Session(int frames, out List<int> syncedFrames)
    {
        var ms = new MemoryStream();
        var w = new ReplayWriter(ms, 7, new[] { "--start", "depot" });
        var f = new InputFrame { frameTime = 1f / FramesPerSecond };
        syncedFrames = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            // The value runs from 0 to 6 and starts again, so no two neighbouring frames are
            // equal.
            f.mouseX = i % 7;
            w.WriteFrame(f);
            if ((i + 1) % FramesPerSecond == 0)
            {
                // The checksum names the index of the frame just written, while syncedFrames holds
                // the count so far. At i = 59 the checksum is for frame 59 and the list gets 60;
                // 320 frames give 60, 120, 180, 240 and 300.
                w.WriteChecksum(i, (ulong)i);
                syncedFrames.Add(i + 1);
            }
        }
        // Finish returns null when nothing failed. It has to run before the bytes are copied, or
        // they would lack the ending and count as cut short.
        Assert.Null(w.Finish());
        return ms.ToArray();
    }

    [Fact]
    public void A_recording_cut_at_any_byte_plays_up_to_its_last_whole_second_or_is_refused()
    {
        byte[] whole = Session(5 * FramesPerSecond + 20, out var synced);
        var complete = ReplayFile.Parse(whole);
        Assert.False(complete.cutShort);
        // -1 means that no cut has parsed yet. The first one that does sets it to 60 or more, and
        // from then on a refusal is an error.
        int lastCut = -1;
        // Starts with an empty file and stops one byte short of the whole one, so each length
        // tried is a true cut.
        for (int n = 0; n < whole.Length; n++)
        {
            ReplayFile cut;
            try { cut = ReplayFile.Parse(whole[..n]); }
            catch (ReplayFormatException e)
            {
                // Refused only while not a single second is whole.
                Assert.True(lastCut < 0, $"cut at {n} refused after an earlier cut played: {e.Message}");
                continue;
            }
            Assert.True(cut.cutShort);
            Assert.Contains(cut.frameCount, synced);
            Assert.True(cut.frameCount >= lastCut, "a longer cut played fewer frames");
            lastCut = cut.frameCount;
        }
        // The last cut plays every second recorded; only the 20 frames after the last second are lost.
        Assert.Equal(synced[^1], lastCut);

        // Plays a cut file through, not just parses it: 300 frames and five comparisons are
        // expected. NoWitness answers 0 where Session recorded 59, 119 and so on, so differing
        // checksums must not end the playback.
        var replay = new ReplayInput(ReplayFile.Parse(whole[..(whole.Length - 30)]), new NoWitness());
        int played = 0;
        while (replay.NextFrame(out _)) { replay.EndFrame(); played++; }
        Assert.Equal(synced[^1], played);
        Assert.Equal(synced.Count, replay.checksCompared);
    }

    [Fact]
    public void A_cut_recording_with_a_damaged_second_is_refused_not_played()
    {
        byte[] whole = Session(3 * FramesPerSecond, out _);
        byte[] cut = whole[..(whole.Length - 7)];
        // Flips a single bit well before the cut. The missing 7 bytes alone would be accepted, as
        // the test above shows, so the refusal must come from the damage.
        cut[40] ^= 0x20;
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(cut));
        Assert.Contains("corrupted", e.Message);
    }

    [Theory]
    [InlineData(3, "version 3 (this build plays version 5; it was made by an older build of the game)")]
    [InlineData(4, "version 4 (this build plays version 5; it was made by an older build of the game)")]
    [InlineData(7, "newer build")]
    public void A_recording_of_another_version_is_refused_with_its_version_named(int version, string message)
    {
        // Earlier recordings met a yard without the shotgun, or bodies solved in another order:
        // they are refused by their version, not played into a difference.
        var ms = new MemoryStream();
        var w = new ReplayWriter(ms, 3, new[] { "--touch" });
        for (int i = 0; i < 90; i++) w.WriteFrame(new InputFrame { frameTime = 0.02f, horizontal = i % 2 });
        w.Finish();
        byte[] other = ms.ToArray();
        // Shows that the untouched bytes parse, so the refusal below can only come from the
        // changed version.
        Assert.Equal(90, ReplayFile.Parse(other).frameCount);
        // The version is the byte at offset 8. The last four bytes are a little-endian CRC over
        // everything before them and must be worked out again, or the file could be refused as
        // corrupted before its version is named.
        other[8] = (byte)version;
        BinaryPrimitives.WriteUInt32LittleEndian(other.AsSpan(other.Length - 4), Crc(other.AsSpan(0, other.Length - 4)));
        Assert.Contains(message, Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(other)).Message);
    }

    [Fact]
    public void A_file_of_more_frames_than_four_hours_at_60_fps_is_refused_and_the_writer_stops_there()
    {
        // 4 × 3600 × 60 = 864000 frames, the number in the message expected below.
        const int cap = 4 * 3600 * 60;
        var ms = new MemoryStream();
        var w = new ReplayWriter(ms, 1, Array.Empty<string>());
        var still = new InputFrame { frameTime = 1f / 60f };
        // Runs cap + 1 times, so the last call offers the frame that is over the limit. The writer
        // drops it, sets limitReached and still finishes without a failure.
        for (int i = 0; i <= cap; i++) w.WriteFrame(still);
        Assert.False(w.recording);
        Assert.Contains("4 hours", w.limitReached);
        Assert.Null(w.Finish());
        Assert.Equal(cap, ReplayFile.Parse(ms.ToArray()).frameCount);

        // The same frames and one more, sealed as if written so.
        var bytes = new List<byte>(ms.ToArray()[..^9]) { ReplayFormat_FrameTag, 0 };
        // Puts back the nine-byte ending that the slice took off: this byte, a four-byte frame
        // count, now 864001, and a four-byte CRC. Count and CRC must both fit the added frame, so
        // that only the cap is left to refuse the file.
        bytes.Add(3);
        bytes.AddRange(BitConverter.GetBytes(cap + 1));
        // The argument is evaluated before the append, so the CRC covers everything up to the
        // count and not itself.
        bytes.AddRange(BitConverter.GetBytes(Crc(bytes.ToArray())));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(bytes.ToArray()));
        Assert.Contains("more than 864000 frames (4 hours of play at 60 frames a second)", e.Message);
    }

    /// <summary>
    /// Opens the extra frame built by hand above and must equal the byte the writer puts before a
    /// frame.
    /// </summary>
    private const byte ReplayFormat_FrameTag = 1;

    /// <summary>A disk that fills after a number of bytes, failing writes and flushes from then on.</summary>
    private sealed class FillingStream : MemoryStream
    {
        private readonly int room;
        public FillingStream(int room) => this.room = room;
        /// <summary>
        /// Sends the span overload through the array overload, so one check guards both.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that does not fit is refused whole and leaves Length as it was: with room
            // for 300 and 290 used, 10 bytes go in and 11 throw.
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void A_write_that_fails_stops_the_recording_and_never_throws()
    {
        var w = new ReplayWriter(new FillingStream(300), 1, Array.Empty<string>());
        var f = new InputFrame { frameTime = 1f / 60f };
        // Goes on long after the 300 bytes are used up, so WriteFrame and WriteChecksum are also
        // called on a recording that has already stopped.
        for (int i = 0; i < 600; i++)
        {
            f.mouseX = i;
            w.WriteFrame(f);
            if (i % 60 == 59) w.WriteChecksum(i, 1);
        }
        Assert.False(w.recording);
        Assert.Contains("No space left", w.failure);
        Assert.Contains("No space left", w.Finish());
    }

    [Fact]
    public void A_recording_replaces_its_file_only_when_complete_and_an_abandoned_one_leaves_it_whole()
    {
        string dir = TempDir();
        string path = Path.Combine(dir, "prev.fprp");
        // Plain text, not a replay, so reading it back later proves that the open recording has
        // not touched this path.
        File.WriteAllText(path, "the previous recording");
        try
        {
            var w = ReplayWriter.Open(path, 1, new[] { "--seed", "1" }, out string? problem);
            Assert.True(w != null, problem);
            for (int i = 0; i < 120; i++) w!.WriteFrame(new InputFrame { frameTime = 1f / 60f });
            // Gives the unfinished .part file a point up to which it can be played. Without it the
            // Load below would find no whole second.
            w!.WriteChecksum(119, 5);
            Assert.Equal("the previous recording", File.ReadAllText(path));
            Assert.True(ReplayFile.Load(path + ".part").cutShort);
            Assert.Null(w.Finish());
            Assert.Equal(120, ReplayFile.Load(path).frameCount);
            Assert.False(File.Exists(path + ".part"));

            // The second recording aims at the finished file. Abandon must remove only its own
            // .part and leave the 120 frames in place.
            var again = ReplayWriter.Open(path, 2, Array.Empty<string>(), out _)!;
            again.WriteFrame(new InputFrame());
            again.Abandon();
            Assert.Equal(120, ReplayFile.Load(path).frameCount);
            Assert.Empty(Directory.GetFiles(dir, "*.part"));

            // An argument that is too long makes Open return null with the reason in problem, and
            // no .part may be left behind.
            Assert.Null(ReplayWriter.Open(path, 1, new[] { new string('x', 5000) }, out problem));
            Assert.Contains("longer than", problem);
            Assert.Empty(Directory.GetFiles(dir, "*.part"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The first text picks a case of the switch in the test below, the second is part of the
    /// expected message. A kind without a case creates nothing and would be tested as a missing
    /// file.
    /// </summary>
    public static TheoryData<string, string> BadPaths => new()
    {
        { "directory", "is a directory" },
        { "missing", "does not exist" },
        { "link to /dev/zero", "is not a regular file" },
        { "link to /dev/urandom", "is not a regular file" },
        { "fifo", "is not a regular file" },
        { "zeros of 80 MB", "not a Flushpoint replay" },
        { "a replay's head and 80 MB more", "larger than the 64 MB" },
        { "link to a directory", "is a directory" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public async Task A_path_that_is_not_a_replay_file_is_refused_by_name_without_reading_it_whole(string kind, string message)
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("Linux paths");
        string dir = TempDir();
        string path = Path.Combine(dir, "x.fprp");
        try
        {
            switch (kind)
            {
                case "directory": Directory.CreateDirectory(path); break;
                case "missing": break;
                case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
                case "link to a directory": Directory.CreateSymbolicLink(path, dir); break;
                case "fifo": Process.Start("mkfifo", path)!.WaitForExit(); break;
                // 80 MB is over the 64 MB limit too, yet the message expected here is about the
                // content. The head is therefore judged before the size, and the next case needs
                // real leading bytes to reach the size check.
                case "zeros of 80 MB": using (var s = File.Create(path)) s.SetLength(80L << 20); break;
                case "a replay's head and 80 MB more":
                    using (var s = File.Create(path))
                    {
                        s.Write(Session(60, out _).AsSpan(0, 20));
                        s.SetLength(80L << 20);
                    }
                    break;
            }
            // A FIFO with no writer would block an open for ever: the load must not get that far.
            var load = Task.Run(() =>
            {
                // Only the format refusal becomes text; another exception stays in the task and is
                // thrown by the await below.
                try { ReplayFile.Load(path); return "loaded"; }
                catch (ReplayFormatException e) { return e.Message; }
            });
            // Racing the load against a delay turns a blocked open into a failed assertion after
            // 30 seconds instead of a hanging test run.
            var first = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken));
            Assert.True(first == load, $"loading a {kind} did not return");
            Assert.Contains(message, await load);
        }
        finally { Directory.Delete(dir, true); }
    }

    internal static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"flushpoint-replay-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    // CRC-32 (IEEE), as the file's checksums are.
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        // Starts with all bits set, takes each byte lowest bit first and inverts at the end. Empty
        // data therefore gives 0.
        uint crc = ~0u;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    private sealed class NoWitness : IReplayWitness
    {
        public ulong StateChecksum() => 0;
        public ulong SceneFingerprint(Scene scene) => 0;
    }
}
