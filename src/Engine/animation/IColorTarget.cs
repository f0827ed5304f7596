namespace Flushpoint.Engine;

/// <summary>
/// Something whose colour an animation clip can drive (UI images and text labels).
/// The animator finds it once on the bound object and then writes <see cref="color"/> every frame
/// that a clip animates one of its channels.
/// </summary>
public interface IColorTarget
{
    /// <summary>The tint of the widget; clips write single channels (r, g, b, a) and keep the rest.</summary>
    Color color { get; set; }
}
