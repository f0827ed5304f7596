/*
 * Checks the table of desktop key bindings at three levels: alone, applied to input sources, and
 * inside a full yard. The table tests change bindings by text or by index and look for swaps and
 * refusals. The source tests call ApplyTo and read the keys that arrive in the keyboard source and
 * the pause menu. The yard tests pass bindings in through RunOptions before the level is built, or
 * change them in the settings panel while the game is paused. In all of them an action keeps
 * exactly one key, and a refused change leaves the old one in force.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.Ui;

namespace Flushpoint.Game.Tests.InputSources;

/// <summary>Rebinding the desktop keys: names, swaps, refusals, and a rebound key at work in the yard.</summary>
public class KeyBindingsTests
{
    /// <summary>
    /// KeyCode.None in the second column marks a name that must be refused. "None" is a real member
    /// of the enum and "42" is a number that a plain enum parse would accept, so both need refusing
    /// on purpose. Letter case does not matter, and a single digit means the key in the number row.
    /// </summary>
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
        // Bind returns null on success and a message on refusal. Here jump takes E from interact,
        // and interact receives the Space that jump gave up.
        Assert.Null(b.Bind("jump=E"));
        Assert.Equal((KeyCode.E, KeyCode.Space), (b.Get("jump"), b.Get("interact")));
        // Every action still has a key of its own.
        var all = KeyBindings.Actions.Select(b.Get).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    /// <summary>
    /// The rows cover a missing equals sign, an empty action, an unknown action, an unknown key,
    /// two real keys that may not be bound, and an empty key.
    /// </summary>
    [Theory]
    [InlineData("jump", "ACTION=KEY")]
    [InlineData("=Q", "ACTION=KEY")]
    [InlineData("fly=Q", "no action")]
    [InlineData("jump=Hyper", "no key")]
    [InlineData("pause=F12", "kept for the window")]
    [InlineData("jump=WheelUp", "wheel switches items")]
    [InlineData("run=", "ACTION=KEY")]
    [InlineData("forward=Hyper", "no key")]
    public void A_bad_binding_says_what_is_wrong_and_changes_nothing(string text, string message)
    {
        var b = new KeyBindings();
        Assert.Contains(message, b.Bind(text));
        // These four are the real actions named in the rows above, so whichever row runs, the
        // action it aimed at is seen to keep its default key.
        Assert.Equal(KeyCode.Space, b.Get("jump"));
        Assert.Equal(KeyCode.Escape, b.Get("pause"));
        Assert.Equal(KeyCode.W, b.Get("forward"));
        Assert.Equal(KeyCode.LeftShift, b.Get("run"));
    }

    [Fact]
    public void No_change_leaves_an_action_without_a_key()
    {
        var b = new KeyBindings();
        int jump = Array.IndexOf(KeyBindings.Actions, "jump");
        // Set reports a refusal as false, while Refusal gives the reason as text for the same
        // action and key.
        Assert.False(b.Set(jump, KeyCode.None));
        Assert.Contains("needs a key", b.Refusal(jump, KeyCode.None));
        Assert.Equal(KeyCode.Space, b.Get("jump"));
        // Any sequence of swaps keeps one key an action, all different.
        var rng = new RandomSource(3);
        // The values include None and the wheel, so the loop also tries keys that must be refused.
        // The result of Set is ignored: accepted or not, the table has to stay complete and free
        // of duplicates after 500 attempts.
        var keys = Enum.GetValues<KeyCode>();
        for (int i = 0; i < 500; i++) b.Set(rng.Range(0, KeyBindings.Actions.Length), keys[rng.Range(0, keys.Length)]);
        var all = KeyBindings.Actions.Select(b.Get).ToList();
        Assert.DoesNotContain(KeyCode.None, all);
        Assert.DoesNotContain(KeyCode.WheelUp, all);
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void A_hub_without_its_sources_is_said_once_and_the_rest_still_gets_its_keys()
    {
        using var game = new HeadlessGame();
        InputManager hub = null!;
        PauseMenu pause = null!;
        game.Load(_ =>
        {
            // This hub comes without a KeyboardInput below it, so ApplyTo has nowhere to put the
            // movement and action keys, but it can still reach the pause menu.
            hub = PlayerBuilder.CreateInputHub();
            pause = new GameObject("Pause").AddComponent<PauseMenu>();
        });
        var b = new KeyBindings();
        Assert.Null(b.Bind("pause=P"));
        b.ApplyTo(hub, pause);
        // The second call repeats the same failure, and the log count of 1 below shows that it is
        // not reported again.
        b.ApplyTo(hub, pause);
        Assert.Equal(KeyCode.P, pause.pauseKey);
        Assert.Equal(1, game.Log.Count("has no KeyboardInput"));
    }

    // The arrows move too, except one an action has taken; the moved keys move at once.
    [Fact]
    public void Rebound_movement_keys_and_the_arrows_go_to_every_keyboard_source()
    {
        using var game = new HeadlessGame();
        // With levelKeys off the fixture assigns no keys, so those found on the keyboard below
        // were put there by ApplyTo.
        var f = new DesktopInputFixture(game, levelKeys: false);
        var b = new KeyBindings();
        Assert.Null(b.Bind("forward=I"));
        Assert.Null(b.Bind("jump=UpArrow"));
        // The pause menu may be null; the hub's sources still get their keys.
        b.ApplyTo(f.hub, null);
        Assert.Equal(new MoveKeys(KeyCode.I, KeyCode.S, KeyCode.A, KeyCode.D), f.keyboard.move);
        // Jump now owns the up arrow, so the forward slot of the second movement set is emptied.
        // Otherwise one press would both jump and walk.
        Assert.Equal(new MoveKeys(KeyCode.None, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow), f.keyboard.moveAlt);
        Assert.Equal(KeyCode.LeftShift, f.keyboard.run);
        Assert.Equal(KeyCode.Alpha1, f.keyboard.itemKeys[0]);

        game.Input.Press(KeyCode.W);
        game.Step();
        Assert.Equal(Vector2.Zero, f.hub.moveInput);
        game.Input.Press(KeyCode.I);
        game.Step();
        Assert.Equal(new Vector2(0f, 1f), f.hub.moveInput);
    }

    [Fact]
    public void In_the_yard_a_rebound_jump_key_jumps_and_the_old_one_does_not()
    {
        // The bindings are made before the fixture builds the yard, because the prompt and the
        // controls line are checked for the keys they show from the start.
        var options = new RunOptions();
        Assert.Null(options.keys.Bind("jump=J"));
        Assert.Null(options.keys.Bind("pause=P"));
        Assert.Null(options.keys.Bind("interact=LeftAlt"));
        Assert.Null(options.keys.Bind("forward=I"));
        using var game = new HeadlessGame();
        var yard = new Levels.YardFixture(game, run: options);
        game.Step(30);
        // The use prompt's key cap too.
        var cap = Levels.YardFixture.All(g => g.name == "Letter" && g.transform.parent?.gameObject.name == "Key").Single();
        Assert.Equal("LeftAlt", cap.GetComponent<Text>()!.text);
        // The first seconds' controls line names the keys as bound.
        var hint = Levels.YardFixture.All(g => g.name == "Hint" && g.transform.parent?.gameObject.name == "Controls Panel").Single().GetComponent<Text>()!.text;
        Assert.Contains("J jump", hint);
        Assert.Contains("P pause", hint);
        Assert.DoesNotContain("Space", hint);
        Assert.StartsWith("IASD move  ·  Shift run", hint);
        Assert.Contains("1-4 / wheel weapons  ·  Q last", hint);

        // The height at rest is the baseline for both keys. Each is held for ten frames: Space
        // must leave the height equal to two decimals, and J must raise it by more than 0.3.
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
}

/// <summary>The key list of the settings: choose a row, press a key, and it acts at once.</summary>
public class KeyBindingsPanelTests
{
    [Fact]
    public void A_key_chosen_in_the_list_acts_at_once_and_Esc_keeps_the_old_one_without_closing_the_overlay()
    {
        var options = new RunOptions();
        using var game = new HeadlessGame();
        var panel = OpenKeys(game, out var yard, options);
        var keyboard = yard.hub.GetComponentInChildren<KeyboardInput>()!;
        Assert.True(yard.pause.isPaused);

        // A capture names its row by the index of the action in KeyBindings.Actions.
        panel.BeginCapture(Array.IndexOf(KeyBindings.Actions, "jump"));
        OverlayInput.Tap(game, KeyCode.J);
        Assert.Equal(KeyCode.J, keyboard.jump);
        // The label is read at index 0, while the capture looked its index up, so this line relies
        // on jump being first in the action list.
        Assert.Equal("J", panel.keyLabels[0]!.text);
        // A waitingFor of -1 means that no row is waiting for a key.
        Assert.Equal(-1, panel.waitingFor);

        panel.BeginCapture(Array.IndexOf(KeyBindings.Actions, "reload"));
        OverlayInput.Tap(game, KeyCode.Escape);
        Assert.Equal(KeyCode.R, keyboard.reload);
        Assert.True(yard.pause.isPaused, "the Esc that ended the wait closed the overlay too");

        // With no wait going on, Esc resumes as ever.
        OverlayInput.Tap(game, KeyCode.Escape);
        Assert.False(yard.pause.isPaused);
    }

    // Every row on the page, none over another, and the hint line clear of all of them, also
    // while it asks for a key (the longest text it shows).
    [Fact]
    public void The_rows_fit_the_page_and_the_hint_line_keeps_clear_of_the_last_row()
    {
        using var game = new HeadlessGame();
        var panel = OpenKeys(game, out _);
        // The last row belongs to last-item, which the start of the hint text confirms further
        // down.
        panel.BeginCapture(KeyBindings.Actions.Length - 1);
        game.Step();

        var page = panel.GetComponent<RectTransform>()!.screenRect;
        // The list holds the boxes around the key labels first and then the action names, so a row
        // number in a failure message counts through both groups.
        var rows = panel.keyLabels.Select(l => l!.transform.parent!.gameObject.GetComponent<RectTransform>()!.screenRect).ToList();
        rows.AddRange(KeyBindings.Actions.Select(a => Levels.YardFixture.All(g => g.name == a && g.transform.parent == panel.transform).Single().GetComponent<RectTransform>()!.screenRect));
        var hint = panel.hint!.rectTransform.screenRect;
        Assert.StartsWith("Press a key for last-item", panel.hint.text);
        float rowHeight = rows[0].height;
        for (int i = 0; i < rows.Count; i++)
        {
            Assert.True(Inside(rows[i], page), $"row {i} at {rows[i]} leaves the page {page}");
            for (int j = i + 1; j < rows.Count; j++) Assert.False(Overlap(rows[i], rows[j], 0f), $"rows {i} and {j} overlap");
            // At least half a row of space between any row and the hint line.
            Assert.False(Overlap(rows[i], hint, rowHeight * 0.5f), $"row {i} at {rows[i]} crowds the hint {hint}");
        }
    }

    // The yard paused, with the Settings page and its key list open.
    private static KeyBindingsPanel OpenKeys(HeadlessGame game, out Levels.YardFixture yard, RunOptions? run = null)
    {
        // The order matters: Esc pauses and brings up the overlay, then the settings page opens,
        // then the key list inside it. Esc works here only while pause has its default key, so
        // options passed in must not rebind it. The panels are looked up with inactive objects
        // included, as they may be hidden until opened.
        yard = new Levels.YardFixture(game, run: run);
        var panel = yard.pause.GetComponentInChildren<KeyBindingsPanel>(includeInactive: true)!;
        OverlayInput.Tap(game, KeyCode.Escape);
        yard.pause.GetComponentInChildren<SettingsPanel>(includeInactive: true)!.Open();
        panel.Open();
        return panel;
    }

    /// <summary>
    /// Edges that coincide count as inside.
    /// </summary>
    private static bool Inside(Rect a, Rect b) => a.x >= b.x && a.xMax <= b.xMax && a.y >= b.y && a.yMax <= b.yMax;

    /// <summary>
    /// The margin widens the test on both axes. With a margin of 10, a box ending at 100 and one
    /// starting at 105 overlap, since 105 is less than 110. With a margin of 0, boxes that merely
    /// touch do not.
    /// </summary>
    private static bool Overlap(Rect a, Rect b, float margin) =>
        a.x < b.xMax + margin && b.x < a.xMax + margin && a.y < b.yMax + margin && b.y < a.yMax + margin;

    [Fact]
    public void A_refused_key_keeps_the_wait_and_says_why()
    {
        var options = new RunOptions();
        using var game = new HeadlessGame();
        var panel = OpenKeys(game, out var yard, options);
        int run = Array.IndexOf(KeyBindings.Actions, "run");
        panel.BeginCapture(run);
        // F12 is a real key that no action may have, so the refusal has to leave the row waiting
        // and put the reason in the hint.
        OverlayInput.Tap(game, KeyCode.F12);
        Assert.Equal(run, panel.waitingFor);
        Assert.Contains("F12 is kept for the window", panel.hint!.text);
        // The wheel is no key to wait for: the wait goes on and nothing changes.
        game.Input.Press(KeyCode.WheelDown);
        game.Input.Release(KeyCode.WheelDown);
        game.Step();
        Assert.Equal(run, panel.waitingFor);
        OverlayInput.Tap(game, KeyCode.RightShift);
        // An accepted key must land in two places: the options, which hold the bindings, and the
        // live keyboard source, which reads them during play.
        Assert.Equal(KeyCode.RightShift, options.keys.Get("run"));
        Assert.Equal(KeyCode.RightShift, yard.hub.GetComponentInChildren<KeyboardInput>()!.run);
    }

}
