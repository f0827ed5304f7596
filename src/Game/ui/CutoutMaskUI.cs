namespace Flushpoint.Game;

/// <summary>
/// An image that cuts a hole: inside a masking parent it draws everywhere except where the
/// mask is, by turning the mask's stencil test from "equal" into "not equal".
/// </summary>
public class CutoutMaskUI : Image
{
    public override Material materialForRendering
    {
        get
        {
            // A fresh copy each time the UI asks (it asks only when the mask or material changes).
            var copy = new Material(base.materialForRendering);
            copy.SetInt(UiStencil.CompProperty, (int)StencilCompare.NotEqual);
            return copy;
        }
    }
}
