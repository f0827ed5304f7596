/*
 * Calls the input hub's press and release methods directly, with no key, mouse or touch source in
 * the scene, and reads back its events and flags. A table pairs each of six held actions with
 * delegates for its calls, events and flag, so one theory can put them through the same sequence.
 * The inventory toggle has an event but no flag and gets a test of its own. Every test makes its
 * HeadlessGame before the hub and disposes it at the end.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.InputHub;

public class InputManagerTests
{
    /// <summary>
    /// The delegates take the hub as an argument because the table is static and is built before a
    /// test has made its hub.
    /// </summary>
    public record Action(string name, System.Action<InputManager> press, System.Action<InputManager> release,
        Func<InputManager, GameEvent> down, Func<InputManager, GameEvent> up, Func<InputManager, bool> flag)
    {
        public override string ToString() => name;
    }

    private static readonly Action[] all =
    {
        new Action("jump", h => h.JumpInputDown(), h => h.JumpInputUp(), h => h.onJumpInputDown, h => h.onJumpInputUp, h => h.jump),
        new Action("crouch", h => h.CrouchInputDown(), h => h.CrouchInputUp(), h => h.onCrouchInputDown, h => h.onCrouchInputUp, h => h.crouch),
        new Action("interact", h => h.InteractInputDown(), h => h.InteractInputUp(), h => h.onInteractInputDown, h => h.onInteractInputUp, h => h.interact),
        new Action("fire", h => h.FireInputDown(), h => h.FireInputUp(), h => h.onFireInputDown, h => h.onFireInputUp, h => h.fire),
        new Action("aim", h => h.ADSInputDown(), h => h.ADSInputUp(), h => h.onADSInputDown, h => h.onADSInputUp, h => h.aim),
        new Action("reload", h => h.ReloadInputDown(), h => h.ReloadInputUp(), h => h.onReloadInputDown, h => h.onReloadInputUp, h => h.reload),
    };

    public static TheoryData<Action> Actions => new(all);

    private static InputManager MakeHub() => new GameObject("InputManager") { tag = "InputManager" }.AddComponent<InputManager>();

    [Theory]
    [MemberData(nameof(Actions))]
    public void Press_raises_before_setting_the_flag_and_release_raises_before_clearing_it(Action a)
    {
        using var game = new HeadlessGame();
        var hub = MakeHub();
        var seen = new List<string>();
        // The listeners read the flag while the event is being raised, so the list records the
        // order of raise and change, which a check after the call could not show.
        a.down(hub).AddListener(() => seen.Add($"down sees {a.flag(hub)}"));
        a.up(hub).AddListener(() => seen.Add($"up sees {a.flag(hub)}"));

        a.press(hub);
        Assert.True(a.flag(hub));
        a.press(hub);                 // a second press raises again and keeps the flag
        a.release(hub);
        Assert.False(a.flag(hub));
        a.release(hub);               // a release without a press still raises

        // First press: raised with the flag still False, then set. Second press: sees True. First
        // release: sees True, then clears. Second release: sees False.
        Assert.Equal(new[] { "down sees False", "down sees True", "up sees True", "up sees False" }, seen);
    }

    [Fact]
    public void A_press_touches_no_other_action_and_the_vectors_keep_their_values()
    {
        using var game = new HeadlessGame();
        var hub = MakeHub();
        int others = 0;
        foreach (var a in all.Where(a => a.name != "jump"))
        {
            a.down(hub).AddListener(() => others++);
            a.up(hub).AddListener(() => others++);
        }
        // No source is present to write the vectors, so a changed value after the three frames
        // would come from the hub itself.
        hub.moveInput = new Vector2(1, -1);
        hub.JumpInputDown();
        hub.JumpInputUp();
        game.Step(3);
        Assert.Equal(0, others);
        Assert.Equal(new Vector2(1, -1), hub.moveInput);
        Assert.Equal(Vector2.Zero, hub.cameraInput);
    }

    [Fact]
    public void Toggling_the_inventory_twice_raises_twice_and_sets_no_flag()
    {
        using var game = new HeadlessGame();
        var hub = MakeHub();
        bool open = false;
        hub.toggleInventoryUI.AddListener(() => open = !open);
        hub.ToggleInventoryUI();
        Assert.True(open);
        hub.ToggleInventoryUI();
        Assert.False(open);
    }
}
