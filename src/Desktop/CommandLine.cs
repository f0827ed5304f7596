using System.Globalization;
using System.Text;
using Flushpoint.Game;

namespace Flushpoint.Desktop;

/// <summary>
/// The executable's options, parsed from the command line. Every option is one row of
/// <see cref="Options"/>: its name, the word shown for its value, its help line and how it is read.
/// </summary>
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
    /// <summary>Frames per second the loop is held to (0: no limit); null: the game's target when vsync does not hold.</summary>
    public int? maxFps;
    /// <summary>Game seconds every frame advances, whatever the wall clock says; 0: real time.</summary>
    public float fixedDt;
    public bool help;
    public bool version;
    /// <summary>Print the debug lines of the log too.</summary>
    public bool verbose;
    public bool noPost;
    /// <summary>Smooth edges (multisampling, or a filter where the driver has none).</summary>
    public bool antiAliasing = true;
    /// <summary>Draw the sun's shadows.</summary>
    public bool shadows = true;
    /// <summary>A named look of the screen effect; null: the default.</summary>
    public string? post;
    /// <summary>Write the session's input to this file.</summary>
    public string? record;
    /// <summary>Play the session recorded in this file.</summary>
    public string? replay;
    /// <summary>With <see cref="replay"/>: play it without a window, as fast as it goes.</summary>
    public bool headless;
    /// <summary>The desktop keys, with the --bind changes applied in order.</summary>
    public KeyBindings keys = new();
    /// <summary>A weapon action the player plays by itself (for looking at weapons); null: none.</summary>
    public string? weaponDemo;
    /// <summary>The folder for best scores and run recordings; null: the platform's data folder.</summary>
    public string? dataDir;
    /// <summary>The difficulty of survival runs until the menu picks another.</summary>
    public Difficulty difficulty = Difficulty.Normal;
    /// <summary>The options given on this command line, by name, in order.</summary>
    public List<string> given = new();
    /// <summary>The settings file to read and write instead of the player's own; null: the player's.</summary>
    public string? settingsPath;
    /// <summary>The settings a recording was played with, as the settings file's JSON (written into recordings).</summary>
    public string? playedSettings;

    /// <summary>
    /// One option. <c>value</c> is null for a flag; <c>read</c> gets the option's value (null for a
    /// flag) and returns null when it took it, or what is wrong with it.
    /// </summary>
    private sealed record Option(string name, string? value, string help, Func<CommandLine, string?, string?> read);

    private static readonly Option[] Options =
    [
        new("--width", "N", "window width in pixels (default 1280)", (o, v) => WholeNumber("--width", v, 1, out o.width)),
        new("--height", "N", "window height in pixels (default 720)", (o, v) => WholeNumber("--height", v, 1, out o.height)),
        new("--fullscreen", null, "start fullscreen (F11 toggles while playing)", (o, _) => Set(o.fullscreen = true)),
        new("--touch", null, "the mouse acts as a finger (play the touch controls)", (o, _) => Set(o.touch = true)),
        new("--free-look", null, "fly a free mouse-look camera instead of the player", (o, _) => Set(o.freeLook = true)),
        new("--frames", "N", "quit after N frames", (o, v) => WholeNumber("--frames", v, 1, out o.frames)),
        new("--seconds", "S", "quit after S seconds", (o, v) => PositiveNumber("--seconds", v, out o.seconds)),
        new("--fixed-dt", "S", "every frame advances exactly S seconds of game time (same options and\nseed: the same pictures)",
            (o, v) =>
            {
                string? e = PositiveNumber("--fixed-dt", v, out double dt);
                if (e == null && dt > 1) e = $"--fixed-dt needs at most 1 second, got {Shown(v)}";
                o.fixedDt = (float)dt;
                return e;
            }),
        new("--screenshot", "PATH", "save the last frame as a PNG file (PATH ends in .png); F12 saves one\ninto the pictures folder's Flushpoint folder while playing",
            (o, v) => Text(v, "--screenshot needs a file path", out o.screenshot)),
        new("--seed", "S", "random seed (an integer)", (o, v) =>
            {
                if (v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) { o.seed = s; return null; }
                return $"--seed needs an integer, got {Shown(v)}";
            }),
        new("--scene", "NAME|N", "start in the scene with this name or build index",
            (o, v) => Text(v, "--scene needs a scene name or build index", out o.scene)),
        new("--start", "PLACE", "start the player at a named place of the yard\n(" + string.Join(", ", Flushpoint.Game.Yard.StartPlaces) + ")",
            (o, v) => Text(v, "--start needs the name of a place", out o.start)),
        new("--report-fps", null, "print the median frame rate when quitting", (o, _) => Set(o.reportFps = true)),
        new("--no-vsync", null, "do not wait for the display between frames", (o, _) => Set(o.vsync = false)),
        new("--no-aa", null, "do not smooth edges (no multisampling or edge filter)", (o, _) => Set(o.antiAliasing = false)),
        new("--no-shadows", null, "do not draw the sun's shadows", (o, _) => Set(o.shadows = false)),
        new("--max-fps", "N", "hold the game to N frames a second (0: no limit); by default the\ngame's own target (else the display's rate) when vsync does not hold,\nand 30 while paused",
            (o, v) =>
            {
                string? e = WholeNumber("--max-fps", v, 0, out int fps);
                o.maxFps = fps;
                return e;
            }),
        new("--no-post", null, "start with the screen effect switched off", (o, _) => Set(o.noPost = true)),
        new("--post", "LOOK", "a look of the screen effect (default, off, all, bloom, blur, lut,\nfilter, sharpen, chroma, glitch, distortion, vignette, swap)",
            (o, v) => Text(v, "--post needs the name of a look", out o.post)),
        new("--record", "FILE", "record the session's input to FILE, to replay it later",
            (o, v) => Text(v, "--record needs a file path", out o.record)),
        new("--replay", "FILE", "play back a recorded session (Esc stops it)",
            (o, v) => Text(v, "--replay needs a file path", out o.replay)),
        new("--headless", null, "with --replay: no window; report whether the game matched (--frames\nand --seconds stop it early)", (o, _) => Set(o.headless = true)),
        new("--weapon-demo", "ACTION", "the player shows a weapon by itself: shoot, aim, aim-rifle, reload or swing",
            (o, v) => Text(v, "--weapon-demo needs an action (shoot, aim, aim-rifle, reload, swing)", out o.weaponDemo)),
        new("--difficulty", "LEVEL", "survival's difficulty: easy, normal or hard (the menu can change it)",
            (o, v) => DifficultyValues.TryParse(v, out o.difficulty) ? null : $"--difficulty needs easy, normal or hard, got {Shown(v)}"),
        new("--data-dir", "DIR", "keep best scores and run recordings in DIR instead of the user's\ndata folder",
            (o, v) => Text(v, "--data-dir needs a folder", out o.dataDir)),
        new("--bind", "ACTION=KEY", "give an action another key (repeatable); the actions and keys are\nlisted below", (o, v) => v == null ? "--bind needs ACTION=KEY" : o.keys.Bind(v)),
        new("--settings", "PATH", "read and save the settings in this file instead of the player's own",
            (o, v) => Text(v, "--settings needs a file path", out o.settingsPath)),
        new("--played-settings", "JSON", "the settings to play with for this run, as the settings file writes\nthem (recordings carry it, so a replay plays as it was recorded)",
            (o, v) => Text(v, "--played-settings needs the settings as JSON", out o.playedSettings)),
        new("--verbose", null, "print every log line (debug lines too), not only what the player needs", (o, _) => Set(o.verbose = true)),
        new("--version", null, "print the version and exit", (o, _) => Set(o.version = true)),
        new("--help", null, "show this text", (o, _) => Set(o.help = true)),
    ];

    public static readonly string Usage = BuildUsage();

    private static string BuildUsage()
    {
        var sb = new StringBuilder("usage: Flushpoint [options]\n");
        const int column = 21;
        foreach (var opt in Options)
        {
            string head = "  " + opt.name + (opt.value != null ? " " + opt.value : "");
            string[] lines = opt.help.Split('\n');
            sb.Append(head.PadRight(column - 1)).Append(' ').Append(lines[0]).Append('\n');
            for (int i = 1; i < lines.Length; i++) sb.Append(new string(' ', column)).Append(lines[i]).Append('\n');
        }
        sb.Append('\n').Append(Wrapped("actions for --bind: " + string.Join(", ", KeyBindings.Actions), 96)).Append('\n');
        sb.Append("keys: ").Append(KeyBindings.KeyNames);
        return sb.ToString();
    }

    // Breaks a long list after a comma, the later lines indented like the key names below it.
    private static string Wrapped(string text, int width)
    {
        var sb = new StringBuilder();
        int lineStart = 0;
        foreach (var word in text.Split(' '))
        {
            if (sb.Length - lineStart + word.Length + 1 > width && sb.Length > lineStart)
            {
                sb.Append("\n  ");
                lineStart = sb.Length - 2;
            }
            else if (sb.Length > 0) sb.Append(' ');
            sb.Append(word);
        }
        return sb.ToString();
    }

    /// <summary>Parses <paramref name="args"/>; on a bad option returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i] == "-h" ? "--help" : args[i];
            Option? opt = Array.Find(Options, x => x.name == a);
            if (opt == null)
            {
                error = $"unknown option \"{args[i]}\"";
                return null;
            }
            string? value = null;
            if (opt.value != null && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            error = opt.read(o, value);
            if (error != null) return null;
            o.given.Add(opt.name);
        }
        return o;
    }

    /// <summary>
    /// What options the session's recording keeps: all that were given but the recording's own
    /// (<c>--record FILE</c>), so a replay starts the same game.
    /// </summary>
    public static string[] RecordedArguments(string[] args)
    {
        var kept = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            // The settings a recording plays with are written once, by the recorder, from what the run used.
            if (args[i] is "--record" or "--settings" or "--played-settings") { i++; continue; }
            kept.Add(args[i]);
        }
        return kept.ToArray();
    }

    /// <summary>
    /// The options a replay runs with: the recorded ones, which decide the game (scene, start
    /// place, touch, effects and any later game option), with the seed of the recording, and this
    /// command line's window and run options (size, fullscreen, frames, screenshot, frame report).
    /// </summary>
    public CommandLine PlayAs(CommandLine recorded, int recordedSeed)
    {
        var o = (CommandLine)recorded.MemberwiseClone();
        o.given = new List<string>(given);
        o.seed = recordedSeed;
        o.width = width; o.height = height; o.fullscreen = fullscreen; o.vsync = vsync;
        o.frames = frames; o.seconds = seconds; o.screenshot = screenshot; o.reportFps = reportFps;
        o.fixedDt = 0f;
        o.record = null; o.replay = replay; o.headless = headless;
        return o;
    }

    /// <summary>What is wrong with the combination of options; null when they go together.</summary>
    public string? Conflict()
    {
        if (record != null && replay != null) return "--record and --replay cannot be used together";
        if (headless && replay == null) return "--headless needs --replay FILE";
        if (headless && screenshot != null) return "--screenshot needs the window: leave out --headless to save a picture of the replay";
        if (replay != null)
        {
            var taken = RecordingDecides.Where(given.Contains).ToArray();
            if (taken.Length > 0)
                return $"{string.Join(", ", taken)} cannot be given with --replay: a replay plays the recorded game, with the seed, scene, start place, frame times and game options of its recording";
        }
        return null;
    }

    /// <summary>Options whose value a replay takes from its recording (see <see cref="PlayAs"/>).</summary>
    private static readonly string[] RecordingDecides =
        { "--seed", "--scene", "--start", "--fixed-dt", "--touch", "--free-look", "--post", "--no-post", "--weapon-demo", "--bind" };

    /// <summary>The build index named by <see cref="scene"/> among <paramref name="names"/>, or -1.</summary>
    public int SceneIndex(IReadOnlyList<string> names)
    {
        if (scene == null) return 0;
        if (int.TryParse(scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
            return index >= 0 && index < names.Count ? index : -1;
        for (int i = 0; i < names.Count; i++) if (string.Equals(names[i], scene, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    private static string? Set(bool _) => null;

    private static string Shown(string? v) => v == null ? "nothing" : $"\"{v}\"";

    private static string? WholeNumber(string name, string? v, int min, out int result)
    {
        if (v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out result) && result >= min) return null;
        result = 0;
        return $"{name} needs a whole number of at least {min}, got {Shown(v)}";
    }

    private static string? PositiveNumber(string name, string? v, out double result)
    {
        if (v != null && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out result) && double.IsFinite(result) && result > 0)
            return null;
        result = 0;
        return $"{name} needs a positive number of seconds, got {Shown(v)}";
    }

    private static string? Text(string? v, string problem, out string? result)
    {
        result = string.IsNullOrWhiteSpace(v) ? null : v;
        return result == null ? problem : null;
    }
}
