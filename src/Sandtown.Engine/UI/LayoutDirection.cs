namespace Sandtown.Engine.UI;

/// <summary>The axis a <see cref="LayoutGroup"/> lines its children up along.</summary>
public enum LayoutDirection
{
    /// <summary>Left to right.</summary>
    Horizontal,

    /// <summary>Top to bottom.</summary>
    Vertical,
}
