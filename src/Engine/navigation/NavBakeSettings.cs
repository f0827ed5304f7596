namespace Flushpoint.Engine;

/// <summary>
/// How a nav surface is baked: grid cell size and the agent it is baked for. The surface keeps
/// the agent's centre at least <see cref="agentRadius"/> from walls and ledges, needs
/// <see cref="agentHeight"/> of headroom, climbs steps up to <see cref="stepHeight"/> and walks
/// slopes up to <see cref="slopeLimit"/> degrees.
/// </summary>
public sealed class NavBakeSettings
{
    /// <summary>Width of a grid cell in metres (0.05 to 2). Smaller is more precise and slower to bake.</summary>
    public float cellSize = 0.2f;
    /// <summary>The agent's radius: the surface is shrunk by it away from walls and ledges.</summary>
    public float agentRadius = 0.4f;
    /// <summary>Headroom the agent needs above the floor.</summary>
    public float agentHeight = 1.8f;
    /// <summary>The largest height difference between neighbouring cells the agent steps over.</summary>
    public float stepHeight = 0.35f;
    /// <summary>The steepest walkable slope, in degrees.</summary>
    public float slopeLimit = 45f;
    /// <summary>Empty margin kept around the sources' bounds, in cells.</summary>
    public int borderCells = 2;
    /// <summary>Grids larger than this many cells (400 m square at 0.2 m) bake with a coarser cell instead, so a huge scene cannot exhaust memory.</summary>
    public int maxCells = 4_000_000;

    public NavBakeSettings Clone() => (NavBakeSettings)MemberwiseClone();

    /// <summary>A copy with every value brought into its valid range (bad values are replaced, never thrown on).</summary>
    internal NavBakeSettings Sanitized()
    {
        var s = Clone();
        s.cellSize = Valid(cellSize, 0.05f, 2f, 0.2f);
        s.agentRadius = Valid(agentRadius, 0f, 10f, 0.4f);
        s.agentHeight = Valid(agentHeight, 0.05f, 20f, 1.8f);
        s.stepHeight = Valid(stepHeight, 0f, 5f, 0.35f);
        s.slopeLimit = Valid(slopeLimit, 0f, 89.9f, 45f);
        s.borderCells = Math.Clamp(borderCells, 1, 64);
        s.maxCells = Math.Clamp(maxCells, 1024, 64_000_000);
        return s;
    }

    private static float Valid(float v, float min, float max, float fallback) =>
        float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}
