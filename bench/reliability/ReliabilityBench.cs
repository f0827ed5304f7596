/*
 * Starts the built game as a child process and judges it by exit status, output and the files it
 * leaves. Run finds the executable, makes a sandbox folder and records a base replay, then calls
 * RandomLines, DamagedReplays and Kills in turn. They go through Game, which waits for the process
 * and returns an Outcome; Kills also uses Start directly, because it must stop the game midway.
 * Run sets the exe and sandbox fields first, and the other steps depend on them. Crashes and hangs
 * are counted and printed, and the bench goes on.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Flushpoint.Bench.Render;

namespace Flushpoint.Bench.Reliability;

/// <summary>
/// The built game against what a careless or hostile user gives it: a few hundred random command
/// lines, every kind of damaged replay, and recordings killed at random moments. Reports crashes
/// (status 128 and above, or an unhandled .NET exception), hangs, and files left behind. Runs the
/// window under the display it finds (run it under xvfb-run).
/// </summary>
public sealed class ReliabilityBench : IBenchSuite
{
    public string Name => "reliability";
    public string Description => "[LINES] [KILLS] [SEED]: random command lines, damaged replays and killed recordings against the built game: crashes, hangs, files left";

    /// <summary>
    /// Game waits this long, 90 × 1000 = 90,000 ms, before it calls a run hung and kills it.
    /// </summary>
    private const int HangSeconds = 90;
    /// <summary>
    /// Appended to the recording command lines only, so random lines are free to choose or omit a
    /// size.
    /// </summary>
    private static readonly string[] Small = { "--width", "320", "--height", "200" };

    private string exe = "";
    private string sandbox = "";

    /// <summary>
    /// One finished or killed run. For a hung run the status is that of the kill, so read hung
    /// before status.
    /// </summary>
    private sealed record Outcome(int status, string stdout, string stderr, bool hung, double seconds, int pid)
    {
        /// <summary>
        /// A hung game is killed by Game, and on Unix that gives status 137 (128 + 9). Without the
        /// !hung test each hang would also count as a crash.
        /// </summary>
        public bool crashed => !hung && (status >= 128 || status < 0 || stderr.Contains("Unhandled exception", StringComparison.Ordinal));
        /// <summary>
        /// Picks the most telling line: the first "Flushpoint:" line of stderr, else the first
        /// "replayed" line of stdout, else the last stdout line that is not blank, else an empty
        /// string.
        /// </summary>
        public string firstLine => (stderr.Split('\n').FirstOrDefault(l => l.StartsWith("Flushpoint:", StringComparison.Ordinal))
            ?? stdout.Split('\n').FirstOrDefault(l => l.StartsWith("replayed", StringComparison.Ordinal))
            ?? stdout.Split('\n').LastOrDefault(l => l.Trim().Length > 0) ?? "").Trim();
    }

    /// <summary>
    /// Arguments are read by position: lines, kills, seed. The executable and display checks come
    /// before the sandbox is created, so returning there leaves nothing to clean up.
    /// </summary>
    public void Run(string[] args)
    {
        int lines = BenchKit.IntArg(args, 0, 300);
        int kills = BenchKit.IntArg(args, 1, 10);
        int seed = BenchKit.IntArg(args, 2, 1);
        string? found = GameWindowRun.FindExecutable();
        if (found == null) { Console.WriteLine("build the game first (dotnet build src/Desktop -c Release)"); return; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("no display: run this suite under xvfb-run -a"); return; }
        exe = found;
        // The process id in the name keeps two benches running at once out of each other's folder.
        sandbox = Path.Combine(Path.GetTempPath(), $"flushpoint-reliability-{Environment.ProcessId}");
        Directory.CreateDirectory(sandbox);
        // The finally block removes the sandbox after an exception too, and after the early return
        // when the base recording fails.
        try
        {
            // RandomLines copies this file and DamagedReplays derives its cases from it, so it has
            // to exist before either is called.
            string recording = Path.Combine(sandbox, "base.fprp");
            var made = Game(sandbox, new[] { "--scene", "1", "--frames", "240", "--fixed-dt", "0.016666", "--seed", "3", "--record", recording }.Concat(Small));
            if (made.status != 0) { Console.WriteLine($"could not record the base replay: {made.stderr}"); return; }
            RandomLines(lines, seed, recording);
            DamagedReplays(recording);
            Kills(kills, seed);
        }
        finally { Directory.Delete(sandbox, true); }
    }

    // ---- random command lines ----

    private static readonly (string name, string[] values)[] Vocabulary =
    {
        ("--width", new[] { "0", "1", "-5", "320", "16384", "16385", "2147483647", "abc" }),
        ("--height", new[] { "0", "1", "200", "16384", "99999", "1e3" }),
        ("--frames", new[] { "1", "30", "2147483647", "0", "-1", "x" }),
        ("--seconds", new[] { "0.5", "0", "-1", "NaN", "1e400", "2" }),
        ("--fixed-dt", new[] { "0.016666", "0", "1", "1.5", "NaN", "-0.1", "1e-9" }),
        ("--screenshot", new[] { "shot.png", "new/dir/x.png", ".png", "x.jpg", "/proc/x.png", "dir/", "dir", "SHOT.PNG", new string('s', 300) + ".png" }),
        ("--seed", new[] { "1", "-2147483648", "99999999999", "x" }),
        ("--scene", new[] { "0", "1", "99", "-1", "yard", "YARD", "Orientation", "nope" }),
        ("--start", new[] { "arena", "ARENA", "Roof-View", "chase", "moon", " ramp " }),
        ("--max-fps", new[] { "0", "30", "100000", "-1" }),
        ("--post", new[] { "bloom", "OFF", "All", "sparkle", new string('x', 2000) }),
        ("--weapon-demo", new[] { "shoot", "SWING", "juggle" }),
        ("--record", new[] { "rec.fprp", "/dev/full", "dir/", "new/r.fprp", "/proc/r.fprp", "dir" }),
        ("--replay", new[] { "base.fprp", "missing.fprp", "/dev/zero", "dir", "fifo" }),
        ("--bind", new[] { "jump=J", "fire=F", "fly=Q", "jump=Hyper", "jump=" }),
        ("--fullscreen", Array.Empty<string>()), ("--touch", Array.Empty<string>()), ("--free-look", Array.Empty<string>()),
        ("--report-fps", Array.Empty<string>()), ("--no-vsync", Array.Empty<string>()), ("--no-aa", Array.Empty<string>()),
        ("--no-shadows", Array.Empty<string>()), ("--no-post", Array.Empty<string>()), ("--headless", Array.Empty<string>()),
        ("--help", Array.Empty<string>()), ("--nope", Array.Empty<string>()), ("-x", Array.Empty<string>()), ("", Array.Empty<string>()),
    };

    /// <summary>
    /// Draws 0 to 5 options, since the upper bound of Next is exclusive. The same option may come
    /// up twice. The draw is over options, not values, so a switch without values is as likely as
    /// an option with nine.
    /// </summary>
    private static List<string> RandomLine(System.Random rng)
    {
        var line = new List<string>();
        int count = rng.Next(0, 6);
        for (int i = 0; i < count; i++)
        {
            var (name, values) = Vocabulary[rng.Next(Vocabulary.Length)];
            // When the value is dropped, the next element follows the option directly, as in
            // "--width --seed 1".
            line.Add(name);
            // Now and then a value goes missing, to see the option refused rather than misread.
            if (values.Length > 0 && rng.NextDouble() < 0.95) line.Add(values[rng.Next(values.Length)]);
        }
        // Every line ends within a few seconds unless it hangs.
        line.Add("--seconds");
        line.Add("3");
        return line;
    }

    /// <summary>
    /// Runs the random lines in parallel, each in a folder of its own, then sums up crashes, hangs
    /// and leftovers.
    /// </summary>
    private void RandomLines(int count, int seed, string recording)
    {
        var rng = new System.Random(seed);
        // ToList draws the lines here, on one thread, before the parallel part. System.Random is
        // not safe to share between threads, and drawing in a fixed order makes a seed give the
        // same lines again.
        var jobs = Enumerable.Range(0, count).Select(i => (i, args: RandomLine(rng))).ToList();
        // Up to four workers add to this at once, hence a concurrent collection; its order does
        // not follow the job numbers.
        var outcomes = new ConcurrentBag<(List<string> args, Outcome o, List<string> left)>();
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = 4 }, job =>
        {
            string dir = Path.Combine(sandbox, $"line-{job.i}");
            // The subfolder is what the values "dir" and "dir/" refer to. Relative paths resolve
            // here because Start makes this the working directory.
            Directory.CreateDirectory(Path.Combine(dir, "dir"));
            // A private copy, so a line that replays or overwrites base.fprp cannot affect another
            // line.
            File.Copy(recording, Path.Combine(dir, "base.fprp"));
            // Taken after the folder is filled, so only what appears during the run can count as
            // left.
            var before = Leftovers.Take(dir);
            var o = Game(dir, job.args);
            // Another line's game may end while this one runs: only this game's private folder counts.
            var left = Leftovers.Left(before, Leftovers.Take(dir)).Where(p => !p.Contains("flushpoint-raylib-", StringComparison.Ordinal) || p.EndsWith($"-{o.pid}", StringComparison.Ordinal)).ToList();
            outcomes.Add((job.args, o, left));
            // Must come last: Leftovers.Left keeps only paths that still exist, so deleting
            // earlier would hide what the game left.
            Directory.Delete(dir, true);
        });
        var all = outcomes.ToList();
        // A run is never both a crash and a hang, but either kind may also appear among those that
        // left files.
        var crashes = all.Where(x => x.o.crashed).ToList();
        var hangs = all.Where(x => x.o.hung).ToList();
        var left = all.Where(x => x.left.Count > 0).ToList();
        // Groups sort as text, not as numbers, so 137 comes before 2.
        string statuses = string.Join(", ", all.GroupBy(x => x.o.hung ? "hung" : x.o.status.ToString(CultureInfo.InvariantCulture)).OrderBy(g => g.Key).Select(g => $"{g.Key} ×{g.Count()}"));
        Console.WriteLine($"random command lines     {all.Count} run in {clock.Elapsed.TotalSeconds:F0} s: {crashes.Count} crashes, {hangs.Count} hangs, {left.Count} left files behind; exit statuses {statuses}");
        // Crashes come first, so hangs are listed only when there are fewer than ten crashes; the
        // counts above are complete.
        foreach (var x in crashes.Concat(hangs).Take(10)) Console.WriteLine($"  {(x.o.hung ? "hang" : $"crash {x.o.status}")}: {Shown(x.args)}  -> {x.o.firstLine}");
        foreach (var x in left.Take(10)) Console.WriteLine($"  left {string.Join(", ", x.left.Select(Path.GetFileName))}: {Shown(x.args)}");
    }

    // ---- damaged replays ----

    private void DamagedReplays(string recording)
    {
        // The undamaged bytes stay in memory and every case builds its own file from them; Patch
        // works on a copy, so one case cannot spoil the next.
        byte[] good = File.ReadAllBytes(recording);
        string dir = Path.Combine(sandbox, "replays");
        Directory.CreateDirectory(dir);
        // Pairs a label with an action that creates the damaged input at a path. Nothing is
        // written until the loop below calls it. The 80 MB cases set a length of 80 × 2^20 =
        // 83,886,080 bytes instead of writing that much data.
        var kinds = new List<(string kind, Action<string> make)>
        {
            ("empty", p => File.WriteAllBytes(p, Array.Empty<byte>())),
            ("header only", p => File.WriteAllBytes(p, good[..20])),
            ("junk", p => File.WriteAllBytes(p, Junk(4096, 1))),
            ("other version", p => File.WriteAllBytes(p, Patch(good, 8, 9))),
            ("newer version", p => File.WriteAllBytes(p, Patch(good, 8, 200))),
            ("zeros of 80 MB", p => { using var s = File.Create(p); s.SetLength(80L << 20); }),
            ("a head and 80 MB more", p => { using var s = File.Create(p); s.Write(good.AsSpan(0, 30)); s.SetLength(80L << 20); }),
            ("link to /dev/zero", p => File.CreateSymbolicLink(p, "/dev/zero")),
            ("link to /dev/urandom", p => File.CreateSymbolicLink(p, "/dev/urandom")),
            ("fifo", p => Process.Start("mkfifo", p)!.WaitForExit()),
            ("directory", p => Directory.CreateDirectory(p)),
            ("stray bytes", p => File.WriteAllBytes(p, good.Concat(new byte[] { 0, 1 }).ToArray())),
        };
        for (int i = 1; i <= 9; i++)
        {
            // Integer division: for 1005 bytes and i = 3 this is 301. With i at most 9 the index
            // stays inside a recording that is not empty. Declared inside the loop, it gives each
            // lambda its own value, which matters because they run later.
            int at = good.Length * i / 10;
            kinds.Add(($"cut at {i * 10} %", p => File.WriteAllBytes(p, good[..at])));
            // The complement inverts all eight bits, 0x0F to 0xF0, so the byte is sure to differ.
            kinds.Add(($"flipped byte at {i * 10} %", p => File.WriteAllBytes(p, Patch(good, at, (byte)~good[at]))));
        }
        Console.WriteLine("damaged replays          (--replay FILE --headless; status, then the game's line)");
        int crashes = 0, hangs = 0;
        foreach (var (kind, make) in kinds)
        {
            // Turns the label into a single file name: "link to /dev/zero" becomes
            // "link-to--dev-zero". A slash left in would point into a folder that does not exist.
            string path = Path.Combine(dir, kind.Replace(' ', '-').Replace('/', '-').Replace('%', 'p'));
            make(path);
            // A refusal with an ordinary error status is printed but not counted; only crashes and
            // hangs are.
            var o = Game(dir, new[] { "--replay", path, "--headless" });
            if (o.crashed) crashes++;
            if (o.hung) hangs++;
            Console.WriteLine($"  {kind,-24} {(o.hung ? "hung" : o.status.ToString(CultureInfo.InvariantCulture)),4}  {Shorter(o.firstLine.Replace(dir + "/", ""), 110)}");
        }
        Console.WriteLine($"damaged replays          {kinds.Count} kinds: {crashes} crashes, {hangs} hangs");
    }

    // ---- kills during recording ----

    private void Kills(int tries, int seed)
    {
        // The offset gives this step another random sequence than RandomLines, which starts from
        // the seed itself.
        var rng = new System.Random(seed + 1000);
        string dir = Path.Combine(sandbox, "kills");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "prev.fprp");
        // The previous recording every try must leave as it is.
        var made = Game(dir, new[] { "--scene", "1", "--frames", "60", "--fixed-dt", "0.016666", "--record", path }.Concat(Small));
        if (made.status != 0) { Console.WriteLine("kills: could not make the previous recording"); return; }
        byte[] previous = File.ReadAllBytes(path);
        int untouched = 0, replayed = 0;
        var lines = new List<string>();
        for (int t = 0; t < tries; t++)
        {
            // Between 2 and 10 seconds; a draw of 0.25 gives 2 + 0.25 × 8 = 4 s.
            double after = 2 + rng.NextDouble() * 8;
            // No frame or time limit is passed here, unlike in the other runs, so the kill is what
            // ends the recording.
            var psi = Start(dir, new[] { "--scene", "1", "--seed", (t + 1).ToString(CultureInfo.InvariantCulture), "--record", path }.Concat(Small));
            using var p = Process.Start(psi)!;
            // Both pipes are read while the game runs. If nobody emptied them, a full pipe would
            // block the game and stop the recording early.
            var drain = Task.WhenAll(p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
            Thread.Sleep(TimeSpan.FromSeconds(after));
            p.Kill();
            // The process must be gone before its files are read, or they could still change.
            p.WaitForExit();
            drain.Wait();
            bool same = File.ReadAllBytes(path).AsSpan().SequenceEqual(previous);
            if (same) untouched++;
            string part = path + ".part";
            // Null when the kill came with no temporary file present; the try then counts as not
            // replayed.
            var o = File.Exists(part) ? Game(dir, new[] { "--replay", part, "--headless" }) : null;
            // Status 0 alone is not enough: the output must also report both the cut and a replay
            // without difference.
            bool ok = o != null && o.status == 0 && o.stdout.Contains("cut short", StringComparison.Ordinal) && o.stdout.Contains("no difference", StringComparison.Ordinal);
            if (ok) replayed++;
            // Keeps the "replayed" line up to its first comma, or else says why there is none.
            string played = o?.stdout.Split('\n').FirstOrDefault(l => l.StartsWith("replayed", StringComparison.Ordinal))?.Split(',')[0] ?? (o == null ? "no temporary file" : o.firstLine);
            lines.Add($"  kill after {after,4:F1} s: previous file {(same ? "untouched" : "CHANGED")}, {played}{(ok ? ", cut short, no difference" : $" (status {o?.status})")}");
            // Removed so that the next try cannot replay this try's file by mistake.
            if (File.Exists(part)) File.Delete(part);
        }
        Console.WriteLine($"kills during recording   {tries} tries: previous file untouched {untouched}/{tries}, temporary file replays to its last second {replayed}/{tries}");
        foreach (var l in lines) Console.WriteLine(l);
    }

    // ---- running the game ----

    private ProcessStartInfo Start(string dir, IEnumerable<string> args)
    {
        // Redirecting output and changing the environment both require UseShellExecute to be
        // false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir };
        psi.ArgumentList.Add(exe);
        // ArgumentList passes every argument as it is, without quoting by hand, so "" and " ramp "
        // reach the game unchanged.
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Screenshots and data stay inside the sandbox.
        psi.Environment["HOME"] = dir;
        psi.Environment["XDG_PICTURES_DIR"] = Path.Combine(dir, "pictures");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        return psi;
    }

    /// <summary>
    /// Runs the game to its end or to the time limit. The process id is returned so that
    /// RandomLines can tell this game's private folder from those of parallel runs.
    /// </summary>
    private Outcome Game(string dir, IEnumerable<string> args)
    {
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(Start(dir, args))!;
        // Reading starts before the wait; otherwise a game that fills a pipe would block and be
        // taken for hung.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool hung = !p.WaitForExit(HangSeconds * 1000);
        // The second wait is needed because ExitCode can be read only once the process has ended.
        if (hung) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result, hung, clock.Elapsed.TotalSeconds, p.Id);
    }

    private static byte[] Patch(byte[] b, int at, byte value)
    {
        var c = (byte[])b.Clone();
        c[at] = value;
        return c;
    }

    /// <summary>
    /// The fixed seed makes the junk the same in every run, so a failure can be repeated.
    /// </summary>
    private static byte[] Junk(int n, int seed)
    {
        var b = new byte[n];
        new System.Random(seed).NextBytes(b);
        return b;
    }

    /// <summary>
    /// Quotes empty arguments and those with spaces so that they stay visible in the report.
    /// </summary>
    private static string Shown(IEnumerable<string> args) => Shorter(string.Join(' ', args.Select(a => a.Length == 0 || a.Contains(' ') ? $"\"{a}\"" : a)), 160);

    /// <summary>
    /// The ellipsis counts towards the limit: with n = 110, a longer text becomes 109 characters
    /// plus the ellipsis.
    /// </summary>
    private static string Shorter(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + "…";
}
