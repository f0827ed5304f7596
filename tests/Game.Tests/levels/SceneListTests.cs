/*
 * Checks that the shipped scenes sit at their named indices, and that test scenes stay out of that
 * list but can be reached after it.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Levels;

public class SceneListTests
{
    [Fact]
    public void The_shipped_list_holds_no_test_scene_and_a_run_reaches_every_test_scene_by_name_after_it()
    {
        var shipped = GameScenes.BuildList().Select(s => s.name).ToArray();
        var tests = GameScenes.TestScenes().Select(s => s.name).ToArray();
        var reachable = GameScenes.Reachable().Select(s => s.name).ToArray();

        Assert.Equal("Yard", shipped[GameScenes.YardIndex]);
        Assert.Equal(GameScenes.MenuScene, shipped[GameScenes.MenuIndex]);
        Assert.Equal(GameScenes.SurvivalScene, shipped[GameScenes.SurvivalIndex]);
        Assert.Equal(GameScenes.TrainingScene, shipped[GameScenes.TrainingIndex]);
        // Compared without case, so "Yard" and "yard" would count as a clash.
        Assert.Empty(shipped.Intersect(tests, StringComparer.OrdinalIgnoreCase));
        // The order counts too: with the shipped scenes first, their indices also hold in the
        // longer list.
        Assert.Equal(shipped.Concat(tests), reachable);
        Assert.Equal(reachable.Length, reachable.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Contains(GameScenes.OrientationScene, tests);
        Assert.Contains(YardShowcase.DeadScene, tests);
    }
}
