namespace Sandtown.Game.Effects;

/// <summary>Which of the player's volume levels a sound follows.</summary>
public enum TypeSound
{
    Effect = 0,
    UI = 1,
    Music = 2,
}
