using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Levels;

/// <summary>
/// The yard's frame, HUD and all, allocates nothing once every state has been seen: a round of
/// play (running, turning, jumping and landing, fire and aim, pause and resume, the inventory open
/// and shut) played twice, the second round counted. A memory property, so it cannot depend on speed.
/// </summary>
public class YardSteadyStateTests
{
    private static readonly KeyCode[] Taps = { KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.R, KeyCode.Escape, KeyCode.Escape, KeyCode.Tab, KeyCode.Tab };

    private static void Round(HeadlessGame game)
    {
        var input = game.Input;
        input.SetMoveKeys(1f);
        input.SetAxis("Mouse X", 1.5f);
        game.Step(90);
        for (int i = 0; i < 3; i++)
        {
            input.Press(KeyCode.Space);
            game.Step(2);
            input.Release(KeyCode.Space);
            game.Step(70);
        }
        input.SetMoveKeys(0f);
        input.SetAxis("Mouse X", 0f);
        foreach (var key in Taps)
        {
            input.Press(key);
            game.Step(3);
            input.Release(key);
            game.Step(40);
        }
    }

    [Fact]
    public void A_second_round_of_play_in_the_yard_allocates_nothing()
    {
        using var game = new HeadlessGame();
        game.Load(GameScenes.YardIndex, GameScenes.BuildList(new RunOptions { startAt = "road" }));
        game.Step(60);
        Round(game);
        Round(game);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(game);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }
}
