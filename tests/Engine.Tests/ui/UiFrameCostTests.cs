/*
 * Checks how often the UI lays itself out per frame, and that an exception from one widget or
 * handler stays contained. The layout tests compare the system's running layoutCount before and
 * after steps, so their numbers build on each other and the order of the steps matters. The
 * failure tests use two components that count each call and then throw. Their counters show that
 * the engine keeps calling them, while the log shows that the error is reported only once.
 */
namespace Flushpoint.Engine.Tests.Ui;

/// <summary>A widget whose drawing throws: one broken widget must not cost the others their frame.</summary>
internal sealed class BrokenGraphic : Graphic
{
    /// <summary>
    /// Raised before the throw, so it counts attempts.
    /// </summary>
    public int draws;

    internal override void Draw(IUiPainter painter, Rect r, Color tint, float scale)
    {
        draws++;
        throw new InvalidOperationException("broken widget");
    }
}

/// <summary>A pointer handler that throws on every press.</summary>
internal sealed class ThrowingHandler : Behaviour, IPointerDownHandler
{
    public int presses;
    public void OnPointerDown(PointerEventData e) { presses++; throw new InvalidOperationException("bad press handler"); }
}

public class UiFrameCostTests
{
    [Fact]
    public void The_ui_lays_out_once_a_frame_and_again_at_frame_start_only_when_the_screen_or_the_canvases_changed()
    {
        using var ui = new UiFixture(build: f => f.Widget("Panel", 0f, 0f, 100f, 100f).AddComponent<Image>());
        ui.Game.Step();
        int first = ui.Ui.layoutCount;
        Assert.Equal(2, first); // the first frame has no earlier layout to route pointers with
        ui.Game.Step(10);
        // Ten steady frames add ten layouts, taking the count from 2 to 12.
        Assert.Equal(first + 10, ui.Ui.layoutCount);

        // A new screen size makes the previous layout stale for routing pointers, so this frame
        // lays out at its start as well: two more, 14 in total.
        ui.Input.screenWidth = 1280;
        ui.Game.Step();
        Assert.Equal(first + 12, ui.Ui.layoutCount);

        // A new canvas costs one extra layout in the same way, giving 16. The three quiet frames
        // after it add one each, giving 19.
        new GameObject("Popup").AddComponent<Canvas>();
        ui.Game.Step();
        Assert.Equal(first + 14, ui.Ui.layoutCount);
        ui.Game.Step(3);
        Assert.Equal(first + 17, ui.Ui.layoutCount);
    }

    [Fact]
    public void A_press_on_a_canvas_shown_since_the_last_frame_lands_in_the_same_frame()
    {
        using var ui = new UiFixture();
        ui.Game.Step(2);
        // Created between frames, so no layout has covered this canvas yet when the click arrives.
        var popup = new GameObject("Popup").AddComponent<Canvas>();
        popup.sortingOrder = 5;
        var button = UiFixture.Widget("Ok", popup.transform, 100f, 100f, 200f, 100f);
        // The image gives the pointer a graphic to hit; the probe on the same object only listens.
        button.AddComponent<Image>();
        var probe = button.AddComponent<PointerProbe>();
        ui.Click(new Vector2(150f, 150f));
        // The left mouse button reports pointer id -1.
        Assert.Equal(new[] { "down-1", "up-1" }, probe.events);
    }

    [Fact]
    public void A_widget_whose_drawing_throws_is_logged_once_and_the_rest_of_the_ui_still_draws()
    {
        BrokenGraphic broken = null!;
        using var ui = new UiFixture(build: f =>
        {
            f.Widget("Before", 0f, 0f, 50f, 50f).AddComponent<Image>();
            broken = f.Widget("Broken", 100f, 0f, 50f, 50f).AddComponent<BrokenGraphic>();
            f.Widget("After", 200f, 0f, 50f, 50f).AddComponent<Image>();
        });
        ui.Game.Step(5);
        // The broken widget is tried again in each of the five frames, yet logged once. Draws
        // holds just the latest frame, hence two images and not ten.
        Assert.Equal(5, broken.draws);
        Assert.Equal(2, ui.Painter.Draws.Count);
        Assert.Equal(1, ui.Game.Log.Count("broken widget"));
        Assert.True(ui.Game.Log.Contains("Canvas/Broken"));
    }

    [Fact]
    public void A_throwing_pointer_handler_is_logged_once_and_the_other_handlers_on_the_object_still_hear_every_press()
    {
        ThrowingHandler thrower = null!;
        PointerProbe probe = null!;
        using var ui = new UiFixture(build: f =>
        {
            var button = f.Widget("Button", 100f, 100f, 200f, 100f);
            button.AddComponent<Image>();
            thrower = button.AddComponent<ThrowingHandler>();
            probe = button.AddComponent<PointerProbe>();
        });
        ui.Game.Step();
        // Each click runs two frames, press then release, so the handler throws in three separate
        // frames.
        for (int i = 0; i < 3; i++) ui.Click(new Vector2(150f, 150f));
        Assert.Equal(3, thrower.presses);
        Assert.Equal(3, probe.events.Count(e => e == "down-1"));
        Assert.Equal(1, ui.Game.Log.Count("bad press handler"));
    }
}
