namespace Sandtown.Game.Tests.Host.DependencyFixture.Gamma;

public static class GammaThing
{
    public static int Value() => 2;
}
