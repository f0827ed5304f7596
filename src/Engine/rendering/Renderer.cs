namespace Flushpoint.Engine;

/// <summary>
/// What mesh renderers and skinned mesh renderers share: the material and its per-renderer copy.
/// <see cref="material"/> gives this renderer its own copy of the shared material on first use,
/// so changing it changes no other renderer; <see cref="sharedMaterial"/> is the shared one.
/// </summary>
public abstract class Renderer : Behaviour, ISlotListItem
{
    private Material shared = RenderDefaults.LitMaterial;
    private Material? own;

    int ISlotListItem.slotIndex { get; set; } = -1;

    /// <summary>Whether this renderer casts the sun's shadow (drawn into the shadow map of cameras that show its layer).</summary>
    public bool castShadows = true;
    /// <summary>Whether the sun's shadows darken this renderer.</summary>
    public bool receiveShadows = true;

    /// <summary>The material this renderer draws with, possibly shared with others.</summary>
    public Material sharedMaterial
    {
        get => shared;
        set
        {
            shared = value ?? RenderDefaults.LitMaterial;
            own = null;
        }
    }

    /// <summary>This renderer's own material: made as a copy of the shared one on first use.</summary>
    public Material material
    {
        get
        {
            if (own == null)
            {
                own = new Material(shared) { name = shared.name + " (Instance)" };
                shared = own;
            }
            return own;
        }
        set
        {
            shared = value ?? RenderDefaults.LitMaterial;
            own = value;
        }
    }

    /// <summary>Whether <see cref="material"/> has made (or been given) this renderer's own copy.</summary>
    public bool hasOwnMaterial => own != null;
}

/// <summary>Draws a mesh with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>What the sun's shadow pass last saw of this renderer (see <see cref="ShadowCasterCache"/>).</summary>
    internal ShadowCasterRecord shadowRecord;

    /// <summary>The mesh's bounds in world space (an axis-aligned box around the transformed box).</summary>
    public Bounds bounds => mesh == null ? new Bounds(transform.position, Vector3.Zero) : RenderMath.TransformBounds(mesh.bounds, transform.localToWorldMatrix);

    protected override void OnEnable() => RenderSystem.Current.meshRenderers.Add(this);
    protected override void OnDisable() => RenderSystem.CurrentOrNull?.meshRenderers.Remove(this);
}
