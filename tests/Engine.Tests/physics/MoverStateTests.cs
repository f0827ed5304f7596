/*
 * Covers what a CapsuleMover reports and how it reacts to changes made from outside: being
 * disabled, bad input, teleports, resizing, and the flags and velocity left by a move. Most tests
 * call Move directly and look at the result with raycasts, without stepping the game in between,
 * so a change has to show at once. The velocity test instead moves from a behaviour's update,
 * inside game.Step.
 */
namespace Flushpoint.Engine.Tests.PhysicsTests;

using static PhysicsScene;

public class MoverStateTests
{
    [Fact]
    public void Disabled_mover_does_not_move_and_is_not_hit()
    {
        using var game = new HeadlessGame();
        Floor(top: 0f);
        var m = Player(new Vector3(0, 1.05f, 0));
        var before = m.transform.position;
        m.enabled = false;

        Assert.Equal(CollisionFlags.None, m.Move(new Vector3(1, 0, 0)));
        Assert.Equal(before, m.transform.position);
        Assert.False(Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out _, 10f));
        var crate = Crate(new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));
        game.StepSeconds(1.5f);
        // The crate's centre comes to rest near 0.25 on the floor; held up by the capsule, whose
        // top is at 2.05, it would stay above 2 m.
        Assert.True(crate.transform.position.Y < 0.5f, $"a body falls through a disabled mover: {crate.transform.position}");

        m.enabled = true;
        // The crate now lies between 0 and 0.5 m, below this ray at 1 m, so the hit can only be
        // the capsule.
        Assert.True(Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(m, hit.collider);
        m.Move(new Vector3(1, 0, 0));
        Assert.True(m.transform.position.X > 0.9f);
    }

    [Fact]
    public void Non_finite_moves_are_ignored_and_logged_once()
    {
        using var game = new HeadlessGame();
        Floor(top: 0f);
        var m = Player(new Vector3(0, 1.05f, 0));
        var before = m.transform.position;

        m.Move(new Vector3(float.NaN, 0, 0));
        m.Move(new Vector3(0, float.PositiveInfinity, 0));
        m.Move(new Vector3(0, 0, float.NegativeInfinity));

        Assert.Equal(before, m.transform.position);
        // Three bad moves, each with a different component and kind of value, share one error
        // entry. The valid move that follows shows that the rejected ones left no state behind.
        Assert.Equal(1, game.Log.Count(LogLevel.Error));
        m.Move(new Vector3(0.5f, 0, 0));
        Assert.Equal(0.5f, m.transform.position.X, 3);
    }

    [Fact]
    public void Teleporting_the_transform_moves_the_capsule_for_queries_at_once()
    {
        using var game = new HeadlessGame();
        var m = Player(new Vector3(0, 1, 0));
        m.transform.position = new Vector3(10, 1, 0);
        Assert.True(Physics.Raycast(new Vector3(10, 1, -5), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(m, hit.collider);
        // The old place must be empty too: the capsule is moved, not seen in both places.
        Assert.False(Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out _, 10f));
    }

    [Fact]
    public void Height_radius_and_centre_are_read_live()
    {
        using var game = new HeadlessGame();
        Floor(top: 0f);
        var m = Player(new Vector3(0, 1.05f, 0));
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(2.05f, hit.point.Y, 3);

        // Crouch: the capsule shrinks about its centre and the object is lowered by half the change.
        m.height = 1f;
        // The centre drops from 1.05 to 0.55, so the bottom stays at 0.05 and the top comes down
        // to 0.55 + 0.5 = 1.05.
        m.transform.position += new Vector3(0, -0.5f, 0);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Equal(1.05f, hit.point.Y, 3);

        m.radius = 0.3f;
        m.center = new Vector3(0, 0.2f, 0);
        // The centre offset raises the capsule's middle to 0.55 + 0.2 = 0.75, and the ray meets
        // the straight side there, one radius from the axis.
        Assert.True(Physics.Raycast(new Vector3(-5, 0.75f, 0), Vector3.UnitX, out hit, 10f));
        Assert.Equal(-0.3f, hit.point.X, 3);
        m.Move(new Vector3(0, -1, 0));
        Assert.InRange(m.transform.position.Y + 0.2f - 0.5f, m.skinWidth * 0.9f, m.skinWidth * 1.2f);
    }

    [Fact]
    public void Grounded_and_flags_describe_the_last_move()
    {
        using var game = new HeadlessGame();
        Floor(top: 0f);
        Box(new Vector3(0, 1, 2), new Vector3(4, 2, 0.2f)); // wall ahead
        Box(new Vector3(0, 3.2f, 0), new Vector3(4, 0.2f, 8f)); // ceiling above
        var m = Player(new Vector3(0, 1.05f, 0));

        Assert.Equal(CollisionFlags.Below, m.Move(new Vector3(0, -0.1f, 0)));
        Assert.True(m.isGrounded);
        // Still just above the floor, but a purely level move touches nothing below, so isGrounded
        // turns false. Callers need a downward part in each move to stay grounded.
        Assert.Equal(CollisionFlags.None, m.Move(new Vector3(0.1f, 0, 0)));
        Assert.False(m.isGrounded);
        Assert.Equal(CollisionFlags.Sides, m.Move(new Vector3(0, 0, 2f)));
        // Masked because the capsule is still against the wall, and this check is only about the
        // ceiling.
        Assert.Equal(CollisionFlags.Above, m.Move(new Vector3(0, 2f, 0)) & CollisionFlags.Above);
    }

    [Fact]
    public void Velocity_is_the_distance_moved_over_the_frame_time()
    {
        using var game = new HeadlessGame(frameTime: 0.02f);
        Floor(top: 0f);
        Box(new Vector3(0, 1, 2), new Vector3(4, 2, 0.2f));
        var mover = Player(new Vector3(0, 1.05f, 0));
        var driver = mover.gameObject.AddComponent<MoveEveryFrame>();
        driver.displacement = new Vector3(0, 0, 0.1f);

        game.Step();
        // 0.1 m in a 0.02 s frame is 5 m/s. The wall stops the centre near z = 1.4, about 14
        // frames in, so after 20 more the velocity is zero although the same displacement is still
        // asked for.
        Assert.Equal(5f, mover.velocity.Z, 2);
        game.Step(20);
        Assert.Equal(0f, mover.velocity.Length(), 2); // against the wall
    }

    private sealed class MoveEveryFrame : Behaviour
    {
        public Vector3 displacement;
        protected override void OnUpdate() => GetComponent<CapsuleMover>()!.Move(displacement);
    }
}
