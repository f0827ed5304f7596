/*
 * Checks the everyday movement of the capsule: resting on a floor, sliding along a wall, climbing
 * ramps and stepping up ledges. Each test builds a small scene, repeats one fixed displacement
 * through Move, then judges only where the capsule ended. The displacements keep a downward part,
 * which stands in for gravity and holds the capsule to the ground.
 */
namespace Flushpoint.Engine.Tests.PhysicsTests;

using static PhysicsScene;

public class MoverTests
{
    private static float Bottom(CapsuleMover m) => m.transform.position.Y + m.center.Y - m.height * 0.5f;

    private static bool Overlaps(CapsuleMover m) =>
        PhysicsWorld.Current.OverlapsCapsule(m.WorldCenter, m.radius, m.height * 0.5f - m.radius, ~0, m.Shape);

    [Fact]
    public void Falls_onto_the_floor_and_rests_a_skin_width_above_it()
    {
        using var game = new HeadlessGame();
        Floor(top: 0f);
        var m = Player(new Vector3(0, 3, 0));
        // 12 m of fall is asked for over a 2 m gap, so most of the moves push against the floor
        // and must not wear the skin gap away.
        for (int i = 0; i < 60; i++) m.Move(new Vector3(0, -0.2f, 0));

        Assert.True(m.isGrounded);
        Assert.Equal(CollisionFlags.Below, m.collisionFlags);
        Assert.InRange(Bottom(m), m.skinWidth * 0.9f, m.skinWidth * 1.1f);
    }

    [Fact]
    public void Slides_along_a_wall_it_walks_into_at_an_angle()
    {
        using var game = new HeadlessGame();
        Floor(top: 0f);
        Box(new Vector3(0, 1, 2), new Vector3(20, 2, 0.2f)); // wall face at z = 1.9
        var m = Player(new Vector3(0, 1.05f, 0));
        for (int i = 0; i < 40; i++) m.Move(new Vector3(0.1f, -0.05f, 0.1f));

        Vector3 p = m.transform.position;
        Assert.InRange(p.Z, 1.9f - 0.5f - m.skinWidth * 1.1f, 1.9f - 0.5f - m.skinWidth * 0.9f);
        // 40 moves ask for 4 m along x. The wall is met after about 1.4 m, so passing 3.5 m proves
        // that the sideways part survives the contact.
        Assert.True(p.X > 3.5f, $"should keep sliding along x, got {p}");
        Assert.True((m.collisionFlags & CollisionFlags.Sides) != 0);
        Assert.False(Overlaps(m));
    }

    public static TheoryData<float, bool> Slopes => new()
    {
        { 20f, true },
        { 40f, true },
        { 55f, false },
        { 70f, false },
    };

    [Theory]
    [MemberData(nameof(Slopes))]
    public void Climbs_ramps_up_to_the_slope_limit(float angle, bool climbs)
    {
        using var game = new HeadlessGame();
        Floor(top: 0f);
        // A ramp rising toward +z, its foot at z = 1.
        float rad = angle * MathF.PI / 180f;
        float length = 10f, thickness = 0.5f;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rad);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot), along = Vector3.Transform(Vector3.UnitZ, rot);
        // Starts from the foot of the top face at z = 1, goes half the length up the slope and
        // half the thickness into the ramp. The negative angle above is what tips +z upward.
        Vector3 centre = new Vector3(0, 0, 1) + along * (length * 0.5f) - up * (thickness * 0.5f);
        Box(centre, new Vector3(4, thickness, length), rotation: rot, name: "Ramp");
        var m = Player(new Vector3(0, 1.05f, -1f));
        m.slopeLimit = 45f;
        m.stepOffset = 0.3f;
        // 6 m forward from z = -1 leads about 4 m past the foot, which on the 20 degree ramp is a
        // rise of about 1.4 m, above the 1 m checked below.
        for (int i = 0; i < 120; i++) m.Move(new Vector3(0, -0.1f, 0.05f));

        float height = Bottom(m);
        if (climbs) Assert.True(height > 1f, $"should have climbed the {angle} degree ramp, bottom at {height}");
        else Assert.True(height < 0.35f, $"should not climb the {angle} degree ramp, bottom at {height}");
        Assert.False(Overlaps(m));
    }

    public static TheoryData<float, bool> Steps => new()
    {
        { 0.1f, true },
        { 0.25f, true },
        { 0.4f, false },
        { 0.8f, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Steps_up_ledges_no_higher_than_the_step_offset(float stepHeight, bool climbs)
    {
        using var game = new HeadlessGame();
        Floor(top: 0f);
        Box(new Vector3(0, stepHeight * 0.5f, 3f), new Vector3(4, stepHeight, 2f), name: "Step");
        var m = Player(new Vector3(0, 1.05f, 0));
        m.stepOffset = 0.3f;
        // 3 m forward ends at z = 3, the middle of a step that spans z = 2 to 4. A blocked capsule
        // stops one radius before its front, at 1.5.
        for (int i = 0; i < 60; i++) m.Move(new Vector3(0, -0.1f, 0.05f));

        float z = m.transform.position.Z;
        if (climbs)
        {
            Assert.True(z > 2.5f, $"should be on the {stepHeight} m step, z = {z}");
            Assert.InRange(Bottom(m), stepHeight, stepHeight + 0.1f);
        }
        else
        {
            Assert.True(z < 2f - 0.5f + 0.01f, $"should stop at the {stepHeight} m step, z = {z}");
        }
        Assert.False(Overlaps(m));
    }
}
