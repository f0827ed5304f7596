using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Enemies;

/// <summary>A crowd jammed round the player: those shoved about without walking of their own stand.</summary>
public class ToiletGaitCrowdTests
{
    [Fact]
    public void A_chaser_shoved_by_the_crowd_without_walking_itself_shows_standing()
    {
        using var a = new EnemyArena(playerAt: new Vector3(0f, 0f, -6f), crowd: 23);
        var enemies = GameObject.FindAllOfType<EnemyController>();
        foreach (var e in enemies) e.TakeDamage(1);
        a.Seconds(6f);
        int shovenStanding = 0;
        for (int f = 0; f < 100; f++)
        {
            a.Step();
            foreach (var e in enemies)
            {
                var agent = e.GetComponent<NavMeshAgent>()!;
                var gait = e.GetComponentInChildren<ToiletGait>()!;
                if (agent.walkingSpeed > gait.walkThreshold) continue;
                Assert.NotEqual(ToiletAnimations.Walking, e.animator!.GetInteger(ToiletAnimations.StateParameter));
                if (agent.velocity.Length() > gait.walkThreshold) shovenStanding++;
            }
        }
        // The jam really shoves some who stand: otherwise this would show nothing.
        Assert.True(shovenStanding > 0, "no chaser was shoved while standing");
    }
}
