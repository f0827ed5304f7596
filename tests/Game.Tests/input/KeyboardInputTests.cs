/*
 * Presses simulated keys and checks which calls the keyboard and mouse sources make on the hub.
 * DesktopInputFixture builds the hub and its sources and records the calls by name in order, and
 * the tests compare that list or read the hub's flags and vectors. Input is set first and takes
 * effect when the game is stepped, so the number of frames between a press and a release is part
 * of each case. The last test leaves the fixture out to run the sources without a hub.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.InputSources;

public class KeyboardInputTests
{
    /// <summary>
    /// The action names serve twice: as the start of the recorded call, such as "jump down", and as
    /// the key that HubFlag looks up.
    /// </summary>
    public static TheoryData<KeyCode, string> LevelKeys => new()
    {
        { KeyCode.Space, "jump" },
        { KeyCode.C, "crouch" },
        { KeyCode.R, "reload" },
        { KeyCode.E, "interact" },
        { KeyCode.Mouse0, "fire" },
        { KeyCode.Mouse1, "aim" },
    };

    [Theory]
    [MemberData(nameof(LevelKeys))]
    public void HoldingAKeyGivesOnePressThenOneRelease(KeyCode key, string action)
    {
        using var game = new HeadlessGame();
        var f = new DesktopInputFixture(game);
        game.Step();

        game.Input.Press(key);
        // Five frames with the key held must still give a single down call, so the source has to
        // act on the change and not on the held state.
        game.Step(5);
        Assert.Equal(new[] { $"{action} down" }, f.calls);
        Assert.True(HubFlag(f.hub, action));

        game.Input.Release(key);
        game.Step(3);
        Assert.Equal(new[] { $"{action} down", $"{action} up" }, f.calls);
        Assert.False(HubFlag(f.hub, action));
    }

    [Theory]
    [MemberData(nameof(LevelKeys))]
    public void ATapWithinOneFrameGivesPressThenReleaseAndEndsUp(KeyCode key, string action)
    {
        using var game = new HeadlessGame();
        var f = new DesktopInputFixture(game);
        game.Step();

        // Both changes fall before the same frame. A source that looked only at whether the key is
        // held would miss the tap, so down and up must both come out of one step, in that order.
        game.Input.Press(key);
        game.Input.Release(key);
        game.Step();

        Assert.Equal(new[] { $"{action} down", $"{action} up" }, f.calls);
        Assert.False(HubFlag(f.hub, action));
    }

    [Fact]
    public void KeyboardKeysAreReadInJumpCrouchReloadInteractOrder()
    {
        using var game = new HeadlessGame();
        var f = new DesktopInputFixture(game);
        game.Step();

        // The keys go down in the reverse of the expected order, so the list can only match if the
        // source's own reading order decides.
        foreach (var key in new[] { KeyCode.E, KeyCode.R, KeyCode.C, KeyCode.Space }) game.Input.Press(key);
        game.Step();

        Assert.Equal(new[] { "jump down", "crouch down", "reload down", "interact down" }, f.calls);
    }

    // Unset keys: cleared by the level, or never assigned at all (the sources bind no key of their own).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeysLeftAtNoneNeverAct(bool levelClearsThem)
    {
        using var game = new HeadlessGame();
        // There are two ways to reach unset keys. With true the level assigns keys and this
        // callback clears them; with false the callback returns at once and nothing was ever
        // assigned.
        var f = new DesktopInputFixture(game, (k, m) =>
        {
            if (!levelClearsThem) return;
            k.jump = k.crouch = k.reload = k.interact = KeyCode.None;
            m.fire = m.ADS = m.inventory = KeyCode.None;
        }, levelKeys: levelClearsThem);
        game.Step();
        f.calls.Clear();

        // None itself is pressed as well, because an unset key that was polled without a check
        // would then appear to be down.
        foreach (var key in new[] { KeyCode.None, KeyCode.Space, KeyCode.C, KeyCode.R, KeyCode.E, KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Tab })
        {
            game.Input.Press(key);
        }
        game.Step(2);

        Assert.Empty(f.calls);
    }

    // The movement keys and the arrows, alone and together; opposite keys cancel.
    [Theory]
    [InlineData(new[] { KeyCode.W, KeyCode.A }, -1f, 1f)]
    [InlineData(new[] { KeyCode.S, KeyCode.D }, 1f, -1f)]
    [InlineData(new[] { KeyCode.UpArrow, KeyCode.LeftArrow }, -1f, 1f)]
    [InlineData(new[] { KeyCode.W, KeyCode.UpArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.W, KeyCode.DownArrow, KeyCode.A, KeyCode.D }, 0f, 0f)]
    public void Move_input_follows_the_movement_keys_and_returns_to_zero(KeyCode[] keys, float x, float y)
    {
        using var game = new HeadlessGame();
        var f = new DesktopInputFixture(game);
        // The two movement sets are combined before the result is limited: W with the up arrow
        // gives 1 and not 2, and W cancels against the down arrow although they belong to
        // different sets.
        foreach (var k in keys) game.Input.Press(k);
        game.Step(2);
        Assert.Equal(new Vector2(x, y), f.hub.moveInput);

        foreach (var k in keys) game.Input.Release(k);
        // The false value shows that the source writes zero itself in a frame without keys. Had it
        // skipped the write, (5, 5) would remain.
        f.hub.moveInput = new Vector2(5f, 5f);
        game.Step();
        Assert.Equal(Vector2.Zero, f.hub.moveInput);
    }

    // The keyboard asks for a walk unless the run key is held with the movement.
    [Fact]
    public void The_keyboard_walks_unless_the_run_key_is_held()
    {
        using var game = new HeadlessGame();
        var f = new DesktopInputFixture(game);
        game.Input.Press(KeyCode.W);
        game.Step();
        Assert.True(f.hub.walk);
        game.Input.Press(KeyCode.LeftShift);
        game.Step();
        Assert.False(f.hub.walk);
        game.Input.Release(KeyCode.LeftShift);
        game.Step();
        Assert.True(f.hub.walk);
    }

    [Fact]
    public void ASourceWithoutAHubSaysSoOnceAndTheGameGoesOn()
    {
        using var game = new HeadlessGame();
        game.Load(_ =>
        {
            new GameObject("Keyboard").AddComponent<KeyboardInput>();
            new GameObject("Mouse").AddComponent<MouseCameraInput>();
            new GameObject("Swipe").AddComponent<EditorScreenSwipeInput>();
        });
        game.Input.Press(KeyCode.Space);
        game.Input.Press(KeyCode.Tab);
        game.Step(3);

        // Three sources over three frames with keys held give three errors, one from each source
        // and none repeated per frame.
        Assert.Equal(3, game.Log.Count(LogLevel.Error));
        Assert.Equal(3, game.Log.Count("InputManager"));
    }

    /// <summary>
    /// A name not listed here falls through to aim, so a new action needs a case of its own or its
    /// test would read the wrong flag.
    /// </summary>
    private static bool HubFlag(InputManager hub, string action) => action switch
    {
        "jump" => hub.jump,
        "crouch" => hub.crouch,
        "reload" => hub.reload,
        "interact" => hub.interact,
        "fire" => hub.fire,
        _ => hub.aim,
    };
}
