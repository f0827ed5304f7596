namespace Flushpoint.Engine;

/// <summary>
/// The working room of a bake that the finished surface does not keep: the height field, the
/// distances from the edges, the flood fill's queue and the lists the rectangles and portals are
/// gathered in. The navigation system keeps one for all its bakes, so a door that settles and
/// rebakes the level reuses what the last bake grew instead of allocating it all again.
/// One bake at a time uses it.
/// </summary>
internal sealed class NavBakeScratch
{
    public NavHeightfield? field;
    public int[] dist = Array.Empty<int>();
    public int[] queue = Array.Empty<int>();
    public readonly List<int> rectX0 = new(), rectZ0 = new(), rectW = new(), rectH = new(), rectStart = new();
    public readonly List<int> portalTo = new();
    public readonly List<Vector2> portalLeft = new(), portalRight = new();
    /// <summary>True while a bake is using it.</summary>
    public bool inUse;

    /// <summary>A height field of the given grid, reusing the last one's arrays when they are large enough.</summary>
    public NavHeightfield Field(int width, int depth, float originX, float originZ, float cellSize)
    {
        if (field == null) field = new NavHeightfield(width, depth, originX, originZ, cellSize);
        else field.Reset(width, depth, originX, originZ, cellSize);
        return field;
    }

    /// <summary>
    /// <paramref name="array"/> when it holds at least <paramref name="length"/> items, else a new
    /// one with room to spare, so the next bake of a door that opened the other way fits as well.
    /// </summary>
    public static T[] Room<T>(T[] array, int length) => array.Length >= length ? array : new T[Math.Max(length, Math.Min(array.Length * 2, length + length / 2 + 16))];
}
