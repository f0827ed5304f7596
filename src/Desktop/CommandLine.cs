using System.Globalization;

namespace Flushpoint.Desktop;

/// <summary>The executable's options, parsed from the command line.</summary>
public sealed class CommandLine
{
    public int width = 1280;
    public int height = 720;
    public bool fullscreen;
    public bool touch;
    public bool freeLook;
    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public int frames;
    /// <summary>Quit after this many seconds of running (0: no limit).</summary>
    public double seconds;
    public string? screenshot;
    public int? seed;
    /// <summary>A scene name or build index; null: the first scene.</summary>
    public string? scene;
    /// <summary>A named place of the level to start at; null: the spawn.</summary>
    public string? start;
    public bool reportFps;
    public bool vsync = true;
    public bool help;
    public bool noPost;
    /// <summary>A named look of the screen effect; null: the default.</summary>
    public string? post;

    public const string Usage = """
        usage: Flushpoint [options]
          --width N          window width in pixels (default 1280)
          --height N         window height in pixels (default 720)
          --fullscreen       start fullscreen (F11 toggles while playing)
          --touch            the mouse acts as a finger (play the touch controls)
          --free-look        fly a free mouse-look camera instead of the player
          --frames N         quit after N frames
          --seconds S        quit after S seconds
          --screenshot PATH  save the last frame as a PNG (with --frames); F12 saves one while playing
          --seed S           random seed (an integer)
          --scene NAME|N     start in the scene with this name or build index
          --start PLACE      start the player at a named place of the yard
                             (spawn, depot, ramp, wall, ledge, slope, crawl, road, roof-view)
          --report-fps       print the median frame rate when quitting
          --no-vsync         do not wait for the display between frames
          --no-post          start with the screen effect switched off
          --post LOOK        a look of the screen effect (default, off, all, bloom, blur, lut,
                             filter, sharpen, chroma, glitch, distortion, vignette, swap)
          --help             show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on a bad option returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var o = new CommandLine();
        string? problem = null;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            bool PositiveInt(string name, out int result, int min)
            {
                result = 0;
                string? v = Value();
                if (v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out result) && result >= min) return true;
                return Fail($"{name} needs a whole number of at least {min}, got {(v == null ? "nothing" : $"\"{v}\"")}");
            }
            bool Fail(string message)
            {
                problem = message;
                return false;
            }

            switch (a)
            {
                case "--width": if (!PositiveInt(a, out o.width, 1)) { error = problem; return null; } break;
                case "--height": if (!PositiveInt(a, out o.height, 1)) { error = problem; return null; } break;
                case "--frames": if (!PositiveInt(a, out o.frames, 1)) { error = problem; return null; } break;
                case "--seconds":
                    string? secs = Value();
                    if (secs == null || !double.TryParse(secs, NumberStyles.Float, CultureInfo.InvariantCulture, out o.seconds) || !(o.seconds > 0))
                    {
                        error = $"--seconds needs a positive number, got {(secs == null ? "nothing" : $"\"{secs}\"")}";
                        return null;
                    }
                    break;
                case "--fullscreen": o.fullscreen = true; break;
                case "--touch": o.touch = true; break;
                case "--free-look": o.freeLook = true; break;
                case "--report-fps": o.reportFps = true; break;
                case "--no-vsync": o.vsync = false; break;
                case "--help" or "-h": o.help = true; break;
                case "--no-post": o.noPost = true; break;
                case "--post":
                    o.post = Value();
                    if (string.IsNullOrWhiteSpace(o.post)) { error = "--post needs the name of a look"; return null; }
                    break;
                case "--screenshot":
                    o.screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.screenshot)) { error = "--screenshot needs a file path"; return null; }
                    break;
                case "--seed":
                    string? s = Value();
                    if (s == null || !int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs an integer, got {(s == null ? "nothing" : $"\"{s}\"")}";
                        return null;
                    }
                    o.seed = seed;
                    break;
                case "--scene":
                    o.scene = Value();
                    if (string.IsNullOrWhiteSpace(o.scene)) { error = "--scene needs a scene name or build index"; return null; }
                    break;
                case "--start":
                    o.start = Value();
                    if (string.IsNullOrWhiteSpace(o.start)) { error = "--start needs the name of a place"; return null; }
                    break;
                default:
                    error = $"unknown option \"{a}\"";
                    return null;
            }
        }
        return o;
    }

    /// <summary>The build index named by <see cref="scene"/> among <paramref name="names"/>, or -1.</summary>
    public int SceneIndex(IReadOnlyList<string> names)
    {
        if (scene == null) return 0;
        if (int.TryParse(scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
            return index >= 0 && index < names.Count ? index : -1;
        for (int i = 0; i < names.Count; i++) if (string.Equals(names[i], scene, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
