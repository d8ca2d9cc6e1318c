namespace Sandtown.Engine.UI;

/// <summary>How a canvas turns the screen size into its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale from the reference resolution, blending width and height by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,

    /// <summary>A fixed scale factor, whatever the screen size.</summary>
    ConstantPixelSize,
}
