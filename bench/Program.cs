/*
 * Starts the benchmarks: the runner creates one object of each concrete suite type, then hands the
 * remaining arguments to the one whose name equals the first argument.
 */
using System.Reflection;

namespace Flushpoint.Bench;

/// <summary>A named benchmark suite; the runner finds every suite in this assembly.</summary>
public interface IBenchSuite
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // Each suite is constructed even when only the list is printed, so it needs a
        // parameterless constructor.
        var suites = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name)
            .ToList();
        if (args.Length == 0 || suites.All(s => s.Name != args[0]))
        {
            Console.WriteLine("usage: dotnet run --project bench -c Release -- <suite> [options]");
            foreach (var s in suites) Console.WriteLine($"  {s.Name,-14} {s.Description}");
            // Asking for the list returns 0, an unknown suite name 2.
            return args.Length == 0 ? 0 : 2;
        }
        suites.First(s => s.Name == args[0]).Run(args[1..]);
        return 0;
    }
}
