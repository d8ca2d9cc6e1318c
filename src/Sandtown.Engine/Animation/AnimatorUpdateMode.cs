namespace Sandtown.Engine.Animation;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows with the time scale and stops while paused.</summary>
    Normal,

    /// <summary>Real time: plays on while the game is paused (pop-ups, ad countdowns).</summary>
    UnscaledTime,
}
