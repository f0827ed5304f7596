/*
 * Checks that a wandering enemy leaves a standing player room and that the player's obstacle
 * matches its capsule. The first test steps an arena until the enemy reaches the wander point
 * behind the player, noting the closest approach on the way, then compares that with the two
 * radii. The second only builds the player and reads its obstacle, with no frame stepped.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Enemies;

/// <summary>The player is something enemies walk round and stop at, never through.</summary>
public class EnemyAroundPlayerTests
{
    /// <summary>
    /// Height is left out because the arena raises the real player by its standing offset, so the
    /// two origins need not be level.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_wandering_enemy_whose_way_crosses_the_standing_player_goes_round_and_still_gets_there(int seed)
    {
        // The first of two wander points lies straight behind the player.
        using var a = new EnemyArena(new[] { new Vector2(0f, 20f), new Vector2(20f, 0f) }, realPlayer: true, playerAt: new Vector3(0.1f, 0f, 10f), seed: seed);
        float playerRadius = new PlayerSettings().radius;
        Vector3 stood = a.player.transform.position;
        float closest = float.MaxValue;
        // The condition also does the measuring, so closest covers the whole walk up to arrival.
        a.Until(() =>
        {
            closest = MathF.Min(closest, Flat(a.enemy.transform.position, a.player.transform.position));
            return Flat(a.enemy.transform.position, a.points[0].position) < EnemyController.WanderReach;
        }, 20f, "the enemy reaching its wander point");
        Assert.False(a.controller.isAngry);
        // Walking into the player would shove it aside: it stays where it stood.
        Assert.True(Flat(stood, a.player.transform.position) < 0.05f, $"the player was shoved from {stood} to {a.player.transform.position}");
        Assert.True(closest >= a.agent.radius + playerRadius - 0.05f, $"came within {closest} m of the player (radii {a.agent.radius} + {playerRadius})");
    }

    [Fact]
    public void The_player_stands_for_its_capsule_from_the_floor_up()
    {
        var s = new PlayerSettings();
        using var a = new EnemyArena(realPlayer: true, playerAt: new Vector3(3f, 0f, 4f));
        var obstacle = a.player.GetComponent<NavObstacle>();
        Assert.NotNull(obstacle);
        Assert.Equal(s.radius + s.skinWidth, obstacle!.radius);
        Assert.Equal(s.height, obstacle.height);
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 4f), obstacle.foot) < 1e-3f, $"foot at {obstacle.foot}");
    }
}
