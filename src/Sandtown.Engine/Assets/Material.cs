namespace Sandtown.Engine.Assets;

/// <summary>
/// How a surface looks: a base colour, an optional texture and a few shading switches. Plain data shared by
/// many renderers; the host turns it into GPU state.
/// </summary>
public sealed class Material(string name, Color color)
{
    public string Name { get; set; } = name;

    public Color Color { get; set; } = color;

    /// <summary>A texture by name from the host's texture set, or null for flat colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Light that the surface gives off regardless of the sun (lit pads, lamps).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Unlit surfaces ignore the light (sky, effects, UI billboards).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after opaque geometry, blended by alpha.</summary>
    public bool Transparent => Color.A < 0.999f;

    public Material Clone(string? newName = null) => new(newName ?? Name, Color) { Texture = Texture, Emission = Emission, Unlit = Unlit };

    public override string ToString() => $"Material '{Name}'";
}
