namespace Flushpoint.Engine;

/// <summary>
/// A box of the world with its own ambient light, for interiors: lit surfaces inside it take
/// <see cref="ambientLight"/> instead of the scene's, blended over <see cref="blendDistance"/>
/// inward from the box's faces so a doorway shades off rather than cutting a line. The box is
/// <see cref="size"/> around the object's position, axis-aligned (rotation is ignored). Where
/// zones overlap, the one enabled later wins. At most <see cref="RenderSystem.MaxAmbientZones"/>
/// zones count; more are reported once and left out.
/// </summary>
public sealed class AmbientZone : Behaviour, ISlotListItem
{
    public Vector3 size = new(10f, 4f, 10f);
    public Color ambientLight = new(0.2f, 0.21f, 0.24f);
    /// <summary>Metres over which the zone's ambient fades in from its faces.</summary>
    public float blendDistance = 1f;

    int ISlotListItem.slotIndex { get; set; } = -1;

    /// <summary>The zone's box in world space.</summary>
    public Bounds bounds => new(transform.position, new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z)));

    protected override void OnEnable() => RenderSystem.Current.ambientZones.Add(this);
    protected override void OnDisable() => RenderSystem.CurrentOrNull?.ambientZones.Remove(this);
}
