using Flushpoint.Game;
using Flushpoint.Game.Tests.Player;

namespace Flushpoint.Game.Tests.CameraRig;

/// <summary>
/// A walking, jumping player on a flat floor with the two bobs the yard uses: the camera's
/// (<see cref="CameraHeadbob"/>) and the held items' (<see cref="FirstPersonItemHeadbob"/>),
/// each on its own object with the animation controller the yard gives it.
/// </summary>
internal sealed class BobRig : IDisposable
{
    public readonly BarePlayer bare;
    public CameraHeadbob camera = null!;
    public FirstPersonItemHeadbob items = null!;
    public Animator cameraAnimator = null!, itemAnimator = null!;

    public BobRig(AnimatorController? cameraBob = null)
    {
        bare = new BarePlayer("mover root sensing state walk gravity jump", new Vector3(0f, BarePlayer.StandingOn(BarePlayer.FloorTop), 0f), _ =>
        {
            var holder = new GameObject("Camera Holder");
            cameraAnimator = holder.AddComponent<Animator>();
            cameraAnimator.controller = cameraBob ?? MotionClips.CameraBob();
            camera = holder.AddComponent<CameraHeadbob>();
            var motion = new GameObject("Item Motion");
            itemAnimator = motion.AddComponent<Animator>();
            itemAnimator.controller = MotionClips.ItemBob();
            items = motion.AddComponent<FirstPersonItemHeadbob>();
        });
        bare.game.StepSeconds(0.3f);
    }

    public HeadlessGame game => bare.game;
    public InputManager input => bare.input;
    public PlayerState state => bare.player.GetComponent<PlayerState>()!;
    public int CameraState => cameraAnimator.GetInteger("State");
    public int ItemState => itemAnimator.GetInteger("State");

    public void Jump()
    {
        input.JumpInputDown();
        game.Step();
        input.JumpInputUp();
    }

    public void Dispose() => bare.Dispose();
}
