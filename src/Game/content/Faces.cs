namespace Flushpoint.Game;

/// <summary>The look a toilet enemy's face is painted with.</summary>
public enum FaceExpression { AngryBrows, Grin, Frown, OpenMouth, Yell, Smirk }

/// <summary>
/// The toilet enemies' faces, painted in code: a head texture that wraps once round the head
/// (u runs round it, the face centred a quarter of the way along, v from chin to crown) with a
/// skin tone, hair, eyes, brows, nose and a mouth in one of several expressions. Every face is
/// one lit material, shared by all the enemies that draw it.
/// </summary>
public static class Faces
{
    public const int Width = 128;
    public const int Height = 64;
    /// <summary>Where the face's middle lies across the texture (u = 0.25 faces the head's +z).</summary>
    public const int CentreX = Width / 4;

    public static readonly Color[] SkinTones =
    {
        new(0.98f, 0.85f, 0.76f), new(0.94f, 0.76f, 0.62f), new(0.84f, 0.64f, 0.48f),
        new(0.72f, 0.53f, 0.38f), new(0.55f, 0.38f, 0.26f), new(0.38f, 0.26f, 0.18f),
    };

    private static readonly Color[] HairColours =
    {
        new(0.12f, 0.1f, 0.09f), new(0.35f, 0.22f, 0.12f), new(0.85f, 0.7f, 0.4f),
        new(0.62f, 0.62f, 0.64f), new(0.7f, 0.32f, 0.14f), new(0.2f, 0.14f, 0.1f),
    };

    /// <summary>The pastel body colours the porcelain is tinted with.</summary>
    public static readonly Color[] PastelColours =
    {
        new(1f, 0.8f, 0.84f), new(0.8f, 0.92f, 1f), new(0.84f, 1f, 0.86f), new(1f, 0.96f, 0.78f),
        new(0.9f, 0.84f, 1f), new(1f, 0.88f, 0.76f), new(0.82f, 0.98f, 0.96f), new(0.97f, 0.97f, 0.97f),
    };

    private static readonly FaceExpression[] Expressions =
    {
        FaceExpression.AngryBrows, FaceExpression.Grin, FaceExpression.Frown,
        FaceExpression.OpenMouth, FaceExpression.Yell, FaceExpression.Smirk,
    };

    /// <summary>Eight face materials: every skin tone and every expression at least once.</summary>
    public static Material[] CreateMaterials(int count = 8)
    {
        var list = new Material[Math.Max(count, 1)];
        for (int i = 0; i < list.Length; i++)
        {
            var skin = SkinTones[i % SkinTones.Length];
            var hair = HairColours[(i * 5 + 1) % HairColours.Length];
            var expression = Expressions[(i * 7 + 2) % Expressions.Length];
            var texture = Paint(skin, hair, expression);
            texture.name = $"Face {i} ({expression})";
            list[i] = new Material(Shader.Find("Lit")) { name = texture.name, color = Color.white, mainTexture = texture };
            list[i].SetVector("_MainTex_ST", new Vector4(1f, 1f, 0f, 0f));
            list[i].SetFloat("_Glossiness", 0.08f);
        }
        return list;
    }

    /// <summary>One head texture.</summary>
    public static Texture2D Paint(Color skin, Color hair, FaceExpression expression)
    {
        var t = new Texture2D(Width, Height) { name = "Face", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Repeat };
        var px = new Color[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // A little shading toward the chin and the back of the head, so the face reads round.
                float back = MathF.Abs(Wrap(x - CentreX)) / (Width * 0.5f);
                px[y * Width + x] = Shade(skin, 1.02f - 0.1f * back - 0.08f * (1f - y / (float)Height));
            }
        }
        var p = new Painter(px);
        PaintHair(p, hair);
        PaintEyes(p, expression);
        PaintBrows(p, hair, expression);
        // Nose: a soft darker wedge.
        p.Ellipse(CentreX, 30, 2.2f, 3.5f, Shade(skin, 0.82f));
        PaintMouth(p, skin, expression);
        // Cheeks blush a little.
        p.Ellipse(CentreX - 11, 27, 3.5f, 2.5f, Color.Lerp(skin, new Color(0.9f, 0.45f, 0.45f), 0.25f));
        p.Ellipse(CentreX + 11, 27, 3.5f, 2.5f, Color.Lerp(skin, new Color(0.9f, 0.45f, 0.45f), 0.25f));
        t.SetPixels(px);
        t.Apply();
        return t;
    }

    private static void PaintHair(Painter p, Color hair)
    {
        for (int x = 0; x < Width; x++)
        {
            // Low at the back and sides, high over the forehead, with a ragged fringe.
            float fromFace = MathF.Abs(Wrap(x - CentreX)) / (Width * 0.5f);
            int line = (int)(50f - 22f * Smooth(fromFace) + 2f * MathF.Sin(x * 1.7f));
            for (int y = Math.Max(line, 0); y < Height; y++) p.Set(x, y, Shade(hair, 0.9f + 0.12f * MathF.Sin(x * 0.9f + y * 0.4f)));
        }
    }

    private static void PaintEyes(Painter p, FaceExpression e)
    {
        float open = e is FaceExpression.Yell or FaceExpression.OpenMouth ? 3.2f : e == FaceExpression.Smirk ? 1.8f : 2.6f;
        foreach (int side in new[] { -1, 1 })
        {
            int ex = CentreX + side * 8;
            p.Ellipse(ex, 38, 3.4f, open, new Color(0.97f, 0.97f, 0.95f));
            p.Ellipse(ex + side * 0.3f, 38, 1.6f, MathF.Min(open, 1.8f), new Color(0.25f, 0.18f, 0.12f));
            p.Ellipse(ex, 38, 0.8f, 0.8f, new Color(0.04f, 0.04f, 0.05f));
        }
    }

    private static void PaintBrows(Painter p, Color hair, FaceExpression e)
    {
        var c = Shade(hair, 0.7f);
        // Inner and outer heights per expression: angry brows slant down to the nose, worried ones up.
        (float inner, float outer) = e switch
        {
            FaceExpression.AngryBrows or FaceExpression.Yell => (41f, 46f),
            FaceExpression.Frown => (46f, 42.5f),
            FaceExpression.Grin => (45f, 44.5f),
            FaceExpression.Smirk => (43f, 45.5f),
            _ => (45.5f, 45f),
        };
        p.Line(CentreX - 3, inner, CentreX - 12, outer, 1.4f, c);
        p.Line(CentreX + 3, inner, CentreX + 12, outer, 1.4f, c);
    }

    private static void PaintMouth(Painter p, Color skin, FaceExpression e)
    {
        var lip = Color.Lerp(Shade(skin, 0.6f), new Color(0.55f, 0.15f, 0.15f), 0.5f);
        var dark = new Color(0.2f, 0.04f, 0.05f);
        var teeth = new Color(0.96f, 0.95f, 0.9f);
        switch (e)
        {
            case FaceExpression.Grin:
                p.Arc(CentreX, 25, 9f, 5f, MathF.PI * 1.1f, MathF.PI * 1.9f, 2.4f, dark);
                p.Line(CentreX - 6, 21.5f, CentreX + 6, 21.5f, 1.1f, teeth);
                break;
            case FaceExpression.Frown:
                p.Arc(CentreX, 17, 7f, 4f, MathF.PI * 0.15f, MathF.PI * 0.85f, 1.3f, lip);
                break;
            case FaceExpression.OpenMouth:
                p.Ellipse(CentreX, 21, 4f, 4.5f, lip);
                p.Ellipse(CentreX, 21, 3f, 3.5f, dark);
                break;
            case FaceExpression.Yell:
                p.Ellipse(CentreX, 20.5f, 6.5f, 4f, lip);
                p.Ellipse(CentreX, 20.5f, 5.5f, 3.2f, dark);
                p.Line(CentreX - 4, 23f, CentreX + 4, 23f, 0.9f, teeth);
                break;
            case FaceExpression.Smirk:
                p.Line(CentreX - 6, 21f, CentreX + 4, 22f, 1.1f, lip);
                p.Line(CentreX + 4, 22f, CentreX + 8, 24.5f, 1.1f, lip);
                break;
            default:
                // Gritted teeth between tight lips.
                p.Line(CentreX - 7, 21f, CentreX + 7, 21f, 2.2f, lip);
                p.Line(CentreX - 6, 21f, CentreX + 6, 21f, 1f, teeth);
                break;
        }
    }

    private static float Wrap(float dx)
    {
        while (dx > Width * 0.5f) dx -= Width;
        while (dx < -Width * 0.5f) dx += Width;
        return dx;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static Color Shade(Color c, float f) => new(Math.Clamp(c.r * f, 0f, 1f), Math.Clamp(c.g * f, 0f, 1f), Math.Clamp(c.b * f, 0f, 1f));

    /// <summary>Filled shapes on a pixel array that wraps round in x (the back of the head).</summary>
    private readonly struct Painter
    {
        private readonly Color[] px;
        public Painter(Color[] px) => this.px = px;

        public void Set(int x, int y, Color c)
        {
            if (y < 0 || y >= Height) return;
            px[y * Width + (((x % Width) + Width) % Width)] = c;
        }

        public void Ellipse(float cx, float cy, float rx, float ry, Color c)
        {
            for (int y = (int)(cy - ry - 1); y <= cy + ry + 1; y++)
                for (int x = (int)(cx - rx - 1); x <= cx + rx + 1; x++)
                {
                    float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                    if (dx * dx + dy * dy <= 1f) Set(x, y, c);
                }
        }

        public void Line(float x0, float y0, float x1, float y1, float width, Color c)
        {
            int steps = (int)(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)) * 2f) + 1;
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                Ellipse(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, width * 0.5f + 0.3f, width * 0.5f + 0.3f, c);
            }
        }

        /// <summary>A stroke along part of an ellipse, angles in radians from +x, counter-clockwise.</summary>
        public void Arc(float cx, float cy, float rx, float ry, float from, float to, float width, Color c)
        {
            const int steps = 24;
            for (int i = 0; i < steps; i++)
            {
                float a0 = from + (to - from) * i / steps, a1 = from + (to - from) * (i + 1) / steps;
                Line(cx + rx * MathF.Cos(a0), cy + ry * MathF.Sin(a0), cx + rx * MathF.Cos(a1), cy + ry * MathF.Sin(a1), width, c);
            }
        }
    }
}
