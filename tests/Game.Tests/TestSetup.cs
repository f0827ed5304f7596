// The engine keeps one running game per process (the components reach it through static
// facades), so every test class that runs a game here shares the assembly's one collection and
// they run one at a time. The classes that play the game only in child processes (the window,
// recording and command-line runs) share a collection of their own, which runs beside it.
// Each child run with a window gets a virtual screen of its own (PrivateDisplay), so its window
// never covers another's.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace Flushpoint.Game.Tests;

internal static class TestCollections
{
    /// <summary>
    /// Test classes that start the game as a child process and never a game in this one. They
    /// run one at a time among themselves, so a few child games never crowd the processor and
    /// run into their time limits.
    /// </summary>
    public const string ChildProcesses = "Games in child processes";
}
