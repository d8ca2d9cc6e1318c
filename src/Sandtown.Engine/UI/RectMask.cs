namespace Sandtown.Engine.UI;

/// <summary>
/// Clips its children to its own rectangle, for drawing and for pointer hits (the viewport of a scroll view).
/// </summary>
public sealed class RectMask : Component
{
}
