namespace Flushpoint.Game;

/// <summary>
/// The yard around the movement pieces: the depot hall the player starts in (tiled floor,
/// concrete walls, a roof, an open front toward the yard), the crawl vent's side walls, the
/// road loop's surface, grass, crates, the yard wall, the distant ground, clouds and the
/// station signs. Solid pieces get colliders; ground paint and trimmings are looks only.
/// </summary>
internal sealed partial class YardScenery
{
    // The depot hall: x from HallX.X to HallX.Y, z from HallZ.X to HallZ.Y, open toward +z. The
    // player starts in its doorway, looking out over the yard.
    public static readonly Vector2 HallX = new(-7f, 4.5f);
    public static readonly Vector2 HallZ = new(-8.5f, -0.6f);
    public const float HallHeight = 6f;
    /// <summary>The table's centre; its top is 0.45 m above it.</summary>
    public static readonly Vector3 TableCentre = new(-4.4f, 0.45f, -6.2f);
    public const float TableTop = 0.9f;
    /// <summary>The cabinet against the back wall; its drawers come out of its front (+z) face.</summary>
    public static readonly Vector3 CabinetCentre = new(3.1f, 0.7f, -7.95f);
    public static readonly Vector3 CabinetSize = new(1.6f, 1.4f, 0.7f);
    private const float WallThickness = 0.3f;

    /// <summary>Half the size of the walled yard (the range's floor is 80 m across).</summary>
    public const float YardHalf = 38f;

    private readonly Materials mats;
    private readonly YardMeshes meshes;
    private readonly YardDress dress;

    public YardScenery(Materials mats, YardMeshes meshes, YardDress dress)
    {
        this.mats = mats;
        this.meshes = meshes;
        this.dress = dress;
    }

    /// <summary>
    /// Builds it all; <paramref name="stationSigns"/> adds the movement stations' name boards (the
    /// training range), <paramref name="cover"/> the low walls, crates and wrecks to fight around.
    /// </summary>
    public void Build(bool stationSigns = true, bool cover = false)
    {
        BuildHall();
        BuildHallFurniture();
        BuildVentWalls();
        BuildCorridor();
        BuildRoad();
        BuildGround();
        BuildCrates();
        BuildYardWall();
        BuildClouds();
        if (stationSigns) BuildStationSigns();
        if (cover) BuildCover();
    }

    // ---- the depot hall ----

    private void BuildHall()
    {
        float cx = (HallX.X + HallX.Y) * 0.5f, cz = (HallZ.X + HallZ.Y) * 0.5f;
        float w = HallX.Y - HallX.X, d = HallZ.Y - HallZ.X, t = WallThickness;
        // The tiles run on under the doorway to the apron, so no sand shows at the threshold.
        Paint("Hall Floor", mats.floorTiles, new Vector3(cx, 0f, cz + t * 0.5f), new Vector2(w, d + t), 0.02f);
        // A wide concrete apron before the doorway, then a path to the foot of the ramp.
        float apronStart = HallZ.Y + t, apronEnd = 3.5f, rampFoot = 8f;
        Paint("Hall Apron", mats.concrete, new Vector3(0f, 0f, (apronStart + apronEnd) * 0.5f), new Vector2(11f, apronEnd - apronStart), 0.015f);
        Paint("Hall Path", mats.concrete, new Vector3(0f, 0f, (apronEnd + rampFoot) * 0.5f), new Vector2(5f, rampFoot - apronEnd), 0.015f);
        Wall("Hall Back", new Vector3(cx, HallHeight * 0.5f, HallZ.X - t * 0.5f), new Vector3(w + t * 2f, HallHeight, t), mats.concrete);
        Wall("Hall Left", new Vector3(HallX.X - t * 0.5f, HallHeight * 0.5f, cz), new Vector3(t, HallHeight, d), mats.concrete);
        WallWithDoor("Hall Right", HallX.Y + t * 0.5f, new Vector2(HallZ.X, HallZ.Y), DepotDoorZ, t);
        // The front is shut: the way out is the door in the right wall, into the corridor.
        Wall("Hall Front", new Vector3(cx, HallHeight * 0.5f, HallZ.Y + t * 0.5f), new Vector3(w + t * 2f, HallHeight, t), mats.concrete);
        Wall("Hall Roof", new Vector3(cx, HallHeight + t * 0.5f, cz), new Vector3(w + t * 2f, t, d + t * 2f), mats.concreteDark);
        Trim("Skirting", new Vector3(cx, 0.12f, HallZ.X + 0.01f), new Vector3(w, 0.2f, 0.02f), mats.darkMetal);
    }

    private void BuildHallFurniture()
    {
        // The table that carries the pistol and its rounds, and the cabinet of drawers.
        var table = Solid("Table", TableCentre, new Vector3(2.2f, 0.9f, 1f), null);
        dress.Part(table, "Top", new Vector3(2.2f, 0.08f, 1f), new Vector3(0f, 0.41f, 0f), mats.wood);
        for (int i = 0; i < 4; i++)
            dress.Part(table, $"Leg {i}", new Vector3(0.08f, 0.82f, 0.08f), new Vector3(i % 2 == 0 ? -1f : 1f, -0.04f, i < 2 ? -0.42f : 0.42f), mats.darkMetal);
        // The cabinet's drawers are built with the things the player uses.
        Solid("Cabinet", CabinetCentre, CabinetSize, mats.darkMetal);
    }

    // The low ceiling becomes a vent: walls down both sides, open at the ends.
    private void BuildVentWalls()
    {
        var places = MovementRange.Places();
        float z0 = places.ceilingZ.X, z1 = places.ceilingZ.Y, top = places.ceilingHeight + 0.5f;
        float zc = (z0 + z1) * 0.5f, len = z1 - z0;
        Wall("Vent Left", new Vector3(places.ceilingX.X - 0.1f, top * 0.5f, zc), new Vector3(0.2f, top, len), mats.concreteDark);
        Wall("Vent Right", new Vector3(places.ceilingX.Y + 0.1f, top * 0.5f, zc), new Vector3(0.2f, top, len), mats.concreteDark);
        Trim("Vent Mouth", new Vector3((places.ceilingX.X + places.ceilingX.Y) * 0.5f, top - 0.06f, z0 - 0.02f), new Vector3(places.ceilingX.Y - places.ceilingX.X + 0.4f, 0.12f, 0.04f), mats.warning);
    }

    // ---- outside ----

    private void BuildRoad()
    {
        // The cart's loop: corner pads joined by marked strips that stop at the pads (no overlap, no flicker).
        Vector2[] corners = { new(-16f, -16f), new(16f, -16f), new(16f, -32f), new(-16f, -32f) };
        const float width = 4f;
        foreach (var c in corners) Paint("Road Corner", mats.asphalt, new Vector3(c.X, 0f, c.Y), new Vector2(width, width), 0.02f);
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 a = corners[i], b = corners[(i + 1) % corners.Length];
            Vector2 mid = (a + b) * 0.5f;
            float length = Vector2.Distance(a, b) - width;
            bool alongX = MathF.Abs(b.X - a.X) > MathF.Abs(b.Y - a.Y);
            var go = new GameObject("Road");
            go.transform.position = new Vector3(mid.X, 0.015f, mid.Y);
            if (alongX) go.transform.rotation = Mathf.Euler(0f, 90f, 0f);
            YardDress.AddMesh(go, YardMeshes.Strip(width, length), mats.road);
        }
    }

    private void BuildGround()
    {
        Paint("Grass West", mats.grass, new Vector3(-26f, 0f, 18f), new Vector2(22f, 36f), 0.01f);
        Paint("Grass East", mats.grass, new Vector3(26f, 0f, 24f), new Vector2(22f, 24f), 0.01f);
        Paint("Grass South", mats.grass, new Vector3(0f, 0f, -36.5f), new Vector2(76f, 3f), 0.01f);
        // Ground beyond the yard wall, so the horizon is fogged land rather than sky.
        var far = new GameObject("Far Ground");
        far.transform.position = new Vector3(0f, -0.05f, 0f);
        YardDress.AddMesh(far, ProceduralMeshes.Plane(600f, 600f), Materials.Plain("Far ground", Color.Lerp(Palette.Sand, Palette.Fog, 0.3f)));
    }

    private void BuildCrates()
    {
        Vector3[] at =
        {
            new(-6f, 0.5f, -1.6f), new(-6f, 1.5f, -1.6f), new(-4.9f, 0.5f, -1.5f),
            new(6.8f, 0.5f, 13f), new(7.9f, 0.5f, 13.4f), new(7.3f, 1.5f, 13.2f),
            new(-18f, 0.5f, -8f), new(-19.1f, 0.5f, -8.3f), new(24f, 0.5f, 30f),
        };
        for (int i = 0; i < at.Length; i++)
        {
            var crate = Solid($"Crate {i}", at[i], Vector3.One, mats.wood);
            crate.transform.rotation = Mathf.Euler(0f, (i * 23) % 40 - 20f, 0f);
        }
    }

    private void BuildYardWall()
    {
        const float h = 4f, t = 0.6f;
        float len = YardHalf * 2f + t;
        Wall("Yard Wall N", new Vector3(0f, h * 0.5f, YardHalf), new Vector3(len, h, t), mats.concrete);
        Wall("Yard Wall S", new Vector3(0f, h * 0.5f, -YardHalf), new Vector3(len, h, t), mats.concrete);
        Wall("Yard Wall E", new Vector3(YardHalf, h * 0.5f, 0f), new Vector3(t, h, len), mats.concrete);
        Wall("Yard Wall W", new Vector3(-YardHalf, h * 0.5f, 0f), new Vector3(t, h, len), mats.concrete);
    }

    // Clouds ride a slowly turning ring high over the yard, so they drift and never leave.
    private void BuildClouds()
    {
        var ring = new GameObject("Clouds");
        var spin = ring.AddComponent<Turn_Move>();
        spin.TurnY = 0.6f;
        spin.World = true;
        var puff = ProceduralMeshes.Sphere(1f, 10, 5, flat: true);
        var white = Materials.Plain("Cloud", new Color(1f, 1f, 1f));
        for (int i = 0; i < 9; i++)
        {
            float angle = i * 40f * Mathf.Deg2Rad;
            float radius = 42f + (i % 3) * 9f;
            var cloud = new GameObject($"Cloud {i}");
            cloud.transform.SetParent(ring.transform, false);
            cloud.transform.localPosition = new Vector3(MathF.Cos(angle) * radius, 30f + (i % 4) * 3f, MathF.Sin(angle) * radius);
            for (int k = 0; k < 3; k++)
            {
                var part = new GameObject("Puff");
                part.transform.SetParent(cloud.transform, false);
                part.transform.localPosition = new Vector3((k - 1) * 3.2f, (k == 1 ? 0.8f : 0f), (k % 2) * 1.2f);
                part.transform.localScale = new Vector3(4f - (k % 2), 1.6f, 3f);
                // Sky, not scenery: their shadows would fall far out on the distant ground as dark puddles.
                var r = YardDress.AddMesh(part, puff, white);
                r.castShadows = false;
                r.receiveShadows = false;
            }
        }
    }

    // ---- station signs ----

    private void BuildStationSigns()
    {
        var p = MovementRange.Places();
        // The names must stay within the sign font's letters (see Textures.HasGlyph).
        Station("Ramp", new Vector3(3.2f, 0f, p.rampFoot.Z + 1.5f), 2.3f);
        Station("Slope", new Vector3(-8.6f, 0f, p.rampFoot.Z + 1.5f), 2.3f);
        Station("Climb", new Vector3(2.8f, 0f, p.wallFoot.Z - 0.5f), 5.4f);
        Station("Crawl", new Vector3(p.ceilingX.Y + 1f, 0f, p.ceilingZ.X - 0.6f), 2.3f);
        Station("Ledge", new Vector3(2.6f, 0f, p.ledgeTop.Z - 1.5f), p.ledgeHeight + 2f);
    }

    /// <summary>A post with a board at <paramref name="height"/> that always faces the view.</summary>
    private void Station(string name, Vector3 foot, float height)
    {
        var post = new GameObject($"Station {name}");
        post.transform.position = foot + Vector3.UnitY * ((height - 0.3f) * 0.5f);
        YardDress.AddMesh(post, meshes.Box(new Vector3(0.1f, height - 0.3f, 0.1f)), mats.darkMetal);

        var board = new GameObject($"Sign {name}");
        board.transform.position = foot + Vector3.UnitY * height;
        board.AddComponent<BillBoard>();
        var label = Textures.Label(name, Palette.SignBoard, Palette.SignText);
        var face = new GameObject("Face");
        face.transform.SetParent(board.transform, false);
        const float boardHeight = 0.6f;
        face.transform.localScale = new Vector3(boardHeight * label.width / label.height, boardHeight, 1f);
        YardDress.AddMesh(face, meshes.Quad(), Materials.Picture($"Sign {name}", label));
    }

    // ---- pieces ----

    private GameObject Solid(string name, Vector3 center, Vector3 size, Material? material)
    {
        var go = new GameObject(name) { layer = GameLayers.Default };
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        if (material != null) YardDress.AddMesh(go, meshes.Box(size), material);
        return go;
    }

    private void Wall(string name, Vector3 center, Vector3 size, Material material) => Solid(name, center, size, material);

    /// <summary>Ground paint: a thin slab whose top is <paramref name="top"/> above the floor (looks only).</summary>
    private void Paint(string name, Material material, Vector3 center, Vector2 size, float top)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(center.X, top, center.Z);
        YardDress.AddMesh(go, meshes.Patch(size), material);
    }

    private void Trim(string name, Vector3 center, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        YardDress.AddMesh(go, meshes.Box(size), material);
    }
}
