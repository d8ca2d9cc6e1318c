using System.Numerics;
using Sandtown.Engine.Platform;

namespace Sandtown.Engine.Input;

/// <summary>
/// The world's input this frame: keys held, pressed and released, mouse buttons, axes, touches, and the
/// pointer mode the game asks for.
/// </summary>
/// <remarks>
/// Axes: "Mouse X"/"Mouse Y" are the pointer motion in pixels × 0.1; "Mouse ScrollWheel" is the wheel;
/// "Horizontal"/"Vertical" come from A/D and W/S (and the arrow keys), moving toward the pressed direction
/// at 3 per second and back to rest at 3 per second, snapping to 0 when the direction reverses. They are
/// smoothed in real time, so menus work while the game is paused.
/// </remarks>
public sealed class InputState
{
    public const float AxisSpeed = 3f;
    public const float MouseAxisScale = 0.1f;

    readonly InputFrame frame = new();
    readonly ScreenInfo screen;
    float horizontal;
    float vertical;

    internal InputState(ScreenInfo screen) => this.screen = screen;

    /// <summary>The pointer mode the game wants; the host applies it.</summary>
    public CursorMode CursorMode { get; set; } = CursorMode.Free;

    public bool CursorVisible { get; set; } = true;

    /// <summary>True when the mouse acts as a finger (the phone layout).</summary>
    public bool TouchMode { get; set; }

    public Vector2 MousePosition => frame.MousePosition;

    public Vector2 MouseDelta => frame.MouseDelta;

    public Vector2 MouseScrollDelta => new(0f, frame.Wheel);

    public int TouchCount => frame.Touches.Count;

    public bool AnyKeyDown { get; private set; }

    /// <summary>Set on the frame the window gained or lost focus.</summary>
    public bool? FocusChanged => frame.FocusChanged;

    public Touch GetTouch(int index) => frame.Touches[index];

    public IReadOnlyList<Touch> Touches => frame.Touches;

    public bool GetKey(Key key) => frame.KeyHeld[(int)key];

    public bool GetKeyDown(Key key) => frame.KeyPressed[(int)key];

    public bool GetKeyUp(Key key) => frame.KeyReleased[(int)key];

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => (uint)button < InputFrame.MouseButtonCount && frame.MouseHeld[button];

    public bool GetMouseButtonDown(int button) => (uint)button < InputFrame.MouseButtonCount && frame.MousePressed[button];

    public bool GetMouseButtonUp(int button) => (uint)button < InputFrame.MouseButtonCount && frame.MouseReleased[button];

    /// <summary>A named axis; unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        "Mouse X" => frame.MouseDelta.X * MouseAxisScale,
        "Mouse Y" => frame.MouseDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => frame.Wheel * MouseAxisScale,
        _ => 0f,
    };

    /// <summary>Like <see cref="GetAxis"/> but without smoothing: -1, 0 or 1 for the key axes.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        _ => GetAxis(name),
    };

    internal void BeginFrame(IInputDevice? device, float unscaledDelta)
    {
        frame.ClearEdges();
        device?.Poll(frame);
        if (frame.ScreenSize is (int w, int h))
        {
            screen.Resize(w, h);
        }
        bool any = false;
        foreach (bool pressed in frame.KeyPressed)
        {
            any |= pressed;
        }
        foreach (bool pressed in frame.MousePressed)
        {
            any |= pressed;
        }
        AnyKeyDown = any;
        horizontal = StepAxis(horizontal, RawHorizontal(), unscaledDelta);
        vertical = StepAxis(vertical, RawVertical(), unscaledDelta);
    }

    float RawHorizontal() => Direction(GetKey(Key.D) || GetKey(Key.Right), GetKey(Key.A) || GetKey(Key.Left));

    float RawVertical() => Direction(GetKey(Key.W) || GetKey(Key.Up), GetKey(Key.S) || GetKey(Key.Down));

    static float Direction(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    static float StepAxis(float value, float target, float dt)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value) && value != 0f)
        {
            value = 0f;
        }
        return MathUtil.MoveTowards(value, target, AxisSpeed * dt);
    }
}
