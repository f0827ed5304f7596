namespace Flushpoint.Game.Tests.Effects;

/// <summary>
/// A camera with <see cref="MobilePostProcessing"/> in a headless game whose recording device
/// notes, at every full-screen draw, the material's keywords and the shader values it held.
/// </summary>
internal sealed class PostHarness : IDisposable
{
    /// <summary>One full-screen draw as the device saw it.</summary>
    public sealed record Draw(int pass, RenderImage source, RenderImage? destination, string keywords,
        float blurAmount, float bloomDiffuse, Texture? blurTex);

    public const int Width = 1280, Height = 720;
    public static readonly int BlurTexId = Shader.PropertyToID("_BlurTex");

    public HeadlessGame Game { get; } = new();
    public NullRenderDevice Device { get; }
    public RenderSystem System { get; }
    public MobilePostProcessing Fx { get; private set; } = null!;
    public Material Material { get; } = new(Shader.Find(PostProcessingShader.Name));
    public readonly List<Draw> draws = new();

    public PostHarness(Action<MobilePostProcessing>? setup = null, bool withMaterial = true)
    {
        Device = new NullRenderDevice(Width, Height);
        System = Game.Runtime.AddSystem(new RenderSystem(Game.Runtime, Device));
        Device.onBlit = b => draws.Add(new Draw(b.pass, b.source, b.destination, b.keywords,
            Material.GetFloat("_BlurAmount"), Material.GetFloat("_BloomDiffuse"), Material.GetTexture(BlurTexId)));
        Game.Load(_ =>
        {
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            go.AddComponent<Camera>();
            Fx = go.AddComponent<MobilePostProcessing>();
            if (withMaterial) Fx.material = Material;
            setup?.Invoke(Fx);
        });
    }

    /// <summary>Runs one frame and answers its full-screen draws.</summary>
    public IReadOnlyList<Draw> Frame()
    {
        draws.Clear();
        Game.Step();
        return draws;
    }

    public float Float(string name) => Material.GetFloat(name);
    public Vector4 Vector(string name) => Material.GetVector(name);

    public void Dispose() => Game.Dispose();
}
