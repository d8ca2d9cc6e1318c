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

    /// <summary>The procedural shape drawn when there is no image (the host knows "circle", "rounded", "coin", ...).</summary>
    public string Shape { get; set; } = "rect";

    public Color Tint { get; set; } = tint;

    /// <summary>Size in pixels at the reference resolution, for layout.</summary>
    public System.Numerics.Vector2 Size { get; set; } = new(64, 64);

    public override string ToString() => $"Sprite '{Name}'";
}
