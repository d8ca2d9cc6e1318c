namespace Sandtown.Engine.Input;

/// <summary>Which hands are on the controls: what the player touched last decides which bindings hints name.</summary>
public enum InputDeviceKind
{
    KeyboardMouse,
    Gamepad,
}
