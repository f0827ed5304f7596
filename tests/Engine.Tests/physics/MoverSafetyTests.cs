/*
 * Each test drives a CapsuleMover by hand through Move and checks after every call that it
 * overlaps nothing; game.Step runs only where another object has to move. The HeadlessGame is
 * created first, because the scene helpers build into the running game. The two theories cross
 * frame times with speeds, so a single move covers anything from a millimetre to hundreds of
 * metres. The two facts add clutter and a moving obstacle.
 */
namespace Flushpoint.Engine.Tests.PhysicsTests;

using static PhysicsScene;

/// <summary>The capsule mover must never tunnel or end a move inside geometry, at any frame time.</summary>
public class MoverSafetyTests
{
    /// <summary>
    /// The third argument is half of the capsule's straight part, not half its height: 2 m high
    /// with radius 0.5 gives 0.5. The mask ~0 takes in all layers.
    /// </summary>
    private static bool Overlaps(CapsuleMover m) =>
        PhysicsWorld.Current.OverlapsCapsule(m.WorldCenter, m.radius, m.height * 0.5f - m.radius, ~0, m.Shape);

    public static TheoryData<float, float, float> WallRuns()
    {
        var data = new TheoryData<float, float, float>();
        foreach (float frame in new[] { 0.001f, 0.016f, 0.05f, 0.333f })
            foreach (float speed in new[] { 1f, 12f, 80f, 400f })
                foreach (float angle in new[] { 0f, 60f })
                    data.Add(frame, speed, angle);
        return data;
    }

    [Theory]
    [MemberData(nameof(WallRuns))]
    public void Never_passes_a_thin_wall(float frameTime, float speed, float angleFromNormal)
    {
        using var game = new HeadlessGame(frameTime: frameTime);
        Floor(top: 0f);
        Box(new Vector3(0, 1.5f, 3f), new Vector3(200, 3, 0.05f), name: "ThinWall"); // faces at z 2.975 and 3.025
        var m = Player(new Vector3(0, 1.05f, 1.5f));
        float a = angleFromNormal * MathF.PI / 180f;
        Vector3 step = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (speed * frameTime) + new Vector3(0, -0.5f * frameTime, 0);
        // Enough moves for 4 m of travel. The gap to close is 2.975 - 0.5 - 1.5 = 0.975 m, and at
        // 60 degrees only half the travel goes forward. The slowest run would need 4000 moves and
        // is cut to 3000, which still gives 1.5 m forward.
        int frames = Math.Min((int)MathF.Ceiling(4f / (speed * frameTime)), 3000);

        for (int i = 0; i < frames; i++)
        {
            m.Move(step);
            Assert.True(m.transform.position.Z < 2.975f - m.radius, $"passed the wall at frame {i}: {m.transform.position}");
            Assert.False(Overlaps(m), $"inside geometry at frame {i}: {m.transform.position}");
        }
        Assert.True(m.transform.position.Z > 2.975f - m.radius - m.skinWidth - 0.01f, $"should end against the wall: {m.transform.position}");
    }

    public static TheoryData<float, float> FallRuns()
    {
        var data = new TheoryData<float, float>();
        foreach (float frame in new[] { 0.001f, 0.016f, 0.05f, 0.333f })
            foreach (float speed in new[] { 2f, 20f, 150f, 1000f })
                data.Add(frame, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(FallRuns))]
    public void Never_falls_through_a_thin_floor(float frameTime, float speed)
    {
        using var game = new HeadlessGame(frameTime: frameTime);
        Box(new Vector3(0, -0.025f, 0), new Vector3(50, 0.05f, 50), name: "ThinFloor"); // top at 0, nothing below
        var m = Player(new Vector3(0, 3f, 0));
        Vector3 step = new Vector3(0.3f, -speed, 0.2f) * frameTime;
        // The bottom starts 2 m above the floor, so 5 m of fall reaches it with travel to spare.
        // At 1000 m/s and 0.333 s a single move of 333 m has to be stopped by 5 cm of floor.
        int frames = Math.Min((int)MathF.Ceiling(5f / (speed * frameTime)), 3000);

        for (int i = 0; i < frames; i++)
        {
            m.Move(step);
            float bottom = m.transform.position.Y - m.height * 0.5f;
            Assert.True(bottom > 0f, $"fell through at frame {i}: bottom {bottom}");
            Assert.False(Overlaps(m), $"inside geometry at frame {i}");
        }
        Assert.True(m.isGrounded);
    }

    [Fact]
    public void Random_moves_in_a_cluttered_room_never_end_inside_anything()
    {
        using var game = new HeadlessGame();
        Floor(top: 0f);
        // The fixed seed repeats the same room and moves on each run, so a failing move number can
        // be reproduced. Adding or reordering draws changes everything after them.
        var rng = new System.Random(7);
        for (int i = 0; i < 40; i++)
        {
            var pos = new Vector3(rng.NextSingle() * 16f - 8f, rng.NextSingle() * 2.5f, rng.NextSingle() * 16f - 8f);
            if (new Vector2(pos.X, pos.Z).Length() < 1.5f) continue; // keep the start clear
            var rot = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, rng.NextSingle() * 1.2f - 0.6f, rng.NextSingle() * 1.2f - 0.6f);
            if (i % 3 == 0) Sphere(pos, 0.2f + rng.NextSingle());
            else Box(pos, new Vector3(0.05f + rng.NextSingle() * 2f, 0.05f + rng.NextSingle() * 2f, 0.05f + rng.NextSingle() * 2f), rotation: rot);
        }
        Box(new Vector3(0, 2.6f, 0), new Vector3(40, 0.2f, 40), name: "Ceiling");
        var m = Player(new Vector3(0, 1.05f, 0));
        m.height = 1.8f;

        for (int i = 0; i < 400; i++)
        {
            float size = i % 10 == 0 ? 6f : 0.4f;
            // Subtracting 0.6 from y instead of 0.5 gives a downward drift, which keeps bringing
            // the capsule back to the floor. Every tenth move reaches up to 3 m along x or z, the
            // others 0.2 m.
            var d = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.6f, rng.NextSingle() - 0.5f) * size;
            m.Move(d);
            Assert.False(Overlaps(m), $"inside geometry after move {i} by {d}: {m.transform.position}");
        }
    }

    [Fact]
    public void Keeps_out_of_a_box_that_moves_into_it()
    {
        using var game = new HeadlessGame();
        Floor(top: 0f);
        var door = Box(new Vector3(3, 1, 0), new Vector3(1, 2, 3), name: "Door");
        var m = Player(new Vector3(0, 1.05f, 0));
        for (int i = 0; i < 30; i++)
        {
            door.transform.position += new Vector3(-0.1f, 0, 0);
            game.Step();
            // The move asks only for down, so any sideways change comes from being pushed out. The
            // door's face goes from x = 2.5 to -0.5 and reaches the capsule's side at 0.5 after 20
            // frames, leaving ten frames of pushing.
            m.Move(new Vector3(0, -0.1f, 0));
            Assert.False(Overlaps(m), $"the door pushed into the capsule at frame {i}");
        }
        Assert.True(m.transform.position.X <= door.transform.position.X - 0.5f - m.radius + 1e-3f, $"pushed along by the door: {m.transform.position}");
    }
}
