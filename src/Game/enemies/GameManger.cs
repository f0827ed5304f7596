namespace Flushpoint.Game;

/// <summary>
/// The level's pools of toilet looks: face materials and body colours, handed out at random to
/// every enemy. It publishes itself in <see cref="Intce"/> so enemies reach it without a search.
/// </summary>
public class GameManger : Behaviour
{
    public Material?[] ToiletMatrials = Array.Empty<Material?>();
    public Color[] ToiletColors = Array.Empty<Color>();
    /// <summary>The level's instance: the last one created.</summary>
    public static GameManger? Intce;

    protected override void OnCreate() => Intce = this;

    // A later scene's manager replaces this one; a stale one must not outlive its scene.
    protected override void OnDestroy()
    {
        if (Intce == this) Intce = null;
    }

    /// <summary>A face material at a uniform index; null (a data error) when the pool is empty.</summary>
    public Material? RandomToiletMaterial() =>
        ToiletMatrials.Length == 0 ? null : ToiletMatrials[Random.Range(0, ToiletMatrials.Length)];

    /// <summary>A body colour at a uniform index; null (a data error) when the pool is empty.</summary>
    public Color? RandomToiletColor() =>
        ToiletColors.Length == 0 ? null : ToiletColors[Random.Range(0, ToiletColors.Length)];
}
