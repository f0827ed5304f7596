namespace Flushpoint.Game;

/// <summary>
/// How a gun's shot leaves the barrel. One pellet follows the interaction ray exactly (the pistol
/// and the rifle: the shot lands where the crosshair's ray did). More pellets each cast a ray of
/// their own, scattered evenly over a cone of <see cref="spreadDegrees"/> around the view's
/// centre, and each pellet deals the weapon's damage to what it meets. Plain data: a new way of
/// firing is a new pattern, not a new component.
/// </summary>
public sealed class FirePattern
{
    /// <summary>One ray along the view, as the crosshair's ray reports it.</summary>
    public static readonly FirePattern Single = new();

    /// <summary>Rays per shot (at least 1).</summary>
    public int pellets { get; init; } = 1;
    /// <summary>Half-angle of the cone the pellets scatter over, degrees (0 for a single ray).</summary>
    public float spreadDegrees { get; init; }

    /// <summary>Whether each pellet casts its own ray (otherwise the shot is the crosshair's ray).</summary>
    public bool scatters => pellets > 1 || spreadDegrees > 0f;

    /// <summary>
    /// A pellet's direction: <paramref name="forward"/> turned by up to the spread toward
    /// <paramref name="right"/> and <paramref name="up"/>, from the engine's seeded draws so a
    /// replay scatters the same way.
    /// </summary>
    public Vector3 Scatter(Vector3 forward, Vector3 right, Vector3 up)
    {
        if (spreadDegrees <= 0f) return forward;
        var offset = Random.insideUnitCircle * MathF.Tan(Math.Clamp(spreadDegrees, 0f, 45f) * Mathf.Deg2Rad);
        return Vector3.Normalize(forward + right * offset.X + up * offset.Y);
    }
}
