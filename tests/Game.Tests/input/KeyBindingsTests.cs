using Flushpoint.Game;

namespace Flushpoint.Game.Tests.InputSources;

/// <summary>Rebinding the desktop keys: names, swaps, refusals, and a rebound key at work in the yard.</summary>
public class KeyBindingsTests
{
    [Theory]
    [InlineData("j", KeyCode.J)]
    [InlineData("SPACE", KeyCode.Space)]
    [InlineData("3", KeyCode.Alpha3)]
    [InlineData("esc", KeyCode.Escape)]
    [InlineData("RightMouse", KeyCode.Mouse1)]
    [InlineData("Mouse2", KeyCode.Mouse2)]
    [InlineData("up", KeyCode.UpArrow)]
    [InlineData("Hyper", KeyCode.None)]
    [InlineData("None", KeyCode.None)]
    [InlineData("42", KeyCode.None)]
    public void Keys_are_read_by_name(string name, KeyCode expected)
    {
        bool ok = KeyBindings.TryParseKey(name, out var key);
        Assert.Equal(expected != KeyCode.None, ok);
        if (ok) Assert.Equal(expected, key);
    }

    [Fact]
    public void A_key_taken_from_another_action_swaps_the_two()
    {
        var b = new KeyBindings();
        Assert.Null(b.Bind("jump=E"));
        Assert.Equal((KeyCode.E, KeyCode.Space), (b.Get("jump"), b.Get("interact")));
        // Every action still has a key of its own.
        var all = KeyBindings.Actions.Select(b.Get).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Theory]
    [InlineData("jump", "ACTION=KEY")]
    [InlineData("=Q", "ACTION=KEY")]
    [InlineData("fly=Q", "no action")]
    [InlineData("jump=Hyper", "no key")]
    [InlineData("pause=F12", "kept for the window")]
    public void A_bad_binding_says_what_is_wrong_and_changes_nothing(string text, string message)
    {
        var b = new KeyBindings();
        Assert.Contains(message, b.Bind(text));
        Assert.Equal(KeyCode.Space, b.Get("jump"));
        Assert.Equal(KeyCode.Escape, b.Get("pause"));
    }

    [Fact]
    public void In_the_yard_a_rebound_jump_key_jumps_and_the_old_one_does_not()
    {
        var before = GameOptions.keys;
        try
        {
            GameOptions.keys = new KeyBindings();
            Assert.Null(GameOptions.keys.Bind("jump=J"));
            Assert.Null(GameOptions.keys.Bind("pause=P"));
            Assert.Null(GameOptions.keys.Bind("interact=LeftAlt"));
            using var game = new HeadlessGame();
            var yard = new Levels.YardFixture(game);
            game.Step(30);
            // The use prompt's key cap too.
            var cap = Levels.YardFixture.All(g => g.name == "Letter" && g.transform.parent?.gameObject.name == "Key").Single();
            Assert.Equal("LeftAlt", cap.GetComponent<Text>()!.text);
            // The first seconds' controls line names the keys as bound.
            var hint = Levels.YardFixture.All(g => g.name == "Hint" && g.transform.parent?.gameObject.name == "Controls Panel").Single().GetComponent<Text>()!.text;
            Assert.Contains("J jump", hint);
            Assert.Contains("P pause", hint);
            Assert.DoesNotContain("Space", hint);

            float y0 = yard.player.transform.position.Y;
            game.Input.Press(KeyCode.Space);
            game.Step(10);
            game.Input.Release(KeyCode.Space);
            Assert.Equal(y0, yard.player.transform.position.Y, 2);

            game.Input.Press(KeyCode.J);
            game.Step(10);
            game.Input.Release(KeyCode.J);
            Assert.True(yard.player.transform.position.Y > y0 + 0.3f, $"rose to {yard.player.transform.position.Y} from {y0}");

            game.Input.Press(KeyCode.P);
            game.Step();
            Assert.True(yard.pause.isPaused);
        }
        finally { GameOptions.keys = before; }
    }
}

/// <summary>The key list of the settings: choose a row, press a key, and it acts at once.</summary>
public class KeyBindingsPanelTests
{
    [Fact]
    public void A_key_chosen_in_the_list_acts_at_once_and_Esc_keeps_the_old_one_without_closing_the_overlay()
    {
        var before = GameOptions.keys;
        try
        {
            GameOptions.keys = new KeyBindings();
            using var game = new HeadlessGame();
            var yard = new Levels.YardFixture(game);
            var panel = yard.pause.GetComponentInChildren<KeyBindingsPanel>(includeInactive: true)!;
            var keyboard = yard.hub.GetComponentInChildren<KeyboardInput>()!;
            Tap(game, KeyCode.Escape);
            Assert.True(yard.pause.isPaused);
            yard.pause.GetComponentInChildren<SettingsPanel>(includeInactive: true)!.Open();
            panel.Open();

            panel.BeginCapture(Array.IndexOf(KeyBindings.Actions, "jump"));
            Tap(game, KeyCode.J);
            Assert.Equal(KeyCode.J, keyboard.jump);
            Assert.Equal("J", panel.keyLabels[0]!.text);
            Assert.Equal(-1, panel.waitingFor);

            panel.BeginCapture(Array.IndexOf(KeyBindings.Actions, "reload"));
            Tap(game, KeyCode.Escape);
            Assert.Equal(KeyCode.R, keyboard.reload);
            Assert.True(yard.pause.isPaused, "the Esc that ended the wait closed the overlay too");

            // With no wait going on, Esc resumes as ever.
            Tap(game, KeyCode.Escape);
            Assert.False(yard.pause.isPaused);
        }
        finally { GameOptions.keys = before; }
    }

    private static void Tap(HeadlessGame game, KeyCode key)
    {
        game.Input.Press(key);
        game.Step();
        game.Input.Release(key);
        game.Step();
    }
}
