/*
 * Shows the end screen with only its title and best labels attached and checks that both tell the
 * same story about a run.
 */
namespace Flushpoint.Game.Tests.Survival;

/// <summary>The end screen's best-score line agrees with its title.</summary>
public class SurvivalEndScreenTests
{
    [Theory]
    [InlineData(true, "NEW BEST SCORE", "Normal best: 3240 (wave 5)")]
    [InlineData(false, "OVERRUN", "Normal: no best score yet")]
    public void The_best_line_names_the_run_that_just_set_it(bool newBest, string title, string bestLine)
    {
        using var game = new HeadlessGame();
        SurvivalEndScreen? screen = null;
        game.Load(_ =>
        {
            var go = new GameObject("End");
            screen = go.AddComponent<SurvivalEndScreen>();
            screen.titleLabel = new GameObject("Title").AddComponent<Text>();
            screen.bestLabel = new GameObject("Best").AddComponent<Text>();
        });
        // With no stored scores, the figures in the best line can come only from this result. When
        // newBest is false the same 3240 must not appear as a best.
        screen!.Show(new RunResult(3240, 5, 31, 212f), Difficulty.Normal, newBest, scores: null);
        Assert.Equal(title, screen.titleLabel!.text);
        Assert.Equal(bestLine, screen.bestLabel!.text);
    }
}
