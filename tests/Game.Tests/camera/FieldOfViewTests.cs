/*
 * Checks that the field of view starts from the camera's own value and then closes a share of the
 * gap to targetFOV each frame, 20 times the frame time and at most all of it. MainCamera builds
 * the scene and runs the first frame, so tests set a new target only after it returns.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.CameraRig;

public class FieldOfViewTests
{
    private static (Camera cam, FieldOfView fov) MainCamera(HeadlessGame game, float start)
    {
        Camera cam = null!;
        FieldOfView fov = null!;
        game.Load(_ =>
        {
            var go = new GameObject("MainCamera") { tag = "MainCamera" };
            cam = go.AddComponent<Camera>();
            cam.fieldOfView = start;
            fov = go.AddComponent<FieldOfView>();
            // Deliberately wrong values: the component must replace both with the camera's own,
            // and would otherwise drift toward 10.
            fov.targetFOV = 10f;
            fov.initialFOV = 20f;
        });
        game.Step();
        return (cam, fov);
    }

    [Fact]
    public void StartsFromTheCameraAsPlaced()
    {
        using var game = new HeadlessGame();
        var (cam, fov) = MainCamera(game, 70f);

        Assert.Equal((70f, 70f, 70f), (fov.targetFOV, fov.initialFOV, cam.fieldOfView));
    }

    [Theory]
    [InlineData(70f, 45f, 1f / 60f)]
    [InlineData(45f, 70f, 1f / 60f)]
    [InlineData(70f, 45f, 1f / 30f)]
    public void EasesTowardTheTargetAtRate20WithoutOvershoot(float start, float target, float frameTime)
    {
        using var game = new HeadlessGame(frameTime: frameTime);
        var (cam, fov) = MainCamera(game, start);
        fov.targetFOV = target;

        game.Step();
        // From 70 to 45 at 1/60 s, a third of the gap closes, giving about 61.67; at 1/30 s two
        // thirds close, giving about 53.33.
        Assert.Equal(start + (target - start) * 20f * frameTime, cam.fieldOfView, 3);

        // Every later frame closes part of the gap and never crosses the target.
        float previous = cam.fieldOfView;
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            float now = cam.fieldOfView;
            Assert.True(MathF.Abs(target - now) <= MathF.Abs(target - previous));
            // The product turns negative only if the value has passed the target, whichever
            // direction it came from.
            Assert.True((target - now) * (target - start) >= 0f, $"overshot to {now}");
            previous = now;
        }
        Assert.Equal(target, cam.fieldOfView, 2);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    public void ALongFrameReachesTheTargetAtOnce(float frameTime)
    {
        using var game = new HeadlessGame(frameTime: frameTime);
        var (cam, fov) = MainCamera(game, 70f);

        fov.targetFOV = 45f;
        game.Step();

        // 0.05 * 20 is exactly 1, but 0.2 * 20 is 4, which without a cap would carry 70 down to
        // -30.
        Assert.Equal(45f, cam.fieldOfView);
    }

    [Fact]
    public void WithoutAMainCameraItSaysSoOnce()
    {
        using var game = new HeadlessGame();
        game.Load(_ => new GameObject("Stray").AddComponent<FieldOfView>());

        game.Step(3);

        Assert.Equal(1, game.Log.Count(LogLevel.Error));
    }
}
