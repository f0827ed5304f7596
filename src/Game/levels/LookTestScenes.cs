namespace Flushpoint.Game;

/// <summary>
/// Small scenes the window tests read back to check the look: a box on a floor under a high
/// sun seen from straight above (its shadow must fall on the side away from the sun), and a
/// white slab turned a few degrees against a black background (its edges must show shades
/// between the two when smoothing is on), and two enemy-style health bars, one behind a wall
/// and one in the open (only the open one may show).
/// </summary>
public static class LookTestScenes
{
    public const string ShadowScene = "ShadowTest";
    public const string EdgeScene = "EdgeTest";
    public const string BarScene = "BarTest";
    /// <summary>Metres left and right of the view's centre line where the two bars stand, 8 m ahead.</summary>
    public const float BarOffset = 1.5f;

    /// <summary>Metres from the box's centre to the floor points the shadow test reads.</summary>
    public const float ShadowProbe = 0.8f;
    /// <summary>Height of the camera above the floor, looking straight down, its field of view.</summary>
    public const float ShadowCameraHeight = 8f;
    public const float ShadowCameraFov = 60f;

    public static void BuildShadow(Scene scene)
    {
        RenderSettings.Reset();
        RenderSettings.fog = false;
        // The sun stands 60° high in the +x sky: light travels toward −x and down.
        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathf.Euler(60f, -90f, 0f);
        sun.AddComponent<Light>().intensity = 1f;
        var cam = Camera("Above", new Vector3(0f, ShadowCameraHeight, 0f), Mathf.Euler(90f, 0f, 0f));
        cam.fieldOfView = ShadowCameraFov;
        Mesh("Floor", ProceduralMeshes.Plane(30f, 30f), new Material(Shader.Find("Lit")) { color = new Color(0.7f, 0.7f, 0.7f) }, Vector3.Zero);
        Mesh("Box", ProceduralMeshes.Box(Vector3.One), new Material(Shader.Find("Lit")) { color = new Color(0.8f, 0.3f, 0.25f) }, new Vector3(0f, 0.5f, 0f));
    }

    public static void BuildEdge(Scene scene)
    {
        RenderSettings.Reset();
        RenderSettings.fog = false;
        var cam = Camera("Front", new Vector3(0f, 0f, -5f), Quaternion.Identity);
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.black;
        var slab = Mesh("Slab", ProceduralMeshes.Box(new Vector3(3f, 2f, 0.1f)), new Material(Shader.Find("Unlit")) { color = Color.white }, Vector3.Zero);
        slab.transform.rotation = Mathf.Euler(0f, 0f, 7f);
    }

    // The camera looks along +z; a grey wall 4 m ahead covers the left half of the
    // view, and a red bar stands 8 m ahead on each side of the centre line.
    public static void BuildBars(Scene scene)
    {
        RenderSettings.Reset();
        RenderSettings.fog = false;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathf.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>().intensity = 1f;
        var cam = Camera("Eye", new Vector3(0f, 1.6f, 0f), Quaternion.Identity);
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.2f, 0.3f, 0.5f);
        var grey = new Material(Shader.Find("Unlit")) { color = new Color(0.5f, 0.5f, 0.5f) };
        Mesh("Wall", ProceduralMeshes.Box(new Vector3(6f, 5f, 0.3f)), grey, new Vector3(-3f, 2.5f, 4f));
        foreach (float x in new[] { -BarOffset, BarOffset })
        {
            var bar = new GameObject(x < 0 ? "Bar behind the wall" : "Bar in the open");
            bar.transform.position = new Vector3(x, 1.6f, 8f);
            var canvas = bar.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.WorldSpace;
            canvas.rectTransform.sizeDelta = new Vector2(1.2f, 0.3f);
            var fill = new GameObject("Fill");
            fill.transform.SetParent(bar.transform, false);
            fill.AddComponent<RectTransform>().Stretch();
            fill.AddComponent<Image>().color = new Color(1f, 0f, 0f);
        }
    }

    private static Camera Camera(string name, Vector3 at, Quaternion turn)
    {
        var go = new GameObject(name) { tag = "MainCamera" };
        go.transform.SetPositionAndRotation(at, turn);
        var cam = go.AddComponent<Camera>();
        cam.farClipPlane = 100f;
        return cam;
    }

    private static GameObject Mesh(string name, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }
}
