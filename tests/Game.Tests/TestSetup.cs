// The engine keeps one running game per process (the components reach it through static
// facades), so every test class that runs a game here shares the assembly's one collection and
// they run one at a time. The classes that play the game only in child processes (the window,
// recording and command-line runs) share a collection of their own, which runs beside it.
// The two collections run one after the other for now: child-process windows beside the
// in-process window tests and the engine suite's click test share one virtual screen, and a
// window over another's broke the same-picture and click tests.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]

namespace Flushpoint.Game.Tests;

internal static class TestCollections
{
    /// <summary>
    /// Test classes that start the game as a child process and never a game in this one. They
    /// run one at a time among themselves: their windows share one virtual screen with the
    /// engine suite's window tests, which click into a window of their own.
    /// </summary>
    public const string ChildProcesses = "Games in child processes";
}
