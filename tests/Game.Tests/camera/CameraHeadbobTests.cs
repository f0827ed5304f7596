using Flushpoint.Game;

namespace Flushpoint.Game.Tests.CameraRig;

/// <summary>The camera bob: which bob plays for standing, walking, running, jumps and landings.</summary>
public class CameraHeadbobTests
{
    [Theory]
    // move forward, forced walking, expected state
    [InlineData(false, false, 0)]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 2)]
    public void Standing_walking_and_running_choose_their_bob(bool move, bool walk, int expected)
    {
        using var rig = new BobRig();
        rig.bare.root.defaultMovement!.forceWalkSpeed = walk;
        if (move) rig.input.moveInput = new Vector2(0f, 1f);
        rig.game.StepSeconds(0.5f);
        Assert.Equal(expected, rig.CameraState);
    }

    [Theory]
    // flags set (i idle, w walking, r running, c crouching), state before, expected: the last test that holds decides
    [InlineData("wr", 0, 2)]
    [InlineData("iw", 2, 1)]
    [InlineData("c", 1, 1)]
    [InlineData("c", 2, 2)]
    [InlineData("ir", 1, 2)]
    [InlineData("", 2, 2)]
    public void Each_rule_that_holds_sets_the_state_and_none_keeps_the_last(string flags, int before, int expected)
    {
        using var rig = new BobRig();
        // The flags as set here stay: the state component does not derive them meanwhile.
        rig.state.enabled = false;
        var s = rig.state;
        (s.idle, s.walking, s.running, s.crouching, s.inAir) = (flags.Contains('i'), flags.Contains('w'), flags.Contains('r'), flags.Contains('c'), false);
        rig.cameraAnimator.SetInteger("State", before);
        rig.game.Step();
        Assert.Equal(expected, rig.CameraState);
    }

    [Fact]
    public void A_jump_plays_the_jump_bob_and_the_landing_takes_over_at_once()
    {
        using var rig = new BobRig();
        rig.Jump();
        rig.game.Step();
        Assert.Equal(3, rig.CameraState);
        Assert.True(rig.game.StepUntil(() => rig.bare.sensing.isGrounded && rig.CameraState == 4, 120));
        Assert.False(rig.camera.jumpBobPlaying);
        // The land bob lasts its clip, then the standing bob is back.
        rig.game.StepSeconds(0.35f);
        Assert.Equal(0, rig.CameraState);
    }

    [Fact]
    public void Jump_and_landing_in_one_frame_show_the_land_bob_and_end_the_jump_bob()
    {
        using var rig = new BobRig();
        rig.camera.PlayJumpBob();
        rig.camera.PlayLandBob();
        rig.game.Step();
        Assert.Equal(4, rig.CameraState);
        Assert.False(rig.camera.jumpBobPlaying);
    }

    [Fact]
    public void A_second_jump_restarts_the_jump_bob_for_its_full_length()
    {
        using var rig = new BobRig();
        float length = rig.cameraAnimator.animationClips.First(c => c.name == "JumpHeadbob").length;
        rig.camera.PlayJumpBob();
        rig.game.StepSeconds(length * 0.6f);
        rig.camera.PlayJumpBob();
        rig.game.StepSeconds(length * 0.6f);
        Assert.True(rig.camera.jumpBobPlaying);
        rig.game.StepSeconds(length * 0.5f);
        Assert.False(rig.camera.jumpBobPlaying);
    }

    [Fact]
    public void Without_a_jump_clip_the_jump_bob_ends_when_its_task_next_resumes()
    {
        var bob = new AnimatorController("No jump clip");
        bob.AddParameter("State");
        bob.AddState("Still", new AnimationClip("Still", 0.5f, loop: true));
        using var rig = new BobRig(bob);
        rig.camera.PlayJumpBob();
        Assert.True(rig.camera.jumpBobPlaying);
        rig.game.Step();
        Assert.False(rig.camera.jumpBobPlaying);
    }
}
