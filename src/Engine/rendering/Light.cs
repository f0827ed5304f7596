namespace Flushpoint.Engine;

/// <summary>
/// The scene's sun: a directional light shining along the object's forward axis. The first
/// enabled light lights the lit shader; with none, lit surfaces get the ambient light only.
/// </summary>
public sealed class Light : Behaviour, IRenderListItem
{
    public Color color = new(1f, 0.95f, 0.85f);
    public float intensity = 1f;

    int IRenderListItem.renderIndex { get; set; } = -1;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    protected override void OnEnable() => RenderSystem.Current.lights.Add(this);
    protected override void OnDisable() => RenderSystem.CurrentOrNull?.lights.Remove(this);
}
