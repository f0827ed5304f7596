using Flushpoint.Game;

namespace Flushpoint.Game.Tests.ItemUse;

/// <summary>The item switch: its timing by the curve's last key and the threshold, its tilt, and requests that must not disturb it.</summary>
public class ItemManagerTests
{
    // Eighths of a second add up exactly, so "the first frame after" is one frame, not a rounding.
    private const float Tick = 0.125f;

    [Theory]
    // threshold, frame of the swap (0: never), frame the switch ends
    [InlineData(0.5f, 3, 5)]
    [InlineData(0f, 1, 5)]
    [InlineData(0.9f, 4, 5)]
    // At exactly 1 the swap test runs before the end test in the frame that passes the last key.
    [InlineData(1f, 5, 5)]
    [InlineData(1.5f, 0, 5)]
    public void A_switch_swaps_after_the_threshold_and_ends_after_the_last_key(float threshold, int swapFrame, int endFrame)
    {
        using var s = new ItemScene(frameTime: Tick, threshold: threshold);
        s.game.Step();
        s.manager.SwitchItem(2);
        int swappedAt = 0, endedAt = 0;
        for (int frame = 1; frame <= 8; frame++)
        {
            s.game.Step();
            if (swappedAt == 0 && s.items[2].activeSelf) swappedAt = frame;
            if (endedAt == 0 && !s.manager.switching) endedAt = frame;
        }
        Assert.Equal(swapFrame, swappedAt);
        Assert.Equal(endFrame, endedAt);
        Assert.Equal(swapFrame == 0 ? "0" : "2", s.Active());
    }

    [Fact]
    public void The_holder_dips_during_a_switch_and_rests_at_the_curves_start_value()
    {
        // A curve that does not come back to zero: the rest tilt is still its value at time 0.
        var curve = new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(0.25f, 1f), new Keyframe(0.5f, 0.6f));
        using var s = new ItemScene(frameTime: Tick, curve: curve);
        s.game.Step();
        Assert.Equal(0f, Pitch(s.manager));
        s.manager.SwitchItem(1);
        s.game.Step(2);
        Assert.Equal(45f, Pitch(s.manager), 2);
        s.game.StepUntil(() => !s.manager.switching, 20);
        s.game.Step(3);
        Assert.Equal(0.2f * 45f, Pitch(s.manager), 2);
    }

    [Fact]
    public void A_request_for_the_current_item_does_nothing_even_during_another_switch()
    {
        using var s = new ItemScene(frameTime: Tick);
        s.game.Step();
        s.manager.SwitchItem(1);
        s.game.StepUntil(() => !s.manager.switching, 20);
        Assert.Equal(1, s.manager.currentIndex);
        s.manager.SwitchItem(1);
        Assert.False(s.manager.switching);
        // Heading for item 2, then asked for item 1 (still current): the switch to 2 runs on.
        s.manager.SwitchItem(2);
        s.game.Step();
        s.manager.SwitchItem(1);
        s.game.StepUntil(() => !s.manager.switching, 20);
        Assert.Equal("2", s.Active());
    }

    [Fact]
    public void A_second_request_before_the_swap_restarts_the_switch_toward_the_new_item()
    {
        using var s = new ItemScene(frameTime: Tick);
        s.game.Step();
        s.manager.SwitchItem(1);
        s.game.Step(2);
        s.manager.SwitchItem(2);
        // Restarted: two more frames are not enough, a third swaps to 2; item 1 never shows.
        s.game.Step(2);
        Assert.Equal("0", s.Active());
        s.game.Step();
        Assert.Equal("2", s.Active());
        Assert.False(s.items[1].activeSelf);
    }

    [Fact]
    public void An_index_without_an_item_empties_the_hands_logs_once_and_the_game_goes_on()
    {
        using var s = new ItemScene(frameTime: Tick);
        s.game.Step();
        s.manager.SwitchItem(7);
        s.game.StepUntil(() => !s.manager.switching, 20);
        s.manager.SwitchItem(-1);
        s.game.StepUntil(() => !s.manager.switching, 20);
        Assert.Equal("", s.Active());
        Assert.Equal(9999, s.manager.currentIndex);
        Assert.Equal(1, s.game.Log.Count("no first-person item at index"));
        // A good index still works afterwards.
        s.manager.SwitchItem(1);
        s.game.StepUntil(() => !s.manager.switching, 20);
        Assert.Equal("1", s.Active());
    }

    [Fact]
    public void The_manager_collects_its_children_in_order_and_finds_the_camera_parts()
    {
        using var s = new ItemScene();
        s.game.Step();
        Assert.Equal(s.items, s.manager.items);
        Assert.Same(s.look, s.manager.cameraLook);
        Assert.Same(s.ray, s.manager.cameraRayCast);
        Assert.Same(s.ui, s.manager.UIReference);
    }

    private static float Pitch(ItemManager m) => Mathf.ToEuler(m.transform.localRotation).X;
}
