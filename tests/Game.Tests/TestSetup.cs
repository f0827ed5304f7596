// The engine keeps one running game per process (the components reach it through static
// facades), so tests that run games must not run side by side.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
