/*
 * Checks how look input and aim assist offsets turn the view: pitch goes to the camera, yaw to the
 * player and the rig root together. LookRig loads the whole scene in its constructor, after which
 * a test sets input on the hub, steps the game and reads angles back. The x of cameraInput drives
 * pitch with its sign reversed, and the y drives yaw. The rig root is not a child of the player,
 * so it has to be moved to the head point and turned separately, and several tests compare the
 * two.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.CameraRig;

/// <summary>
/// The look rig as the level builds it: the input hub, the player with its capsule and head
/// point, and the camera two levels below a rig root that stands outside the player.
/// </summary>
internal sealed class LookRig
{
    public InputManager hub = null!;
    public GameObject player = null!;
    public CapsuleMover capsule = null!;
    public SetCameraReferencePosition reference = null!;
    public GameObject rigRoot = null!;
    public GameObject holder = null!;
    public CameraLook look = null!;
    public FacingProbe probe = null!;

    /// <summary>
    /// Without a player, the fields player, capsule, reference and probe stay null, so a setup
    /// action must not touch them in that case.
    /// </summary>
    public LookRig(HeadlessGame game, Action<LookRig>? setup = null, bool withPlayer = true)
    {
        game.Load(_ =>
        {
            var input = new GameObject("Input") { tag = "InputManager" };
            hub = input.AddComponent<InputManager>();
            if (withPlayer)
            {
                player = new GameObject("Player") { tag = "Player" };
                player.transform.position = new Vector3(2f, 1f, 3f);
                capsule = player.AddComponent<CapsuleMover>();
                capsule.height = 2f;
                player.AddComponent<PlayerController>();
                var point = new GameObject("CameraReference");
                reference = player.AddComponent<SetCameraReferencePosition>();
                reference.cameraReference = point.transform;
                probe = player.AddComponent<FacingProbe>();
            }
            rigRoot = new GameObject("Rig");
            holder = new GameObject("CameraHolder");
            holder.transform.SetParent(rigRoot.transform);
            var cam = new GameObject("MainCamera") { tag = "MainCamera" };
            cam.transform.SetParent(holder.transform);
            cam.AddComponent<Camera>();
            look = cam.AddComponent<CameraLook>();
            // Runs last but still inside the load, so it can change any object built above before
            // the components first read their settings.
            setup?.Invoke(this);
        });
    }
}

/// <summary>Records the player's facing as the frame's updates see it.</summary>
internal sealed class FacingProbe : Behaviour
{
    /// <summary>
    /// Overwritten every frame, so it holds the facing as of the latest update, before any turn
    /// made later in that frame.
    /// </summary>
    public Vector3 seen;
    protected override void OnUpdate() => seen = transform.forward;
}

public class CameraLookTests
{
    /// <summary>
    /// The expected turns below count 0.02 once for each frame stepped.
    /// </summary>
    private const float T = 0.02f;

    /// <summary>
    /// Degrees from +z toward +x: (0, 0, 1) gives 0 and (1, 0, 0) gives 90.
    /// </summary>
    private static float Yaw(Vector3 f) => MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    /// <summary>
    /// Positive means looking down, matching the sign of rot.X. The clamp keeps Asin from returning
    /// NaN when rounding pushes the component just past 1.
    /// </summary>
    private static float Pitch(Transform t) => -MathF.Asin(Math.Clamp(Vector3.Transform(Vector3.UnitZ, t.localRotation).Y, -1f, 1f)) * Mathf.Rad2Deg;

    // A look the level gives no sensitivity stays still, as does one set to 0.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ZeroSensitivityNeverTurnsTheView(bool setByLevel)
    {
        using var game = new HeadlessGame();
        // A null setup leaves the sensitivity at its default, which must behave like an explicit
        // 0.
        var rig = new LookRig(game, setByLevel ? r => r.look.sensitivity = 0f : null);
        Quaternion player = rig.player.transform.rotation, camera = rig.look.transform.rotation;

        rig.hub.cameraInput = new Vector2(30f, -40f);
        game.Step(10);

        Assert.True(Mathf.Angle(player, rig.player.transform.rotation) < 1e-3f);
        Assert.True(Mathf.Angle(camera, rig.look.transform.rotation) < 1e-3f);
    }

    [Theory]
    [InlineData(10f, -90f)]
    [InlineData(-10f, 90f)]
    public void HeldLookStopsStraightUpOrDown(float input, float limit)
    {
        using var game = new HeadlessGame();
        // An input of 10 turns 10 * 50 * 0.02 = 10 degrees a frame, so the limit is reached after
        // 9 frames and the other frames push against it.
        var rig = new LookRig(game, r => r.look.sensitivity = 50f);

        rig.hub.cameraInput = new Vector2(input, 0f);
        game.Step(200);

        Assert.Equal(limit, rig.look.rot.X);
        // The rotation shown may differ slightly from rot.X, because a quaternion component, never
        // larger than 1, is added to it.
        Assert.True(MathF.Abs(Mathf.SignedDegrees(rig.look.transform.localEulerAngles.X) - limit) < 1f);
    }

    [Fact]
    public void PitchChangesByStepTimeInputAndSensitivityPerFrame()
    {
        using var game = new HeadlessGame();
        var rig = new LookRig(game, r => r.look.sensitivity = 4f);
        game.Step();

        rig.hub.cameraInput = new Vector2(-5f, 0f);
        game.Step(3);

        // 3 frames * 0.02 * 5 * 4 = 1.2 degrees, positive because the input is negative.
        Assert.Equal(3 * T * 5f * 4f, rig.look.rot.X, 4);
        Assert.True(MathF.Abs(rig.look.rot.X - Pitch(rig.look.transform)) < 1f);
    }

    // The shown pitch is rot.x plus the x of the camera's world rotation as it was before the
    // late step: a number, not an angle, so it shifts the view by under a degree with the yaw.
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void TheShownPitchAddsTheCameraRotationXToTheAccumulatedPitch(float yaw)
    {
        using var game = new HeadlessGame();
        var rig = new LookRig(game, r => { r.look.sensitivity = 50f; r.rigRoot.transform.rotation = Mathf.Euler(0f, yaw, 0f); });

        // Ten frames of 3 * 50 * 0.02 = 3 degrees bring rot.X to 30. Clearing the input then holds
        // it there while the next step is measured.
        rig.hub.cameraInput = new Vector2(-3f, 0f);
        game.Step(10);
        rig.hub.cameraInput = Vector2.Zero;
        // Must be read before the step, which writes a new camera rotation. At yaw 0 and a pitch
        // near 30 it is about sin(15 degrees) = 0.26; at yaw 90 it is about 0.18.
        float qx = rig.look.transform.rotation.X;
        game.Step();

        Assert.Equal(rig.look.rot.X + qx, Pitch(rig.look.transform), 3);
        Assert.NotEqual(0f, qx);
    }

    [Fact]
    public void YawTurnsPlayerAndRigTogetherLateInTheFrame()
    {
        using var game = new HeadlessGame();
        var rig = new LookRig(game, r => r.look.sensitivity = 2f);
        game.Step();
        // Kept to show that the yaw goes to the rig root and leaves the holder's own rotation
        // alone.
        Vector3 holderLocal = Vector3.Transform(Vector3.UnitZ, rig.holder.transform.localRotation);

        rig.hub.cameraInput = new Vector2(0f, 15f);
        game.Step();
        // The updates of the turning frame still saw the old facing.
        Assert.Equal(0f, Yaw(rig.probe.seen), 4);
        game.Step(9);

        // Each frame turns 15 * 2 * 0.02 = 0.6 degrees, so the ten frames give 6.
        float expected = 10 * 15f * 2f * T;
        Assert.Equal(expected, Yaw(rig.player.transform.forward), 3);
        Assert.Equal(expected, Yaw(rig.rigRoot.transform.forward), 3);
        Assert.Equal(holderLocal, Vector3.Transform(Vector3.UnitZ, rig.holder.transform.localRotation));
        // Unlike rot.X, this does not add up over frames: it is the current input times
        // sensitivity, 30, before the frame time is applied.
        Assert.Equal(15f * 2f, rig.look.rot.Y);
    }

    [Fact]
    public void AimAssistOffsetsActEvenWithoutInput()
    {
        using var game = new HeadlessGame();
        var rig = new LookRig(game);
        game.Step();

        // Nothing in this rig rewrites the offset, so it acts again on each of the four frames.
        rig.look.additionalRot = new Vector2(0.5f, 20f);
        game.Step(4);

        // The x offset is added whole each frame, 4 * 0.5 = 2 degrees, while the y offset is
        // scaled by time, 4 * 20 * 0.02 = 1.6 degrees.
        Assert.Equal(2f, rig.look.rot.X, 4);
        Assert.Equal(4 * 20f * T, Yaw(rig.player.transform.forward), 3);
    }

    [Fact]
    public void LockedLookKeepsTheViewButTheRigStillFollowsThePlayer()
    {
        using var game = new HeadlessGame();
        var rig = new LookRig(game, r => r.look.sensitivity = 50f);
        rig.hub.cameraInput = new Vector2(3f, 3f);
        game.Step(5);
        var rot = rig.look.rot;
        Quaternion player = rig.player.transform.rotation, camera = rig.look.transform.rotation;

        // The input of (3, 3) is still held, so only the lock can keep the view still.
        rig.look.canRotateCamera = false;
        rig.player.transform.position += new Vector3(5f, 0f, 0f);
        game.Step(30);

        Assert.Equal(rot, rig.look.rot);
        Assert.True(Mathf.Angle(player, rig.player.transform.rotation) < 1e-3f);
        Assert.True(Mathf.Angle(camera, rig.look.transform.rotation) < 1e-3f);
        Assert.Equal(rig.reference.cameraReference!.position, rig.rigRoot.transform.position);
        // The player started at x = 2 and was moved by 5; thirty frames let the head point catch
        // up.
        Assert.Equal(7f, rig.rigRoot.transform.position.X, 3);
    }

    [Fact]
    public void ThePlayerStartsFacingTheWayTheRigFaces()
    {
        using var game = new HeadlessGame();
        // Only the holder is turned, not the rig root, and no frame is stepped, so the player must
        // be aligned during the load.
        var rig = new LookRig(game, r => r.holder.transform.rotation = Mathf.Euler(0f, 135f, 0f));

        Assert.Equal(135f, Yaw(rig.player.transform.forward), 3);
    }

    [Fact]
    public void AMissingPlayerIsReportedOnceAndTheGameGoesOn()
    {
        using var game = new HeadlessGame();
        // The constructor does the loading, so the rig itself is not needed afterwards.
        new LookRig(game, withPlayer: false);

        game.Step(5);

        Assert.Equal(1, game.Log.Count(LogLevel.Error));
        Assert.True(game.Log.Contains("Player"));
    }
}
