/*
 * Flies a MouseLook spectator with held keys in a headless game and checks the positions it
 * reaches. Fly loads a scene with one object, runs a first step and hands back the running game
 * with the component; Hold builds on it, pressing keys for a number of frames and returning the
 * final position. The game that Fly returns belongs to its caller, which must dispose it.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.CameraRig;

public class MouseLookFlightTests
{
    // One physics step per frame, so every frame moves the spectator once.
    private const float Step = 0.02f;

    private static (HeadlessGame game, MouseLook look) Fly(Quaternion facing)
    {
        var game = new HeadlessGame(frameTime: Step);
        MouseLook look = null!;
        game.Load(_ =>
        {
            var go = new GameObject("Spectator");
            go.transform.rotation = facing;
            look = go.AddComponent<MouseLook>();
        });
        game.Step();
        return (game, look);
    }

    private static Vector3 Hold(Quaternion facing, int frames, params KeyCode[] keys)
    {
        var (game, look) = Fly(facing);
        using (game)
        {
            foreach (var k in keys) game.Input.Press(k);
            game.Step(frames);
            return look.transform.position;
        }
    }

    [Theory]
    [InlineData(new[] { KeyCode.D, KeyCode.A }, new[] { KeyCode.D })]
    [InlineData(new[] { KeyCode.S, KeyCode.W }, new[] { KeyCode.S })]
    [InlineData(new[] { KeyCode.W, KeyCode.D, KeyCode.A, KeyCode.S }, new[] { KeyCode.S, KeyCode.D })]
    public void RightBeatsLeftAndBackBeatsForward(KeyCode[] held, KeyCode[] same)
    {
        Vector3 both = Hold(Quaternion.Identity, 30, held);
        Vector3 one = Hold(Quaternion.Identity, 30, same);

        // The positions can match because nothing moved at all, so the length check below rules
        // that out.
        Assert.True(Vector3.Distance(both, one) < 1e-5f, $"{both} vs {one}");
        Assert.True(both.Length() > 0.1f);
    }

    [Fact]
    public void FlightFollowsTheViewIncludingPitch()
    {
        // Looking 30 degrees up and 90 to the right: forward climbs along +x.
        var facing = Mathf.Euler(-30f, 90f, 0f);
        Vector3 p = Hold(facing, 20, KeyCode.W);

        // Flight starts at the origin, so the normalised position is the direction of travel. Its
        // height is sin 30° = 0.5.
        Vector3 dir = Vector3.Normalize(p);
        Assert.Equal(Vector3.Transform(Vector3.UnitZ, facing).X, dir.X, 3);
        Assert.Equal(0.5f, dir.Y, 3);
    }

    [Fact]
    public void SpeedIsBoundedPerStep()
    {
        var (game, look) = Fly(Quaternion.Identity);
        using (game)
        {
            look.acceleration = 100f;
            look.maxSpeed = 5f;
            game.Input.Press(KeyCode.W);
            game.Step(20);
            // The first 20 steps bring the spectator up to speed, and only the step after them is
            // measured: 5 × 0.02 = 0.1 units.
            float before = look.transform.position.Z;
            game.Step();
            Assert.Equal(5f * Step, look.transform.position.Z - before, 4);
        }
    }

    [Fact]
    public void ReleasedKeysCoastToAStopAtTheDampingRate()
    {
        var (game, look) = Fly(Quaternion.Identity);
        using (game)
        {
            look.dampingSpeed = 5f;
            game.Input.Press(KeyCode.D);
            game.Step(10);
            game.Input.Release(KeyCode.D);
            var xs = new List<float> { look.transform.position.X };
            for (int i = 0; i < 4; i++) { game.Step(); xs.Add(look.transform.position.X); }

            float k = 1f - 5f * Step;
            // Each move should be 1 - 5 × 0.02 = 0.9 of the one before. A ratio needs three
            // positions, hence the start at 2: five positions give four moves and three ratios,
            // all taken after the release.
            for (int i = 2; i < xs.Count; i++)
            {
                Assert.Equal(k, (xs[i] - xs[i - 1]) / (xs[i - 1] - xs[i - 2]), 4);
            }
        }
    }
}
