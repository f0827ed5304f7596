/*
 * Compares the cost of a yard frame with the rifle idle and with it firing, in one headless game.
 * Run prepares the rifle and its ammunition once, then each round measures idle frames, holds the
 * trigger through a second measurement, and releases it. The idle part has to come first in a
 * round, while the trigger is up. The printed times and bytes are means over the rounds.
 */
using Flushpoint.Game;

namespace Flushpoint.Bench.Weapons;

/// <summary>
/// The rifle in the yard headless: the frame with the rifle held and idle, against the frame
/// with its trigger held for ten seconds at 60 frames a second (shots, tracers, sparks, muzzle
/// flash, reloads), facing the depot wall so every shot lands. Time and bytes per frame.
/// </summary>
public sealed class WeaponBench : IBenchSuite
{
    public string Name => "weapons";
    public string Description => "the rifle held idle vs firing continuously for 10 s at 60 fps in the yard; bytes per frame";

    private const float FrameTime = 1f / 60f;
    private const int TenSeconds = 600;

    public void Run(string[] args)
    {
        int rounds = BenchKit.IntArg(args, 0, 5);
        using var game = new HeadlessGame(frameTime: FrameTime);
        game.Load(GameScenes.YardIndex, GameScenes.BuildList());
        game.Step(2);
        var manager = GameObject.FindFirstOfType<ItemManager>()!;
        var input = manager.inputManager!;
        var rifle = manager.items[Items.RifleIndex];
        var settings = rifle.GetComponent<ItemSettings>()!;
        // The ammunition type comes from the rifle's own item, so the stock added below fits it;
        // the cast throws if that item is not a WeaponObject.
        var heavy = ((WeaponObject)settings.item!).ammunitionType!;
        settings.playerInventory!.AddItem(heavy, 1_000_000);
        manager.SwitchItem(Items.RifleIndex);
        // Two game seconds after the switch, so that the change of weapon is not measured as idle
        // time.
        game.Step(120);
        var gun = rifle.GetComponent<Gun>()!;

        double idleNs = 0, fireNs = 0, idleBytes = 0, fireBytes = 0;
        int shots = 0;
        for (int r = 0; r < rounds; r++)
        {
            var idle = Measure(game);
            input.FireInputDown();
            int before = gun.shotsFired;
            var fire = Measure(game);
            // The gun's counter keeps running, so the difference is this round's shots. Each round
            // overwrites it: the printed number is the last round's, not a mean.
            shots = gun.shotsFired - before;
            input.FireInputUp();
            // One unmeasured second with the trigger up, to keep the end of the firing out of the
            // next round's idle figure.
            game.Step(60);
            idleNs += idle.ns; idleBytes += idle.bytes; fireNs += fire.ns; fireBytes += fire.bytes;
            Console.WriteLine($"  round {r + 1}: idle {idle.bytes:F2}, firing {fire.bytes:F2} bytes/frame");
        }
        idleNs /= rounds; fireNs /= rounds; idleBytes /= rounds; fireBytes /= rounds;
        Console.WriteLine($"rifle held, idle        {idleNs / 1000.0,8:F2} µs   {idleBytes,8:F2} bytes/frame");
        Console.WriteLine($"rifle firing            {fireNs / 1000.0,8:F2} µs   {fireBytes,8:F2} bytes/frame   ({shots} shots in 10 s, reloads included)");
        // A ratio of the two means: 250 µs firing against 200 µs idle gives 1.25, within the
        // target.
        Console.WriteLine($"firing / idle           {fireNs / idleNs,8:F2} x (target at most 1.3)");
        Console.WriteLine($"errors logged           {game.Log.Count(LogLevel.Error),8}");
    }

    private static (double ns, double bytes) Measure(HeadlessGame game)
    {
        // Steps 600 frames and turns microseconds into nanoseconds; Run divides by 1000 again when
        // printing.
        var cost = BenchKit.Measure(TenSeconds, _ => game.Step());
        return (cost.microseconds * 1000.0, cost.bytes);
    }
}
