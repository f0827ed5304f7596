/*
 * Checks how MouseLook turns mouse axes into a view, by stepping a headless game and measuring
 * angles on the resulting forward vector. Spectator loads one object carrying the component, lets
 * the test set it up and runs a first step with the mouse still at rest. The tests then set axis
 * values, which stay in force until changed, so the expected angle is usually a per-frame turn
 * times the number of steps.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.CameraRig;

public class MouseLookTests
{
    /// <summary>
    /// The setup callback runs inside the scene load, straight after the component is added, so its
    /// settings are in place before the first step. The caller keeps ownership of the game.
    /// </summary>
    private static MouseLook Spectator(HeadlessGame game, Action<MouseLook>? setup = null)
    {
        MouseLook look = null!;
        game.Load(_ =>
        {
            var go = new GameObject("Spectator");
            look = go.AddComponent<MouseLook>();
            setup?.Invoke(look);
        });
        game.Step();
        return look;
    }

    /// <summary>
    /// Degrees from +z, positive toward +x. Atan2 wraps at 180, so larger turns come back reduced,
    /// as 400 does to 40.
    /// </summary>
    private static float Yaw(Vector3 f) => MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    /// <summary>
    /// The clamp keeps Asin from returning NaN when rounding leaves a unit vector's Y slightly
    /// beyond 1.
    /// </summary>
    private static float Elevation(Vector3 f) => MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Mathf.Rad2Deg;

    [Theory]
    [InlineData(1f, 1f, 2f, 1f, 6f, 3f)]
    [InlineData(2f, 0.5f, 1f, 4f, 6f, 6f)]
    public void WithoutSmoothingTheViewFollowsTheScaledMouse(float sensX, float sensY, float mouseX, float mouseY, float yaw, float pitch)
    {
        using var game = new HeadlessGame();
        var look = Spectator(game, l => { l.sensitivity = new Vector2(sensX, sensY); l.smoothing = Vector2.One; });

        game.Input.SetAxis("Mouse X", mouseX);
        game.Input.SetAxis("Mouse Y", mouseY);
        // Each frame adds sensitivity × mouse. In the second case that is 2 × 1 × 3 = 6 degrees of
        // yaw and 0.5 × 4 × 3 = 6 of pitch.
        game.Step(3);

        Vector3 f = look.transform.forward;
        Assert.Equal(yaw, Yaw(f), 3);
        Assert.Equal(pitch, Elevation(f), 3);
    }

    [Fact]
    public void SmoothingEasesTheViewTowardTheMouse()
    {
        using var game = new HeadlessGame();
        var look = Spectator(game, l => { l.sensitivity = Vector2.One; l.smoothing = new Vector2(4f, 4f); });

        game.Input.SetAxis("Mouse X", 1f);
        var yaws = new List<float>();
        for (int i = 0; i < 40; i++) { game.Step(); yaws.Add(Yaw(look.transform.forward)); }

        // d = 4 per frame with weight 1/4: the first frame turns 1 degree, then the rate climbs to 4.
        Assert.Equal(1f, yaws[0], 3);
        // After n frames the rate is 4 × (1 - 0.75ⁿ), practically 4 by the fortieth. The total
        // turn is then about 148 degrees, still short of the wrap at 180 that would spoil this
        // difference.
        float lastRate = yaws[^1] - yaws[^2];
        Assert.InRange(lastRate, 3.95f, 4.0001f);
    }

    [Fact]
    public void ZeroSmoothingBlocksItsAxis()
    {
        using var game = new HeadlessGame();
        var look = Spectator(game, l => { l.sensitivity = Vector2.One; l.smoothing = new Vector2(0f, 1f); });

        game.Input.SetAxis("Mouse X", 5f);
        game.Input.SetAxis("Mouse Y", 5f);
        game.Step(3);

        // The same mouse movement on both axes shows that only the zeroed one is blocked: pitch
        // still gains 5 degrees in each of three frames.
        Vector3 f = look.transform.forward;
        Assert.Equal(0f, Yaw(f), 3);
        Assert.Equal(15f, Elevation(f), 3);
    }

    [Fact]
    public void PitchStopsAtItsLimitOneFrameLateAndYawIsFree()
    {
        using var game = new HeadlessGame();
        var look = Spectator(game, l => { l.sensitivity = Vector2.One; l.smoothing = Vector2.One; });

        // 60 degrees up per frame: the second frame shows 120 (past straight up), then the clamp holds 90.
        game.Input.SetAxis("Mouse Y", 60f);
        game.Step(2);
        Vector3 past = look.transform.forward;
        // At 120 degrees of pitch, forward has Z = cos 120° = -0.5 and Y = sin 120° ≈ 0.87.
        Assert.True(past.Z < -0.4f && past.Y > 0.8f, $"expected the view tipped past straight up, got {past}");

        game.Input.SetAxis("Mouse Y", 0f);
        game.Input.SetAxis("Mouse X", 100f);
        game.Step(4);
        Assert.Equal(1f, look.transform.forward.Y, 4);
        // Straight up, the view's top points back along the heading: 400 degrees of yaw, unclamped.
        Assert.Equal(40f, Yaw(-look.transform.up), 2);
    }

    [Fact]
    public void ABodyTakesTheHorizontalTurnAndTheViewOnlyPitches()
    {
        using var game = new HeadlessGame();
        GameObject body = null!;
        MouseLook look = null!;
        game.Load(_ =>
        {
            body = new GameObject("Body");
            var head = new GameObject("Head");
            head.transform.SetParent(body.transform);
            look = head.AddComponent<MouseLook>();
            look.characterBody = body;
            look.sensitivity = Vector2.One;
            look.smoothing = Vector2.One;
        });
        game.Step();

        game.Input.SetAxis("Mouse X", 10f);
        game.Input.SetAxis("Mouse Y", -5f);
        game.Step(3);

        Assert.Equal(30f, Yaw(body.transform.forward), 3);
        // The local rotation leaves out the body's turn, so this shows the head adding no yaw of
        // its own.
        Assert.Equal(0f, Yaw(Vector3.Transform(Vector3.UnitZ, look.transform.localRotation)), 3);
        Assert.Equal(-15f, Elevation(look.transform.forward), 3);
    }

    [Fact]
    public void TheCursorTakesTheChosenLockEveryFrame()
    {
        using var game = new HeadlessGame();
        Spectator(game, l => l.lockCursor = CursorLockMode.Locked);
        // The first step has already run, so undoing the lock here shows that a later frame sets
        // it again.
        game.Input.cursorLockState = CursorLockMode.None;

        game.Step();

        Assert.Equal(CursorLockMode.Locked, game.Input.cursorLockState);
    }
}
