using System.Numerics;

namespace Sandtown.Engine.Input;

/// <summary>
/// The world's actions by name, their bindings, and the per-frame work that turns the polled device state into
/// action state. Adding an action and changing its bindings allocate; a frame's evaluation does not.
/// </summary>
/// <remarks>
/// A key bound with modifiers wins over the bare key: while Alt+Enter is held, actions bound to Enter alone do
/// not see Enter. A bare key binding ignores modifiers otherwise, so sprinting with Shift held still lets E enter
/// a car. Gamepad bindings read nothing while no gamepad is connected.
/// </remarks>
public sealed class InputActionMap
{
    /// <summary>A stick direction or trigger counts as held from half way.</summary>
    public const float PressThreshold = 0.5f;

    readonly List<InputAction> actions = [];
    readonly Dictionary<string, InputAction> byName = new(StringComparer.Ordinal);
    readonly Sampler sampler = new();

    // What suspended actions see: nothing held, nothing pressed.
    static readonly InputFrame Idle = new();
    InputFrame? lastFrame;
    Vector2 lastLeft;
    Vector2 lastRight;
    StickTuning? lastLeftTuning;
    StickTuning? lastRightTuning;

    /// <summary>Every action in the order it was added.</summary>
    public IReadOnlyList<InputAction> All => actions;

    /// <summary>
    /// While set, every action reads as let go (from the next frame): a control that is waiting for the player to
    /// press a new binding reads the raw input itself, and nothing else may react to that press.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Goes up whenever any binding changes, so texts that name bindings know to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>Adds an action with its default bindings; a second action of the same name is an error.</summary>
    public InputAction Add(string name, InputContext context, params InputBinding[] defaults)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        foreach (var b in defaults)
        {
            if (!b.IsValid)
            {
                throw new ArgumentException($"The default binding {b} of \"{name}\" names no input.", nameof(defaults));
            }
        }
        if (byName.ContainsKey(name))
        {
            throw new ArgumentException($"There is already an action named \"{name}\".", nameof(name));
        }
        var action = new InputAction(name, context, [.. defaults]);
        actions.Add(action);
        byName.Add(name, action);
        Version++;
        if (lastFrame is not null)
        {
            // Added in the middle of a frame: it sees this frame's input like the others.
            sampler.Begin(lastFrame, lastLeft, lastRight, lastLeftTuning!, lastRightTuning!, actions);
            action.Evaluate(sampler);
        }
        return action;
    }

    /// <summary>The action of that name, or null.</summary>
    public InputAction? Find(string name) => byName.TryGetValue(name, out var a) ? a : null;

    /// <summary>Puts <paramref name="bindings"/> in force for <paramref name="action"/> (invalid ones and repeats are dropped).</summary>
    public void SetBindings(InputAction action, IEnumerable<InputBinding> bindings)
    {
        var list = new List<InputBinding>();
        foreach (var b in bindings)
        {
            if (b.IsValid && !list.Exists(x => x.SameInput(b)))
            {
                list.Add(b);
            }
        }
        action.Replace([.. list]);
        Version++;
    }

    /// <summary>Gives one action (or, with null, every action) its default bindings back.</summary>
    public void ResetToDefaults(InputAction? action = null)
    {
        foreach (var a in actions)
        {
            if (action is null || a == action)
            {
                a.Replace([.. a.Defaults]);
            }
        }
        Version++;
    }

    /// <summary>The other actions, read where <paramref name="action"/> is read, that <paramref name="binding"/> would also fire.</summary>
    public List<InputAction> ConflictsWith(InputAction action, InputBinding binding)
    {
        var result = new List<InputAction>();
        foreach (var other in actions)
        {
            if (other == action || (other.Context & action.Context) == 0)
            {
                continue;
            }
            foreach (var b in other.Bindings)
            {
                if (b.SameInput(binding))
                {
                    result.Add(other);
                    break;
                }
            }
        }
        return result;
    }

    internal void Evaluate(InputFrame frame, Vector2 leftStick, Vector2 rightStick, StickTuning left, StickTuning right)
    {
        if (Suspended)
        {
            frame = Idle;
            leftStick = rightStick = Vector2.Zero;
        }
        (lastFrame, lastLeft, lastRight, lastLeftTuning, lastRightTuning) = (frame, leftStick, rightStick, left, right);
        sampler.Begin(frame, leftStick, rightStick, left, right, actions);
        foreach (var a in actions)
        {
            a.Evaluate(sampler);
        }
    }

    /// <summary>Reads single bindings against one frame; reused, so a frame allocates nothing.</summary>
    internal sealed class Sampler
    {
        readonly bool[] claimed = new bool[(int)Key.Count];
        InputFrame frame = new();
        Vector2 leftStick;
        Vector2 rightStick;
        float leftSensitivity = 1f;
        float rightSensitivity = 1f;
        KeyModifiers held;

        internal void Begin(InputFrame f, Vector2 left, Vector2 right, StickTuning leftTuning, StickTuning rightTuning, List<InputAction> actions)
        {
            frame = f;
            leftStick = left;
            rightStick = right;
            leftSensitivity = leftTuning.Sensitivity;
            rightSensitivity = rightTuning.Sensitivity;
            held = KeyModifiers.None;
            if (Down(Key.LeftShift) || Down(Key.RightShift))
            {
                held |= KeyModifiers.Shift;
            }
            if (Down(Key.LeftControl) || Down(Key.RightControl))
            {
                held |= KeyModifiers.Control;
            }
            if (Down(Key.LeftAlt) || Down(Key.RightAlt))
            {
                held |= KeyModifiers.Alt;
            }
            // Keys taken by a satisfied binding with modifiers this frame.
            Array.Clear(claimed);
            foreach (var a in actions)
            {
                foreach (var b in a.BindingArray)
                {
                    if (b.Source == BindingSource.Key && b.Modifiers != KeyModifiers.None && (held & b.Modifiers) == b.Modifiers && Down((Key)b.Code))
                    {
                        claimed[b.Code] = true;
                    }
                }
            }
        }

        bool Down(Key k) => frame.KeyHeld[(int)k] || frame.KeyPressed[(int)k];

        internal void Sample(InputBinding b, out bool isHeld, out bool pressed, out bool released, out float value)
        {
            isHeld = pressed = released = false;
            value = 0f;
            switch (b.Source)
            {
                case BindingSource.Key:
                    if (b.Modifiers == KeyModifiers.None ? claimed[b.Code] : (held & b.Modifiers) != b.Modifiers)
                    {
                        // Released edges still count, so an action held by the key lets go.
                        released = frame.KeyReleased[b.Code];
                        return;
                    }
                    isHeld = frame.KeyHeld[b.Code];
                    pressed = frame.KeyPressed[b.Code];
                    released = frame.KeyReleased[b.Code];
                    break;
                case BindingSource.Mouse:
                    isHeld = frame.MouseHeld[b.Code];
                    pressed = frame.MousePressed[b.Code];
                    released = frame.MouseReleased[b.Code];
                    break;
                case BindingSource.Wheel:
                    // A notch is a tap: pressed and released in the same frame.
                    if (frame.Wheel * b.Direction > 0f)
                    {
                        pressed = released = true;
                        value = MathF.Abs(frame.Wheel);
                    }
                    break;
                case BindingSource.PadButton:
                    if (frame.GamepadConnected)
                    {
                        isHeld = frame.PadHeld[b.Code];
                        pressed = frame.PadPressed[b.Code];
                        released = frame.PadReleased[b.Code];
                    }
                    break;
                case BindingSource.PadAxis:
                    if (frame.GamepadConnected)
                    {
                        float raw = AxisValue(b.Axis) * b.Direction;
                        float shaped = Math.Max(0f, raw);
                        isHeld = shaped >= PressThreshold;
                        value = shaped * Sensitivity(b.Axis);
                    }
                    break;
            }
        }

        float AxisValue(GamepadAxis axis) => axis switch
        {
            GamepadAxis.LeftX => leftStick.X,
            GamepadAxis.LeftY => leftStick.Y,
            GamepadAxis.RightX => rightStick.X,
            GamepadAxis.RightY => rightStick.Y,
            _ => Math.Clamp(frame.PadAxes[(int)axis], 0f, 1f),
        };

        float Sensitivity(GamepadAxis axis) => axis switch
        {
            GamepadAxis.LeftX or GamepadAxis.LeftY => leftSensitivity,
            GamepadAxis.RightX or GamepadAxis.RightY => rightSensitivity,
            _ => 1f,
        };
    }
}
