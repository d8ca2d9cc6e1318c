namespace Sandtown.Game.Tests.Host.DependencyFixture.Beta;

/// <summary>Uses Alpha only as a generic argument.</summary>
public sealed class BetaThing
{
    public static int Count => Marks.Count;

    static readonly List<Alpha.AlphaMark> Marks = [];
}
