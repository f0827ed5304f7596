namespace Flushpoint.Engine;

/// <summary>
/// The rendering state that belongs to one running game: the scene's look, the global shader
/// properties, the default materials, the shaders reported missing and the textures destroyed
/// since the platform last freed their GPU copies. The static facades (<see cref="RenderSettings"/>,
/// <c>Shader.SetGlobal*</c>, <see cref="RenderDefaults"/>, <see cref="Texture.Destroy"/>) forward
/// here, so two games in a row never see each other's settings. Dropped with the runtime.
/// </summary>
internal sealed class RenderState
{
    public readonly SceneLook look = new();
    public readonly MaterialPropertyBlock globals = new();
    public Material? litMaterial, lineMaterial, particleMaterial;
    private readonly List<Texture> destroyed = new();

    public void NoteDestroyed(Texture texture)
    {
        lock (destroyed) destroyed.Add(texture);
    }

    public void DrainDestroyed(List<Texture> sink)
    {
        lock (destroyed)
        {
            if (destroyed.Count == 0) return;
            sink.AddRange(destroyed);
            destroyed.Clear();
        }
    }

    /// <summary>The render state of the running game; throws when none runs.</summary>
    public static RenderState Current => GameRuntime.Current.RenderState;
}

/// <summary>Ambient light, fog and sky: what <see cref="RenderSettings"/> reads and writes.</summary>
internal sealed class SceneLook
{
    public Color ambientLight;
    public bool fog;
    public Color fogColor;
    public float fogStartDistance;
    public float fogEndDistance;
    public Color skyTopColor;
    public Color skyHorizonColor;

    public SceneLook() => Reset();

    public void Reset()
    {
        ambientLight = new(0.42f, 0.45f, 0.52f);
        fog = false;
        fogColor = new(0.68f, 0.8f, 0.92f);
        fogStartDistance = 20f;
        fogEndDistance = 120f;
        skyTopColor = new(0.32f, 0.55f, 0.9f);
        skyHorizonColor = new(0.75f, 0.86f, 0.95f);
    }
}
