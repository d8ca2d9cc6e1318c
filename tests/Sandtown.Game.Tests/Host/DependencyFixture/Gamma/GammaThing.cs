namespace Sandtown.Game.Tests.Host.DependencyFixture.Gamma;

/// <summary>Uses its own subfolder, which uses it back: a folder and its parts do not make a pair.</summary>
public static class GammaThing
{
    public static int Value() => 2;

    public static int Twice() => Inner.InnerThing.Value() * 2;
}
