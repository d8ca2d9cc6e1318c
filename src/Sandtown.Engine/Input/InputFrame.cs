using System.Numerics;

namespace Sandtown.Engine.Input;

/// <summary>
/// What an input device reports for one frame. Edges are kept apart from the held state, so a press and
/// release that fall within one frame are both seen.
/// </summary>
/// <remarks>Positions are pixels with the origin at the bottom left and y up.</remarks>
public sealed class InputFrame
{
    public const int MouseButtonCount = 3;

    public readonly bool[] KeyHeld = new bool[(int)Key.Count];
    public readonly bool[] KeyPressed = new bool[(int)Key.Count];
    public readonly bool[] KeyReleased = new bool[(int)Key.Count];
    public readonly bool[] MouseHeld = new bool[MouseButtonCount];
    public readonly bool[] MousePressed = new bool[MouseButtonCount];
    public readonly bool[] MouseReleased = new bool[MouseButtonCount];
    public readonly List<Touch> Touches = [];
    public readonly bool[] PadHeld = new bool[(int)GamepadButton.Count];
    public readonly bool[] PadPressed = new bool[(int)GamepadButton.Count];
    public readonly bool[] PadReleased = new bool[(int)GamepadButton.Count];

    /// <summary>Raw axes of the gamepad: sticks -1..1 with y up, triggers 0..1. Held state, like the buttons.</summary>
    public readonly float[] PadAxes = new float[(int)GamepadAxis.Count];

    /// <summary>A gamepad is plugged in; its buttons and axes mean nothing otherwise.</summary>
    public bool GamepadConnected;

    /// <summary>The connected gamepad's name, as the system gives it.</summary>
    public string GamepadName = "";

    public Vector2 MousePosition;

    /// <summary>Pointer motion in pixels this frame (relative motion while the cursor is locked).</summary>
    public Vector2 MouseDelta;

    /// <summary>Wheel notches this frame; positive is away from the user.</summary>
    public float Wheel;

    /// <summary>The characters typed this frame, in order, as the keyboard layout gives them (for text fields).</summary>
    public readonly List<char> Typed = [];

    /// <summary>Set only on a frame where the window really gained (true) or lost (false) focus.</summary>
    public bool? FocusChanged;

    /// <summary>The drawable size, when the device knows it (the window); null keeps the last size.</summary>
    public (int Width, int Height)? ScreenSize;

    /// <summary>Clears the edges and per-frame motion; held state carries over.</summary>
    public void ClearEdges()
    {
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        Array.Clear(PadPressed);
        Array.Clear(PadReleased);
        MouseDelta = Vector2.Zero;
        Wheel = 0f;
        Typed.Clear();
        FocusChanged = null;
        ScreenSize = null;
    }
}
