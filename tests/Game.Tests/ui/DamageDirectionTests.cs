using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

namespace Flushpoint.Game.Tests.Ui;

/// <summary>The arc at the screen's edge that shows where a hit on the player came from.</summary>
public class DamageDirectionTests
{
    [Theory]
    // Where the hit comes from, in metres to the right of and ahead of the view, and which edge the arc sits at.
    [InlineData(0f, 4f, "top")]
    [InlineData(4f, 0f, "right")]
    [InlineData(0f, -4f, "bottom")]
    [InlineData(-3f, 0.5f, "left")]
    [InlineData(3f, -3f, "bottom right")]
    public void A_hit_shows_an_arc_on_the_side_of_the_attacker(float right, float ahead, string side)
    {
        using var s = new Scene();
        s.pool.Damage(10, s.player.position + s.right * right + s.ahead * ahead);
        s.game.Step();
        var (game, marker) = (s.game, s.marker);

        Assert.True(marker.Showing(0));
        var arc = marker.arcs[0];
        Assert.Equal(1f, arc.color.a, 2);
        Vector2 at = arc.rectTransform.anchoredPosition;
        Assert.True(SideOf(at) == side, $"the arc sits at {at} ({SideOf(at)}), not {side}");
        // Near the edge, not round the crosshair.
        Assert.True(at.Length() > 300f, $"the arc at {at} is not out near the screen's edge");

        game.StepSeconds(marker.holdTime + marker.fadeTime + 0.1f);
        Assert.False(marker.Showing(0));
        Assert.Equal(0f, arc.color.a, 3);
    }

    [Fact]
    public void The_arc_follows_the_attacker_as_the_player_turns_and_a_fall_shows_none()
    {
        using var s = new Scene();
        var (game, marker, pool) = (s.game, s.marker, s.pool);
        Vector3 attacker = s.player.position + s.ahead * 4f;
        pool.Damage(10, attacker);
        game.Step();
        Assert.True(marker.arcs[0].rectTransform.anchoredPosition.Y > 300f, "ahead: at the top");

        // Turn about 90° to the left: the attacker is now to the right.
        for (int i = 0; i < 6; i++)
        {
            game.Input.SetAxis("Mouse X", -15f);
            game.Step();
        }
        game.Input.SetAxis("Mouse X", 0f);
        game.Step();
        float bearing = marker.BearingTo(attacker);
        Assert.InRange(bearing, 45f, 135f);
        Assert.True(marker.arcs[0].rectTransform.anchoredPosition.X > 300f, $"after turning left the arc is not on the right: {marker.arcs[0].rectTransform.anchoredPosition}");

        game.StepSeconds(2f);
        pool.Damage(10);
        game.Step();
        Assert.False(marker.Showing(0) || marker.Showing(1) || marker.Showing(2), "a hit with no source showed an arc");
    }

    [Fact]
    public void An_enemys_hit_points_the_arc_at_the_enemy()
    {
        // Out in the open yard, where nothing stands between the player and an enemy beside it.
        using var s = new Scene("arena");
        var enemy = YardFixture.Find<ToiletMan>()!;
        var body = enemy.GetComponentInParent<EnemyController>()!.transform;
        body.position = s.player.position + s.right * 2.5f - Vector3.UnitY * (s.player.position.Y - 0.02f);
        Assert.True(enemy.CanReachPlayer(), $"the staged enemy at {body.position} cannot reach the player at {s.player.position}");
        enemy.Attack();
        Assert.True(s.pool.damageSource is Vector3 from && Vector3.Distance(from, body.position) < 0.01f, $"the hit came from {s.pool.damageSource}, not the enemy at {body.position}");
        s.game.Step();
        Assert.True(s.marker.arcs[0].rectTransform.anchoredPosition.X > 300f, $"the arc at {s.marker.arcs[0].rectTransform.anchoredPosition} is not on the right, toward the enemy");
    }

    // The yard with the player standing at the spawn; ahead and right are the view's, level.
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessGame game = new();
        public readonly DamageDirectionMarker marker;
        public readonly HealthManager pool;
        public readonly Transform player;
        public readonly Vector3 ahead, right;

        public Scene(string? start = null)
        {
            var yard = new YardFixture(game, run: new RunOptions { startAt = start });
            game.Step(2);
            marker = YardFixture.Find<DamageDirectionMarker>()!;
            pool = yard.player.GetComponent<HealthManager>()!;
            player = yard.player.transform;
            var view = yard.camera.transform;
            ahead = Vector3.Normalize(new Vector3(view.forward.X, 0f, view.forward.Z));
            right = new Vector3(ahead.Z, 0f, -ahead.X);
        }

        public void Dispose() => game.Dispose();
    }

    private static string SideOf(Vector2 at)
    {
        string v = at.Y > 150f ? "top" : at.Y < -150f ? "bottom" : "";
        string h = at.X > 150f ? "right" : at.X < -150f ? "left" : "";
        return v.Length > 0 && h.Length > 0 ? $"{v} {h}" : v + h;
    }
}
