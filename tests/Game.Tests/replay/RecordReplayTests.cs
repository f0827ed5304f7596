/*
 * Records a game driven by a seeded bot and replays the bytes in a fresh game, comparing the two.
 * Record wraps the scripted input in a SessionRecorder, runs the yard and returns the file with
 * the player's final position. The tests parse that file and set a ReplayInput as the runtime's
 * input before loading a scene, then run frames for as long as NextFrame supplies a frame time.
 * The outcome is read from the replay afterwards: a refusal, the number of checks compared and the
 * frame of the first difference.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Replay;

/// <summary>
/// A recorded session of the yard, replayed, is the same game: every per-second checksum of the
/// player and the moving things matches, and the player ends where it ended.
/// </summary>
public class RecordReplayTests
{
    /// <summary>
    /// Goes to both the game and the recording; the replaying games take it back from file.seed, so
    /// both start from the same random state.
    /// </summary>
    private const int Seed = 5;
    private const float Dt = 1f / 60f;

    /// <summary>A seeded player: runs, turns, jumps, crouches, fires, aims, interacts, opens the inventory now and then.</summary>
    private sealed class Bot
    {
        /// <summary>
        /// The bot has a generator of its own with a fixed seed, so its choices take nothing from
        /// the game's random sequence and each recording gets the same choices.
        /// </summary>
        private readonly RandomSource rng = new(99);
        private readonly ScriptedInput input;
        private static readonly KeyCode[] Taps = { KeyCode.Space, KeyCode.C, KeyCode.E, KeyCode.R, KeyCode.Mouse0, KeyCode.Alpha1, KeyCode.Alpha2 };
        private readonly List<KeyCode> toRelease = new();

        public Bot(ScriptedInput input) => this.input = input;

        public void Act(int frame)
        {
            // Keys tapped in the previous frame are let go first, so a tap lasts one frame and the
            // same key can be tapped again straight away.
            foreach (var k in toRelease) input.Release(k);
            toRelease.Clear();
            if (frame % 90 == 0)
            {
                // Redrawn every 90 frames, which is 1.5 s: forward four times in five, otherwise
                // back, with a sideways value of -1, 0 or 1 because the upper bound is exclusive.
                input.SetMoveKeys(rng.NextUnit() < 0.8f ? 1f : -1f, rng.Range(-1, 2));
                if (rng.NextUnit() < 0.5f) input.Press(KeyCode.LeftShift); else input.Release(KeyCode.LeftShift);
            }
            input.SetAxis("Mouse X", rng.Range(-4f, 4f));
            input.SetAxis("Mouse Y", rng.Range(-0.5f, 0.5f));
            // A 4% chance per frame comes to about 2.4 taps a second at 60 frames a second.
            if (rng.NextUnit() < 0.04f)
            {
                var k = Taps[rng.Range(0, Taps.Length)];
                input.Press(k);
                toRelease.Add(k);
            }
        }
    }

    private static (byte[] file, Vector3 end) Record(int frames)
    {
        using var game = new HeadlessGame(Seed, Dt);
        var stream = new MemoryStream();
        var recorder = new SessionRecorder(game.Input, new ReplayWriter(stream, Seed, new[] { "--seed", "5" }), new SessionWitness("Player"));
        // The recorder has to be in place before the scene loads and the first frame runs, or the
        // file would miss the start of the session.
        game.Runtime.Input = recorder;
        game.Load(GameScenes.YardIndex, GameScenes.BuildList());
        var bot = new Bot(game.Input);
        for (int i = 0; i < frames; i++)
        {
            bot.Act(i);
            game.Runtime.Frame(Dt);
        }
        var end = GameObject.FindWithTag("Player")!.transform.position;
        // Disposing comes before the bytes are taken, so that what the recorder writes at its end
        // is included; ToArray still works on a closed MemoryStream.
        recorder.Dispose();
        return (stream.ToArray(), end);
    }

    [Fact]
    public void Two_minutes_of_the_yard_replay_without_a_difference()
    {
        const int frames = 2 * 60 * 60;
        var (bytes, end) = Record(frames);
        var file = ReplayFile.Parse(bytes);
        Assert.Equal(frames, file.frameCount);
        // One checksum per second over 7200 frames makes 120; 119 is accepted too, as summed frame
        // times may fall just short of the last second.
        Assert.InRange(file.checksumCount, 119, 120);

        using var game = new HeadlessGame(file.seed, Dt);
        var replay = new ReplayInput(file, new SessionWitness("Player"));
        game.Runtime.Input = replay;
        game.Load(GameScenes.YardIndex, GameScenes.BuildList());
        while (replay.NextFrame(out float dt)) game.Runtime.Frame(dt);

        Assert.Null(replay.refusal);
        // Without this, a replay that compared nothing would also report no difference.
        Assert.Equal(file.checksumCount, replay.checksCompared);
        Assert.Equal(-1, replay.divergedAt);
        // The positions must be exactly equal; a tolerance would hide small drift.
        Assert.Equal(end, GameObject.FindWithTag("Player")!.transform.position);
        // The bot moved the player: a replay of a player standing still would prove little.
        Assert.True(Vector3.Distance(end, Vector3.Zero) > 0.1f);
    }

    [Fact]
    public void A_replay_fed_other_input_reports_where_it_first_differs()
    {
        var (bytes, _) = Record(600);
        var file = ReplayFile.Parse(bytes);
        using var game = new HeadlessGame(file.seed, Dt);
        var replay = new ReplayInput(file, new ShiftedWitness(new SessionWitness("Player"), fromCheck: 4));
        game.Runtime.Input = replay;
        game.Load(GameScenes.YardIndex, GameScenes.BuildList());
        while (replay.NextFrame(out float dt)) game.Runtime.Frame(dt);

        // Four checks pass and the fifth is altered, so the first difference belongs to the fifth
        // second, about frames 240 to 300.
        Assert.InRange(replay.divergedAt, 4 * 60 - 2, 5 * 60);
    }

    [Fact]
    public void A_recording_of_other_scene_content_is_refused_at_its_first_frame()
    {
        var (bytes, _) = Record(30);
        var file = ReplayFile.Parse(bytes);
        using var game = new HeadlessGame(file.seed, Dt);
        var replay = new ReplayInput(file, new SessionWitness("Player"));
        game.Runtime.Input = replay;
        game.Load(_ => new GameObject("Not the yard"), "Other");
        int played = 0;
        while (replay.NextFrame(out float dt)) { game.Runtime.Frame(dt); played++; }

        // The first NextFrame still succeeds; the mismatch is found while that frame runs, and the
        // next call ends the loop.
        Assert.Equal(1, played);
        Assert.Contains("other scene content", replay.refusal);
    }

    // Stands in for a game that has drifted: its checksums change from the n-th check on.
    private sealed class ShiftedWitness : IReplayWitness
    {
        private readonly IReplayWitness inner;
        private readonly int fromCheck;
        private int checks;
        public ShiftedWitness(IReplayWitness inner, int fromCheck) { this.inner = inner; this.fromCheck = fromCheck; }
        /// <summary>
        /// The count goes up before the comparison, so with fromCheck 4 the calls 1 to 4 pass
        /// through and call 5 is the first to be off by one.
        /// </summary>
        public ulong StateChecksum() => inner.StateChecksum() + (++checks > fromCheck ? 1UL : 0UL);
        /// <summary>
        /// Passed on unchanged, so the replay is not refused for its scene and gets as far as the
        /// altered checksums.
        /// </summary>
        public ulong SceneFingerprint(Scene scene) => inner.SceneFingerprint(scene);
    }
}
