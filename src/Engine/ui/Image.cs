namespace Flushpoint.Engine;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// A picture widget: a sprite (or a whole texture) tinted by <see cref="Graphic.color"/>, or a
/// plain coloured rectangle when it has neither. A filled image shows only
/// <see cref="fillAmount"/> of itself, from its <see cref="fillOrigin"/>.
/// </summary>
public class Image : Graphic
{
    private Material? defaultMaterial;

    public Sprite? sprite;
    /// <summary>Drawn whole when there is no sprite.</summary>
    public Texture2D? texture;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0: fill from the left (or bottom), 1: from the right (or top).</summary>
    public int fillOrigin;
    private float fillAmountValue = 1f;
    /// <summary>Fraction shown of a filled image, 0 to 1.</summary>
    public float fillAmount { get => fillAmountValue; set => fillAmountValue = Mathf.Clamp01(float.IsFinite(value) ? value : 0f); }
    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>A material of this image's own; null uses the one the widget system provides.</summary>
    public Material? material;

    /// <summary>Set by the layout: the stencil material of the enclosing mask, if any.</summary>
    internal Material? maskMaterial;
    /// <summary>The material the image was last drawn with (asked for again only when marked dirty).</summary>
    internal Material? renderMaterial;
    internal bool materialDirty = true;

    /// <summary>
    /// The material the image is drawn with: under a mask, the mask's stencil material;
    /// otherwise its own <see cref="material"/> or a plain one. Override to change the drawing
    /// (an inverted stencil test, say). The UI system asks for it when the image first draws,
    /// when its mask changes and after <see cref="SetMaterialDirty"/>, not every frame.
    /// </summary>
    public virtual Material materialForRendering => maskMaterial ?? material ?? (defaultMaterial ??= UiStencil.NewMaterial("UI image"));

    /// <summary>Makes the UI system ask for <see cref="materialForRendering"/> again before the next draw.</summary>
    public void SetMaterialDirty() => materialDirty = true;

    internal override void Draw(IUiPainter painter, Rect r, Color tint, float scale)
    {
        Texture2D? tex = sprite?.texture ?? texture;
        Rect uv = new(0f, 0f, 1f, 1f);
        if (sprite != null && tex != null)
        {
            var s = sprite.rect;
            uv = new Rect(s.x / tex.width, s.y / tex.height, s.width / tex.width, s.height / tex.height);
        }
        if (preserveAspect && tex != null) r = FitAspect(r, sprite != null ? sprite.rect.width / MathF.Max(sprite.rect.height, 1e-6f) : tex.width / (float)tex.height);
        if (type == ImageType.Filled) (r, uv) = Fill(r, uv, fillAmountValue, fillMethod, fillOrigin);
        if (r.width <= 0f || r.height <= 0f) return;
        if (tex != null) painter.DrawTexture(tex, r, uv, tint);
        else painter.FillRect(r, tint);
    }

    /// <summary>The part of <paramref name="r"/> (and of its UV rectangle) a fill of <paramref name="amount"/> shows.</summary>
    public static (Rect rect, Rect uv) Fill(Rect r, Rect uv, float amount, FillMethod method, int origin)
    {
        amount = Mathf.Clamp01(amount);
        if (method == FillMethod.Horizontal)
        {
            float w = r.width * amount, uw = uv.width * amount;
            return origin == 1
                ? (new Rect(r.xMax - w, r.y, w, r.height), new Rect(uv.xMax - uw, uv.y, uw, uv.height))
                : (new Rect(r.x, r.y, w, r.height), new Rect(uv.x, uv.y, uw, uv.height));
        }
        float h = r.height * amount, uh = uv.height * amount;
        return origin == 1
            ? (new Rect(r.x, r.yMax - h, r.width, h), new Rect(uv.x, uv.yMax - uh, uv.width, uh))
            : (new Rect(r.x, r.y, r.width, h), new Rect(uv.x, uv.y, uv.width, uh));
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0f || r.height <= 0f) return r;
        float current = r.width / r.height;
        if (current > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }
}
