namespace Flushpoint.Game;

/// <summary>
/// Gives the movement pieces their looks: a renderer beside each collider, sized from it, with
/// the material of its kind, and a few trimmings (ladder rungs, the roof's warning edge, the
/// cart's cabin and wheels, the spinning sign's board). Unknown kinds are drawn plain and
/// reported once, so a new piece never goes invisible silently.
/// </summary>
internal sealed class YardDress
{
    private readonly Materials mats;
    private readonly YardMeshes meshes;
    private readonly HashSet<string> reported = new();

    public YardDress(Materials mats, YardMeshes meshes)
    {
        this.mats = mats;
        this.meshes = meshes;
    }

    public void Dress(GameObject go, RangePiece kind)
    {
        switch (kind)
        {
            case RangePiece.Floor: Solid(go, mats.sand); break;
            case RangePiece.Ramp: Solid(go, mats.concrete); break;
            case RangePiece.Balcony: Solid(go, mats.concrete); break;
            case RangePiece.Climbable: Solid(go, mats.darkMetal); AddRungs(go); break;
            case RangePiece.Roof: Solid(go, mats.concreteDark); AddRoofEdge(go); break;
            case RangePiece.Slope: Solid(go, mats.grass); break;
            case RangePiece.Mound: Solid(go, mats.grass); break;
            case RangePiece.Ceiling: Solid(go, mats.darkMetal); break;
            case RangePiece.ThinWall: Solid(go, mats.brick); break;
            case RangePiece.SignPost: Solid(go, mats.darkMetal); break;
            case RangePiece.Sign: SignBoard(go); break;
            case RangePiece.Car: Cart(go); break;
            // The cart's stops are invisible triggers.
            case RangePiece.Waypoint: break;
            default:
                if (reported.Add(kind.ToString())) Debug.LogError($"Yard: no look for range piece kind {kind} ({go.name}); drawn plain");
                Solid(go, mats.concrete);
                break;
        }
    }

    /// <summary>A renderer the size of the object's box collider.</summary>
    private void Solid(GameObject go, Material material)
    {
        var box = go.GetComponent<BoxCollider>();
        if (box == null)
        {
            if (reported.Add("nobox:" + go.name)) Debug.LogError($"Yard: {go.name} has no box collider to size its look from");
            return;
        }
        AddMesh(go, meshes.Box(box.size), material, box.center);
    }

    public static MeshRenderer AddMesh(GameObject go, Mesh mesh, Material material, Vector3 offset = default)
    {
        var target = go;
        if (offset != Vector3.Zero)
        {
            target = new GameObject(go.name + " Look");
            target.transform.SetParent(go.transform, false);
            target.transform.localPosition = offset;
        }
        var r = target.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>A child object with a mesh, placed in the parent's frame (no collider).</summary>
    public GameObject Part(GameObject parent, string name, Vector3 size, Vector3 localPosition, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        AddMesh(go, meshes.Box(size), material);
        return go;
    }

    // Rungs on the balcony side of the wall, so the wall reads as a ladder face from below.
    private void AddRungs(GameObject wall)
    {
        var size = wall.GetComponent<BoxCollider>()?.size ?? Vector3.One;
        float face = -size.Z * 0.5f - 0.06f;
        float rail = size.X * 0.25f;
        Part(wall, "Rail L", new Vector3(0.08f, size.Y, 0.08f), new Vector3(-rail, 0f, face), mats.ladder);
        Part(wall, "Rail R", new Vector3(0.08f, size.Y, 0.08f), new Vector3(rail, 0f, face), mats.ladder);
        int rungs = (int)(size.Y / 0.35f);
        for (int i = 0; i < rungs; i++)
        {
            float y = -size.Y * 0.5f + 0.2f + i * 0.35f;
            Part(wall, $"Rung {i}", new Vector3(rail * 2f, 0.06f, 0.06f), new Vector3(0f, y, face), mats.ladder);
        }
    }

    // A painted strip along the roof's far edge: the drop that hurts.
    private void AddRoofEdge(GameObject roof)
    {
        var size = roof.GetComponent<BoxCollider>()?.size ?? Vector3.One;
        Part(roof, "Edge", new Vector3(size.X, 0.02f, 0.4f), new Vector3(0f, size.Y * 0.5f + 0.01f, size.Z * 0.5f - 0.2f), mats.warning);
    }

    private void Cart(GameObject car)
    {
        var size = car.GetComponent<BoxCollider>()?.size ?? new Vector3(1.8f, 1f, 3.6f);
        AddMesh(car, meshes.Box(new Vector3(size.X, size.Y * 0.6f, size.Z)), mats.cart, new Vector3(0f, -size.Y * 0.1f, 0f));
        Part(car, "Cabin", new Vector3(size.X * 0.9f, size.Y * 0.5f, size.Z * 0.45f), new Vector3(0f, size.Y * 0.45f, -size.Z * 0.1f), mats.glass);
        var wheel = ProceduralMeshes.Cylinder(0.32f, 0.25f, 8);
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject($"Wheel {i}");
            w.transform.SetParent(car.transform, false);
            w.transform.localPosition = new Vector3((i % 2 == 0 ? -1f : 1f) * size.X * 0.5f, -size.Y * 0.35f, (i < 2 ? -1f : 1f) * size.Z * 0.32f);
            w.transform.localRotation = Mathf.Euler(0f, 0f, 90f);
            AddMesh(w, wheel, mats.darkMetal);
        }
    }

    private void SignBoard(GameObject sign)
    {
        var board = Part(sign, "Board", new Vector3(1.8f, 0.6f, 0.1f), Vector3.Zero, mats.signBoard);
        var label = Textures.Label("FLUSHPOINT", Palette.SignBoard, Palette.SignText);
        var picture = Materials.Picture("Sign face", label);
        float width = 1.7f, height = MathF.Min(0.5f, width * label.height / label.width);
        for (int side = 0; side < 2; side++)
        {
            var face = new GameObject(side == 0 ? "Front" : "Back");
            face.transform.SetParent(board.transform, false);
            face.transform.localPosition = new Vector3(0f, 0f, side == 0 ? -0.055f : 0.055f);
            face.transform.localRotation = Mathf.Euler(0f, side == 0 ? 0f : 180f, 0f);
            face.transform.localScale = new Vector3(width, height, 1f);
            AddMesh(face, meshes.Quad(), picture);
        }
    }
}
