using System.Reflection;
using Sandtown.Bench;

// Usage: dotnet run -c Release --project bench/Sandtown.Bench -- [name ...] [--quick]
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

bool quick = args.Contains("--quick");
var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet(StringComparer.Ordinal);
if (args.Contains("--list"))
{
    foreach (var b in all)
    {
        Console.WriteLine($"{b.Name,-16} {b.Description}");
    }
    return 0;
}
var chosen = names.Count == 0 ? all : all.Where(b => names.Contains(b.Name)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine("No such benchmark. Known: " + string.Join(", ", all.Select(b => b.Name)));
    return 2;
}
var options = quick ? new BenchOptions(Frames: 120, Warmup: 30, Quick: true) : new BenchOptions();
foreach (var bench in chosen)
{
    Console.Write(bench.Run(options));
}
return 0;
