using Flushpoint.Engine.Platform;
using Flushpoint.Game;

namespace Flushpoint.Desktop;

/// <summary>The desktop game: options, window, main loop.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"Flushpoint: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var scenes = GameScenes.BuildList();
        int sceneIndex = options.SceneIndex(scenes.Select(s => s.name).ToArray());
        if (sceneIndex < 0)
        {
            Console.Error.WriteLine($"Flushpoint: no scene \"{options.scene}\"; the scenes are: " +
                string.Join(", ", scenes.Select((s, i) => $"{i} {s.name}")));
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        int seed = options.seed ?? Environment.TickCount;
        GameOptions.seed = seed;
        GameOptions.freeLook = options.freeLook;
        GameOptions.touch = options.touch;
        GameOptions.startAt = options.start;
        GameOptions.noPost = options.noPost;
        GameOptions.postLook = options.post;
        GameOptions.weaponDemo = options.weaponDemo;

        using var window = new RaylibWindow();
        if (!window.Open(options.width, options.height, "Flushpoint", options.fullscreen, options.vsync))
        {
            Console.Error.WriteLine($"Flushpoint: {window.error}");
            return 1;
        }
        return new GameLoop(window, options, scenes, sceneIndex, seed).Run();
    }
}
