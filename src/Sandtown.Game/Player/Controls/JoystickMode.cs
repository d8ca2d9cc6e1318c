namespace Sandtown.Game.Player.Controls;

/// <summary>Where the touch stick sits and what the finger moves.</summary>
public enum JoystickMode
{
    /// <summary>The base stays where it was placed; the handle follows the finger around it.</summary>
    Fixed = 0,

    /// <summary>The base stays put; the deflection is measured from where the finger went down.</summary>
    FixedFloating = 1,

    /// <summary>The base appears under the finger and stays there while it is held.</summary>
    Float = 2,

    /// <summary>The base appears under the finger and is dragged along when the finger goes past its rim.</summary>
    Dynamic = 3,
}
