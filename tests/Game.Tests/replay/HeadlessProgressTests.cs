using Flushpoint.Game.Tests.Window;

namespace Flushpoint.Game.Tests.Replay;

/// <summary>A headless replay that takes a while says how far it is, every few seconds of wall time.</summary>
[Collection(TestCollections.ChildProcesses)]
public class HeadlessProgressTests
{
    [Fact]
    public void A_long_headless_replay_prints_its_progress_as_it_goes()
    {
        string dir = ReplayFileFaultTests.TempDir();
        string file = Path.Combine(dir, "long.fprp");
        try
        {
            // Four hours of a player standing still in a small scene: it plays in several seconds.
            const int frames = 4 * 3600 * 60;
            var ms = new MemoryStream();
            var w = new ReplayWriter(ms, 1, new[] { "--scene", GameScenes.OrientationScene });
            var still = new InputFrame { frameTime = 1f / 60f };
            for (int i = 0; i < frames; i++) w.WriteFrame(still);
            w.Finish();
            File.WriteAllBytes(file, ms.ToArray());

            var r = GameProcess.Run(new[] { "--replay", file, "--headless" }, withoutDisplay: true, timeoutSeconds: 300);
            Assert.True(r.exitCode == 0, r.stdout + r.stderr);
            Assert.Contains($"replayed {frames} frames", r.stdout);
            var wallSeconds = double.Parse(r.stdout.Split(" s of play in ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            // One line at least every five seconds of the run.
            int lines = r.stdout.Split('\n').Count(l => l.StartsWith("replaying: frame ", StringComparison.Ordinal));
            Assert.True(wallSeconds < 6 || lines >= Math.Max(1, (int)(wallSeconds / 5) - 1), $"{lines} progress lines in {wallSeconds} s\n{r.stdout}");
        }
        finally { Directory.Delete(dir, true); }
    }
}
