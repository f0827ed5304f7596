namespace Flushpoint.Game;

/// <summary>
/// The yard's materials, made once per level build. Textured ones expect UVs measured in
/// metres (see the yard's box builder) and repeat their texture every <c>tile</c> metres.
/// Share them between renderers (<c>sharedMaterial</c>); a renderer that needs its own tint
/// takes a copy through <c>material</c>.
/// </summary>
public sealed class Materials
{
    public readonly Material concrete;
    public readonly Material concreteDark;
    public readonly Material floorTiles;
    public readonly Material sand;
    public readonly Material grass;
    public readonly Material asphalt;
    public readonly Material road;
    public readonly Material brick;
    public readonly Material wood;
    public readonly Material ladder;
    public readonly Material darkMetal;
    public readonly Material porcelain;
    public readonly Material warning;
    public readonly Material cart;
    public readonly Material signBoard;
    public readonly Material glass;

    public Materials()
    {
        concrete = Textured("Concrete", Textures.Noise(Palette.Shade(Palette.Concrete, 0.86f), Palette.Concrete, seed: 11, cells: 6), 4f, Color.white);
        concreteDark = Textured("Concrete dark", Textures.Noise(Palette.Shade(Palette.ConcreteDark, 0.88f), Palette.ConcreteDark, seed: 12, cells: 6), 4f, Color.white);
        floorTiles = Textured("Floor tiles", Textures.Tiles(Palette.TileLight, Palette.TileDark, Palette.Grout, tiles: 2), 2f, Color.white);
        sand = Textured("Sand", Textures.Noise(Palette.SandDark, Palette.Sand, seed: 21, cells: 8, grain: 0.5f), 6f, Color.white);
        grass = Textured("Grass", Textures.Noise(Palette.GrassDark, Palette.Grass, seed: 31, cells: 8, grain: 0.55f), 5f, Color.white);
        asphalt = Textured("Asphalt", Textures.Noise(Palette.Shade(Palette.Asphalt, 0.9f), Palette.Asphalt, seed: 41, cells: 8, grain: 0.7f), 3f, Color.white);
        road = Textured("Road", Textures.Road(Palette.Asphalt, Palette.RoadLine), 1f, Color.white);
        brick = Plain("Brick", Palette.Brick);
        wood = Plain("Wood", Palette.Wood);
        ladder = Plain("Ladder", Palette.Ladder, gloss: 0.2f);
        darkMetal = Plain("Dark metal", Palette.DarkMetal, gloss: 0.45f);
        porcelain = Plain("Porcelain", Palette.Porcelain, gloss: 0.6f);
        warning = Plain("Warning paint", Palette.Warning, gloss: 0.15f);
        cart = Plain("Cart paint", Palette.Cart, gloss: 0.35f);
        signBoard = Plain("Sign board", Palette.SignBoard, gloss: 0.1f);
        glass = Plain("Glass", new Color(0.55f, 0.7f, 0.82f), gloss: 0.8f);
    }

    /// <summary>A lit material of one colour; <paramref name="gloss"/> adds a sun highlight (0: matt).</summary>
    public static Material Plain(string name, Color color, float gloss = 0f)
    {
        var m = new Material(Shader.Find("Lit")) { name = name, color = color };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    /// <summary>A lit material whose texture repeats every <paramref name="tile"/> metres on metre UVs.</summary>
    public static Material Textured(string name, Texture2D texture, float tile, Color tint)
    {
        var m = new Material(Shader.Find("Lit")) { name = name, color = tint, mainTexture = texture };
        float s = 1f / MathF.Max(tile, 0.01f);
        m.SetVector("_MainTex_ST", new Vector4(s, s, 0f, 0f));
        m.SetFloat("_Glossiness", 0f);
        return m;
    }

    /// <summary>An unlit picture (sign faces): shows its texture as painted, fogged with distance.</summary>
    public static Material Picture(string name, Texture2D texture)
    {
        var m = new Material(Shader.Find("Unlit")) { name = name, mainTexture = texture };
        m.SetVector("_MainTex_ST", new Vector4(1f, 1f, 0f, 0f));
        return m;
    }
}
