using Flushpoint.Game;

namespace Flushpoint.Game.Tests.CameraRig;

public class BillBoardTests
{
    // Boards placed before the camera in the level are created before it registers.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BillboardsTurnParallelToTheViewWhereverTheyStand(bool cameraFirst)
    {
        using var game = new HeadlessGame();
        Transform cam = null!;
        var boards = new List<Transform>();
        game.Load(_ =>
        {
            if (cameraFirst) cam = MakeCamera();
            foreach (var p in new[] { new Vector3(0f, 0f, 10f), new Vector3(-8f, 3f, 2f), new Vector3(5f, -1f, -6f) })
            {
                var b = new GameObject("Board");
                b.transform.position = p;
                b.transform.rotation = Mathf.Euler(0f, 77f, 0f);
                b.AddComponent<BillBoard>();
                boards.Add(b.transform);
            }
            if (!cameraFirst) cam = MakeCamera();
        });

        foreach (var view in new[] { Mathf.Euler(20f, 40f, 0f), Mathf.Euler(-10f, 200f, 0f) })
        {
            cam.rotation = view;
            game.Step();
            foreach (var b in boards)
            {
                Assert.True(Vector3.Distance(cam.forward, b.forward) < 1e-4f, $"{b.forward} vs {cam.forward}");
                // Upright: no roll, the top edge stays level.
                Assert.Equal(0f, b.right.Y, 4);
            }
        }
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    private static Transform MakeCamera()
    {
        var go = new GameObject("MainCamera") { tag = "MainCamera" };
        go.AddComponent<Camera>();
        go.transform.position = new Vector3(0f, 1.6f, 0f);
        return go.transform;
    }

    [Fact]
    public void WithoutAMainCameraTheObjectKeepsItsFacing()
    {
        using var game = new HeadlessGame();
        Transform board = null!;
        game.Load(_ =>
        {
            var b = new GameObject("Board");
            b.transform.rotation = Mathf.Euler(0f, 30f, 0f);
            b.AddComponent<BillBoard>();
            board = b.transform;
        });

        game.Step(3);

        Assert.Equal(30f, board.eulerAngles.Y, 3);
        Assert.Equal(1, game.Log.Count(LogLevel.Error));
    }
}
