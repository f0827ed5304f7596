namespace Flushpoint.Engine.Tests.Rendering;

/// <summary>A headless game with a recording render device, and helpers to read what it drew.</summary>
internal sealed class RenderHarness : IDisposable
{
    public HeadlessGame Game { get; } = new();
    public NullRenderDevice Device { get; }
    public RenderSystem System { get; }

    public RenderHarness(int width = 1280, int height = 720)
    {
        Device = new NullRenderDevice(width, height);
        System = Game.Runtime.AddSystem(new RenderSystem(Game.Runtime, Device));
    }

    public void Load(Action<Scene> build) => Game.Load(build);
    public void Step(int frames = 1) => Game.Step(frames);

    public static Camera AddCamera(Vector3 position, Quaternion rotation, string tag = "MainCamera", float depth = 0f)
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.SetPositionAndRotation(position, rotation);
        var cam = go.AddComponent<Camera>();
        cam.depth = depth;
        return cam;
    }

    public static MeshRenderer AddBox(string name, Vector3 position, Material? material = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = ProceduralMeshes.Box(Vector3.One);
        if (material != null) r.sharedMaterial = material;
        return r;
    }

    /// <summary>A world point through a recorded view to normalised device coordinates (x right, y up, both −1 to 1).</summary>
    public static Vector3 ToNdc(in ViewState view, Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), view.view * view.projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    public void Dispose() => Game.Dispose();
}
