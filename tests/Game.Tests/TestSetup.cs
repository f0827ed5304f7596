// The engine keeps one running game per process (the components reach it through static
// facades), so tests that run games must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
