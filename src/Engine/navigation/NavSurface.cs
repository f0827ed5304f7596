namespace Flushpoint.Engine;

/// <summary>
/// A baked nav surface: a grid of cells over the level, each column holding the walkable floors
/// at that spot (a floor under a balcony and the balcony itself are two nodes of one column).
/// Nodes link to their four neighbours where the agent can step across; the surface is already
/// shrunk by the agent radius, so an agent's centre may go anywhere on it.
/// Read-only after baking; queries reuse internal buffers, so use it from the main thread only.
/// </summary>
public sealed partial class NavSurface
{
    // Neighbour directions: +x, +z, -x, -z.
    internal static readonly int[] DirX = { 1, 0, -1, 0 };
    internal static readonly int[] DirZ = { 0, 1, 0, -1 };

    /// <summary>The settings this surface was baked with (a sanitized copy).</summary>
    public NavBakeSettings settings { get; private set; }
    public int width { get; private set; }
    public int depth { get; private set; }
    public float cellSize { get; private set; }
    /// <summary>World x and z of the grid's lower corner.</summary>
    public Vector2 origin { get; private set; }

    // Nodes sorted by column: column c owns nodes columnStart[c] .. columnStart[c + 1] - 1.
    internal int[] columnStart = new int[1];
    internal float[] nodeY = Array.Empty<float>();
    internal float[] nodeCeiling = Array.Empty<float>();
    // How far each node lies from the nearest wall or ledge of the surface before it was shrunk:
    // the widest agent that may stand there. Agents wider than the bake's radius keep to it.
    internal float[] nodeClearance = Array.Empty<float>();
    internal int[] nodeColumn = Array.Empty<int>();
    internal int[] links = Array.Empty<int>();
    internal int[] region = Array.Empty<int>();
    internal int nodeCount;

    /// <summary>Number of walkable cells.</summary>
    public int cellCount => nodeCount;
    /// <summary>True when nothing in the scene is walkable: every query fails cleanly.</summary>
    public bool isEmpty => nodeCount == 0;
    /// <summary>Number of separate walkable areas (no path leads from one to another).</summary>
    public int regionCount { get; private set; }

    private NavSurface(NavBakeSettings settings) => this.settings = settings;

    /// <summary>An empty surface: every query fails, nothing throws.</summary>
    public static NavSurface Empty(NavBakeSettings? settings = null) => new((settings ?? new NavBakeSettings()).Sanitized());

    /// <summary>
    /// Bakes a surface from world-space geometry. An input without triangles, or without
    /// anything walkable, gives an empty surface.
    /// </summary>
    public static NavSurface Bake(NavBuildInput input, NavBakeSettings? settings = null)
    {
        NavSurface? surface = null;
        foreach (var step in BakeSteps(input, settings)) surface = step;
        return surface!;
    }

    /// <summary>
    /// The same bake spread over steps of a few milliseconds each (a loading screen runs one a
    /// frame): yields the surface being built after each step; it is finished, and the same as
    /// <see cref="Bake"/>'s, once the sequence ends. Keep <paramref name="input"/> unchanged until then.
    /// </summary>
    public static IEnumerable<NavSurface> BakeSteps(NavBuildInput input, NavBakeSettings? settings = null) =>
        BakeSteps(input, settings, StepBudget);

    /// <summary>The stepped bake with its own work per step (cells or nodes visited).</summary>
    internal static IEnumerable<NavSurface> BakeSteps(NavBuildInput input, NavBakeSettings? settings, int stepBudget) =>
        BakeSteps(input, settings, stepBudget, null, new NavBakeScratch());

    /// <summary>
    /// The stepped bake into <paramref name="reuse"/> (a surface no one walks any more, whose
    /// arrays are kept where large enough), or a new surface, with <paramref name="scratch"/> as
    /// its working room. The result is the same surface as a fresh bake's.
    /// </summary>
    internal static IEnumerable<NavSurface> BakeSteps(NavBuildInput input, NavBakeSettings? settings, int stepBudget, NavSurface? reuse, NavBakeScratch scratch)
    {
        var clean = (settings ?? new NavBakeSettings()).Sanitized();
        NavSurface surface;
        if (reuse != null) { surface = reuse; surface.Clear(clean); }
        else surface = new NavSurface(clean);
        if (input.TriangleCount == 0) return new[] { surface };
        return surface.BuildSteps(input, Math.Clamp(stepBudget, 1, MaxStepBudget), scratch);
    }

    /// <summary>Empties the surface for a new bake, keeping its arrays.</summary>
    private void Clear(NavBakeSettings clean)
    {
        settings = clean;
        width = depth = 0;
        nodeCount = 0;
        rectCount = 0;
        regionCount = 0;
    }

    /// <summary>A surface to bake into later, with room for one as large as <paramref name="like"/>.</summary>
    internal static NavSurface ReserveLike(NavSurface like)
    {
        var s = new NavSurface(like.settings);
        s.columnStart = new int[like.columnStart.Length];
        s.nodeY = new float[like.nodeY.Length];
        s.nodeCeiling = new float[like.nodeCeiling.Length];
        s.nodeColumn = new int[like.nodeColumn.Length];
        s.nodeClearance = new float[like.nodeClearance.Length];
        s.links = new int[like.links.Length];
        s.region = new int[like.region.Length];
        s.ReserveRectsLike(like);
        return s;
    }

    /// <summary>The current scene's surface (baked from the scene the first time it is asked for).</summary>
    public static NavSurface current => NavigationSystem.Get().surface;

    /// <summary>Bakes the active scene's static colliders now and makes the result <see cref="current"/>.</summary>
    public static NavSurface BakeScene(NavBakeSettings? settings = null) => NavigationSystem.Get().Bake(settings);

    internal int ColumnX(int column) => column % width;
    internal int ColumnZ(int column) => column / width;
    internal int NodeX(int node) => nodeColumn[node] % width;
    internal int NodeZ(int node) => nodeColumn[node] / width;

    /// <summary>World position of a node: its cell's centre at floor height.</summary>
    internal Vector3 NodeCenter(int node)
    {
        int c = nodeColumn[node];
        return new Vector3(origin.X + (c % width + 0.5f) * cellSize, nodeY[node], origin.Y + (c / width + 0.5f) * cellSize);
    }

    /// <summary>The linked neighbour of a node in a direction (0..3), or -1.</summary>
    internal int Link(int node, int dir) => links[node * 4 + dir];

    /// <summary>Cell coordinates of a world point (may be outside the grid).</summary>
    internal int CellX(float x) => (int)MathF.Floor((x - origin.X) / cellSize);
    internal int CellZ(float z) => (int)MathF.Floor((z - origin.Y) / cellSize);
    internal bool InGrid(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth;
}
