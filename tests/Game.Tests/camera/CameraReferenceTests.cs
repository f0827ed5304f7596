/*
 * Checks where the camera's head point sits, half the capsule's height less 0.1 above the player's
 * centre, and how it glides there when the height changes. It uses the LookRig scene, whose rig
 * root must end up at the same point.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.CameraRig;

public class CameraReferenceTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(1.1f)]
    public void TheHeadPointSettlesJustBelowTheTopOfTheCapsule(float height)
    {
        using var game = new HeadlessGame();
        var rig = new LookRig(game, r => r.capsule.height = height);

        game.Step(120);

        // A height of 2 puts the point 0.9 above the centre, and 1.1 puts it 0.45 above.
        Vector3 expected = rig.player.transform.position + new Vector3(0f, height * 0.5f - 0.1f, 0f);
        Assert.True(Vector3.Distance(expected, rig.reference.cameraReference!.position) < 1e-4f);
        Assert.True(Vector3.Distance(expected, rig.rigRoot.transform.position) < 1e-4f);
    }

    [Fact]
    public void CrouchingGlidesTheHeadDownAtRate25()
    {
        using var game = new HeadlessGame(frameTime: 0.01f);
        var rig = new LookRig(game);
        game.Step(200);
        var point = rig.reference.cameraReference!;
        float standing = point.position.Y;

        rig.capsule.height = 1f;
        // Half of the new height 1, less 0.1.
        float target = rig.player.transform.position.Y + 0.4f;
        game.Step();

        // One frame of 0.01 s covers a quarter of the way.
        Assert.Equal(standing + (target - standing) * 0.25f, point.position.Y, 4);
        game.Step();
        Assert.True(point.position.Y > target && point.position.Y < standing);
    }

    [Fact]
    public void ALongFrameJumpsStraightToTheHeadPoint()
    {
        using var game = new HeadlessGame(frameTime: 0.04f);
        var rig = new LookRig(game);
        game.Step(2);

        rig.capsule.height = 1f;
        rig.player.transform.position += new Vector3(0f, 0f, 3f);
        // 0.04 * 25 = 1, so one frame covers the whole gap, both the drop and the 3 m move.
        game.Step();

        Vector3 expected = rig.player.transform.position + new Vector3(0f, 0.4f, 0f);
        Assert.True(Vector3.Distance(expected, rig.reference.cameraReference!.position) < 1e-4f);
    }
}
