using Flushpoint.Game;

namespace Flushpoint.Game.Tests.InputSources;

/// <summary>The gamepad source: sticks through the dead zone and curve, buttons and triggers to the hub, and a pad pulled out.</summary>
public class GamepadInputTests
{
    private static GamepadState Pad(float lx = 0, float ly = 0, float rx = 0, float ry = 0, float lt = 0, float rt = 0, params GamepadButton[] held)
    {
        var s = new GamepadState { connected = true, leftX = lx, leftY = ly, rightX = rx, rightY = ry, leftTrigger = lt, rightTrigger = rt };
        foreach (var b in held) s.held |= 1u << (int)b;
        return s;
    }

    [Theory]
    [InlineData(0.1f, 0f)]      // inside the dead zone
    [InlineData(-0.15f, 0f)]    // on its edge
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.25f)] // half way past the dead zone, squared
    [InlineData(float.NaN, 0f)]
    public void A_stick_axis_passes_the_dead_zone_and_the_curve(float raw, float shaped)
    {
        var pad = new GamepadInput();
        Assert.Equal(shaped, pad.Shape(raw), 3);
    }

    [Fact]
    public void The_left_stick_moves_and_an_idle_pad_leaves_the_keys_in_charge()
    {
        using var game = new HeadlessGame();
        var f = new DesktopInputFixture(game, withPad: true);
        game.Input.SetGamepad(Pad(lx: 1f, ly: -1f));
        game.Step();
        Assert.Equal(new Vector2(1f, -1f), f.hub.moveInput);

        // Centred again: one frame writes the stop, then the keyboard's axes rule.
        game.Input.SetGamepad(Pad());
        game.Step();
        Assert.Equal(Vector2.Zero, f.hub.moveInput);
        game.Input.SetMoveKeys(1f);
        game.Step();
        Assert.Equal(new Vector2(0f, 1f), f.hub.moveInput);
    }

    // The stick walks; a click of it starts a run that lasts while the stick leans forward.
    [Fact]
    public void A_click_of_the_left_stick_runs_while_the_stick_is_pushed_forward()
    {
        using var game = new HeadlessGame();
        var f = new DesktopInputFixture(game, withPad: true);
        bool Walks(GamepadState pad)
        {
            game.Input.SetGamepad(pad);
            game.Step();
            return f.hub.walk;
        }
        Assert.True(Walks(Pad(ly: 1f)));
        Assert.False(Walks(Pad(ly: 1f, held: GamepadButton.LeftStick)));
        Assert.False(Walks(Pad(ly: 1f)));
        Assert.False(Walks(Pad(lx: 0.3f, ly: 0.8f)));
        // Sideways more than forward ends it; the stick forward again walks until the next click.
        Assert.True(Walks(Pad(lx: 1f, ly: 0.2f)));
        Assert.True(Walks(Pad(ly: 1f)));
        Assert.False(Walks(Pad(ly: 1f, held: GamepadButton.LeftStick)));
        // Let go of the stick: the run ends with it.
        Walks(Pad());
        Assert.Equal(Vector2.Zero, f.hub.moveInput);
        Assert.True(Walks(Pad(ly: 1f)));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_held_right_stick_gives_the_same_look_per_second_at_any_frame_rate(int fps)
    {
        using var game = new HeadlessGame(frameTime: 1f / fps);
        var f = new DesktopInputFixture(game, withPad: true);
        game.Input.SetGamepad(Pad(rx: 1f, ry: 1f));
        float yaw = 0f, pitch = 0f;
        for (int i = 0; i < fps; i++)
        {
            game.Step();
            yaw += f.hub.cameraInput.Y;
            pitch += f.hub.cameraInput.X;
        }
        // Crossed like the mouse's: the stick's x turns (y of the hub), its y pitches.
        Assert.Equal(f.pad!.lookSpeed, yaw, 1);
        Assert.Equal(f.pad.lookSpeed, pitch, 1);
    }

    [Fact]
    public void Buttons_and_triggers_press_and_release_the_hub_actions()
    {
        using var game = new HeadlessGame();
        var f = new DesktopInputFixture(game, withPad: true);
        game.Input.SetGamepad(Pad(rt: 0.9f, lt: 0.9f, held: new[] { GamepadButton.South, GamepadButton.East, GamepadButton.West, GamepadButton.RightShoulder, GamepadButton.Back }));
        game.Step();
        // A trigger between its release and press points changes nothing.
        game.Input.SetGamepad(Pad(rt: 0.5f, lt: 0.5f));
        game.Step();
        game.Input.SetGamepad(Pad(rt: 0.1f));
        game.Step();

        Assert.Equal(new[]
        {
            "jump down", "crouch down", "reload down", "interact down", "inventory", "fire down", "aim down",
            "jump up", "crouch up", "reload up", "interact up", "fire up", "aim up",
        }, f.calls);
    }

    [Fact]
    public void A_pad_pulled_out_mid_game_lets_go_of_what_it_held()
    {
        using var game = new HeadlessGame();
        var f = new DesktopInputFixture(game, withPad: true);
        game.Input.SetGamepad(Pad(lx: 1f, rt: 1f, held: new[] { GamepadButton.South }));
        game.Step();
        game.Input.SetGamepad(default);
        game.Step();

        Assert.Equal(new[] { "jump down", "fire down", "jump up", "fire up" }, f.calls);
        Assert.False(f.hub.jump || f.hub.fire);
        Assert.Equal(Vector2.Zero, f.hub.moveInput);
        game.Step(10);
        Assert.Equal(4, f.calls.Count);
    }
}

/// <summary>The pad in the yard: North cycles through the first-person items the player carries.</summary>
public class GamepadYardTests
{
    [Fact]
    public void North_switches_to_the_next_carried_item_and_skips_what_the_player_lacks()
    {
        using var game = new HeadlessGame();
        var yard = new Levels.YardFixture(game);
        var manager = GameObject.FindWithTag("ItemManager")!.GetComponent<ItemManager>()!;
        var carried = manager.playerInventory!.container
            .Where(s => s.item.isFirstPersonItem).Select(s => s.item.FPItemIndex).ToList();
        game.Step(5);
        // The player starts with the knife out.
        Assert.True(manager.items[Items.KnifeIndex].activeSelf);
        Assert.Contains(Items.KnifeIndex, carried);

        // Give the player the rifle only: one press goes from the knife straight to it.
        var rifle = new Items().rifle;
        manager.playerInventory.AddItem(rifle, 1);
        game.Input.SetGamepad(new GamepadState { connected = true, held = 1u << (int)GamepadButton.North });
        game.Step();
        game.Input.SetGamepad(new GamepadState { connected = true });
        Assert.True(game.StepUntil(() => !manager.switching && manager.currentIndex == rifle.FPItemIndex, 300), $"holding {manager.currentIndex}");
        Assert.True(yard.Errors().Length == 0, yard.Errors());
    }
}
