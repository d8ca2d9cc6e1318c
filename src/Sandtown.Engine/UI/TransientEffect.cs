namespace Sandtown.Engine.UI;

/// <summary>
/// Marks an interface element that crosses the screen for a moment on purpose (a coin flying to the counter):
/// <see cref="LayoutAudit"/> leaves it and everything under it out, since its path runs over other elements by design.
/// </summary>
public sealed class TransientEffect : Component
{
}
