/*
 * Plays the yard through scripted keys and compares positions before and after a stretch of game
 * time. Each test loads the level with YardFixture, lets it run, notes where things stand, then
 * steps on and measures the difference.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Levels;

/// <summary>Playing the yard with scripted input.</summary>
public class YardPlayTests
{
    [Fact]
    public void The_player_stands_on_the_depot_floor_and_the_level_runs_without_errors()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        var start = yard.player.transform.position;
        game.StepSeconds(2f);
        var settled = yard.player.transform.position;
        Assert.True(MathF.Abs(settled.Y - start.Y) < 0.05f, $"player drifted from {start} to {settled}");
        Assert.True(yard.player.GetComponent<Collisions>()!.isGrounded);
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }

    [Fact]
    public void Holding_forward_runs_into_the_yard_with_the_view_on_the_head()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game, run: new RunOptions { startAt = "yard" });
        game.StepSeconds(0.5f);
        // Noted after half a second of settling, so that landing does not count as movement.
        var start = yard.player.transform.position;
        game.Input.SetMoveKeys(1f);
        game.Input.Press(KeyCode.LeftShift);
        game.StepSeconds(1f);
        var moved = yard.player.transform.position - start;
        // Straight ahead (+x out of the corridor's door) with Shift runs at 7 m/s: a little under 7 m in the second, no sideways drift.
        Assert.InRange(moved.X, 5.5f, 7.05f);
        Assert.True(MathF.Abs(moved.Z) < 0.05f && MathF.Abs(moved.Y) < 0.05f, $"moved {moved}");
        // The head is taken as 0.9 m above the player's position, and the camera may be up to 0.4
        // m from it.
        var head = yard.player.transform.position + Vector3.UnitY * 0.9f;
        Assert.True(Vector3.Distance(yard.camera.transform.position, head) < 0.4f, $"camera at {yard.camera.transform.position}, head at {head}");
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }

    [Fact]
    public void Nothing_moves_while_paused()
    {
        using var game = new HeadlessGame();
        var yard = new YardFixture(game);
        var car = YardFixture.Find<Waypoint>()!.transform;
        game.StepSeconds(0.5f);
        // The key stays down throughout, so the player is walking when the pause comes and would
        // go on if it failed.
        game.Input.SetMoveKeys(1f);
        game.Step(10);
        game.Input.Press(KeyCode.Escape);
        game.Step();
        game.Input.Release(KeyCode.Escape);
        // Noted after the frame that handled Escape, since movement up to the pause is allowed.
        var player = yard.player.transform.position;
        var carAt = car.position;
        game.StepSeconds(1f);
        // Compared exactly: a paused second may not shift anything at all.
        Assert.Equal(player, yard.player.transform.position);
        Assert.Equal(carAt, car.position);
    }
}
