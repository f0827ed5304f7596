namespace Flushpoint.Game;

/// <summary>
/// The corridor from the depot to the yard: 3 m wide and 20 m long along +x from the door in
/// the hall's right wall to the door out to the yard, under a low roof. Half-way along its
/// north side a crawl vent, 1.3 m high, runs beside the main way: the player crouches through
/// a low mouth, crawls 6 m and stands up in a closed alcove at its end, where the rifle lies.
/// </summary>
internal sealed partial class YardScenery
{
    /// <summary>The door out of the depot: its opening in the hall's right wall (z span).</summary>
    public static readonly Vector2 DepotDoorZ = new(-3.3f, -1.9f);
    /// <summary>The door out to the yard: its opening in the corridor's end wall (z span).</summary>
    public static readonly Vector2 YardDoorZ = new(-3.4f, -2f);
    public const float DoorHeight = 2.4f;
    /// <summary>Inside of the corridor: x from its start (the hall's right wall) to its end wall, z across.</summary>
    public static readonly Vector2 CorridorX = new(4.8f, 24.8f);
    public static readonly Vector2 CorridorZ = new(-4.2f, -1.2f);
    public const float CorridorHeight = 3.2f;
    /// <summary>The vent's crawl space: x along it, z across, its ceiling's underside.</summary>
    public static readonly Vector2 VentX = new(12f, 18f);
    public static readonly Vector2 VentZ = new(-0.9f, 0.5f);
    public const float VentHeight = 1.3f;
    /// <summary>Width of the vent's mouth in the corridor wall, from the vent's start.</summary>
    public const float VentMouth = 1.2f;
    /// <summary>The alcove at the vent's far end, tall enough to stand in.</summary>
    public static readonly Vector2 AlcoveX = new(18f, 20.4f);

    /// <summary>x of the corridor's end wall (the yard door's plane).</summary>
    public static float YardDoorX => CorridorX.Y + WallThickness * 0.5f;
    /// <summary>x of the hall's right wall (the depot door's plane).</summary>
    public static float DepotDoorX => HallX.Y + WallThickness * 0.5f;

    private void BuildCorridor()
    {
        float t = WallThickness, h = CorridorHeight;
        float x0 = CorridorX.X, x1 = CorridorX.Y, z0 = CorridorZ.X, z1 = CorridorZ.Y;
        float xc = (x0 + x1) * 0.5f, len = x1 - x0 + t;
        Paint("Corridor Floor", mats.floorTiles, new Vector3(xc, 0f, (z0 + z1) * 0.5f), new Vector2(x1 - x0, z1 - z0), 0.02f);
        Wall("Corridor South", new Vector3(xc + t * 0.5f, h * 0.5f, z0 - t * 0.5f), new Vector3(len, h, t), mats.concrete);
        // The north wall: solid to the vent's mouth, a lintel over the mouth, solid after it.
        float northZ = z1 + t * 0.5f, mouthEnd = VentX.X + VentMouth;
        Wall("Corridor North A", new Vector3((x0 + VentX.X) * 0.5f, h * 0.5f, northZ), new Vector3(VentX.X - x0, h, t), mats.concrete);
        Wall("Vent Lintel", new Vector3((VentX.X + mouthEnd) * 0.5f, (VentHeight + h) * 0.5f, northZ), new Vector3(VentMouth, h - VentHeight, t), mats.concrete);
        Wall("Corridor North B", new Vector3((mouthEnd + x1 + t) * 0.5f, h * 0.5f, northZ), new Vector3(x1 + t - mouthEnd, h, t), mats.concrete);
        Trim("Vent Mouth Band", new Vector3((VentX.X + mouthEnd) * 0.5f, VentHeight + 0.06f, z1 - 0.01f), new Vector3(VentMouth, 0.12f, 0.02f), mats.warning);
        WallWithDoor("Corridor End", YardDoorX, new Vector2(z0 - t, z1 + t), YardDoorZ, t, h);
        Wall("Corridor Roof", new Vector3(xc + t * 0.5f, h + t * 0.5f, (z0 + z1) * 0.5f), new Vector3(len, t, z1 - z0 + t * 2f), mats.concreteDark);
        BuildCrawlVent();
    }

    private void BuildCrawlVent()
    {
        float t = 0.2f, h = CorridorHeight;
        float zc = (VentZ.X + VentZ.Y) * 0.5f, width = VentZ.Y - VentZ.X;
        float far = AlcoveX.Y;
        Paint("Vent Floor", mats.concreteDark, new Vector3((VentX.X + far) * 0.5f, 0f, zc), new Vector2(far - VentX.X, width), 0.02f);
        Wall("Vent Ceiling", new Vector3((VentX.X + VentX.Y) * 0.5f, VentHeight + 0.1f, zc), new Vector3(VentX.Y - VentX.X, 0.2f, width), mats.darkMetal);
        Wall("Vent Outer", new Vector3((VentX.X + far) * 0.5f, h * 0.5f, VentZ.Y + t * 0.5f), new Vector3(far - VentX.X + t * 2f, h, t), mats.concreteDark);
        Wall("Vent Start", new Vector3(VentX.X - t * 0.5f, h * 0.5f, zc), new Vector3(t, h, width), mats.concreteDark);
        Wall("Alcove End", new Vector3(far + t * 0.5f, h * 0.5f, zc), new Vector3(t, h, width), mats.concreteDark);
        Wall("Alcove Roof", new Vector3((AlcoveX.X + far) * 0.5f, h + 0.1f, zc), new Vector3(far - AlcoveX.X + t, 0.2f, width + t), mats.concreteDark);
        // Above the crawl space, a wall shuts the alcove off from the open top of the vent.
        Wall("Alcove Side", new Vector3(AlcoveX.X - 0.05f, (VentHeight + 0.2f + h) * 0.5f, zc), new Vector3(0.1f, h - VentHeight - 0.2f, width), mats.concreteDark);
    }

    /// <summary>
    /// A wall across x = <paramref name="x"/> spanning <paramref name="span"/> in z, with a door
    /// opening over <paramref name="door"/> up to <see cref="DoorHeight"/>.
    /// </summary>
    private void WallWithDoor(string name, float x, Vector2 span, Vector2 door, float t, float height = HallHeight)
    {
        Wall(name + " A", new Vector3(x, height * 0.5f, (span.X + door.X) * 0.5f), new Vector3(t, height, door.X - span.X), mats.concrete);
        Wall(name + " B", new Vector3(x, height * 0.5f, (door.Y + span.Y) * 0.5f), new Vector3(t, height, span.Y - door.Y), mats.concrete);
        Wall(name + " Lintel", new Vector3(x, (DoorHeight + height) * 0.5f, (door.X + door.Y) * 0.5f), new Vector3(t, height - DoorHeight, door.Y - door.X), mats.concrete);
        Trim(name + " Frame", new Vector3(x, DoorHeight + 0.08f, (door.X + door.Y) * 0.5f), new Vector3(t + 0.04f, 0.16f, door.Y - door.X), mats.warning);
    }
}
