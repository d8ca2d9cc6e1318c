namespace Sandtown.Engine.Assets;

/// <summary>
/// A 2D picture for the interface: an icon drawn by the host from a named image or a procedural shape,
/// with a tint. Plain data.
/// </summary>
public sealed class Sprite(string name, Color tint)
{
    public string Name { get; set; } = name;

    /// <summary>An image by name from the host's image set, or null for a plain tinted shape.</summary>
    public string? Image { get; set; }

    /// <summary>
    /// A PNG file the host draws, stretched over the image's rectangle (a picture the game saved, such as a scene's
    /// thumbnail); while it is missing or unreadable the shape is drawn instead.
    /// </summary>
    public string? ImageFile { get; set; }

    /// <summary>Goes up when <see cref="ImageFile"/> was written again, so the host reads it afresh.</summary>
    public int ImageVersion { get; set; }

    /// <summary>The procedural shape drawn when there is no image (the host knows "circle", "rounded", "coin", ...).</summary>
    public string Shape { get; set; } = "rect";

    public Color Tint { get; set; } = tint;

    /// <summary>Size in pixels at the reference resolution, for layout.</summary>
    public System.Numerics.Vector2 Size { get; set; } = new(64, 64);

    public override string ToString() => $"Sprite '{Name}'";
}
