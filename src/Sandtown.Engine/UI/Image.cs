using Sandtown.Engine.Assets;

namespace Sandtown.Engine.UI;

/// <summary>
/// A coloured rectangle or sprite. A filled image shows only <see cref="fillAmount"/> of itself, as a bar
/// (horizontal or vertical) or a pie (radial): health bars, countdown rings, cool-downs.
/// </summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    /// <summary>The picture; null draws a plain rectangle in <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts: 0 left/bottom/top, 1 right/top/right, 2 bottom, 3 left (radial).</summary>
    public int fillOrigin;

    /// <summary>Radial fills run clockwise when set.</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>How much of a filled image shows, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
