using System.Globalization;
using Flushpoint.Engine.Platform;
using Flushpoint.Game;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RlColor = Raylib_cs.Color;

namespace Flushpoint.Bench.Render;

/// <summary>
/// Frames of the shipped look to compare before and after a change to the drawing, and the
/// comparison itself. "render-shots DIR --place NAME" saves DIR/NAME.png, one 1280×720 frame
/// 40 game steps after the yard's load at that start place (the steps are fixed, so the same
/// build draws the same frame; run it under xvfb-run). "render-shots --compare A B" reads
/// every PNG of folder A and its namesake in B and prints the largest and the mean difference
/// of a colour channel (0 to 255) and the share of pixels that differ by more than 8, and
/// saves B/NAME-diff.png with the differences brightened eight times to look at.
/// "render-shots --zoom IN.png OUT.png X Y W H" saves a part of a frame enlarged four times.
/// </summary>
public sealed class RenderShotsBench : IBenchSuite
{
    public string Name => "render-shots";
    public string Description => "save frames of the yard's places, or compare two folders of them pixel by pixel";

    public void Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == "--compare")
        {
            Compare(args[1], args[2]);
            return;
        }
        if (args.Length >= 7 && args[0] == "--zoom")
        {
            Zoom(args[1], args[2], args[3..7].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray());
            return;
        }
        if (args.Length < 1)
        {
            Console.WriteLine("usage: render-shots DIR [--place NAME] [--frames N] | render-shots --compare A B");
            return;
        }
        string dir = args[0], place = "depot";
        int frames = 40;
        float scale = 1f;
        var run = new RunOptions();
        for (int i = 1; i + 1 < args.Length; i++)
        {
            if (args[i] == "--scale" && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) scale = f;
            if (args[i] == "--place") place = args[i + 1];
            if (args[i] == "--frames") frames = BenchKit.IntArg(args, i + 1, frames);
            if (args[i] == "--post") run.postLook = args[i + 1];
        }
        Directory.CreateDirectory(dir);
        using var window = BenchKit.OpenWindow("render-shots");
        if (window == null) return;
        using var game = new HeadlessGame();
        var device = new RaylibRenderDevice();
        game.Runtime.AddSystem(new RenderSystem(game.Runtime, device)).quality.renderScale = scale;
        RaylibUiPainter.Install(game.Runtime);
        run.startAt = place;
        game.Load(GameScenes.YardIndex, GameScenes.BuildList(run));
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            game.Step();
            if (i == frames - 1)
            {
                var image = Raylib.LoadImageFromScreen();
                string path = Path.Combine(dir, place + ".png");
                bool saved = Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
                Console.WriteLine(saved ? $"{place}: saved {path} ({device.smoothingMode} edges)" : $"{place}: could not save {path}");
            }
            Raylib.EndDrawing();
        }
    }

    // A part of a frame enlarged four times without smoothing, to look at edges pixel by pixel.
    private static void Zoom(string path, string output, int[] rect)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        Raylib.ImageCrop(ref image, new Rectangle(rect[0], rect[1], rect[2], rect[3]));
        Raylib.ImageResizeNN(ref image, rect[2] * 4, rect[3] * 4);
        Raylib.ExportImage(image, output);
        Raylib.UnloadImage(image);
    }

    private static unsafe void Compare(string before, string after)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (var a in Directory.GetFiles(before, "*.png").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(a);
            if (name.EndsWith("-diff", StringComparison.Ordinal)) continue;
            string b = Path.Combine(after, name + ".png");
            if (!File.Exists(b)) { Console.WriteLine($"{name}: no {b}"); continue; }
            Image ia = Raylib.LoadImage(a), ib = Raylib.LoadImage(b);
            if (ia.Width != ib.Width || ia.Height != ib.Height)
            {
                Console.WriteLine($"{name}: sizes differ ({ia.Width}x{ia.Height} against {ib.Width}x{ib.Height})");
                Raylib.UnloadImage(ia);
                Raylib.UnloadImage(ib);
                continue;
            }
            RlColor* ca = Raylib.LoadImageColors(ia), cb = Raylib.LoadImageColors(ib);
            int n = ia.Width * ia.Height, max = 0, over = 0;
            long sum = 0;
            var diff = Raylib.GenImageColor(ia.Width, ia.Height, RlColor.Black);
            for (int i = 0; i < n; i++)
            {
                int dr = Math.Abs(ca[i].R - cb[i].R), dg = Math.Abs(ca[i].G - cb[i].G), db = Math.Abs(ca[i].B - cb[i].B);
                int d = Math.Max(dr, Math.Max(dg, db));
                max = Math.Max(max, d);
                sum += dr + dg + db;
                if (d > 8) over++;
                byte v = (byte)Math.Min(255, d * 8);
                Raylib.ImageDrawPixel(ref diff, i % ia.Width, i / ia.Width, new RlColor(v, v, v, (byte)255));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: max {max}, mean {sum / (3.0 * n):F3} per channel, {100.0 * over / n:F2}% of pixels differ by more than 8"));
            Raylib.ExportImage(diff, Path.Combine(after, name + "-diff.png"));
            Raylib.UnloadImage(diff);
            Raylib.UnloadImageColors(ca);
            Raylib.UnloadImageColors(cb);
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
