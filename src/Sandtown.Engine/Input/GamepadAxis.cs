namespace Sandtown.Engine.Input;

/// <summary>
/// The analogue inputs of a standard gamepad. Sticks run from -1 to 1 with y up (pushed away from the player is
/// positive); triggers run from 0 (released) to 1 (pulled all the way).
/// </summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
    Count,
}
