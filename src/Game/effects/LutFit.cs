namespace Flushpoint.Game;

/// <summary>
/// A colour lookup table written as a formula: each output channel a cubic in the three input
/// channels (no products between them), clamped to 0..1, fitted by least squares. A software
/// rasteriser reads a 3D texture at great cost (eight texels a pixel); the formula is a few
/// multiply-adds. Smooth grades (the warm one, sepia, a channel swap) fit within a level of
/// 255; a table that does not (a posterise, a hand-painted one) keeps the texture.
/// </summary>
public static class LutFit
{
    /// <summary>Terms of the formula: 1, r, g, b, r², g², b², r³, g³, b³.</summary>
    public const int Terms = 10;
    /// <summary>The largest difference from the table allowed at its texels, in levels of 255.</summary>
    public const float Tolerance = 1.5f;
    /// <summary>
    /// The same in the middle of a cell, where the texture blends eight texels: where a grade
    /// saturates inside a cell the blend cuts the corner the formula keeps, by a level or three.
    /// </summary>
    public const float BetweenTolerance = 3.5f;

    // Texels the clamp already gives right are left out of the next round, so the curve may run
    // on past 0 or 1 there instead of bending to meet the clamped values (a grade that lifts the
    // reds saturates them below the top of the table).
    private const int Rounds = 6;

    /// <summary>
    /// Fits <paramref name="texels"/> (an <paramref name="n"/>³ table, colour (x, y, z) / (n − 1)
    /// at x + n y + n² z) into <paramref name="coefficients"/> (one output colour per term, in
    /// the order of <see cref="Terms"/>); false when the formula misses the table somewhere by
    /// more than <see cref="Tolerance"/> at a texel or <see cref="BetweenTolerance"/> between them
    /// (<paramref name="worst"/>: the largest difference at the texels, in levels).
    /// </summary>
    public static bool TryFit(Color[] texels, int n, Vector4[] coefficients, out float worst)
    {
        ArgumentNullException.ThrowIfNull(texels);
        if (n < 2 || texels.Length != n * n * n || coefficients.Length < Terms) throw new ArgumentException("a table of n³ texels and room for the coefficients");
        var basis = new double[texels.Length, Terms];
        for (int i = 0; i < texels.Length; i++) Basis(Input(i, n), basis, i);
        var fit = new double[3][];
        for (int ch = 0; ch < 3; ch++) fit[ch] = FitChannel(texels, basis, ch);
        for (int k = 0; k < Terms; k++) coefficients[k] = new Vector4((float)fit[0][k], (float)fit[1][k], (float)fit[2][k], 0f);
        var (atTexels, between) = WorstErrors(texels, n, coefficients);
        worst = 255f * atTexels;
        return worst <= Tolerance && 255f * between <= BetweenTolerance;
    }

    /// <summary>The formula at a colour: what the shader works out.</summary>
    public static Color Evaluate(Vector4[] coefficients, Color c)
    {
        Span<double> t = stackalloc double[Terms];
        Basis(new Vector3(c.r, c.g, c.b), t);
        var sum = Vector4.Zero;
        for (int k = 0; k < Terms; k++) sum += coefficients[k] * (float)t[k];
        return new Color(Math.Clamp(sum.X, 0f, 1f), Math.Clamp(sum.Y, 0f, 1f), Math.Clamp(sum.Z, 0f, 1f));
    }

    private static Vector3 Input(int i, int n)
    {
        float s = 1f / (n - 1);
        return new Vector3(i % n * s, i / n % n * s, i / (n * n) * s);
    }

    private static void Basis(Vector3 c, double[,] into, int row)
    {
        Span<double> t = stackalloc double[Terms];
        Basis(c, t);
        for (int k = 0; k < Terms; k++) into[row, k] = t[k];
    }

    private static void Basis(Vector3 c, Span<double> t)
    {
        t[0] = 1;
        t[1] = c.X; t[2] = c.Y; t[3] = c.Z;
        t[4] = c.X * c.X; t[5] = c.Y * c.Y; t[6] = c.Z * c.Z;
        t[7] = t[4] * c.X; t[8] = t[5] * c.Y; t[9] = t[6] * c.Z;
    }

    private static double[] FitChannel(Color[] texels, double[,] basis, int ch)
    {
        int count = texels.Length;
        var use = new bool[count];
        Array.Fill(use, true);
        var coefficients = new double[Terms];
        for (int round = 0; round < Rounds; round++)
        {
            var normal = new double[Terms, Terms + 1];
            for (int i = 0; i < count; i++)
            {
                if (!use[i]) continue;
                double y = Channel(texels[i], ch);
                for (int a = 0; a < Terms; a++)
                {
                    double ta = basis[i, a];
                    for (int b = 0; b < Terms; b++) normal[a, b] += ta * basis[i, b];
                    normal[a, Terms] += ta * y;
                }
            }
            if (!Solve(normal, coefficients)) break;
            bool changed = false;
            for (int i = 0; i < count; i++)
            {
                double p = 0, y = Channel(texels[i], ch);
                for (int k = 0; k < Terms; k++) p += coefficients[k] * basis[i, k];
                bool clampedRight = (y >= 1 && p >= 1) || (y <= 0 && p <= 0);
                if (use[i] == clampedRight) changed = true;
                use[i] = !clampedRight;
            }
            if (!changed) break;
        }
        return coefficients;
    }

    private static double Channel(Color c, int ch) => ch switch { 0 => c.r, 1 => c.g, _ => c.b };

    /// <summary>Gaussian elimination with partial pivoting on an augmented system; false when it is singular.</summary>
    private static bool Solve(double[,] m, double[] x)
    {
        int n = x.Length;
        for (int c = 0; c < n; c++)
        {
            int pivot = c;
            for (int r = c + 1; r < n; r++) if (Math.Abs(m[r, c]) > Math.Abs(m[pivot, c])) pivot = r;
            if (Math.Abs(m[pivot, c]) < 1e-12) return false;
            for (int k = 0; k <= n; k++) (m[c, k], m[pivot, k]) = (m[pivot, k], m[c, k]);
            for (int r = 0; r < n; r++)
            {
                if (r == c) continue;
                double f = m[r, c] / m[c, c];
                for (int k = c; k <= n; k++) m[r, k] -= f * m[c, k];
            }
        }
        for (int i = 0; i < n; i++) x[i] = m[i, n] / m[i, i];
        return true;
    }

    /// <summary>The largest channel difference at the texels and at the middle of every cell (where the texture would blend its eight corners).</summary>
    private static (float atTexels, float between) WorstErrors(Color[] texels, int n, Vector4[] coefficients)
    {
        float worst = 0f, between = 0f;
        for (int i = 0; i < texels.Length; i++)
        {
            var c = Input(i, n);
            worst = MathF.Max(worst, Difference(Evaluate(coefficients, new Color(c.X, c.Y, c.Z)), texels[i]));
        }
        float s = 1f / (n - 1);
        for (int z = 0; z < n - 1; z++)
            for (int y = 0; y < n - 1; y++)
                for (int x = 0; x < n - 1; x++)
                {
                    Vector4 sum = Vector4.Zero;
                    for (int corner = 0; corner < 8; corner++)
                    {
                        var t = texels[x + (corner & 1) + n * (y + (corner >> 1 & 1)) + n * n * (z + (corner >> 2))];
                        sum += new Vector4(t.r, t.g, t.b, 0f);
                    }
                    var blended = new Color(sum.X / 8f, sum.Y / 8f, sum.Z / 8f);
                    var middle = new Color((x + 0.5f) * s, (y + 0.5f) * s, (z + 0.5f) * s);
                    between = MathF.Max(between, Difference(Evaluate(coefficients, middle), blended));
                }
        return (worst, between);
    }

    private static float Difference(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));
}
