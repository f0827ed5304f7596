namespace Flushpoint.Game;

/// <summary>
/// The level's light beyond the sun: a lower ambient inside the depot hall and the corridor
/// (with its vent) than in the open yard, so walking in reads as walking in; a few warm lamps
/// under the hall's roof and cooler ones along the corridor, each with a small glowing fitting;
/// and the shadow pass kept to what can shadow anything: the first-person items never cast
/// into the world, and nothing lying flat on the ground (the floor, paint, the far ground)
/// is drawn into the shadow map.
/// </summary>
internal static class YardLights
{
    // Interiors keep about two fifths of the yard's ambient; the lamps make up the rest.
    private const float HallAmbient = 0.42f;
    private const float CorridorAmbient = 0.38f;
    private static readonly Color WarmLamp = new(1f, 0.84f, 0.62f);
    private static readonly Color CoolLamp = new(0.85f, 0.92f, 1f);
    // Renderers whose top is this close to the floor shadow nothing worth a draw.
    private const float FlatOnGround = 0.05f;

    public static void Build(Scene scene)
    {
        RenderSystem.Current.shadows.casterLayers = ~(1 << GameLayers.FPSArms);
        var fitting = Materials.Plain("Lamp fitting", new Color(1f, 0.97f, 0.9f));
        fitting.SetColor("_EmissionColor", new Color(0.9f, 0.85f, 0.7f));
        BuildHall(fitting);
        BuildCorridor(fitting);
        QuietFlatCasters(scene);
    }

    private static void BuildHall(Material fitting)
    {
        Vector2 x = YardScenery.HallX, z = YardScenery.HallZ;
        float top = YardScenery.HallHeight;
        Zone("Depot Ambient", x, z, top, Palette.Ambient * HallAmbient, 0.8f);
        float zc = (z.X + z.Y) * 0.5f;
        for (int i = 0; i < 3; i++)
        {
            float lx = Mathf.Lerp(x.X, x.Y, (i + 0.5f) / 3f);
            Lamp($"Depot Lamp {i}", new Vector3(lx, top - 0.6f, zc), WarmLamp, 1.1f, 7.5f, fitting);
        }
    }

    private static void BuildCorridor(Material fitting)
    {
        Vector2 x = YardScenery.CorridorX, z = new(YardScenery.CorridorZ.X, YardScenery.VentZ.Y);
        float top = YardScenery.CorridorHeight;
        Zone("Corridor Ambient", x, z, top, Palette.Ambient * CorridorAmbient, 1.2f);
        float zc = (YardScenery.CorridorZ.X + YardScenery.CorridorZ.Y) * 0.5f;
        for (int i = 0; i < 3; i++)
        {
            float lx = Mathf.Lerp(x.X, x.Y, (i + 0.5f) / 3f);
            Lamp($"Corridor Lamp {i}", new Vector3(lx, top - 0.25f, zc), CoolLamp, 0.9f, 5.5f, fitting);
        }
        // A dim lamp in the alcove at the vent's end, where the rifle lies.
        Vector2 alcove = YardScenery.AlcoveX, vent = YardScenery.VentZ;
        Lamp("Alcove Lamp", new Vector3((alcove.X + alcove.Y) * 0.5f, top - 0.3f, (vent.X + vent.Y) * 0.5f), WarmLamp, 0.7f, 3.5f, fitting);
    }

    // The zone reaches below the floor so the floor's surface sits fully inside it.
    private static void Zone(string name, Vector2 x, Vector2 z, float top, Color ambient, float blend)
    {
        const float below = 2f;
        var go = new GameObject(name);
        go.transform.position = new Vector3((x.X + x.Y) * 0.5f, (top - below) * 0.5f, (z.X + z.Y) * 0.5f);
        var zone = go.AddComponent<AmbientZone>();
        zone.size = new Vector3(x.Y - x.X, top + below, z.Y - z.X);
        zone.ambientLight = ambient;
        zone.blendDistance = blend;
    }

    private static void Lamp(string name, Vector3 at, Color color, float intensity, float range, Material fitting)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        var shade = new GameObject("Fitting");
        shade.transform.SetParent(go.transform, false);
        shade.transform.localPosition = new Vector3(0f, 0.15f, 0f);
        YardDress.AddMesh(shade, ProceduralMeshes.Box(new Vector3(0.6f, 0.08f, 0.6f)), fitting).castShadows = false;
    }

    private static void QuietFlatCasters(Scene scene)
    {
        scene.Visit(go =>
        {
            var r = go.GetComponent<MeshRenderer>();
            if (r != null && r.mesh != null && r.bounds.max.Y <= FlatOnGround) r.castShadows = false;
            return true;
        });
    }
}
