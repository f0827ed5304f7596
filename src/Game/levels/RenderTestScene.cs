/*
 * Fills a scene in code with meshes, a sun, a camera and global render settings, in one varied
 * layout and one sparse layout for checking left against right. Each layout sets the look first,
 * because that step resets the static RenderSettings, and then adds its objects through the shared
 * helpers. The sparse layout has one private builder that returns its camera; the plain entry
 * point ignores that result, while the swapped one hangs a colour effect on it. PostSwapScene also
 * builds on the sparse layout, but finds the camera by its tag.
 */
namespace Flushpoint.Game;

/// <summary>
/// Scenes that show the renderer at work: a lit yard (floor, coloured boxes, a ramp, a
/// pillar, fog and sky), and an orientation check (a red box to the camera's right, a blue
/// box to its left) that the window test reads back from a screenshot.
/// </summary>
public static class RenderTestScene
{
    public static void Build(Scene scene)
    {
        SetLook();
        AddSun();
        AddCamera(new Vector3(0f, 2.2f, -9f), Mathf.Euler(12f, 0f, 0f));

        var floorMat = Lit(new Color(0.55f, 0.56f, 0.58f));
        floorMat.mainTexture = Checker(new Color(0.62f, 0.62f, 0.64f), new Color(0.5f, 0.5f, 0.53f));
        // The first two numbers repeat the texture 20 times across the mesh's UV range each way,
        // and the last two leave it unshifted.
        floorMat.SetVector("_MainTex_ST", new Vector4(20f, 20f, 0f, 0f));
        AddMesh("Floor", ProceduralMeshes.Plane(80f, 80f), floorMat, Vector3.Zero, Quaternion.Identity);

        var boxMesh = ProceduralMeshes.Box(Vector3.One);
        Color[] colours =
        {
            new(0.85f, 0.35f, 0.3f), new(0.95f, 0.75f, 0.3f), new(0.4f, 0.7f, 0.45f),
            new(0.35f, 0.55f, 0.85f), new(0.7f, 0.45f, 0.8f), new(0.9f, 0.9f, 0.88f),
        };
        for (int i = 0; i < colours.Length; i++)
        {
            float x = -6f + i * 2.4f;
            float z = 2f + (i % 2) * 3f;
            // Centre height and vertical scale both depend on i % 3 and must change together to
            // keep each box on the floor: for i = 2 the centre is at 1 and the height is 2, so the
            // bottom is at 0.
            var box = AddMesh($"Box {i}", boxMesh, Lit(colours[i]), new Vector3(x, 0.5f + (i % 3) * 0.25f, z), Mathf.Euler(0f, i * 17f, 0f));
            box.transform.localScale = new Vector3(1.2f, 1f + (i % 3) * 0.5f, 1.2f);
        }
        AddMesh("Ramp", ProceduralMeshes.Ramp(new Vector3(3f, 1.5f, 5f)), Lit(new Color(0.76f, 0.68f, 0.5f)), new Vector3(6f, 0f, 8f), Mathf.Euler(0f, -30f, 0f));
        AddMesh("Pillar", ProceduralMeshes.Cylinder(0.6f, 4f, 10), Lit(new Color(0.8f, 0.8f, 0.78f)), new Vector3(-3f, 2f, 12f), Quaternion.Identity);
        var porcelain = Lit(new Color(0.96f, 0.96f, 0.94f));
        porcelain.SetFloat("_Glossiness", 0.6f);
        AddMesh("Ball", ProceduralMeshes.Sphere(0.8f, 16, 10, flat: false), porcelain, new Vector3(2f, 0.8f, 10f), Quaternion.Identity);
        AddMesh("Vase", ProceduralMeshes.Lathe(new[] { new Vector2(0f, 0f), new Vector2(0.4f, 0f), new Vector2(0.4f, 0f), new Vector2(0.55f, 0.5f), new Vector2(0.25f, 1.1f), new Vector2(0.35f, 1.4f), new Vector2(0.35f, 1.4f), new Vector2(0f, 1.4f) }, 10, flat: true),
            Lit(new Color(0.85f, 0.55f, 0.35f)), new Vector3(-1.5f, 0f, 0.5f), Quaternion.Identity);
        AddMesh("Capsule", ProceduralMeshes.Capsule(0.35f, 1.6f, 10, 3, flat: true), Lit(new Color(0.5f, 0.8f, 0.5f)), new Vector3(3.8f, 0.8f, 1.5f), Quaternion.Identity);
        var ring = AddMesh("Ring", ProceduralMeshes.Torus(1.2f, 0.3f, 16, 8, flat: true), Lit(new Color(0.3f, 0.75f, 0.8f)), new Vector3(0f, 2.5f, 16f), Mathf.Euler(90f, 0f, 0f));
        ring.AddComponent<Spin>();
        // The row stands 49 m in front of the camera's position, between the fog's start at 15 m
        // and its end at 70 m, so the boxes look partly faded.
        for (int i = 0; i < 12; i++)
        {
            AddMesh($"Far box {i}", boxMesh, Lit(new Color(0.7f, 0.7f, 0.72f)), new Vector3(-30f + i * 5.5f, 1.5f, 40f), Quaternion.Identity)
                .transform.localScale = new Vector3(3f, 3f, 3f);
        }

        var line = new GameObject("Tracer").AddComponent<LineRenderer>();
        line.startColor = new Color(1f, 0.95f, 0.3f, 1f);
        line.endColor = new Color(1f, 0.8f, 0.2f, 0.3f);
        line.startWidth = line.endWidth = 0.06f;
        // No position count is set here, so these two calls rely on the line already having points
        // 0 and 1.
        line.SetPosition(0, new Vector3(-2f, 1.2f, -4f));
        line.SetPosition(1, new Vector3(3f, 1f, 9f));

        AddLabel("Flushpoint render test");

        var sparks = new GameObject("Sparks");
        sparks.transform.position = new Vector3(1.5f, 0.2f, 3f);
        // Pitching by -90° turns the object's forward axis straight up.
        sparks.transform.rotation = Mathf.Euler(-90f, 0f, 0f);
        var fx = sparks.AddComponent<ParticleEffect>();
        fx.loop = true;
        fx.emissionRate = 40f;
        fx.playOnEnable = true;
        fx.lifetime = 0.8f;
    }

    /// <summary>A red box to the camera's right, a blue one to its left, nothing else but floor and sky.</summary>
    public static void BuildOrientation(Scene scene) => BuildOrientationScene();

    private static Camera BuildOrientationScene()
    {
        SetLook();
        // Must follow SetLook, which switches fog on; fog would tint the pure red and blue.
        RenderSettings.fog = false;
        AddSun();
        var camera = AddCamera(new Vector3(0f, 1.5f, -6f), Quaternion.Identity);
        AddMesh("Floor", ProceduralMeshes.Plane(40f, 40f), Lit(new Color(0.5f, 0.5f, 0.5f)), Vector3.Zero, Quaternion.Identity);
        // Unlit materials keep sun and ambient light out of the colours, so a screenshot can be
        // checked for plain red and blue.
        var unlitRed = new Material(Shader.Find("Unlit")) { color = new Color(1f, 0f, 0f) };
        var unlitBlue = new Material(Shader.Find("Unlit")) { color = new Color(0f, 0f, 1f) };
        // The camera looks along +z with no turn, so +x is its right. Both boxes share its height
        // of 1.5 and appear level with the view's centre.
        AddMesh("Right box (red)", ProceduralMeshes.Box(Vector3.One * 1.5f), unlitRed, new Vector3(2.5f, 1.5f, 0f), Quaternion.Identity);
        AddMesh("Left box (blue)", ProceduralMeshes.Box(Vector3.One * 1.5f), unlitBlue, new Vector3(-2.5f, 1.5f, 0f), Quaternion.Identity);
        return camera;
    }

    /// <summary>The orientation scene seen through <see cref="ChannelSwapEffect"/>: the red box turns blue and the blue one red.</summary>
    public static void BuildOrientationSwapped(Scene scene)
    {
        BuildOrientationScene().gameObject.AddComponent<ChannelSwapEffect>();
    }

    /// <summary>A line of text at the top left, so a screenshot shows the UI drawn over the 3D view.</summary>
    private static void AddLabel(string caption)
    {
        var canvas = new GameObject("HUD");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var label = new GameObject("Label");
        label.transform.SetParent(canvas.transform, false);
        var rect = label.AddComponent<RectTransform>();
        // Anchors and pivot all sit at the parent's top left corner, so the position below is an
        // inset from it: 30 right and, as y grows upward, 30 down.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(30f, -30f);
        rect.sizeDelta = new Vector2(1000f, 60f);
        var text = label.AddComponent<Text>();
        text.text = caption;
        text.fontSize = 40;
        text.color = new Color(1f, 1f, 1f, 0.9f);
    }

    private static void SetLook()
    {
        // The settings are static and outlive a scene, so the reset clears values an earlier one
        // left behind.
        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.55f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.7f, 0.82f, 0.93f);
        RenderSettings.fogStartDistance = 15f;
        RenderSettings.fogEndDistance = 70f;
        RenderSettings.skyTopColor = new Color(0.3f, 0.52f, 0.88f);
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.87f, 0.95f);
    }

    private static void AddSun()
    {
        var sun = new GameObject("Sun");
        // Light travels down at 50° below the horizon, toward +z and partly +x.
        sun.transform.rotation = Mathf.Euler(50f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.93f, 0.8f);
        light.intensity = 1.05f;
    }

    private static Camera AddCamera(Vector3 position, Quaternion rotation)
    {
        // PostSwapScene looks for this tag; without it, that scene logs an error and adds no
        // effect.
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.SetPositionAndRotation(position, rotation);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 70f;
        cam.farClipPlane = 200f;
        return cam;
    }

    /// <summary>
    /// Makes a new material on each call, so the floor's texture or the ball's gloss changes no
    /// other object.
    /// </summary>
    private static Material Lit(Color c) => new(Shader.Find("Lit")) { color = c };

    private static GameObject AddMesh(string name, Mesh mesh, Material mat, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, rotation);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        return go;
    }

    private static Texture2D Checker(Color a, Color b)
    {
        var t = new Texture2D(8, 8) { name = "Checker", filterMode = FilterMode.Point };
        // Integer division makes 4-texel cells: (5, 2) gives 1 + 0, odd, so b, while (5, 6) gives
        // 1 + 1, even, so a. Two cells each way let the pattern repeat without a seam.
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) t.SetPixel(x, y, ((x / 4) + (y / 4)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>Turns its object slowly about the world up axis, so a moving frame shows.</summary>
    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Scaling by frame time gives 30° a second, a full turn in 12 seconds, at any frame rate.
        /// World space keeps the axis upright although the ring itself is tilted by 90°.
        /// </summary>
        protected override void OnUpdate() => transform.Rotate(Vector3.UnitY, 30f * Time.deltaTime, Space.World);
    }
}
