using System.Numerics;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Platform;

namespace Sandtown.Engine.Input;

/// <summary>
/// The world's input this frame: keys held, pressed and released, mouse buttons, the gamepad, axes, touches, the
/// actions bound to all of them, and the pointer mode the game asks for.
/// </summary>
/// <remarks>
/// Axes: "Mouse X"/"Mouse Y" are the pointer motion in pixels × 0.1; "Mouse ScrollWheel" is the wheel;
/// "Horizontal"/"Vertical" come from the walking actions (<see cref="EngineActions"/>: A/D and W/S and the arrow
/// keys by default): their keys move the axis toward the pressed direction at 3 per second and back to rest at 3
/// per second, snapping to 0 when the direction reverses; a stick bound to them gives its shaped deflection
/// directly. They are smoothed in real time, so menus work while the game is paused. The actions are worked out
/// right after the device is polled, before any behaviour runs.
/// </remarks>
public sealed class InputState
{
    public const float AxisSpeed = 3f;
    public const float MouseAxisScale = 0.1f;

    readonly InputFrame frame = new();
    readonly ScreenInfo screen;
    readonly Logger? log;
    readonly InputAction moveForward;
    readonly InputAction moveBack;
    readonly InputAction moveLeft;
    readonly InputAction moveRight;
    float horizontal;
    float vertical;
    bool padWasConnected;

    internal InputState(ScreenInfo screen, Logger? log = null)
    {
        this.screen = screen;
        this.log = log;
        EngineActions.AddTo(Actions);
        moveForward = Actions.Find(EngineActions.MoveForward)!;
        moveBack = Actions.Find(EngineActions.MoveBack)!;
        moveLeft = Actions.Find(EngineActions.MoveLeft)!;
        moveRight = Actions.Find(EngineActions.MoveRight)!;
    }

    /// <summary>The pointer mode the game wants; the host applies it.</summary>
    public CursorMode CursorMode { get; set; } = CursorMode.Free;

    public bool CursorVisible { get; set; } = true;

    /// <summary>True when the mouse acts as a finger (the phone layout).</summary>
    public bool TouchMode { get; set; }

    /// <summary>The world's actions and their bindings.</summary>
    public InputActionMap Actions { get; } = new();

    /// <summary>How the left stick's raw position is shaped (walking, menus).</summary>
    public StickTuning LeftStickTuning { get; } = new(0.2f, 1f);

    /// <summary>How the right stick's raw position is shaped (looking).</summary>
    public StickTuning RightStickTuning { get; } = new(0.15f, 2f);

    /// <summary>What the player used last: a press, motion or deflection on it switches.</summary>
    public InputDeviceKind LastDevice { get; private set; } = InputDeviceKind.KeyboardMouse;

    public bool GamepadConnected => frame.GamepadConnected;

    public string GamepadName => frame.GamepadName;

    /// <summary>The left stick after its dead zone and curve (zero without a gamepad).</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>The right stick after its dead zone and curve (zero without a gamepad).</summary>
    public Vector2 RightStick { get; private set; }

    public Vector2 MousePosition => frame.MousePosition;

    public Vector2 MouseDelta => frame.MouseDelta;

    public Vector2 MouseScrollDelta => new(0f, frame.Wheel);

    public int TouchCount => frame.Touches.Count;

    /// <summary>The characters typed this frame, in order (what a focused text field takes); actions never see them.</summary>
    public IReadOnlyList<char> TypedCharacters => frame.Typed;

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

    public bool GetPadButton(GamepadButton button) => frame.GamepadConnected && (uint)button < (uint)GamepadButton.Count && frame.PadHeld[(int)button];

    public bool GetPadButtonDown(GamepadButton button) => frame.GamepadConnected && (uint)button < (uint)GamepadButton.Count && frame.PadPressed[(int)button];

    /// <summary>A raw gamepad axis (sticks -1..1 with y up, triggers 0..1); 0 without a gamepad.</summary>
    public float GetPadAxis(GamepadAxis axis) => frame.GamepadConnected && (uint)axis < (uint)GamepadAxis.Count ? frame.PadAxes[(int)axis] : 0f;

    /// <summary>True while the named action is held; false for a name no action has.</summary>
    public bool GetAction(string name) => Actions.Find(name)?.IsHeld ?? false;

    /// <summary>True in the frame the named action went down.</summary>
    public bool GetActionDown(string name) => Actions.Find(name)?.WasPressed ?? false;

    /// <summary>True in the frame the named action went up.</summary>
    public bool GetActionUp(string name) => Actions.Find(name)?.WasReleased ?? false;

    /// <summary>The named action's strength: 1 for a held key or button, a stick's shaped deflection, else 0.</summary>
    public float GetActionValue(string name) => Actions.Find(name)?.Value ?? 0f;

    /// <summary>A named axis; unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Combine(moveRight.AnalogValue - moveLeft.AnalogValue, horizontal),
        "Vertical" => Combine(moveForward.AnalogValue - moveBack.AnalogValue, vertical),
        "Mouse X" => frame.MouseDelta.X * MouseAxisScale,
        "Mouse Y" => frame.MouseDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => frame.Wheel * MouseAxisScale,
        _ => 0f,
    };

    /// <summary>Like <see cref="GetAxis"/> but without smoothing: -1, 0 or 1 for the key axes.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Combine(moveRight.AnalogValue - moveLeft.AnalogValue, RawHorizontal()),
        "Vertical" => Combine(moveForward.AnalogValue - moveBack.AnalogValue, RawVertical()),
        _ => GetAxis(name),
    };

    // A stick in use overrides the keys' smoothed value.
    static float Combine(float analog, float digital) => analog != 0f ? Math.Clamp(analog, -1f, 1f) : digital;

    /// <summary>One input step on its own, for tests that measure it.</summary>
    internal void BeginFrameForTest(IInputDevice device) => BeginFrame(device, 1f / 60f);

    internal void BeginFrame(IInputDevice? device, float unscaledDelta)
    {
        frame.ClearEdges();
        device?.Poll(frame);
        if (frame.ScreenSize is (int w, int h))
        {
            screen.Resize(w, h);
        }
        if (frame.GamepadConnected != padWasConnected)
        {
            padWasConnected = frame.GamepadConnected;
            if (padWasConnected)
            {
                log?.Info($"Gamepad connected: {(frame.GamepadName.Length > 0 ? frame.GamepadName : "unnamed")}.");
            }
            else
            {
                log?.Info("Gamepad disconnected.");
                LastDevice = InputDeviceKind.KeyboardMouse;
            }
        }
        if (frame.GamepadConnected)
        {
            LeftStick = LeftStickTuning.Shape(new Vector2(frame.PadAxes[(int)GamepadAxis.LeftX], frame.PadAxes[(int)GamepadAxis.LeftY]));
            RightStick = RightStickTuning.Shape(new Vector2(frame.PadAxes[(int)GamepadAxis.RightX], frame.PadAxes[(int)GamepadAxis.RightY]));
        }
        else
        {
            LeftStick = RightStick = Vector2.Zero;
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
        bool pad = false;
        if (frame.GamepadConnected)
        {
            foreach (bool pressed in frame.PadPressed)
            {
                pad |= pressed;
            }
        }
        AnyKeyDown = any || pad;
        if (pad || LeftStick != Vector2.Zero || RightStick != Vector2.Zero || frame.GamepadConnected && (frame.PadAxes[(int)GamepadAxis.LeftTrigger] > 0.5f || frame.PadAxes[(int)GamepadAxis.RightTrigger] > 0.5f))
        {
            LastDevice = InputDeviceKind.Gamepad;
        }
        else if (any || frame.MouseDelta != Vector2.Zero || frame.Wheel != 0f)
        {
            LastDevice = InputDeviceKind.KeyboardMouse;
        }
        Actions.Evaluate(frame, LeftStick, RightStick, LeftStickTuning, RightStickTuning);
        horizontal = StepAxis(horizontal, RawHorizontal(), unscaledDelta);
        vertical = StepAxis(vertical, RawVertical(), unscaledDelta);
    }

    float RawHorizontal() => Direction(moveRight.DigitalHeld, moveLeft.DigitalHeld);

    float RawVertical() => Direction(moveForward.DigitalHeld, moveBack.DigitalHeld);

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
