namespace Flushpoint.Engine.Tests.PhysicsTests;

using static PhysicsScene;

/// <summary>
/// A fall that meets an edge or a steep face slides down it, but never comes out as a sideways
/// shove: in any frame the capsule moves sideways no further than asked plus how far it went
/// down. The worst case is a fast fall (one held up for seconds) stepping off a low box.
/// </summary>
public class MoverFallTests
{
    private const float Frame = 1f / 60f;
    private const float Walk = 4f * Frame;

    public static TheoryData<float> FallSpeeds() => new() { 5f, 20f, 60f };

    [Theory]
    [MemberData(nameof(FallSpeeds))]
    public void Walking_off_a_low_box_while_falling_fast_moves_sideways_no_further_than_it_drops(float fallSpeed)
    {
        // A rifle-sized box lying on the floor; the capsule starts on it, at its middle and near its edges and ends.
        string worst = "";
        float worstExtra = 0f;
        foreach (var start in new[] { new Vector2(0f, 0f), new Vector2(0.3f, 0.3f), new Vector2(0.35f, 0.6f), new Vector2(0.42f, -0.5f) })
        foreach (float heading in new[] { 0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f })
        {
            using var game = new HeadlessGame(frameTime: Frame);
            Floor(top: 0f);
            Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.12f, 0.2f, 0.95f), name: "Rifle");
            var m = Player(new Vector3(start.X, 1.5f, start.Y), radius: 0.4f);
            for (int i = 0; i < 20; i++) m.Move(new Vector3(0f, -0.1f, 0f));
            float a = heading * MathF.PI / 180f;
            Vector3 walk = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * Walk;
            for (int i = 0; i < 30; i++)
            {
                Vector3 before = m.transform.position;
                m.Move(walk + new Vector3(0f, -fallSpeed * Frame, 0f));
                Vector3 d = m.transform.position - before;
                float extra = new Vector2(d.X, d.Z).Length() - Walk - MathF.Max(-d.Y, 0f);
                if (extra > worstExtra) (worstExtra, worst) = (extra, $"from {before} heading {heading}°: moved {d}");
                Assert.False(Overlaps(m), $"inside something at {m.transform.position}");
            }
        }
        Assert.True(worstExtra <= 1e-3f, $"shoved {worstExtra:0.000} m sideways beyond the walk and the drop, {worst}");
    }

    [Fact]
    public void A_fall_held_by_an_edge_just_within_the_skin_slides_off_to_the_floor()
    {
        using var game = new HeadlessGame(frameTime: Frame);
        Floor(top: 0f);
        // A ledge whose top edge touches the grown capsule only (the real capsule is clear of it).
        Box(new Vector3(0f, 0.7f, -1f), new Vector3(2f, 1.4f, 1f), name: "Ledge");
        var m = Player(new Vector3(0f, 2.3f, -0.5f + 0.43f), radius: 0.4f);
        for (int i = 0; i < 120; i++) m.Move(new Vector3(0f, -2f * Frame, 0f));
        Assert.InRange(m.transform.position.Y - 1f, 0f, 0.1f);
        Assert.False(Overlaps(m));
    }

    private static bool Overlaps(CapsuleMover m) =>
        PhysicsWorld.Current.OverlapsCapsule(m.WorldCenter, m.radius, m.height * 0.5f - m.radius, ~0, m.Shape);
}
