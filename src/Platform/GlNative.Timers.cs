/*
 * Measures GPU time with OpenGL query objects, whose entry points are looked up on the first check
 * of timersAvailable. A caller gets an id from CreateQuery, puts BeginTimer and EndTimer around
 * the draw calls, then polls TryReadTimer in later frames until it returns true. Id 0 stands for
 * no query, and creation returns it when an entry point is missing. A GL context must be current
 * throughout.
 */
namespace Flushpoint.Engine.Platform;

// GPU timer queries (GL 3.3 core): how long the GPU spent between two points of the command
// stream, read back a few frames later so the CPU never waits for it.
internal static unsafe partial class GlNative
{
    public const int GL_TIME_ELAPSED = 0x88BF, GL_QUERY_RESULT = 0x8866, GL_QUERY_RESULT_AVAILABLE = 0x8867;

    private static bool timersLoaded;
    private static delegate* unmanaged<int, uint*, void> genQueries, deleteQueries;
    private static delegate* unmanaged<int, uint, void> beginQuery;
    private static delegate* unmanaged<int, void> endQuery;
    private static delegate* unmanaged<uint, int, int*, void> getQueryObjectiv;
    private static delegate* unmanaged<uint, int, ulong*, void> getQueryObjectui64v;

    public static bool timersAvailable
    {
        get
        {
            if (!loaded) Load();
            // Load must run first, since Find uses the library handle it sets. The flag is set
            // before the lookups, so a failed search is not repeated.
            if (!timersLoaded)
            {
                timersLoaded = true;
                genQueries = (delegate* unmanaged<int, uint*, void>)Find("glGenQueries");
                deleteQueries = (delegate* unmanaged<int, uint*, void>)Find("glDeleteQueries");
                beginQuery = (delegate* unmanaged<int, uint, void>)Find("glBeginQuery");
                endQuery = (delegate* unmanaged<int, void>)Find("glEndQuery");
                getQueryObjectiv = (delegate* unmanaged<uint, int, int*, void>)Find("glGetQueryObjectiv");
                getQueryObjectui64v = (delegate* unmanaged<uint, int, ulong*, void>)Find("glGetQueryObjectui64v");
            }
            return genQueries != null && deleteQueries != null && beginQuery != null && endQuery != null && getQueryObjectiv != null && getQueryObjectui64v != null;
        }
    }

    public static uint CreateQuery()
    {
        if (!timersAvailable) return 0;
        uint id;
        genQueries(1, &id);
        return id;
    }

    public static void DeleteQuery(uint id)
    {
        if (id != 0 && timersAvailable) deleteQueries(1, &id);
    }

    /// <summary>
    /// GL allows one active elapsed-time query at a time, so timed spans cannot nest.
    /// </summary>
    public static void BeginTimer(uint id) { if (id != 0) beginQuery(GL_TIME_ELAPSED, id); }

    /// <summary>
    /// Ends whichever query is active, so call it only after BeginTimer with a non-zero id.
    /// </summary>
    public static void EndTimer() => endQuery(GL_TIME_ELAPSED);

    /// <summary>The query's nanoseconds when its result is in, else false (never waits).</summary>
    public static bool TryReadTimer(uint id, out ulong nanoseconds)
    {
        nanoseconds = 0;
        if (id == 0) return false;
        int ready = 0;
        // Fetching the result before it is available would block until the GPU catches up.
        getQueryObjectiv(id, GL_QUERY_RESULT_AVAILABLE, &ready);
        if (ready == 0) return false;
        ulong ns;
        getQueryObjectui64v(id, GL_QUERY_RESULT, &ns);
        nanoseconds = ns;
        return true;
    }
}
