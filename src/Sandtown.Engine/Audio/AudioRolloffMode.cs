namespace Sandtown.Engine.Audio;

/// <summary>How a positional source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear = 0,

    /// <summary>Minimum distance ÷ distance (inverse distance), held from the maximum distance on; never quite silent.</summary>
    Logarithmic = 1,
}
