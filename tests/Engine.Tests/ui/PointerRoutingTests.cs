/*
 * Checks which widget receives pointer events when widgets overlap, ignore pointers or throw. Each
 * test lays out widgets on a canvas, moves a simulated mouse or touches, and steps the game so
 * that the input is routed. Probes on the widgets record each event as its kind followed by the
 * pointer id, with -1 for the left mouse button and the finger id for a touch. The assertions
 * compare those lists in full, so an extra event fails a test just as a missing one does.
 */
namespace Flushpoint.Engine.Tests.Ui;

public class PointerRoutingTests
{
    /// <summary>Two buttons overlapping in x 200-300: A from 100 to 300, B (a later sibling, on top) from 200 to 400; both 100 to 200 in y.</summary>
    private static (UiFixture ui, PointerProbe a, PointerProbe b) TwoButtons(Action<UiFixture, GameObject, GameObject>? extra = null)
    {
        PointerProbe a = null!, b = null!;
        var ui = new UiFixture(build: f =>
        {
            var ga = f.Widget("A", 100f, 100f, 200f, 100f);
            ga.AddComponent<Image>();
            a = ga.AddComponent<PointerProbe>();
            var gb = f.Widget("B", 200f, 100f, 200f, 100f);
            gb.AddComponent<Image>();
            b = gb.AddComponent<PointerProbe>();
            // Runs after A and B exist, so widgets it adds to the canvas are later siblings and
            // lie on top of both.
            extra?.Invoke(f, ga, gb);
        });
        // One frame before any input, so that the widgets are alive and laid out when the first
        // press is tested against them.
        ui.Game.Step();
        return (ui, a, b);
    }

    [Theory]
    [InlineData(250f, 150f, "", "down-1 up-1")]   // the overlap: the later sibling is on top
    [InlineData(150f, 150f, "down-1 up-1", "")]   // only A there
    [InlineData(350f, 150f, "", "down-1 up-1")]
    [InlineData(500f, 150f, "", "")]              // nothing there
    public void The_topmost_widget_under_the_mouse_takes_the_press(float x, float y, string expectA, string expectB)
    {
        var (ui, a, b) = TwoButtons();
        using (ui)
        {
            ui.Click(new Vector2(x, y));
            // Joining an empty list gives an empty string, so "" in the data means that the widget
            // got no event.
            Assert.Equal(expectA, string.Join(" ", a.events));
            Assert.Equal(expectB, string.Join(" ", b.events));
        }
    }

    [Fact]
    public void The_widget_that_took_the_press_gets_the_drags_and_the_release_after_the_pointer_left_it()
    {
        var (ui, a, b) = TwoButtons();
        using (ui)
        {
            ui.Input.mousePosition = new Vector2(150f, 150f);
            ui.Input.Press(KeyCode.Mouse0);
            ui.Game.Step();
            // The drag goes to A, which took the press, although B now lies under the pointer.
            ui.Input.mousePosition = new Vector2(350f, 150f); // over B now
            ui.Game.Step();
            ui.Game.Step(); // no motion: no drag
            ui.Input.mousePosition = new Vector2(900f, 900f); // over nothing
            ui.Game.Step();
            ui.Input.Release(KeyCode.Mouse0);
            ui.Game.Step();

            // Four frames follow the press but only two of them moved the pointer, hence two
            // drags. The release still reaches A out at (900, 900).
            Assert.Equal(new[] { "down-1", "drag-1", "drag-1", "up-1" }, a.events);
            Assert.Equal(new Vector2(900f, 900f), a.positions[^1]);
            Assert.Empty(b.events);
        }
    }

    [Fact]
    public void Two_fingers_press_drag_and_release_their_own_widgets()
    {
        var (ui, a, b) = TwoButtons();
        using (ui)
        {
            // SetTouches gives the complete set of fingers for the next frame. Finger 3 starts
            // where only A is, finger 7 where only B is.
            ui.Input.SetTouches(
                new Touch { fingerId = 3, position = new(150f, 150f), phase = TouchPhase.Began },
                new Touch { fingerId = 7, position = new(350f, 150f), phase = TouchPhase.Began });
            ui.Game.Step();
            // Finger 7 is stationary, so this frame adds a drag for A and nothing for B.
            ui.Input.SetTouches(
                new Touch { fingerId = 3, position = new(160f, 150f), phase = TouchPhase.Moved },
                new Touch { fingerId = 7, position = new(350f, 150f), phase = TouchPhase.Stationary });
            ui.Game.Step();
            // The release of finger 3 must not end the press of finger 7, which goes on dragging
            // in the same frame.
            ui.Input.SetTouches(
                new Touch { fingerId = 3, position = new(160f, 150f), phase = TouchPhase.Ended },
                new Touch { fingerId = 7, position = new(380f, 160f), phase = TouchPhase.Moved });
            ui.Game.Step();
            Assert.Equal(new[] { "down3", "drag3", "up3" }, a.events);
            Assert.Equal(new[] { "down7", "drag7" }, b.events);

            // The second finger vanishes without an end phase: its press still ends.
            ui.Input.SetTouches();
            // Without this up event, B would stay pressed for good once its touch was lost.
            ui.Game.Step();
            Assert.Equal(new[] { "down7", "drag7", "up7" }, b.events);
        }
    }

    [Fact]
    public void Presses_pass_through_widgets_that_do_not_take_them_and_reach_handlers_above_the_hit_widget()
    {
        PointerProbe cover = null!, blockedTop = null!, hiddenTop = null!;
        var (ui, a, b) = TwoButtons((f, ga, gb) =>
        {
            // Over A's left part: a picture that ignores pointers.
            var glass = f.Widget("Glass", 100f, 100f, 60f, 100f);
            // Glass covers x 100 to 160 above A. Its probe would record a press if the picture
            // were hit after all.
            glass.AddComponent<Image>().raycastTarget = false;
            cover = glass.AddComponent<PointerProbe>();
            // Over B's right part: a widget in a group that blocks no pointers, and an inactive one.
            var group = f.Widget("Group", 0f, 0f, 1920f, 1080f);
            // The flag sits on the parent but has to hold for Top below it, whose own Image is
            // still a raycast target.
            group.AddComponent<CanvasGroup>().blocksRaycasts = false;
            var top = UiFixture.Widget("Top", group.transform, 350f, 100f, 50f, 100f);
            top.AddComponent<Image>();
            blockedTop = top.AddComponent<PointerProbe>();
            var hidden = f.Widget("Hidden", 300f, 100f, 50f, 100f);
            hidden.AddComponent<Image>();
            hiddenTop = hidden.AddComponent<PointerProbe>();
            // Hidden covers x 300 to 350 above B; being inactive, it has to be left out of the hit
            // test.
            hidden.SetActive(false);
            // A's icon: a child picture without a handler; the press goes up to A.
            var icon = UiFixture.Widget("Icon", ga.transform, 0f, 0f, 20f, 20f);
            // Covers x and y 100 to 120 on screen, as its position is relative to A. It has an
            // Image to be hit but no probe, so the search for a handler must climb to the parent.
            icon.AddComponent<Image>();
        });
        using (ui)
        {
            ui.Click(new Vector2(130f, 150f)); // through the glass to A
            ui.Click(new Vector2(375f, 150f)); // through the non-blocking group to B
            ui.Click(new Vector2(325f, 150f)); // the inactive widget is not there
            // This point also lies under the glass, so the press passes through one widget and
            // then climbs from another.
            ui.Click(new Vector2(110f, 110f)); // A's icon bubbles to A
            // A gets the clicks at x 130 and 110, B those at 375 and 325.
            Assert.Equal(new[] { "down-1", "up-1", "down-1", "up-1" }, a.events);
            Assert.Equal(new[] { "down-1", "up-1", "down-1", "up-1" }, b.events);
            Assert.Empty(cover.events);
            Assert.Empty(blockedTop.events);
            Assert.Empty(hiddenTop.events);
        }
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_the_order_they_were_made()
    {
        PointerProbe low = null!, high = null!;
        using var ui = new UiFixture(build: f =>
        {
            // The other canvas is made later and keeps its default order. If creation order
            // decided, Low would cover High, as both fill the same rect.
            f.Canvas.sortingOrder = 5;
            var w = f.Widget("High", 0f, 0f, 500f, 500f);
            w.AddComponent<Image>();
            high = w.AddComponent<PointerProbe>();
            var other = new GameObject("Canvas2").AddComponent<Canvas>();
            var w2 = UiFixture.Widget("Low", other.transform, 0f, 0f, 500f, 500f);
            w2.AddComponent<Image>();
            low = w2.AddComponent<PointerProbe>();
        });
        ui.Game.Step();
        ui.Click(new Vector2(100f, 100f));
        Assert.Equal(new[] { "down-1", "up-1" }, high.events);
        Assert.Empty(low.events);
        // And it draws last.
        Assert.Equal(high.GetComponent<Image>(), ui.Painter.Draws.Count > 0 ? FindLastImage(ui) : null);
    }

    /// <summary>
    /// Turns the last recorded draw back into a widget by a raycast at the centre of its rect. The
    /// result is the topmost raycast target there, or null if that is not an Image. At least one
    /// draw must exist, since the index from the end fails on an empty list; the caller checks the
    /// count first.
    /// </summary>
    private static Image? FindLastImage(UiFixture ui)
    {
        var last = ui.Painter.Draws[^1];
        return ui.Ui.Raycast(last.rect.center) as Image;
    }

    [Fact]
    public void A_failing_handler_is_logged_once_and_the_others_and_the_frame_go_on()
    {
        PointerProbe probe = null!;
        using var ui = new UiFixture(build: f =>
        {
            var w = f.Widget("Button", 0f, 0f, 100f, 100f);
            w.AddComponent<Image>();
            // Two probes share one object: this one throws on each press, the other records. The
            // recording one must still receive everything.
            w.AddComponent<PointerProbe>().onDown = () => throw new InvalidOperationException("boom");
            probe = w.AddComponent<PointerProbe>();
        });
        ui.Game.Step();
        ui.Click(new Vector2(50f, 50f));
        // The second click makes the handler throw again, so a single log entry shows that repeats
        // of the same fault are not logged.
        ui.Click(new Vector2(50f, 50f));
        Assert.Equal(new[] { "down-1", "up-1", "down-1", "up-1" }, probe.events);
        Assert.Equal(1, ui.Game.Log.Count("boom"));
    }
}
