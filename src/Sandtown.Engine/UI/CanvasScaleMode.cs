namespace Sandtown.Engine.UI;

/// <summary>How a canvas turns the screen size into its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale from the reference resolution, blending width and height by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,

    /// <summary>A fixed scale factor, whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>
    /// The smaller of the width and height scales, so the whole reference rectangle fits on any screen (bars
    /// beside or above it where the screen's shape differs); for layouts drawn for one screen shape.
    /// </summary>
    FitReference,
}
