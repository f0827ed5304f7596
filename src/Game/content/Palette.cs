namespace Flushpoint.Game;

/// <summary>
/// The yard's colours in one place, so the level, the HUD and the effects agree: warm sun,
/// soft blue ambient, pale blue fog and sky, concrete greys indoors, sand and grass outside.
/// </summary>
public static class Palette
{
    // Light and air.
    public static readonly Color Sun = new(1f, 0.9f, 0.74f);
    public static readonly Color Ambient = new(0.56f, 0.59f, 0.68f);
    public static readonly Color Fog = new(0.72f, 0.84f, 0.95f);
    public static readonly Color SkyTop = new(0.33f, 0.56f, 0.9f);
    public static readonly Color SkyHorizon = new(0.8f, 0.89f, 0.97f);

    // Built surfaces.
    public static readonly Color Concrete = new(0.66f, 0.66f, 0.65f);
    public static readonly Color ConcreteDark = new(0.47f, 0.48f, 0.5f);
    public static readonly Color TileLight = new(0.83f, 0.84f, 0.82f);
    public static readonly Color TileDark = new(0.7f, 0.73f, 0.74f);
    public static readonly Color Grout = new(0.55f, 0.56f, 0.56f);
    public static readonly Color Asphalt = new(0.3f, 0.31f, 0.33f);
    public static readonly Color RoadLine = new(0.95f, 0.86f, 0.45f);
    public static readonly Color Brick = new(0.72f, 0.45f, 0.36f);
    public static readonly Color Wood = new(0.66f, 0.5f, 0.33f);
    public static readonly Color Ladder = new(0.95f, 0.72f, 0.2f);
    public static readonly Color DarkMetal = new(0.2f, 0.21f, 0.23f);
    public static readonly Color Porcelain = new(0.96f, 0.96f, 0.94f);
    public static readonly Color Warning = new(0.95f, 0.55f, 0.15f);

    // Ground outside.
    public static readonly Color Sand = new(0.8f, 0.73f, 0.58f);
    public static readonly Color SandDark = new(0.74f, 0.66f, 0.51f);
    public static readonly Color Grass = new(0.45f, 0.66f, 0.34f);
    public static readonly Color GrassDark = new(0.36f, 0.56f, 0.28f);

    // Moving pieces and signs.
    public static readonly Color Cart = new(0.86f, 0.33f, 0.28f);
    public static readonly Color SignBoard = new(0.2f, 0.42f, 0.7f);
    public static readonly Color SignText = new(1f, 1f, 0.97f);

    // Screens.
    public static readonly Color Dim = new(0.03f, 0.05f, 0.09f, 0.62f);
    public static readonly Color ButtonFace = new(0.16f, 0.22f, 0.32f, 0.94f);
    public static readonly Color ButtonHover = new(0.25f, 0.36f, 0.52f, 0.97f);
    public static readonly Color ButtonPressed = new(0.11f, 0.16f, 0.24f, 1f);
    public static readonly Color TextLight = new(0.97f, 0.97f, 0.95f);

    /// <summary>The colour darkened (f below 1) or lightened, alpha kept.</summary>
    public static Color Shade(Color c, float f) => new(Mathf.Clamp01(c.r * f), Mathf.Clamp01(c.g * f), Mathf.Clamp01(c.b * f), c.a);
}
