namespace Sandtown.Bench;

/// <summary>One benchmark of the suite; found by reflection, run by name.</summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line ("objects", "physics", ...).</summary>
    string Name { get; }

    /// <summary>What it measures and the goal, one line.</summary>
    string Description { get; }

    /// <summary>Runs and returns the figures to report.</summary>
    BenchResult Run(BenchOptions options);
}
