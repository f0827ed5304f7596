using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

namespace Flushpoint.Game.Tests.ItemUse;

/// <summary>
/// Plays the yard the way a person does, through the devices only: the mouse turns the view
/// toward a point, W walks toward it, E uses what is under the crosshair, Tab opens the
/// inventory and a left click presses a slot. Every step gives up after a bounded number of
/// frames and says where it got stuck.
/// </summary>
internal sealed class YardWalker
{
    // With the yard's look sensitivity one unit of mouse motion turns the view about one degree a frame.
    private const float MaxTurn = 25f;

    public readonly YardFixture yard;
    public HeadlessGame game => yard.game;
    private Transform eye => yard.camera.transform;

    public YardWalker(YardFixture yard) => this.yard = yard;

    public CameraRayCast ray => yard.camera.gameObject.GetComponent<CameraRayCast>()!;

    /// <summary>Turns the view until the screen centre is on <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target)
    {
        for (int i = 0; i < 200; i++)
        {
            var (yaw, pitch) = Errors(target);
            if (MathF.Abs(yaw) < 0.5f && MathF.Abs(pitch) < 0.5f) break;
            game.Input.SetAxis("Mouse X", Math.Clamp(yaw, -MaxTurn, MaxTurn));
            game.Input.SetAxis("Mouse Y", -Math.Clamp(pitch, -MaxTurn, MaxTurn));
            game.Step();
        }
        StopMouse();
        game.Step();
        var (y, p) = Errors(target);
        if (MathF.Abs(y) > 1.5f || MathF.Abs(p) > 1.5f) throw new InvalidOperationException($"could not look at {target}: off by yaw {y:0.0}°, pitch {p:0.0}°");
    }

    /// <summary>Walks (W, steering with the mouse) until the player stands within 0.15 m of <paramref name="spot"/> (floor x, z).</summary>
    public void WalkTo(float x, float z)
    {
        var player = yard.player.transform;
        for (int i = 0; i < 900; i++)
        {
            var to = new Vector2(x - player.position.X, z - player.position.Z);
            if (to.Length() < 0.15f) break;
            var (yaw, _) = Errors(new Vector3(x, eye.position.Y, z));
            game.Input.SetAxis("Mouse X", Math.Clamp(yaw, -MaxTurn, MaxTurn));
            game.Input.SetMoveKeys(MathF.Abs(yaw) < 30f ? 1f : 0f);
            game.Step();
        }
        game.Input.SetMoveKeys(0f);
        StopMouse();
        game.StepSeconds(0.3f);
        var left = new Vector2(x - player.position.X, z - player.position.Z).Length();
        if (left > 0.6f) throw new InvalidOperationException($"stuck at {player.position} on the way to ({x}, {z})");
    }

    /// <summary>A press and release of <paramref name="key"/> over two frames.</summary>
    public void Tap(KeyCode key)
    {
        game.Input.Press(key);
        game.Step();
        game.Input.Release(key);
        game.Step();
    }

    /// <summary>A left click at the centre of a widget's rectangle on screen.</summary>
    public void Click(GameObject widget)
    {
        var r = widget.GetComponent<RectTransform>()!.screenRect;
        game.Input.mousePosition = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        Tap(KeyCode.Mouse0);
    }

    private void StopMouse()
    {
        game.Input.SetAxis("Mouse X", 0f);
        game.Input.SetAxis("Mouse Y", 0f);
    }

    // Degrees to turn right and to look down to face the target.
    private (float yaw, float pitch) Errors(Vector3 target)
    {
        var to = target - eye.position;
        var f = eye.forward;
        float wantYaw = MathF.Atan2(to.X, to.Z), haveYaw = MathF.Atan2(f.X, f.Z);
        float yaw = Mathf.SignedDegrees((wantYaw - haveYaw) * Mathf.Rad2Deg);
        float wantPitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()), havePitch = -MathF.Atan2(f.Y, new Vector2(f.X, f.Z).Length());
        return (yaw, (wantPitch - havePitch) * Mathf.Rad2Deg);
    }
}
