/*
 * Checks the sounds of the yard's doors and drawers, and that the inventory screen keeps clicks
 * from the trigger. The first test reads the plays recorded by the null audio device; the second
 * counts the fire events of the input hub.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.Ui;

namespace Flushpoint.Game.Tests.ItemUse;

/// <summary>The yard's doors and drawers sound when used, and a click on the inventory screen does not fire.</summary>
public class YardUseSoundsTests
{
    /// <summary>
    /// Looks up the current device on each read; the cast holds only while that device is the null
    /// one.
    /// </summary>
    private static IReadOnlyList<AudioPlay> Plays => ((NullAudioDevice)AudioSystem.Current.device).Plays;

    [Fact]
    public void Every_door_and_drawer_of_the_yard_sounds_its_own_clip_on_each_use()
    {
        using var game = new HeadlessGame();
        _ = new Levels.YardFixture(game);
        game.Step(2);
        var toggles = Levels.YardFixture.All(go => go.GetComponent<OpenCloseToggle>() != null).Select(go => go.GetComponent<OpenCloseToggle>()!).ToList();
        Assert.Contains(toggles, t => t is Door);
        Assert.Contains(toggles, t => t is Drawer);
        foreach (var t in toggles)
        {
            // The list also holds earlier plays, so only those after this count are compared. Two
            // uses must add exactly two plays of the toggle's own clip.
            int before = Plays.Count;
            t.Interact();
            t.Interact();
            var expected = t is Door ? Sounds.Door() : Sounds.Drawer();
            Assert.Equal(new[] { expected, expected }, Plays.Skip(before).Select(p => p.clip));
        }
    }

    [Fact]
    public void A_click_while_the_inventory_screen_is_open_does_not_fire_and_a_held_trigger_is_still_let_go()
    {
        using var game = new HeadlessGame();
        var yard = new Levels.YardFixture(game);
        game.Step(5);
        int fires = 0, releases = 0;
        yard.hub.onFireInputDown.AddListener(() => fires++);
        yard.hub.onFireInputUp.AddListener(() => releases++);

        // The trigger goes down before the screen opens and up while it is open. The release must
        // still arrive, or the weapon would go on believing it is held.
        game.Input.Press(KeyCode.Mouse0);
        game.Step();
        OverlayInput.Tap(game, KeyCode.Tab);
        game.Input.Release(KeyCode.Mouse0);
        game.Step();
        Assert.Equal((1, 1), (fires, releases));

        OverlayInput.Tap(game, KeyCode.Mouse0);
        Assert.Equal(1, fires);

        // Closes the screen again, so the next click counts as the second shot.
        OverlayInput.Tap(game, KeyCode.Tab);
        OverlayInput.Tap(game, KeyCode.Mouse0);
        Assert.Equal(2, fires);
    }

}
