using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Survival;

/// <summary>
/// Normal's tuning, checked with two seeded bots: an idle player dies in wave 1 or 2, and one that
/// backs away and shoots reaches about wave 5. Easy lets it go further and Hard stops it sooner.
/// </summary>
public class DifficultyTuningTests
{
    /// <summary>Plays one run with a bot until it dies (or ten minutes pass); the wave it died in.</summary>
    internal static int WaveReached(Difficulty difficulty, SurvivalBot.Style style, int seed)
    {
        using var f = new SurvivalFixture(difficulty, seed);
        f.game.Input.cursorLockState = CursorLockMode.Locked;
        var bot = new SurvivalBot(f.game.Input, style, seed);
        for (int i = 0; i < 60 * 60 * 10 && f.director.phase != SurvivalDirector.Phase.Over; i++)
        {
            bot.Act();
            f.game.Step();
        }
        Assert.Equal("", f.Errors());
        return f.director.wave;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void On_normal_an_idle_player_dies_in_wave_1_or_2(int seed) =>
        Assert.InRange(WaveReached(Difficulty.Normal, SurvivalBot.Style.Idle, seed), 1, 2);

    [Fact]
    public void On_normal_a_player_who_backs_away_and_shoots_reaches_about_wave_5_easy_goes_further_and_hard_less_far()
    {
        int[] seeds = { 1, 2, 3, 4 };
        double Mean(Difficulty d) => seeds.Average(s => WaveReached(d, SurvivalBot.Style.BackAndShoot, s));
        double normal = Mean(Difficulty.Normal);
        Assert.InRange(normal, 4.0, 7.0);
        Assert.True(Mean(Difficulty.Hard) < normal, "hard is no harder than normal");
        Assert.True(Mean(Difficulty.Easy) > normal, "easy is no easier than normal");
    }
}
