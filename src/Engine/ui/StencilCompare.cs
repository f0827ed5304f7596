namespace Flushpoint.Engine;

/// <summary>
/// Stencil comparison codes, the numbering shaders use. The UI reads the material property
/// "_StencilComp" of a masked image: <see cref="Equal"/> draws inside the mask,
/// <see cref="NotEqual"/> everywhere but inside it.
/// </summary>
public enum StencilCompare
{
    Disabled = 0, Never = 1, Less = 2, Equal = 3, LessEqual = 4, Greater = 5, NotEqual = 6, GreaterEqual = 7, Always = 8,
}

/// <summary>Names of the material properties the UI reads.</summary>
public static class UiStencil
{
    public const string CompProperty = "_StencilComp";
    public const string RefProperty = "_Stencil";

    /// <summary>A plain UI material (the "UI" shader).</summary>
    public static Material NewMaterial(string name) => new(Shader.Find("UI")) { name = name };
}
