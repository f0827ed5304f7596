namespace Flushpoint.Engine.Tests.PhysicsTests;

using static PhysicsScene;

/// <summary>
/// Pressed into a face, the capsule's vertical move is kept whole: jumping with forward held
/// rises, a fall slides down. Faces turned by a yaw (a crate, a wall turned a quarter) give
/// contact normals with rounding noise, which must not cost the vertical part.
/// </summary>
public class MoverAlongWallTests
{
    private const float WalkSpeed = 6f;

    private static float Bottom(CapsuleMover m) => m.transform.position.Y - m.height * 0.5f;

    /// <summary>Builds the obstacle and returns the direction that walks head-on into its face.</summary>
    private static Vector3 BuildObstacle(string obstacle)
    {
        switch (obstacle)
        {
            case "wall":
                // A long wall turned a quarter about y, as the level places its side walls: face at x = 1.
                Box(new Vector3(1.1f, 1.5f, 0f), new Vector3(20f, 3f, 0.2f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
                return Vector3.UnitX;
            case "step":
                // A step far higher than the step offset, up to the capsule's waist: face at z = 1.
                Box(new Vector3(0f, 0.5f, 2f), new Vector3(6f, 1f, 2f));
                return Vector3.UnitZ;
            case "crate":
                // A crate turned 17 degrees, its near face 1 m ahead of the capsule's starting axis.
                var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 17f * MathF.PI / 180f);
                Vector3 normal = Vector3.Transform(-Vector3.UnitZ, yaw);
                Box(-normal * 1.5f + new Vector3(0f, 0.5f, 0f), Vector3.One, rotation: yaw);
                return -normal;
            default: throw new ArgumentException(obstacle);
        }
    }

    public static TheoryData<string, string, float> Cases()
    {
        var data = new TheoryData<string, string, float>();
        foreach (string obstacle in new[] { "wall", "step", "crate" })
            foreach (string phase in new[] { "standing", "rising", "falling" })
                foreach (float frame in new[] { 1f / 144f, 1f / 60f, 1f / 20f })
                    data.Add(obstacle, phase, frame);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Forward_into_a_face_keeps_the_whole_vertical_move(string obstacle, string phase, float frameTime)
    {
        using var game = new HeadlessGame(frameTime: frameTime);
        Floor(top: 0f);
        Vector3 into = BuildObstacle(obstacle);
        // Standing: on the floor; rising and falling: in the air beside the face, the bottom
        // sphere's centre below its top, so the capsule's straight side meets it.
        float bottom = phase switch { "standing" => 0.04f, "rising" => 0.05f, _ => 0.4f };
        var m = Player(new Vector3(0f, bottom + 1f, 0f));
        Vector3 walk = into * (WalkSpeed * frameTime);
        for (int i = 0; i < (int)MathF.Ceiling(0.3f / frameTime); i++) m.Move(walk);
        Assert.True((m.collisionFlags & CollisionFlags.Sides) != 0, $"never reached the {obstacle}: {m.transform.position}");

        // A jump's first 0.1 s, a rise or a fall of 3 m/s, with forward held all along.
        float vertical = phase == "falling" ? -3f : 3f;
        int frames = (int)MathF.Ceiling(0.1f / frameTime);
        for (int i = 0; i < frames; i++)
        {
            float before = Bottom(m);
            m.Move(walk + new Vector3(0f, vertical * frameTime, 0f));
            float moved = Bottom(m) - before;
            Assert.True(MathF.Abs(moved - vertical * frameTime) < 1e-3f,
                $"frame {i}: moved {moved} vertically of {vertical * frameTime}, at {m.transform.position}");
            Assert.True(Vector3.Dot(m.transform.position, into) < 1f - 0.5f, $"went into the {obstacle}: {m.transform.position}");
        }
    }
}
