// The engine keeps one running game per process (the components reach it through static
// facades), so every test class that runs a game here shares the assembly's one collection and
// they run one at a time. A class that plays the game only in child processes (the window,
// recording and command-line runs) names a collection of its own: those run beside the rest.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
