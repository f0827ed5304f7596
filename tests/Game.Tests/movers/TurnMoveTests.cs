using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Movers;

public class TurnMoveTests
{
    // A quarter turn a second and 5 m/s forward for four seconds.
    [Theory]
    [InlineData(false, 0f, 2f * 5f / (MathF.PI / 2f))]   // own axes: a circle back to the start
    [InlineData(true, 20f, 20f)]                         // world axes: a straight line while spinning
    public void Own_axes_drive_a_circle_and_world_axes_a_line(bool world, float endZ, float farthest)
    {
        using var game = new HeadlessGame(frameTime: 1f / 120f);
        Turn_Move? mover = null;
        game.Load(scene =>
        {
            mover = new GameObject("Sign").AddComponent<Turn_Move>();
            mover.TurnY = 90f;
            mover.MoveZ = 5f;
            mover.World = world;
        });
        float maxDistance = 0f;
        for (int i = 0; i < 480; i++)
        {
            game.Step();
            maxDistance = MathF.Max(maxDistance, mover!.transform.position.Length());
        }
        Assert.InRange(mover!.transform.position.Z, endZ - 0.2f, endZ + 0.2f);
        Assert.InRange(mover.transform.position.X, -0.2f, 0.2f);
        Assert.InRange(maxDistance, farthest - 0.2f, farthest + 0.2f);
        Assert.InRange(Mathf.Angle(mover.transform.forward, Vector3.UnitZ), 0f, 1f);
    }
}
