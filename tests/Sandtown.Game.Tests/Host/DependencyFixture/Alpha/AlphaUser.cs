namespace Sandtown.Game.Tests.Host.DependencyFixture.Alpha;

/// <summary>Uses Beta only inside a lambda and Gamma only inside an iterator: code the compiler moves into types of its own.</summary>
public sealed class AlphaUser
{
    public static Func<int> Later() => () => Beta.BetaThing.Count;

    public static IEnumerable<int> Steps()
    {
        yield return Gamma.GammaThing.Value();
    }
}
