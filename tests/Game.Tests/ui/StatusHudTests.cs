/*
 * Checks that the health bar, damage flash, death screen and cursor follow the player's
 * HealthManager, and how a masked cutout image picks its stencil material. Most tests build a
 * Status, which loads a level and looks up the widgets, then call Damage and compare the widgets,
 * stepping frames where animation or input needs them. Opening the inventory and freeing the
 * cursor go through the same toggle on the input hub, so death and respawn must use it in pairs.
 * The cursor tests run in the yard, the others on the bare range or, for the stencil, on a canvas
 * of their own.
 */
using Flushpoint.Game;
using Flushpoint.Game.Tests.Levels;

namespace Flushpoint.Game.Tests.Ui;

/// <summary>
/// The health bar, the damage flash and the death screen, driven by the player's pool: on the bare
/// range, and in the yard where the cursor (which the desktop mouse source owns) is part of it.
/// </summary>
public class StatusHudTests
{
    /// <summary>
    /// Gathers the player, the hub and the status widgets from a freshly loaded level, so a test
    /// reads the same whether it runs on the range or in the yard.
    /// </summary>
    private sealed class Status
    {
        public readonly GameObject player;
        public readonly InputManager hub;
        public readonly Func<string> errors;
        public readonly HealthManager pool;
        public readonly Slider bar;
        public readonly Text number;
        public readonly Animator flash;
        public readonly PlayerDeathUI death;
        public readonly GameObject deathScreen;

        public Status(HeadlessGame game, bool inYard = false)
        {
            if (inYard)
            {
                var yard = new YardFixture(game);
                (player, hub, errors) = (yard.player, yard.hub, yard.Errors);
            }
            else
            {
                var range = new StatusFixture(game);
                (player, hub, errors) = (range.player, range.range.input, range.Errors);
            }
            game.Step();
            pool = player.GetComponent<HealthManager>()!;
            // The widgets are looked up by type across the scene, so the tests count on the first
            // one found being the player's.
            var hb = GameObject.FindFirstOfType<HealthBar>()!;
            bar = hb.GetComponent<Slider>()!;
            number = hb.healthcoutner!;
            flash = GameObject.FindFirstOfType<PlayerDamageScreenGFX>()!.GetComponent<Animator>()!;
            death = GameObject.FindFirstOfType<PlayerDeathUI>()!;
            // The card is the first child of the PlayerDeathUI object; putting another child
            // before it would make the activeSelf checks watch the wrong object.
            deathScreen = death.transform.GetChild(0).gameObject;
        }
    }

    /// <summary>
    /// The pool holds 100, so a damage of 30 leaves 0.7 of the bar and "70". A damage of 250 must
    /// stop at 0 instead of giving -150, and a damage of 0 leaves the bar full.
    /// </summary>
    [Theory]
    [InlineData(30, 0.7f, "70")]
    [InlineData(99, 0.01f, "1")]
    [InlineData(100, 0f, "0")]
    [InlineData(250, 0f, "0")]
    [InlineData(0, 1f, "100")]
    public void The_bar_and_number_follow_a_damage(int damage, float fraction, string shown)
    {
        using var game = new HeadlessGame();
        var s = new Status(game);
        Assert.Equal(1f, s.bar.value);
        Assert.Equal("100", s.number.text);
        // No frame is stepped before the checks, so the bar and the number have to change within
        // the Damage call itself.
        s.pool.Damage(damage);
        Assert.Equal(fraction, s.bar.value, 4);
        Assert.Equal(shown, s.number.text);
    }

    [Fact]
    public void A_heal_and_a_respawn_refresh_the_bar()
    {
        using var game = new HeadlessGame();
        var s = new Status(game);
        s.pool.Damage(60);
        // Negative damage heals: 100 - 60 + 20 gives the 60 expected below.
        s.pool.Damage(-20);
        Assert.Equal("60", s.number.text);
        s.pool.Damage(200);
        Assert.Equal("0", s.number.text);
        s.player.GetComponent<PlayerRespawn>()!.Respawn();
        Assert.Equal("100", s.number.text);
        Assert.Equal(1f, s.bar.value);
    }

    [Fact]
    public void Every_hit_restarts_the_flash_from_full_and_it_fades_out()
    {
        using var game = new HeadlessGame();
        var s = new Status(game);
        var edge = GameObject.FindFirstOfType<CutoutMaskUI>()!;
        Assert.Equal(0f, edge.color.a);
        s.pool.Damage(10);
        game.Step();
        float bright = edge.color.a;
        Assert.Equal(PlayerDamageScreenGFX.DamageState, s.flash.currentStateName);
        Assert.True(bright > 0.5f, $"edge alpha after a hit {bright}");
        // Long enough for a visible drop, short enough that the edge has not gone: the second hit
        // has to land in the middle of the fade.
        game.StepSeconds(0.3f);
        float fading = edge.color.a;
        Assert.InRange(fading, 0.05f, bright - 0.1f);
        // A second hit mid-fade starts it over; a heal (negative damage) flashes as well.
        s.pool.Damage(-5);
        game.Step();
        Assert.True(edge.color.a > fading + 0.1f, $"after the second hit {edge.color.a}, mid-fade {fading}");
        // A normalized time near zero shows that the state started over; it did not just carry on
        // with a brighter edge.
        Assert.True(s.flash.normalizedTime < 0.1f);
        game.StepSeconds(1f);
        Assert.Equal(0f, edge.color.a, 3);
    }

    [Fact]
    public void Death_shows_the_screen_with_a_free_cursor_and_respawn_hides_it_and_locks_again()
    {
        using var game = new HeadlessGame();
        var s = new Status(game, inYard: true);
        game.Step(2);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Assert.False(s.deathScreen.activeSelf);

        // Found before the death and kept, so the same object can be checked while hidden and
        // again after the respawn. Single fails the test if the yard has no such title or more
        // than one.
        var inventoryTitle = YardFixture.All(go => go.GetComponent<Text>()?.text == "Inventory").Single();
        s.pool.Damage(500);
        game.Step();
        Assert.True(s.deathScreen.activeSelf);
        Assert.Equal("0", s.number.text);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);
        // The death screen's toggle opens the inventory behind the card, without its title hanging above it.
        Assert.True(GameObject.FindFirstOfType<InventoryDisplay>()!.isOpen);
        Assert.False(inventoryTitle.activeInHierarchy);

        // The respawn button, pressed with the mouse as a player would.
        var button = s.death.respawnButton!.GetComponent<RectTransform>()!;
        game.Input.mousePosition = button.screenRect.center;
        game.Input.Press(KeyCode.Mouse0);
        game.Step();
        game.Input.Release(KeyCode.Mouse0);
        game.Step();
        Assert.False(s.deathScreen.activeSelf);
        Assert.Equal(100, s.pool.CurrentHealth);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        // Opens the inventory in normal play, to show that the title hidden by the death comes
        // back.
        s.hub.ToggleInventoryUI();
        game.Step();
        Assert.True(inventoryTitle.activeInHierarchy);
        Assert.True(s.errors().Length == 0, s.errors());
    }

    // The press on Respawn locks the cursor again before the mouse source reads the same press;
    // it must still be no shot, whether the click spans frames or falls inside one, and whether
    // the inventory was open at death.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_click_on_respawn_reaches_no_weapon(bool withinOneFrame, bool inventoryOpen)
    {
        using var game = new HeadlessGame();
        var s = new Status(game, inYard: true);
        game.Step(2);
        int fires = 0;
        // Counts the hub's fire events rather than a gun's shots, so a weapon that happens to be
        // unable to fire cannot hide a leaked click.
        s.hub.onFireInputDown.AddListener(() => fires++);
        if (inventoryOpen) s.hub.ToggleInventoryUI();
        s.pool.Damage(500);
        game.Step(2);

        game.Input.mousePosition = s.death.respawnButton!.GetComponent<RectTransform>()!.screenRect.center;
        game.Input.Press(KeyCode.Mouse0);
        // In this case press and release both happen before the next frame is stepped; otherwise
        // the button is still down when the death screen closes.
        if (withinOneFrame) game.Input.Release(KeyCode.Mouse0);
        game.Step();
        Assert.False(s.death.isShown);
        Assert.False(s.hub.fire);
        game.Input.Release(KeyCode.Mouse0);
        game.Step(3);
        Assert.Equal(0, fires);

        // The next click, in play, fires.
        game.Input.Press(KeyCode.Mouse0);
        game.Step();
        // Proves that the listener does count and that holding fire back ended with the respawn
        // click.
        Assert.Equal((1, true), (fires, s.hub.fire));
    }

    [Fact]
    public void Dying_with_the_inventory_open_still_leaves_the_cursor_free_to_press_respawn()
    {
        using var game = new HeadlessGame();
        var s = new Status(game, inYard: true);
        game.Step(2);
        // The hub call is a toggle, so a death that simply toggled again would close the open
        // inventory and take the cursor away from the respawn button.
        s.hub.ToggleInventoryUI();
        game.Step();
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        s.pool.Damage(500);
        game.Step();
        Assert.True(s.deathScreen.activeSelf);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);
    }

    [Fact]
    public void Pressing_respawn_twice_or_dying_twice_keeps_the_cursor_toggle_paired()
    {
        using var game = new HeadlessGame();
        var s = new Status(game);
        int toggles = 0;
        s.hub.toggleInventoryUI.AddListener(() => toggles++);
        s.pool.Damage(500);
        // The damage has already shown the screen; this second call must not toggle the inventory
        // shut again.
        s.death.ShowDeathScreen();
        Assert.Equal(1, toggles);
        s.death.respawnButton!.OnPointerDown(new PointerEventData());
        // The first press hid the screen, so this one must do nothing. The total of two toggles is
        // one for the death and one for the respawn.
        s.death.respawnButton.OnPointerDown(new PointerEventData());
        Assert.Equal(2, toggles);
        Assert.False(s.death.isShown);
        // A press with no death screen up does not respawn the player where it stands.
        var at = s.player.transform.position;
        s.pool.Damage(10);
        s.death.respawnButton.OnPointerDown(new PointerEventData());
        // 100 - 10 leaves 90; a respawn would have filled the pool back to 100.
        Assert.Equal(90, s.pool.CurrentHealth);
        Assert.Equal(at, s.player.transform.position);
    }

    [Fact]
    public void The_cutout_image_draws_with_a_fresh_not_equal_stencil_copy_of_its_base_material()
    {
        using var game = new HeadlessGame();
        CutoutMaskUI image = null!;
        Image plain = null!;
        game.Load(_ =>
        {
            // Both images are children of the same mask, so the difference between their stencil
            // comparisons comes from the component type alone.
            var canvas = UiBuild.Canvas("C", 0);
            var mask = UiBuild.Child(canvas.gameObject, "Mask");
            mask.AddComponent<Image>();
            mask.AddComponent<Mask>();
            image = UiBuild.Child(mask, "Cutout").AddComponent<CutoutMaskUI>();
            plain = UiBuild.Child(mask, "Plain").AddComponent<Image>();
        });
        game.Step();
        var a = image.materialForRendering;
        var b = image.materialForRendering;
        Assert.Equal((int)StencilCompare.NotEqual, a.GetInt(UiStencil.CompProperty));
        // Two reads give two materials, so code that wants to change the material it draws with
        // has to keep the reference it got.
        Assert.NotSame(a, b);
        // The mask's shared stencil material keeps "equal" for the ordinary images under it.
        Assert.Equal((int)StencilCompare.Equal, plain.materialForRendering.GetInt(UiStencil.CompProperty));
    }
}
