namespace Flushpoint.Game;

/// <summary>
/// The health bar over a toilet enemy's head: a small world-space canvas, turned to face the
/// camera by a <see cref="BillBoard"/>, with a dark back and a fill the slider stretches. It is
/// an object named "Bar" under the model, so the vanishing animation hides it while the enemy
/// is dead and the respawn shows it again.
/// </summary>
public static class ToiletHealthBar
{
    private static readonly Color Back = new(0.12f, 0.1f, 0.1f, 0.8f);
    private static readonly Color Fill = new(0.86f, 0.18f, 0.16f);

    public static Slider Build(Transform model)
    {
        const float k = ToiletModel.K;
        var bar = new GameObject("Bar");
        bar.transform.SetParent(model, false);
        bar.transform.localPosition = new Vector3(0f, ToiletModel.Height + 0.7f * k, 0f);
        var canvas = bar.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(3.2f * k, 0.42f * k);
        bar.AddComponent<BillBoard>();

        Panel("Back", bar.transform, Back);
        var fill = Panel("Fill", bar.transform, Fill);
        // The fill sits a little inside the back, so the empty part of the bar reads as a frame.
        var rt = fill.GetComponent<RectTransform>()!;
        rt.sizeDelta = new Vector2(-0.1f * k, -0.1f * k);
        var slider = bar.AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.fillRect = rt;
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    private static GameObject Panel(string name, Transform parent, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        go.AddComponent<Image>().color = color;
        return go;
    }
}
