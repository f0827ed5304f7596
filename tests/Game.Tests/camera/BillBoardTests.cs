/*
 * Checks that a billboard copies the direction of the main camera's view instead of pointing at
 * the camera, so where it stands makes no difference. Each test loads a scene, changes the camera,
 * the board or its parent, steps the game and compares the two forward vectors. A level right
 * vector rules out roll, and the error count in the log shows whether a missing camera was
 * reported.
 */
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
            // One board ahead, one to the left and one behind: boards that aimed at the camera's
            // position would each face a different way and fail.
            foreach (var p in new[] { new Vector3(0f, 0f, 10f), new Vector3(-8f, 3f, 2f), new Vector3(5f, -1f, -6f) })
            {
                var b = new GameObject("Board");
                b.transform.position = p;
                // Starts the board off both views tested below, so it can only match by being
                // turned.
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
        // Boards created before the camera must find it later without logging an error.
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    // A still camera: the board turns again only when something else turned it.
    [Fact]
    public void UnderAStillCameraABoardTurnedByItsParentOrByHandFacesTheViewAgainThatFrame()
    {
        using var game = new HeadlessGame();
        Transform cam = null!, carrier = null!, board = null!;
        game.Load(_ =>
        {
            cam = MakeCamera();
            cam.rotation = Mathf.Euler(15f, 30f, 0f);
            carrier = new GameObject("Carrier").transform;
            carrier.position = new Vector3(0f, 0f, 8f);
            var b = new GameObject("Board");
            // Passing false keeps the local placement, so the board rides 2 m above the carrier
            // and inherits its turns.
            b.transform.SetParent(carrier, false);
            b.transform.localPosition = new Vector3(0f, 2f, 0f);
            b.AddComponent<BillBoard>();
            board = b.transform;
        });
        game.Step(2);
        // The changes add up, as none is undone before the next. The tipped carrier, for example,
        // has already walked, and the board must cancel the whole parent rotation.
        var turns = new Action[]
        {
            () => { }, // nothing moved
            () => carrier.rotation = Mathf.Euler(0f, 120f, 0f), // the enemy carrying the bar turns
            () => carrier.position += new Vector3(3f, 0f, 1f), // it walks on without turning
            () => board.localRotation = Mathf.Euler(0f, -50f, 10f), // something else turns the board
            () => carrier.rotation = Mathf.Euler(30f, 0f, 0f), // the carrier tips over
            () => cam.rotation = Mathf.Euler(-5f, 250f, 0f), // the view turns
        };
        foreach (var turn in turns)
        {
            turn();
            // A single step is allowed per change, so a board that caught up one frame late would
            // fail.
            game.Step();
            Assert.True(Vector3.Distance(cam.forward, board.forward) < 1e-4f, $"{board.forward} vs {cam.forward}");
            Assert.Equal(0f, board.right.Y, 4);
        }
    }

    /// <summary>
    /// The tag matters: the boards follow the camera tagged MainCamera, and the test without one
    /// expects them to stay put.
    /// </summary>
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
        // Three frames ran but one error is expected, so the report must not repeat every frame.
        Assert.Equal(1, game.Log.Count(LogLevel.Error));
    }
}
