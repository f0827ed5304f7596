using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Player;

/// <summary>
/// The moves reward the genre's habits with the shipped values: a jump keeps a run's pace, a
/// slide beats running, the mound's top is reachable on foot, the cart shoves rather than buries.
/// </summary>
public class MovementFeelTests
{
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(b.X - a.X, b.Z - a.Z).Length();

    [Fact]
    public void A_jump_from_a_run_keeps_the_run_speed()
    {
        using var run = RangeRun.At(p => p.openRun);
        run.input.moveInput = new Vector2(0f, 1f);
        run.Seconds(1f);
        float ground = run.horizontalSpeed;
        Assert.InRange(ground, run.walk.runSpeed - 0.1f, run.walk.runSpeed + 0.1f);

        run.input.JumpInputDown();
        run.Seconds(0.3f);
        Assert.False(run.sensing.isGrounded);
        Assert.InRange(run.horizontalSpeed, ground - 0.1f, ground + 0.1f);
    }

    // Run-up, then either a slide or more running for the slide's length: the slide goes further
    // and starts clearly faster than the run.
    [Fact]
    public void A_slide_starts_faster_than_a_run_and_covers_more_ground()
    {
        var s = new PlayerSettings();
        float sliding, running, firstSpeed;
        using (var run = RangeRun.At(p => p.openRun))
        {
            run.input.moveInput = new Vector2(0f, 1f);
            run.Seconds(1.2f);
            Vector3 from = run.position;
            run.input.CrouchInputDown();
            run.Step(2);
            firstSpeed = run.horizontalSpeed;
            run.Seconds(s.slideDuration - 2f / 60f);
            sliding = Flat(from, run.position);
        }
        using (var run = RangeRun.At(p => p.openRun))
        {
            run.input.moveInput = new Vector2(0f, 1f);
            run.Seconds(1.2f);
            Vector3 from = run.position;
            run.Seconds(s.slideDuration);
            running = Flat(from, run.position);
        }
        Assert.True(firstSpeed > s.runSpeed * 1.8f, $"slide starts at {firstSpeed} m/s, the run is {s.runSpeed}");
        Assert.True(sliding > running + 0.5f, $"slide {sliding} m, running {running} m");
    }

    [Fact]
    public void The_mound_top_and_its_steep_face_are_reached_by_walking()
    {
        using var run = RangeRun.At(p => p.moundWayFoot);
        run.input.moveInput = new Vector2(0f, 1f);
        run.Until(() => run.position.Y > run.places.moundTop.Y - 0.1f, 5f, "walking up the mound's side ramp");
        // On the landing, turn toward the top and walk on until the steep face takes over.
        run.root.transform.rotation = Mathf.Euler(0f, 90f, 0f);
        run.Until(() => run.position.X > run.places.moundTop.X - 0.5f, 4f, "walking onto the mound's top");
        run.root.transform.rotation = Mathf.Euler(0f, 180f, 0f);
        run.Until(() => run.state.slopeSliding, 4f, "reaching the steep face from its top");
    }

    // The cart drives at a player standing on its road (a little off its centre line), or
    // starts with the player standing on its roof: afterwards the player stands on the ground
    // beside its path, was never lifted or buried, and was not bulldozed along the road.
    [Theory]
    [InlineData(-16.3f, 0f, -21f)]
    [InlineData(-15.6f, 0f, -21f)]
    [InlineData(-16f, 1.15f, -26f)]
    public void The_cart_pushes_a_player_in_its_way_aside(float x, float lift, float z)
    {
        var places = MovementRange.Places();
        var start = new Vector3(x, places.spawn.Y + lift, z);
        using var run = new RangeRun(start: start);
        var cart = run.range.car!.transform;
        float highest = 0f, deepest = 0f;
        for (int i = 0; i < 120; i++)
        {
            run.Step();
            highest = MathF.Max(highest, run.position.Y - start.Y);
            Vector3 local = Vector3.Transform(run.position - cart.position, Quaternion.Inverse(cart.rotation));
            // How far the capsule's axis reaches into the cart's box, grown by the capsule's radius.
            if (MathF.Abs(local.Z) < 1.8f && MathF.Abs(local.Y) < 1.4f) deepest = MathF.Max(deepest, 1.3f - MathF.Abs(local.X));
        }
        Assert.True(highest < 0.3f, $"lifted {highest} m");
        Assert.True(deepest < 0.1f, $"the cart reached {deepest} m into the player");
        Assert.True(MathF.Abs(run.position.Z - z) < 1f, $"shoved along the road from z {z} to {run.position.Z}");
        Assert.True(MathF.Abs(run.position.X + 16f) > 1.3f, $"left standing in the cart's path at {run.position}");
        Assert.True(run.sensing.isGrounded);
    }
}
