using System.Reflection;
using Lumidot.Bench;

// Runs every benchmark class in this assembly, or those whose names are given on the command line.
var selected = args.Length == 0 ? null : new HashSet<string>(args, StringComparer.OrdinalIgnoreCase);
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .OrderBy(t => t.Name, StringComparer.Ordinal)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .Where(b => selected is null || selected.Contains(b.Name))
    .ToList();

if (benchmarks.Count == 0)
{
    Console.Error.WriteLine("No benchmark matches. Known: " + string.Join(", ",
        Assembly.GetExecutingAssembly().GetTypes().Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsInterface).Select(t => t.Name)));
    return 1;
}

foreach (var benchmark in benchmarks)
{
    Console.WriteLine($"== {benchmark.Name}");
    benchmark.Run(Console.Out);
}

return 0;
