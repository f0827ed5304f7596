namespace Flushpoint.Game;

// The entries' icons, painted in code on 32 x 32 textures with a clear background, row 0 at the
// bottom. Items frames each one (see Items.Icon).
public static partial class Arsenal
{
    private static readonly Color Steel = new(0.80f, 0.84f, 0.88f);
    private static readonly Color Edge = new(0.95f, 0.97f, 1f);
    private static readonly Color Gunmetal = new(0.16f, 0.17f, 0.19f);
    private static readonly Color Dark = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Wood = new(0.45f, 0.28f, 0.14f);
    private static readonly Color Brass = new(0.85f, 0.66f, 0.22f);
    private static readonly Color Copper = new(0.72f, 0.40f, 0.20f);
    private static readonly Color ShellRed = new(0.72f, 0.16f, 0.12f);

    // A knife lying on the diagonal: dark grip bottom left, light blade to the top right.
    private static void PaintKnife(Texture2D t)
    {
        Line(t, 5, 5, 12, 12, 2, Wood);
        Line(t, 11, 14, 14, 11, 1, Dark);
        Line(t, 14, 14, 26, 26, 2, Steel);
        Line(t, 15, 16, 27, 27, 0, Edge);
    }

    // A side view facing right: slide and barrel on top, grip below the back end.
    private static void PaintPistol(Texture2D t)
    {
        Fill(t, 5, 18, 27, 24, Gunmetal);
        Fill(t, 25, 20, 28, 23, Dark);
        Line(t, 9, 17, 6, 6, 3, Gunmetal);
        Fill(t, 12, 13, 16, 17, Dark);
        Fill(t, 13, 14, 15, 16, Color.clear);
        Fill(t, 6, 25, 8, 26, Dark);
    }

    // A longer side view: wooden stock, receiver, magazine below and a thin barrel.
    private static void PaintRifle(Texture2D t)
    {
        Line(t, 1, 12, 8, 16, 2, Wood);
        Fill(t, 8, 15, 20, 20, Gunmetal);
        Fill(t, 20, 17, 31, 18, Dark);
        Fill(t, 13, 8, 17, 14, Dark);
        Fill(t, 10, 21, 16, 22, Dark);
    }

    // The longest side view: a wooden stock, a short receiver, a long barrel over its tube and
    // the wooden fore-end under it.
    private static void PaintShotgun(Texture2D t)
    {
        Line(t, 1, 11, 8, 15, 2, Wood);
        Fill(t, 8, 14, 14, 19, Gunmetal);
        Fill(t, 14, 18, 31, 19, Dark);
        Fill(t, 14, 15, 27, 16, Gunmetal);
        Fill(t, 17, 13, 24, 17, Wood);
        Fill(t, 10, 11, 12, 13, Dark);
    }

    // Three short brass rounds standing side by side.
    private static void PaintLightRounds(Texture2D t)
    {
        for (int i = 0; i < 3; i++) Round(t, 6 + i * 8, 6, 5, 14, Brass, Copper);
    }

    // Two long rounds with a neck: bigger case, pointed tip.
    private static void PaintHeavyRounds(Texture2D t)
    {
        for (int i = 0; i < 2; i++) Round(t, 8 + i * 11, 3, 7, 22, Brass, Copper);
    }

    // Two fat red shells with brass heads, standing.
    private static void PaintShells(Texture2D t)
    {
        for (int i = 0; i < 2; i++)
        {
            int x = 7 + i * 11;
            Fill(t, x, 4, x + 7, 8, Brass);
            Fill(t, x, 4, x + 7, 4, new Color(Brass.r * 0.7f, Brass.g * 0.7f, Brass.b * 0.7f));
            Fill(t, x, 9, x + 7, 25, ShellRed);
            Fill(t, x + 1, 26, x + 6, 26, ShellRed);
        }
    }

    private static void Round(Texture2D t, int x, int y, int width, int caseHeight, Color shell, Color tip)
    {
        Fill(t, x, y, x + width - 1, y + caseHeight - 1, shell);
        Fill(t, x, y, x + width - 1, y + 1, new Color(shell.r * 0.7f, shell.g * 0.7f, shell.b * 0.7f));
        for (int row = 0; row < width; row++)
        {
            int inset = row / 2;
            Fill(t, x + inset, y + caseHeight + row, x + width - 1 - inset, y + caseHeight + row, tip);
        }
    }

    private static void Fill(Texture2D t, int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = Math.Max(y0, 0); y <= Math.Min(y1, t.height - 1); y++)
        {
            for (int x = Math.Max(x0, 0); x <= Math.Min(x1, t.width - 1); x++) t.SetPixel(x, y, c);
        }
    }

    // A thick line from (x0, y0) to (x1, y1), one square brush of half-width r per step.
    private static void Line(Texture2D t, int x0, int y0, int x1, int y1, int r, Color c)
    {
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int i = 0; i <= steps; i++)
        {
            float k = steps == 0 ? 0f : i / (float)steps;
            int x = (int)MathF.Round(x0 + (x1 - x0) * k), y = (int)MathF.Round(y0 + (y1 - y0) * k);
            Fill(t, x - r, y - r, x + r, y + r, c);
        }
    }
}
