/*
 * Five rounds each time one plain and one recorded bot session, and the two averages are compared.
 * RecorderCost then times the recorder with no game frames around it, which gives a steadier share
 * of the frame than the difference between two noisy averages. Finally the bytes of the last
 * recorded session are parsed and drive a fresh game through ReplayInput as fast as it will go.
 * Sessions share fixed seeds, so plain and recorded runs get the same input.
 */
using System.Diagnostics;
using Flushpoint.Game;

namespace Flushpoint.Bench.Replay;

/// <summary>
/// Recording and replaying the yard headless: the cost of a recorded frame against a plain one
/// (interleaved in rounds so drift hits both alike), the file's bytes per frame, and how much
/// faster than real time a headless replay runs.
/// </summary>
public sealed class ReplayBench : IBenchSuite
{
    public string Name => "replay";
    public string Description => "recording cost per yard frame, file bytes per frame, headless replay speed";

    private const float Dt = 1f / 60f;

    public void Run(string[] args)
    {
        int frames = BenchKit.IntArg(args, 0, 3600);
        const int rounds = 5;
        double plain = 0, recorded = 0;
        byte[] file = Array.Empty<byte>();
        for (int r = 0; r < rounds; r++)
        {
            plain += Session(frames, record: false, out _);
            recorded += Session(frames, record: true, out file);
        }
        plain /= rounds; recorded /= rounds;
        double own = RecorderCost(frames);

        var replayFile = ReplayFile.Parse(file);
        // The seed comes from the recording, and the replay becomes the input before the load, the
        // same order Session uses when recording.
        using var game = new HeadlessGame(replayFile.seed, Dt);
        var replay = new ReplayInput(replayFile, new SessionWitness("Player"));
        game.Runtime.Input = replay;
        game.Load(GameScenes.YardIndex, GameScenes.BuildList());
        var clock = Stopwatch.StartNew();
        while (replay.NextFrame(out float dt)) game.Runtime.Frame(dt);
        double wall = clock.Elapsed.TotalSeconds;

        Console.WriteLine($"yard frame, live input      {plain,8:F2} µs");
        Console.WriteLine($"yard frame, recorded        {recorded,8:F2} µs   (whole sessions; noisy)");
        Console.WriteLine($"the recorder's own work     {own,8:F2} µs a frame = {own / plain * 100,5:F2} % of a yard frame (target under 2 %)");
        Console.WriteLine($"file                        {file.Length / (double)frames,8:F2} bytes/frame over {frames} frames (target under 100)");
        // A refusal outranks the frame check; a negative divergedAt means that no frame differed.
        string outcome = replay.refusal ?? (replay.divergedAt < 0 ? "no difference" : $"differs after frame {replay.divergedAt}");
        // Simulated time over wall time: 3600 frames are 60 s, so a replay taking 2 s prints 30×.
        Console.WriteLine($"headless replay             {replay.framesPlayed * Dt / wall,8:F1}× real time (target at least 20×), {replay.framesPlayed} frames, {outcome}");
    }

    // The recorder alone: capture a changing device's frame and write it, then the witness check once a second.
    private static double RecorderCost(int frames)
    {
        using var game = new HeadlessGame(3, Dt);
        game.Load(GameScenes.YardIndex, GameScenes.BuildList());
        var recorder = new SessionRecorder(game.Input, new ReplayWriter(new MemoryStream(), 3, Array.Empty<string>()), new SessionWitness("Player"));
        var rng = new RandomSource(8);
        // Only the second pass is returned; the first absorbs one-time costs such as JIT
        // compilation.
        for (int round = 0; round < 2; round++)
        {
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                game.Input.SetAxis("Mouse X", rng.Range(-3f, 3f));
                recorder.BeginFrame();
                recorder.EndFrame();
            }
            if (round == 1) return clock.Elapsed.TotalMicroseconds / frames;
        }
        return 0;
    }

    // µs per frame of a bot-driven session, recorded or not; the recording comes back in file.
    private static double Session(int frames, bool record, out byte[] file)
    {
        using var game = new HeadlessGame(3, Dt);
        var stream = new MemoryStream();
        SessionRecorder? recorder = null;
        if (record)
        {
            recorder = new SessionRecorder(game.Input, new ReplayWriter(stream, 3, Array.Empty<string>()), new SessionWitness("Player"));
            // The bot keeps writing to game.Input, while the runtime reads through the recorder
            // built over it.
            game.Runtime.Input = recorder;
        }
        game.Load(GameScenes.YardIndex, GameScenes.BuildList());
        var rng = new RandomSource(8);
        // Runs before the clock starts, keeping the load and the first frames out of the figure.
        game.Step(120);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            if (i % 60 == 0) game.Input.SetMoveKeys(rng.NextUnit() < 0.8f ? 1f : 0f);
            game.Input.SetAxis("Mouse X", rng.Range(-3f, 3f));
            // Space goes down at frames 0, 97, 194 and up five frames later, at 5, 102, 199.
            if (i % 97 == 0) game.Input.Press(KeyCode.Space);
            if (i % 97 == 5) game.Input.Release(KeyCode.Space);
            game.Runtime.Frame(Dt);
        }
        double us = clock.Elapsed.TotalMicroseconds / frames;
        // The time is already taken, so closing the recorder is not charged to the frames. ToArray
        // works even on a closed MemoryStream; a plain session returns an empty array.
        recorder?.Dispose();
        file = stream.ToArray();
        return us;
    }
}
