namespace Sandtown.Game.Tests.Host.DependencyFixture.Beta;

/// <summary>Uses Alpha only as a generic argument, and a subfolder of Gamma.</summary>
public sealed class BetaThing
{
    public static int Count => Marks.Count;

    public static int Inner => Gamma.Inner.InnerThing.Value();

    static readonly List<Alpha.AlphaMark> Marks = [];
}
