namespace Flushpoint.Engine;

/// <summary>
/// How a UI widget is drawn: named integer and float properties (stencil comparison and
/// reference for masking). The UI system reads "_StencilComp" (a comparison code, see
/// <see cref="StencilCompare"/>) and "_Stencil" (the mask depth) from the material a widget
/// returns from <see cref="Image.materialForRendering"/>.
/// </summary>
public sealed class UiMaterial
{
    private readonly Dictionary<string, float> properties = new();

    public string name = "UI";

    public UiMaterial() { }

    /// <summary>A copy of another material's properties.</summary>
    public UiMaterial(UiMaterial source)
    {
        name = source.name;
        foreach (var (k, v) in source.properties) properties[k] = v;
    }

    public void SetFloat(string property, float value) => properties[property] = value;
    public void SetInt(string property, int value) => properties[property] = value;
    public float GetFloat(string property) => properties.TryGetValue(property, out var v) ? v : 0f;
    public int GetInt(string property) => (int)GetFloat(property);
    public bool HasProperty(string property) => properties.ContainsKey(property);

    public const string StencilCompProperty = "_StencilComp";
    public const string StencilRefProperty = "_Stencil";
}

/// <summary>Stencil comparison codes, the numbering shaders use.</summary>
public enum StencilCompare
{
    Disabled = 0, Never = 1, Less = 2, Equal = 3, LessEqual = 4, Greater = 5, NotEqual = 6, GreaterEqual = 7, Always = 8,
}
