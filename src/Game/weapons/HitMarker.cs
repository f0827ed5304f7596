namespace Flushpoint.Game;

/// <summary>
/// The mark at the centre of the screen that says a shot or a swing hurt something: four short
/// white ticks around the crosshair for a moment on a hit, larger red ticks held a little longer
/// on a kill. It sits beside the crosshair rather than on it, so it still shows while aiming
/// (when the crosshair is hidden). Each hit ticks and each kill chimes through its own
/// sound source. The weapons find it once, by type.
/// </summary>
public class HitMarker : Behaviour
{
    /// <summary>Seconds a mark stays fully visible before it fades (hit, kill).</summary>
    public float hitHold = 0.08f, killHold = 0.25f;
    /// <summary>Seconds of the fade after the hold.</summary>
    public float fadeTime = 0.12f;
    public Image? hitImage;
    public Image? killImage;
    /// <summary>Played on every hit, and on a kill instead.</summary>
    public AudioClip? hitSound, killSound;
    public AudioSource? audioSource;

    private float remaining;
    private float hold;
    private Image? shown;

    /// <summary>Whether a mark is visible now, and whether it is the kill mark.</summary>
    public bool visible => shown != null && remaining > 0f;
    public bool showingKill => visible && shown == killImage;

    protected override void OnStart()
    {
        Hide(hitImage);
        Hide(killImage);
    }

    /// <summary>Shows the hit mark, or the kill mark when the hit killed (a kill is not covered by a later plain hit while it shows).</summary>
    public void Show(bool kill)
    {
        var sound = kill ? killSound : hitSound;
        if (sound != null) audioSource?.PlayOneShot(sound);
        if (!kill && showingKill) return;
        var image = kill ? killImage : hitImage;
        if (shown != null && shown != image) Hide(shown);
        shown = image;
        hold = kill ? killHold : hitHold;
        remaining = hold + fadeTime;
        SetAlpha(image, 1f);
    }

    protected override void OnUpdate()
    {
        if (shown == null) return;
        remaining -= Time.deltaTime;
        if (remaining <= 0f)
        {
            Hide(shown);
            shown = null;
            return;
        }
        SetAlpha(shown, remaining >= fadeTime ? 1f : remaining / Math.Max(fadeTime, 1e-4f));
    }

    private static void Hide(Image? image) => SetAlpha(image, 0f);

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image == null) return;
        var c = image.color;
        c.a = alpha;
        image.color = c;
    }

    // ---- the marks: ticks on the diagonals with a gap in the middle, painted once ----

    /// <summary>Builds the marker under a HUD canvas object, centred on the screen.</summary>
    public static HitMarker Create(Transform canvas)
    {
        var go = new GameObject("HitMarker") { layer = canvas.gameObject.layer };
        go.transform.SetParent(canvas, false);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(64f, 64f);
        var marker = go.AddComponent<HitMarker>();
        marker.hitImage = Mark(go.transform, "Hit", MarkSprite(false), new Color(1f, 1f, 1f, 0f), 44f);
        marker.killImage = Mark(go.transform, "Kill", MarkSprite(true), new Color(1f, 0.22f, 0.16f, 0f), 60f);
        marker.audioSource = go.AddComponent<AudioSource>();
        (marker.hitSound, marker.killSound) = (Sounds.HitConfirm, Sounds.KillConfirm);
        return marker;
    }

    private static Image Mark(Transform parent, string name, Sprite sprite, Color color, float size)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(size, size);
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    private static Sprite MarkSprite(bool kill) => PaintMark(kill ? "Kill Mark" : "Hit Mark", kill ? 2.2f : 1.4f);

    // Four ticks from 30% to 48% of the way out along each diagonal, soft-edged.
    private static Sprite PaintMark(string name, float halfWidth)
    {
        const int size = 32;
        var t = new Texture2D(size, size) { name = name, filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = Math.Abs(x - c), dy = Math.Abs(y - c);
                float along = (dx + dy) / MathF.Sqrt(2f);
                float across = Math.Abs(dx - dy) / MathF.Sqrt(2f);
                float r = along / (size * 0.5f * MathF.Sqrt(2f));
                bool onTick = r > 0.3f && r < 0.66f;
                float a = onTick ? Mathf.Clamp01(halfWidth + 0.5f - across) : 0f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }
        t.Apply();
        return new Sprite(t, name);
    }
}
