/*
 * Scans this test assembly once and asks the resulting graph about the fixture folders Alpha,
 * Beta, Gamma and Gamma/Inner.
 */
namespace Sandtown.Game.Tests.Host;

/// <summary>The folder scanner on a fixture of three folders and a subfolder, so the layering check is known to see what it must.</summary>
public class FolderDependenciesTests
{
    /// <summary>
    /// The fixture namespace is the root, so the assembly's other types have no folder and stay out
    /// of the graph.
    /// </summary>
    static readonly FolderDependencies Fixture =
        FolderDependencies.Of(typeof(FolderDependenciesTests).Assembly, "Sandtown.Game.Tests.Host.DependencyFixture");

    [Fact]
    public void Uses_inside_lambdas_iterators_and_generic_arguments_count_for_the_folder_that_wrote_them()
    {
        Assert.True(Fixture.Uses("Alpha", "Beta"), "a lambda's use of Beta should count for Alpha");
        Assert.True(Fixture.Uses("Alpha", "Gamma"), "an iterator's use of Gamma should count for Alpha");
        Assert.True(Fixture.Uses("Beta", "Alpha"), "a List<AlphaMark> should count as a use of Alpha");
        Assert.False(Fixture.Uses("Gamma", "Alpha"));
        Assert.Equal("AlphaUser → BetaThing", Fixture.Evidence("Alpha", "Beta"));
    }

    [Fact]
    public void Only_folders_that_use_each_other_both_ways_make_a_pair_at_any_depth_but_a_folder_and_its_own_parts()
    {
        Assert.True(Fixture.Uses("Gamma", "Gamma/Inner") && Fixture.Uses("Gamma/Inner", "Gamma"));
        // Alpha uses Gamma one way only, and Gamma with Gamma/Inner is nested, so neither appears.
        // The list is compared in ordinal order.
        Assert.Equal([("Alpha", "Beta"), ("Beta", "Gamma/Inner")], Fixture.TwoWayPairs());
    }
}
