/*
 * Drives the held items' animator through a BobRig and checks which motion its "State" number
 * selects: 4 for the jump, 5 for the landing and 0 for rest. Some tests make the player really
 * jump, others call HandleJump and HandleLanding directly to control the timing. ItemState is read
 * after the game has stepped, and waits are measured from the clips' own lengths.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.CameraRig;

namespace Flushpoint.Game.Tests.ItemUse;

/// <summary>The held items' motion: rest, the jump and landing motions, aiming and melee weapons.</summary>
public class FirstPersonItemHeadbobTests
{
    /// <summary>
    /// Taking the length from the clip keeps the waits right when an animation is retimed. First
    /// throws if no clip has that name.
    /// </summary>
    private static float Clip(BobRig rig, string name) => rig.itemAnimator.animationClips.First(c => c.name == name).length;

    [Fact]
    public void A_jump_shows_the_jump_motion_for_its_clip_then_the_rest_pose_in_the_air()
    {
        using var rig = new BobRig();
        // A high jump, so the player is still in the air when the motion ends.
        rig.bare.player.GetComponent<Jumping>()!.jumpVelocity = 14f;
        rig.Jump();
        rig.game.Step();
        Assert.Equal(4, rig.ItemState);
        rig.game.StepSeconds(Clip(rig, "Jump") + 0.05f);
        // Still being airborne proves that the rest pose comes from the clip running out and not
        // from a landing.
        Assert.False(rig.bare.sensing.isGrounded);
        Assert.Equal(0, rig.ItemState);
    }

    [Fact]
    public void Landing_during_the_jump_motion_shows_the_landing_motion_at_once()
    {
        using var rig = new BobRig();
        // Both calls come before the same frame, so the landing has to replace a jump motion that
        // has not played at all.
        rig.items.HandleJump();
        rig.items.HandleLanding();
        rig.game.Step();
        Assert.Equal(5, rig.ItemState);
    }

    [Fact]
    public void Walking_on_after_a_landing_keeps_the_landing_pose_until_the_player_stops()
    {
        using var rig = new BobRig();
        rig.input.moveInput = new Vector2(0f, 1f);
        rig.game.StepSeconds(0.3f);
        rig.items.HandleLanding();
        rig.game.StepSeconds(Clip(rig, "Land") + 0.1f);
        Assert.Equal(5, rig.ItemState);
        rig.input.moveInput = Vector2.Zero;
        rig.game.StepSeconds(0.5f);
        Assert.Equal(0, rig.ItemState);
    }

    [Fact]
    public void While_aiming_a_jump_starts_no_motion()
    {
        using var rig = new BobRig();
        rig.items.aiming = true;
        rig.Jump();
        rig.game.Step(3);
        Assert.Equal(0, rig.ItemState);
        // The jump made while aiming must be dropped and not saved up, so lowering the aim may not
        // start it late.
        rig.items.aiming = false;
        rig.game.Step();
        Assert.NotEqual(4, rig.ItemState);
    }

    [Fact]
    public void With_movement_animations_off_the_holder_rests_while_moving()
    {
        using var rig = new BobRig();
        // Starting from the landing state makes the final 0 meaningful: the holder has to be put
        // to rest, and cannot pass by never having left it.
        rig.itemAnimator.SetInteger("State", 5);
        rig.items.playMovementAnimations = false;
        rig.input.moveInput = new Vector2(0f, 1f);
        rig.game.StepSeconds(0.3f);
        Assert.Equal(0, rig.ItemState);
    }
}
