namespace Sandtown.Game.Tests.Host.DependencyFixture.Gamma.Inner;

/// <summary>A part of Gamma that uses its own folder and Beta; Beta uses it back.</summary>
public static class InnerThing
{
    public static int Value() => GammaThing.Value() + Beta.BetaThing.Count;
}
