namespace Sandtown.Engine.Input;

/// <summary>
/// The buttons of a standard gamepad, by position: <see cref="A"/> is the bottom face button, <see cref="Y"/> the
/// top one, whatever the pad prints on them.
/// </summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    LeftStick,
    RightStick,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Count,
}
