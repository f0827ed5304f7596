namespace Flushpoint.Game;

/// <summary>
/// Shows where a hit on the player came from: an orange-red arc near the screen's edge, on the side of
/// the attacker (at the top for one ahead, at the bottom for one behind), held a moment and
/// faded. The arc keeps pointing at the spot the hit came from while the player turns. Damage
/// with no source (a fall) shows none; a few attackers at once each get their own arc.
/// Sits on the HUD canvas; listens to the player's health pool.
/// </summary>
public class DamageDirectionMarker : Behaviour
{
    /// <summary>Directions painted; the arc picks the nearest.</summary>
    public const int Directions = 16;
    private const int Slots = 3;
    /// <summary>Seconds an arc stays fully visible, then fades.</summary>
    public float holdTime = 0.7f, fadeTime = 0.6f;
    /// <summary>How far out from the screen's centre the arcs sit, as a fraction of the half width and half height.</summary>
    public float edge = 0.82f;
    /// <summary>One arc per slot, made by <see cref="Create"/>.</summary>
    public Image[] arcs = Array.Empty<Image>();
    /// <summary>The arc painted for each direction, clockwise from the top.</summary>
    public Sprite[] sprites = Array.Empty<Sprite>();

    private readonly Vector3[] sources = new Vector3[Slots];
    private readonly float[] remaining = new float[Slots];
    private HealthManager? pool;
    private Transform? view;
    private RectTransform? area;

    protected override void OnStart()
    {
        area = GetComponent<RectTransform>();
        view = Camera.main?.transform;
        pool = GameObject.FindWithTag("Player")?.GetComponent<HealthManager>();
        if (pool == null)
        {
            Debug.LogError($"DamageDirectionMarker on {gameObject.path}: no HealthManager on an object tagged \"Player\"; hits show no direction");
            return;
        }
        if (arcs.Length == 0 || sprites.Length == 0) Debug.LogError($"DamageDirectionMarker on {gameObject.path}: no arcs to show; hits show no direction");
        pool.OnDamage.AddListener(HandleDamage);
        foreach (var arc in arcs) SetAlpha(arc, 0f);
    }

    private void HandleDamage()
    {
        if (pool?.damageSource is not Vector3 from || arcs.Length == 0) return;
        Show(from);
    }

    /// <summary>Shows an arc toward <paramref name="from"/>: a hit from about the same spot renews its arc, else the oldest is reused.</summary>
    public void Show(Vector3 from)
    {
        int slot = 0;
        for (int i = 0; i < Math.Min(Slots, arcs.Length); i++)
        {
            if (remaining[i] > 0f && Vector3.DistanceSquared(sources[i], from) < 1f) { slot = i; break; }
            if (remaining[i] < remaining[slot]) slot = i;
        }
        sources[slot] = from;
        remaining[slot] = holdTime + fadeTime;
        Place(slot);
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < Math.Min(Slots, arcs.Length); i++)
        {
            if (remaining[i] <= 0f) continue;
            remaining[i] -= Time.deltaTime;
            if (remaining[i] <= 0f) SetAlpha(arcs[i], 0f);
            else Place(i);
        }
    }

    /// <summary>Degrees clockwise from straight ahead (as seen from above) to <paramref name="from"/>; 0 without a view.</summary>
    public float BearingTo(Vector3 from)
    {
        if (view == null) return 0f;
        Vector3 to = from - view.position, ahead = view.forward;
        float bearing = MathF.Atan2(to.X, to.Z) - MathF.Atan2(ahead.X, ahead.Z);
        return Mathf.SignedDegrees(bearing * Mathf.Rad2Deg);
    }

    // Onto the ellipse near the screen's edges at the attacker's bearing, with the arc drawn for it.
    private void Place(int slot)
    {
        var arc = arcs[slot];
        float bearing = BearingTo(sources[slot]);
        float turn = bearing * Mathf.Deg2Rad;
        Vector2 half = area != null && area.rect.width > 0f ? new Vector2(area.rect.width, area.rect.height) * 0.5f : UiBuild.ReferenceResolution * 0.5f;
        // A wide screen's sides are far off: keep the arcs nearer the centre there than the top and bottom.
        float rx = MathF.Min(half.X, half.Y * 1.4f) * edge, ry = half.Y * edge;
        arc.rectTransform.anchoredPosition = new Vector2(MathF.Sin(turn) * rx, MathF.Cos(turn) * ry);
        int index = ((int)MathF.Round((bearing + 360f) / (360f / sprites.Length)) % sprites.Length + sprites.Length) % sprites.Length;
        arc.sprite = sprites[index];
        float left = remaining[slot];
        SetAlpha(arc, left >= fadeTime ? 1f : left / MathF.Max(fadeTime, 1e-4f));
    }

    /// <summary>Whether arc <paramref name="slot"/> shows now.</summary>
    public bool Showing(int slot) => slot < arcs.Length && remaining[slot] > 0f;

    private static void SetAlpha(Image image, float alpha)
    {
        var c = image.color;
        c.a = alpha;
        image.color = c;
    }

    // ---- building ----

    // An orange red, lighter than the damage flash it is drawn over.
    private static readonly Color ArcColor = new(1f, 0.45f, 0.28f, 0f);
    private const float ArcSize = 200f;

    /// <summary>Builds the marker filling the HUD canvas, with its arcs and the painted directions.</summary>
    public static DamageDirectionMarker Create(Transform canvas)
    {
        var go = UiBuild.Child(canvas.gameObject, "Damage Direction");
        go.GetComponent<RectTransform>()!.Stretch();
        var marker = go.AddComponent<DamageDirectionMarker>();
        marker.sprites = new Sprite[Directions];
        for (int i = 0; i < Directions; i++) marker.sprites[i] = PaintArc(i * 360f / Directions);
        marker.arcs = new Image[Slots];
        for (int i = 0; i < Slots; i++)
        {
            var arc = UiBuild.Child(go, "Arc");
            UiBuild.Place(arc, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ArcSize, ArcSize));
            var image = arc.AddComponent<Image>();
            image.color = ArcColor;
            image.raycastTarget = false;
            image.sprite = marker.sprites[0];
            marker.arcs[i] = image;
        }
        return marker;
    }

    // A thick arc of a circle round the screen's centre, 36° long, bowed outward toward the bearing,
    // soft at its edges and thinning toward its ends.
    private static Sprite PaintArc(float bearing)
    {
        const int size = 64;
        const float radius = 90f, thickness = 3.5f, span = 18f;
        var t = new Texture2D(size, size) { name = $"Damage Arc {bearing:0}", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        float turn = bearing * Mathf.Deg2Rad;
        // The circle's centre lies toward the screen's centre, below the sprite's middle as the arc points up.
        Vector2 centre = new Vector2(size * 0.5f, size * 0.5f) - new Vector2(MathF.Sin(turn), MathF.Cos(turn)) * (radius - size * 0.1f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Vector2 p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                float off = MathF.Abs(Mathf.SignedDegrees(MathF.Atan2(p.X, p.Y) * Mathf.Rad2Deg - bearing));
                float ends = Mathf.Clamp01((span - off) / 6f);
                float across = MathF.Abs(p.Length() - radius);
                float a = Mathf.Clamp01(thickness * ends - across + 0.5f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, off <= span ? a : 0f));
            }
        }
        t.Apply();
        return new Sprite(t, t.name);
    }
}
