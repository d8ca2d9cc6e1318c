/*
 * Finds the benchmarks in this assembly by reflection, reads the command line and runs the chosen
 * ones in name order, printing each result as it finishes. A new benchmark needs only to implement
 * IBenchmark and have a public parameterless constructor. The exit code is 0 after a list or a
 * run, and 2 when an option lacks its value or no name matches.
 */
using System.Reflection;
using Sandtown.Bench;

// Usage: dotnet run -c Release --project bench/Sandtown.Bench -- [name ...] [--quick] [--json] [--alloc-types] [--fighters N] ...
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

var names = new HashSet<string>(StringComparer.Ordinal);
var switches = new HashSet<string>(StringComparer.Ordinal);
var values = new Dictionary<string, string>(StringComparer.Ordinal);
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    if (!a.StartsWith("--", StringComparison.Ordinal))
    {
        names.Add(a);
        continue;
    }
    string key = a[2..];
    if (BenchOptions.ValueOptions.Contains(key))
    {
        if (i + 1 >= args.Length)
        {
            Console.Error.WriteLine($"{a} needs a value.");
            return 2;
        }
        // Steps past the value so that it is not read again as a benchmark name. A repeated option
        // keeps its last value.
        values[key] = args[++i];
    }
    else
    {
        switches.Add(key);
    }
}
if (switches.Contains("list"))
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
bool quick = switches.Contains("quick");
var options = (quick ? new BenchOptions(Frames: 120, Warmup: 30, Quick: true) : new BenchOptions()) with
{
    Json = switches.Contains("json"),
    Values = values,
};
using var allocations = switches.Contains("alloc-types") ? new AllocationTypes() : null;
foreach (var bench in chosen)
{
    var result = bench.Run(options);
    Console.Write(options.Json ? result.ToJsonLines() : result.ToString());
    Console.Out.Flush();
}
if (allocations is not null)
{
    // Goes to the error stream, which keeps JSON lines on standard output unmixed.
    Console.Error.Write(allocations.Report());
}
return 0;
