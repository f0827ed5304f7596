namespace Flushpoint.Game;

/// <summary>
/// The short line under the crosshair that says what a pickup gave: "+12 Light Rounds" for
/// rounds, the item's name ("Pistol") for a single item. It shows for a moment and fades; a
/// new pickup replaces the line and starts it over. Sits on the HUD canvas; the pickups find
/// it once, by type.
/// </summary>
public class PickupMessage : Behaviour
{
    /// <summary>Seconds the line stays fully visible, then fades.</summary>
    public float holdTime = 1.4f, fadeTime = 0.5f;
    public Text? label;
    public CanvasGroup? group;
    private float remaining;

    /// <summary>What the line reads after <paramref name="amount"/> of <paramref name="item"/> were taken.</summary>
    public static string For(ItemObject item, int amount) =>
        item.stackable ? $"+{amount} {item.itemName}" : item.itemName;

    /// <summary>The line showing now, or null.</summary>
    public string? shown => remaining > 0f ? label?.text : null;

    protected override void OnStart()
    {
        if (label == null || group == null) Debug.LogError($"PickupMessage on {gameObject.path}: no label or canvas group; pickups say nothing");
        SetAlpha(0f);
    }

    public void Show(string text)
    {
        if (label == null) return;
        label.text = text;
        remaining = holdTime + fadeTime;
        SetAlpha(1f);
    }

    protected override void OnUpdate()
    {
        if (remaining <= 0f) return;
        remaining -= Time.deltaTime;
        SetAlpha(remaining <= 0f ? 0f : Mathf.Clamp01(remaining / MathF.Max(fadeTime, 1e-4f)));
    }

    private void SetAlpha(float alpha)
    {
        if (group != null) group.alpha = alpha;
    }

    // ---- building ----

    /// <summary>Below the interaction prompt, which sits just under the crosshair.</summary>
    public static readonly Vector2 Offset = new(0f, -160f);

    /// <summary>Builds the line on a dim strip under the crosshair of the HUD canvas.</summary>
    public static PickupMessage Create(Transform canvas)
    {
        var go = UiBuild.Child(canvas.gameObject, "Pickup Message");
        UiBuild.Place(go, new Vector2(0.5f, 0.5f), Offset, new Vector2(420f, 52f));
        var strip = go.AddComponent<Image>();
        strip.color = new Color(0.05f, 0.07f, 0.1f, 0.6f);
        strip.raycastTarget = false;
        var message = go.AddComponent<PickupMessage>();
        message.group = go.AddComponent<CanvasGroup>();
        message.group.blocksRaycasts = false;
        var text = UiBuild.Child(go, "Text").AddComponent<Text>();
        text.rectTransform.Stretch();
        text.fontSize = 32;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.color = new Color(1f, 0.9f, 0.6f);
        message.label = text;
        return message;
    }
}
