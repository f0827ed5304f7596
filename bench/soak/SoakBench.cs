/*
 * Reads the minutes and the seed from the arguments, lets one SoakRun play them through, and
 * prints its report next to what only the process can tell: real time, files left behind and peak
 * memory.
 */
using System.Diagnostics;
using System.Globalization;

namespace Flushpoint.Bench.Soak;

/// <summary>The soak: N simulated minutes (default 60) of the yard played by the random bot, then its figures.</summary>
public sealed class SoakBench : IBenchSuite
{
    public string Name => "soak";
    public string Description => "N simulated minutes (default 60, seed 1) of the yard under a random-input bot: faults, NaN, fall-throughs, bytes per frame, heap";

    public void Run(string[] args)
    {
        // Text that is no number, zero, negatives and NaN all fall back to 60. Fractions work: 0.5
        // gives 1800 frames.
        double minutes = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 60;
        int seed = BenchKit.IntArg(args, 1, 1);
        var clock = Stopwatch.StartNew();
        // Taken before the run is built, so files made while loading count too.
        var filesBefore = Reliability.Leftovers.Take(Directory.GetCurrentDirectory());
        using var run = new SoakRun(seed);
        var r = run.Play(minutes);
        var left = Reliability.Leftovers.Left(filesBefore, Reliability.Leftovers.Take(Directory.GetCurrentDirectory()));
        long peakRss = Process.GetCurrentProcess().PeakWorkingSet64;
        var I = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(I, "soak: {0} simulated minutes, seed {1}, {2:F0} s of real time", minutes, seed, clock.Elapsed.TotalSeconds));
        Console.WriteLine(string.Format(I, "frames run                 {0,10}", r.frames));
        Console.WriteLine(string.Format(I, "exceptions logged          {0,10}   (error lines {1})", r.faults, r.errorLines));
        // Counted per scan, one every 30 frames, so a NaN that lasts 300 frames adds 10.
        Console.WriteLine(string.Format(I, "frames with NaN            {0,10}", r.nanFrames));
        Console.WriteLine(string.Format(I, "below the floor            {0,10}", r.belowFloor));
        Console.WriteLine(string.Format(I, "out of bounds              {0,10}", r.outOfBounds));
        // Warm means from frame 600 on; a run of ten seconds or less prints 0 here and a heap
        // start of 0.
        Console.WriteLine(string.Format(I, "bytes per frame (warm)     {0,10:F2}", r.bytesPerFrame));
        Console.WriteLine(string.Format(I, "managed heap start / end   {0,10:F1} / {1:F1} MB", r.heapStart / 1048576.0, r.heapEnd / 1048576.0));
        Console.WriteLine(string.Format(I, "temporary files left       {0,10}{1}", left.Count, left.Count > 0 ? "   (" + string.Join(", ", left) + ")" : ""));
        Console.WriteLine(string.Format(I, "peak resident memory       {0,10:F1} MB", peakRss / 1048576.0));
        // Units differ: climbing, crouched and running count frames, slides count starts, and
        // bursts count the bot's choices that left the trigger held, so one long hold can count
        // several times.
        Console.WriteLine(string.Format(I, "played: {0} jumps, {1} slides, {2} climbing frames, {3} crouched, {4} running, {5} bursts fired, {6} interacts, {7} pauses, {8} deaths, {9} restarts at a place",
            r.jumps, r.slides, r.climbFrames, r.crouchFrames, r.runFrames, r.shots, r.interacts, r.pauses, r.deaths, r.places));
        if (r.firstError != null) Console.WriteLine("first error: " + r.firstError);
    }
}
