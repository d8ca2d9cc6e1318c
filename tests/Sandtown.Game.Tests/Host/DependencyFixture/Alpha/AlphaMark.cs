/*
 * Gives Beta a type argument to name, making Beta depend on Alpha.
 */
namespace Sandtown.Game.Tests.Host.DependencyFixture.Alpha;

public sealed class AlphaMark;
