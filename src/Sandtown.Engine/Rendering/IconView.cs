namespace Sandtown.Engine.Rendering;

/// <summary>How an icon looks at what it shows.</summary>
public enum IconView
{
    /// <summary>Head and shoulders from the front, a little to one side: characters (they face −Z).</summary>
    Portrait,

    /// <summary>The whole thing from in front and a little above, a 4:3 picture (+Z is its front: cars).</summary>
    ThreeQuarter,

    /// <summary>From its right-hand side, level: tools held in the hands, barrel along +Z.</summary>
    Side,

    /// <summary>From high above at a slant, a wide picture with the sky behind: a map.</summary>
    Overview,
}
