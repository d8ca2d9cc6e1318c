namespace Sandtown.Engine.UI;

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right one, with fill origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top one, with fill origin 1).</summary>
    Vertical,

    /// <summary>A pie around the centre, starting at the top (fill origin 0 = top, 1 = right, 2 = bottom, 3 = left).</summary>
    Radial360,
}
