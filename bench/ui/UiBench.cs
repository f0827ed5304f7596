/*
 * Builds a HUD and a row of world-space bars in a headless game, drives them with a scripted
 * finger and slider, and prints what a frame and a layout pass cost. The callback given to Load
 * makes the scene and hands out the slider, the drag target and the labels that the rest of Run
 * uses. The local Frame function then sets the input and steps the game once, first as warm-up and
 * then under BenchKit.Measure. Layout is timed alone last, on the scene those frames left behind.
 */
using System.Diagnostics;

namespace Flushpoint.Bench.Ui;

/// <summary>
/// Per-frame cost and allocation of the UI headless: a HUD of N widgets (images, labels, a
/// slider whose value changes every frame, a grid of slots), a finger dragging over a
/// widget, and one world-space bar per 10 widgets seen through the main camera.
/// Options: [widgets] [frames].
/// </summary>
public sealed class UiBench : IBenchSuite
{
    public string Name => "ui";
    public string Description => "per-frame cost and allocation of the UI system with N widgets (default 100)";

    /// <summary>
    /// Its count, printed at the end, shows that the finger really reached the widget. It is not
    /// reset after the warm-up, so it covers those frames too.
    /// </summary>
    private sealed class DragSink : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public int events;
        public void OnPointerDown(PointerEventData e) => events++;
        public void OnDrag(PointerEventData e) => events++;
        public void OnPointerUp(PointerEventData e) => events++;
    }

    public void Run(string[] args)
    {
        int count = BenchKit.IntArg(args, 0, 100);
        int frames = BenchKit.IntArg(args, 1, 5000);
        using var game = new HeadlessGame(frameTime: 1f / 60f);
        game.Input.screenWidth = 1920;
        game.Input.screenHeight = 1080;
        // Both are set inside the Load callback, which must have run before the first Frame.
        Slider slider = null!;
        DragSink sink = null!;
        var labels = new List<Text>();
        game.Load(_ =>
        {
            var cam = new GameObject("Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var canvas = new GameObject("HUD").AddComponent<Canvas>();
            var grid = Widget("Grid", canvas.transform, 0f, 0f, 800f, 800f);
            var layout = grid.AddComponent<GridLayoutGroup>();
            layout.cellSize = new Vector2(80f, 80f);
            for (int i = 0; i < count; i++)
            {
                var slot = Widget($"Slot{i}", grid.transform, 0f, 0f, 80f, 80f);
                slot.AddComponent<Image>().color = Color.gray;
                // Every fourth slot gets a label: 100 widgets give 25, on slots 0, 4 and so on to
                // 96.
                if (i % 4 == 0)
                {
                    var t = Widget("Count", slot.transform, 0f, 0f, 80f, 20f).AddComponent<Text>();
                    t.fontSize = 18;
                    t.text = "x" + i;
                    labels.Add(t);
                }
            }
            var bar = Widget("Health", canvas.transform, 1000f, 1000f, 400f, 40f);
            bar.AddComponent<Image>();
            var fill = Widget("Fill", bar.transform, 0f, 0f, 0f, 0f);
            fill.AddComponent<Image>().color = Color.red;
            slider = bar.AddComponent<Slider>();
            slider.fillRect = fill.GetComponent<RectTransform>();
            var stick = Widget("Stick", canvas.transform, 1200f, 100f, 300f, 300f);
            stick.AddComponent<Image>();
            sink = stick.AddComponent<DragSink>();
            // Whole-number division, with at least one bar: 100 widgets give 10, and 5 still give
            // 1.
            for (int i = 0; i < Math.Max(count / 10, 1); i++)
            {
                var world = new GameObject($"EnemyBar{i}").AddComponent<Canvas>();
                world.renderMode = RenderMode.WorldSpace;
                world.rectTransform.sizeDelta = new Vector2(1f, 0.15f);
                // Rows of ten, each one unit farther away: bar 13 stands at x = -2, z = 6.
                world.transform.position = new Vector3(i % 10 - 5f, 1.5f, 5f + i / 10);
                Widget("Fill", world.transform, 0f, 0f, 1f, 0.15f).AddComponent<Image>().color = Color.green;
            }
        });

        // One array serves every frame, so the script adds no array of its own to the bytes
        // measured.
        var touches = new Touch[1];
        void Frame(int i)
        {
            // Steps from 0 to 0.99 and starts over, so the value differs from one frame to the
            // next; frame 250 sets 0.5.
            slider.value = (i % 100) / 100f;
            // A gesture lasts 60 frames: down on frame 0, moves on 1 to 58, up on 59. Meanwhile x
            // goes from 1300 to 1359, within the rectangle given to Stick.
            var phase = i % 60 == 0 ? TouchPhase.Began : i % 60 == 59 ? TouchPhase.Ended : TouchPhase.Moved;
            touches[0] = new Touch { fingerId = 1, position = new Vector2(1300f + i % 60, 200f), phase = phase };
            game.Input.SetTouches(touches);
            game.Step(1);
        }

        // Warm-up, kept out of the figures. It is 50 whole gestures, so it ends with the finger
        // lifted.
        for (int i = 0; i < 3000; i++) Frame(i);
        int layoutsBefore = UiSystem.Current.layoutCount;
        var cost = BenchKit.Measure(frames, Frame);
        // Worked out before the loop below, whose direct Layout calls belong to no frame.
        double layoutsPerFrame = (UiSystem.Current.layoutCount - layoutsBefore) / (double)frames;

        // One layout pass alone (the system runs one a frame, before drawing).
        var ui = UiSystem.Current;
        var lw = Stopwatch.StartNew();
        // No input changes and no frame runs between these passes.
        for (int i = 0; i < frames; i++) ui.Layout();
        lw.Stop();

        Console.WriteLine($"ui: {count} widgets, {labels.Count} labels, {Math.Max(count / 10, 1)} world bars, {frames} frames");
        Console.WriteLine($"  frame: {cost.microseconds:F1} µs, {cost.bytes:F1} B allocated per frame");
        Console.WriteLine($"  one layout pass: {lw.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} µs, {layoutsPerFrame:F2} a frame");
        Console.WriteLine($"  pointer events handled: {sink.events}");
    }

    private static GameObject Widget(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        go.AddComponent<RectTransform>().PlaceAt(new Rect(x, y, w, h));
        return go;
    }
}
