namespace Flushpoint.Engine;

/// <summary>Something with a colour that animation curves can drive (UI widgets).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
