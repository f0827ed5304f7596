namespace Flushpoint.Engine;

/// <summary>
/// Clips the widgets below it to this object's rectangle. Images below it draw with a stencil
/// material (comparison "equal"); an image that turns the comparison into "not equal" draws
/// everywhere except inside the mask instead, cutting a hole.
/// </summary>
public sealed class Mask : Behaviour
{
    private Material? stencilMaterial;

    /// <summary>Whether the mask's own image is drawn too.</summary>
    public bool showMaskGraphic = true;

    /// <summary>The material the images below this mask get as their base (one per mask, shared).</summary>
    internal Material StencilMaterial(int depth)
    {
        if (stencilMaterial == null || stencilMaterial.GetInt(UiStencil.RefProperty) != depth)
        {
            stencilMaterial = UiStencil.NewMaterial("Mask stencil");
            stencilMaterial.SetInt(UiStencil.CompProperty, (int)StencilCompare.Equal);
            stencilMaterial.SetInt(UiStencil.RefProperty, depth);
        }
        return stencilMaterial;
    }
}
