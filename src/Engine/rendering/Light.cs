namespace Flushpoint.Engine;

/// <summary>What kind of light a <see cref="Light"/> is.</summary>
public enum LightType
{
    /// <summary>The sun: parallel rays along the object's forward axis, with a shadow map.</summary>
    Directional,
    /// <summary>A lamp: light from the object's position, falling off to nothing at <see cref="Light.range"/>.</summary>
    Point,
}

/// <summary>Whether a directional light casts shadows.</summary>
public enum LightShadows { None, Soft }

/// <summary>
/// A light of the scene. The first enabled directional light is the sun: it lights the lit
/// shader, casts shadows from renderers with <see cref="Renderer.castShadows"/> set and is the
/// only one with a shadow map. Point lights light the renderers their range reaches (a few per
/// renderer, the strongest first); they cast no shadows. A light of zero intensity, or with a
/// colour of black, lights nothing and casts nothing.
/// </summary>
public sealed class Light : Behaviour, ISlotListItem
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.95f, 0.85f);
    public float intensity = 1f;
    /// <summary>Point lights: the distance at which the light has faded to nothing, in metres.</summary>
    public float range = 8f;
    /// <summary>Directional lights: soft shadows or none.</summary>
    public LightShadows shadows = LightShadows.Soft;
    /// <summary>How dark a full shadow is: 1 leaves only the ambient light, 0 hides the shadow.</summary>
    public float shadowStrength = 1f;

    int ISlotListItem.slotIndex { get; set; } = -1;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    /// <summary>Whether the light adds anything: finite, positive intensity and a colour that is not black.</summary>
    public bool isLighting => float.IsFinite(intensity) && intensity > 0f && (color.r > 0f || color.g > 0f || color.b > 0f);

    protected override void OnEnable() => RenderSystem.Current.lights.Add(this);
    protected override void OnDisable() => RenderSystem.CurrentOrNull?.lights.Remove(this);
}
