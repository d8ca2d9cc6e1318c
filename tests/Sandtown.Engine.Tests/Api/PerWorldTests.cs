/*
 * Checks values kept separately for each world behind one static field. Value reads and writes the
 * slot of the world entered at that moment, and In reads a given world's slot from outside it.
 */
namespace Sandtown.Engine.Tests.Api;

public class PerWorldTests
{
    static readonly PerWorld<int> counter = new(0);
    /// <summary>
    /// The list comes from a factory because it is changed in place: one shared instance would
    /// carry "x" from the first world into the second.
    /// </summary>
    static readonly PerWorld<List<string>> names = new(() => []);

    [Fact]
    public void Each_world_starts_from_the_initial_value()
    {
        using var first = new World();
        using (first.Enter())
        {
            counter.Value = 5;
            names.Value.Add("x");
        }
        using var second = new World();
        using (second.Enter())
        {
            Assert.Equal(0, counter.Value);
            Assert.Empty(names.Value);
        }
        Assert.Equal(5, counter.In(first));
    }

    [Fact]
    public void Values_of_different_types_do_not_share_a_slot()
    {
        using var world = new World();
        using (world.Enter())
        {
            counter.Value = 3;
            names.Value.Add("y");
            Assert.Equal(3, counter.Value);
            Assert.Equal(["y"], names.Value);
        }
    }

    [Fact]
    public void No_world_entered_is_a_clear_error()
    {
        // Nothing is entered here, so there is no slot to read, and the message has to name the
        // call that was left out.
        var error = Assert.Throws<InvalidOperationException>(() => counter.Value);
        Assert.Contains("World.Enter", error.Message, StringComparison.Ordinal);
    }
}
