/*
 * Feeds simulated touches to the swipe look, the joystick and the on-screen buttons, and reads the
 * result from the hub. TouchScene builds a hub, a swipe source and one canvas in a single load,
 * then runs a frame before the tests look up positions. A test sets the touch list, steps the game
 * and checks the outcome, taking a finger through Began, Moved and Ended or Canceled. The list
 * stays as set until it is replaced, so tests that go on after a finger ends clear it with an
 * empty call.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Input;

/// <summary>The touch look, the stick and the seven button binders, on a small scene with a hub and one canvas.</summary>
public class TouchControlsTests
{
    private sealed class TouchScene : IDisposable
    {
        public readonly HeadlessGame game = new();
        public InputManager hub = null!;
        public TouchSwipeInput swipe = null!;
        public Joystick stick = null!;
        public Canvas canvas = null!;
        /// <summary>
        /// Keyed by the type of the binder, not of the UIButton, so a theory can pick a button by
        /// the component under test.
        /// </summary>
        public readonly Dictionary<Type, UIButton> buttons = new();

        public TouchScene(int width = 1920, int height = 1080)
        {
            // The size is set before the scene loads, so the canvas and the swipe area start from
            // the width under test.
            game.Input.screenWidth = width;
            game.Input.screenHeight = height;
            game.Load(_ =>
            {
                hub = PlayerBuilder.CreateInputHub();
                var look = new GameObject("Touch Swipe");
                look.transform.SetParent(hub.transform, false);
                swipe = look.AddComponent<TouchSwipeInput>();
                canvas = UiBuild.Canvas("Touch", 0);
                // A 200 × 200 stick centred at (300, 300) canvas units, its handle 80 across.
                var s = UiBuild.Panel(canvas.gameObject, "Joystick", Color.white, takesPresses: true).gameObject;
                UiBuild.Place(s, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), new Vector2(200f, 200f));
                UiBuild.Panel(s, "Handle", Color.white).rectTransform.sizeDelta = new Vector2(80f, 80f);
                stick = s.AddComponent<Joystick>();
                float x = 1000f;
                foreach (var t in new[] { typeof(JumpButton), typeof(CrouchButton), typeof(InteractButton), typeof(FireButton), typeof(ADSButton), typeof(ReloadButton), typeof(InventoryButton) })
                {
                    var b = UiBuild.Panel(canvas.gameObject, t.Name, Color.white, takesPresses: true).gameObject;
                    // Buttons 100 wide stand 120 apart, from x = 1000 to 1720, which leaves gaps
                    // of 20. A touch at a button's centre therefore hits no neighbour.
                    UiBuild.Place(b, Vector2.Zero, new Vector2(x, 700f), new Vector2(100f, 100f));
                    // The UIButton goes on before the binder, so the binder finds it already
                    // there. The binder's type is known only at run time, hence the instance made
                    // by Activator.
                    buttons[t] = b.AddComponent<UIButton>();
                    b.AddComponent((Component)Activator.CreateInstance(t)!);
                    x += 120f;
                }
            });
            game.Step();
        }

        /// <summary>
        /// Gives the centre in screen pixels, the units that touch positions use, whatever the
        /// scale of the canvas.
        /// </summary>
        public Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.screenRect.center;

        /// <summary>
        /// Replaces the whole touch list with this one finger. Tests that need two fingers at once
        /// call SetTouches themselves.
        /// </summary>
        public void Finger(int id, TouchPhase phase, Vector2 at, Vector2 delta = default) =>
            game.Input.SetTouches(new Touch { fingerId = id, phase = phase, position = at, deltaPosition = delta });

        public void Dispose() => game.Dispose();
    }

    /// <summary>
    /// The middle line is the width divided by 2 in whole numbers and belongs to the right half:
    /// 1920 gives 960, and 1081 gives 540 and not 540.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 960f, true)]
    [InlineData(1920, 959f, false)]
    [InlineData(1081, 540f, true)]    // odd width: the middle line is at 540
    [InlineData(1081, 539f, false)]
    [InlineData(1920, 1900f, true)]
    [InlineData(1920, 20f, false)]
    public void A_swipe_is_captured_from_the_middle_line_rightward(int width, float x, bool captured)
    {
        using var t = new TouchScene(width, 1080);
        t.Finger(3, TouchPhase.Began, new Vector2(x, 500f));
        t.game.Step();
        Assert.Equal(captured ? 3 : -1, t.swipe.trackedFinger);
        t.Finger(3, TouchPhase.Moved, new Vector2(x + 10f, 500f), new Vector2(10f, -4f));
        // The look is smoothed, so a single frame would reach just part of the motion. The same
        // delta is fed for 30 frames to bring the value within two decimals of it.
        t.game.Step(30);
        if (captured)
        {
            // The hub's look vector is crossed: y from the horizontal motion, x from the vertical.
            Assert.Equal(10f, t.hub.cameraInput.Y, 2);
            Assert.Equal(-4f, t.hub.cameraInput.X, 2);
        }
        else Assert.Equal(Vector2.Zero, t.hub.cameraInput);
    }

    [Fact]
    public void Swipe_smooths_toward_the_motion_at_rate_25_and_decays_after_the_finger_ends()
    {
        using var t = new TouchScene();
        t.Finger(1, TouchPhase.Began, new Vector2(1500f, 500f));
        t.game.Step();
        t.Finger(1, TouchPhase.Moved, new Vector2(1520f, 500f), new Vector2(20f, 0f));
        t.game.Step();
        // Each frame covers the fraction k of the distance to the target. Starting from 0, one
        // frame gives 20 * k; at a frame time of 1/60 s, k would be about 0.417 and the value
        // about 8.33. The clamp keeps a long frame from overshooting.
        float k = Mathf.Clamp01(t.game.FrameTime * 25f);
        Assert.Equal(20f * k, t.swipe.SwipeHorizontal, 3);
        t.Finger(1, TouchPhase.Ended, new Vector2(1520f, 500f));
        t.game.Step();
        t.game.Input.SetTouches();
        // With no finger the target is 0, and each frame leaves 1 - k of the value, so 60 frames
        // bring it below 0.01.
        t.game.Step(60);
        Assert.True(MathF.Abs(t.hub.cameraInput.Y) < 0.01f);
        Assert.Equal(-1, t.swipe.trackedFinger);
    }

    [Fact]
    public void A_second_finger_is_ignored_while_one_is_tracked_and_a_cancelled_finger_frees_the_look()
    {
        using var t = new TouchScene();
        t.Finger(1, TouchPhase.Began, new Vector2(1500f, 500f));
        t.game.Step();
        // Both touches arrive in the same frame, and the second lies in the capture area too, so
        // being tracked already is what keeps finger 1.
        t.game.Input.SetTouches(
            new Touch { fingerId = 1, phase = TouchPhase.Moved, position = new Vector2(1510f, 500f), deltaPosition = new Vector2(10f, 0f) },
            new Touch { fingerId = 2, phase = TouchPhase.Began, position = new Vector2(1700f, 500f) });
        t.game.Step();
        Assert.Equal(1, t.swipe.trackedFinger);
        // A cancelled tracked finger must not block every later swipe.
        t.Finger(1, TouchPhase.Canceled, new Vector2(1510f, 500f));
        t.game.Step();
        Assert.Equal(-1, t.swipe.trackedFinger);
        t.Finger(4, TouchPhase.Began, new Vector2(1600f, 500f));
        t.game.Step();
        Assert.Equal(4, t.swipe.trackedFinger);
    }

    /// <summary>
    /// The last row has a length of exactly 1 and must pass unchanged. The third is three times the
    /// radius, straight down, and is cut to (0, -1).
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 1f, 0f)]      // twice the radius: held at length 1
    [InlineData(0.5f, 0f, 0.5f, 0f)]  // half the radius: 0.5
    [InlineData(0f, -3f, 0f, -1f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    public void Stick_deflection_is_the_offset_in_half_sizes_capped_at_1_and_release_rests_it(float dx, float dy, float ex, float ey)
    {
        using var t = new TouchScene();
        var centre = t.Centre(t.stick);
        // Half the stick's 200 canvas units, turned into pixels, since the finger moves in pixels.
        float radius = 100f * t.canvas.scaleFactor;
        var handle = t.stick.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        t.Finger(0, TouchPhase.Began, centre);
        t.game.Step();
        t.Finger(0, TouchPhase.Moved, centre + new Vector2(dx, dy) * radius);
        t.game.Step(2);
        Assert.Equal(ex, t.hub.moveInput.X, 3);
        Assert.Equal(ey, t.hub.moveInput.Y, 3);
        // The handle's position is in canvas units, so full deflection moves it 100 whatever the
        // scale. It follows the capped value and not the finger, so it stays at the rim when the
        // finger goes further.
        Assert.Equal(ex * 100f, handle.anchoredPosition.X, 2);
        Assert.Equal(ey * 100f, handle.anchoredPosition.Y, 2);

        t.Finger(0, TouchPhase.Ended, centre + new Vector2(dx, dy) * radius);
        t.game.Step();
        t.game.Input.SetTouches();
        t.game.Step();
        Assert.Equal(Vector2.Zero, t.hub.moveInput);
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);
    }

    /// <summary>
    /// The inventory button is left out because it toggles and holds no flag. Using nameof ties the
    /// strings to the hub's members, so a rename cannot leave them behind.
    /// </summary>
    public static TheoryData<Type, string> HeldButtons => new()
    {
        { typeof(JumpButton), nameof(InputManager.jump) },
        { typeof(CrouchButton), nameof(InputManager.crouch) },
        { typeof(InteractButton), nameof(InputManager.interact) },
        { typeof(FireButton), nameof(InputManager.fire) },
        { typeof(ADSButton), nameof(InputManager.aim) },
        { typeof(ReloadButton), nameof(InputManager.reload) },
    };

    [Theory]
    [MemberData(nameof(HeldButtons))]
    public void A_button_sets_its_hub_flag_from_press_to_release_even_when_the_finger_drags_off_it(Type binder, string flag)
    {
        using var t = new TouchScene();
        // GetField finds public fields and no properties. If a flag became a property, this would
        // be null and the test would fail on reading it.
        var field = typeof(InputManager).GetField(flag)!;
        var at = t.Centre(t.buttons[binder]);
        t.Finger(5, TouchPhase.Began, at);
        t.game.Step();
        Assert.True((bool)field.GetValue(t.hub)!);
        Assert.True(t.buttons[binder].PointerDown);
        // Off the button, and off every button: the release still reaches the one pressed.
        t.Finger(5, TouchPhase.Moved, new Vector2(10f, 1000f));
        t.game.Step();
        t.Finger(5, TouchPhase.Ended, new Vector2(10f, 1000f));
        t.game.Step();
        Assert.False((bool)field.GetValue(t.hub)!);
        Assert.True(t.buttons[binder].PointerUp);
    }

    [Fact]
    public void Inventory_button_toggles_on_each_tap_and_ignores_the_release()
    {
        using var t = new TouchScene();
        int toggles = 0;
        t.hub.toggleInventoryUI.AddListener(() => toggles++);
        var at = t.Centre(t.buttons[typeof(InventoryButton)]);
        for (int i = 0; i < 2; i++)
        {
            t.Finger(7, TouchPhase.Began, at);
            t.game.Step();
            // The toggle happens on the press. The same count is checked again after the release
            // and an empty frame, so a toggle on release would show there.
            Assert.Equal(i + 1, toggles);
            t.Finger(7, TouchPhase.Ended, at);
            t.game.Step();
            // The empty frame lets the next round begin as a new touch, although it uses the same
            // finger id.
            t.game.Input.SetTouches();
            t.game.Step();
            Assert.Equal(i + 1, toggles);
        }
    }
}
