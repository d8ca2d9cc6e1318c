using System.Diagnostics.CodeAnalysis;

namespace Sandtown.Engine.Input;

/// <summary>
/// One physical input an action listens to: a key (with the modifiers that must be held with it), a mouse button,
/// a notch of the wheel, a gamepad button, or one direction of a gamepad stick or a trigger.
/// </summary>
/// <remarks>
/// The text form (<see cref="ToString"/>, <see cref="TryParse"/>) is what bindings.json holds: key names as in
/// <see cref="Key"/> with "Shift+", "Ctrl+" and "Alt+" in front ("Space", "Ctrl+E"), "Mouse Left", "Wheel Up",
/// "Pad A", "Pad LeftStick Up", "Pad RightTrigger".
/// </remarks>
public readonly record struct InputBinding(BindingSource Source, int Code, int Direction = 1, KeyModifiers Modifiers = KeyModifiers.None)
{
    public const int MouseLeft = 0;
    public const int MouseRight = 1;
    public const int MouseMiddle = 2;

    static readonly string[] mouseNames = ["Left", "Right", "Middle"];

    public static InputBinding Of(Key key, KeyModifiers modifiers = KeyModifiers.None) => new(BindingSource.Key, (int)key, 1, modifiers);

    public static InputBinding Mouse(int button) => new(BindingSource.Mouse, button);

    public static InputBinding WheelUp => new(BindingSource.Wheel, 0, 1);

    public static InputBinding WheelDown => new(BindingSource.Wheel, 0, -1);

    public static InputBinding Pad(GamepadButton button) => new(BindingSource.PadButton, (int)button);

    /// <summary>One direction of an axis: +1 is right or up on a stick, the pull of a trigger.</summary>
    public static InputBinding PadAxis(GamepadAxis axis, int direction = 1) => new(BindingSource.PadAxis, (int)axis, direction >= 0 ? 1 : -1);

    public static InputBinding LeftStickUp => PadAxis(GamepadAxis.LeftY, 1);
    public static InputBinding LeftStickDown => PadAxis(GamepadAxis.LeftY, -1);
    public static InputBinding LeftStickLeft => PadAxis(GamepadAxis.LeftX, -1);
    public static InputBinding LeftStickRight => PadAxis(GamepadAxis.LeftX, 1);
    public static InputBinding RightStickUp => PadAxis(GamepadAxis.RightY, 1);
    public static InputBinding RightStickDown => PadAxis(GamepadAxis.RightY, -1);
    public static InputBinding RightStickLeft => PadAxis(GamepadAxis.RightX, -1);
    public static InputBinding RightStickRight => PadAxis(GamepadAxis.RightX, 1);

    public Key Key => Source == BindingSource.Key ? (Key)Code : Key.None;

    public GamepadButton Button => (GamepadButton)Code;

    public GamepadAxis Axis => (GamepadAxis)Code;

    /// <summary>True for the inputs of a gamepad.</summary>
    public bool IsGamepad => Source is BindingSource.PadButton or BindingSource.PadAxis;

    /// <summary>True when the binding names something that exists (a key of the list, a button of the pad).</summary>
    public bool IsValid => Source switch
    {
        BindingSource.Key => Code > (int)Key.None && Code < (int)Key.Count,
        BindingSource.Mouse => Code is >= 0 and < InputFrame.MouseButtonCount && Modifiers == KeyModifiers.None,
        BindingSource.Wheel => Code == 0 && Direction is 1 or -1 && Modifiers == KeyModifiers.None,
        BindingSource.PadButton => Code >= 0 && Code < (int)GamepadButton.Count && Modifiers == KeyModifiers.None,
        BindingSource.PadAxis => Code >= 0 && Code < (int)GamepadAxis.Count && Direction is 1 or -1 && Modifiers == KeyModifiers.None
            && (Direction == 1 || Code < (int)GamepadAxis.LeftTrigger),
        _ => false,
    };

    /// <summary>
    /// True when pressing one could fire the other: the same input, and modifiers that are equal. A key with
    /// modifiers and the bare key are different inputs (the more specific one wins when both match).
    /// </summary>
    public bool SameInput(InputBinding other) =>
        Source == other.Source && Code == other.Code && Direction == other.Direction && Modifiers == other.Modifiers;

    public override string ToString()
    {
        switch (Source)
        {
            case BindingSource.Key:
                var prefix = (Modifiers & KeyModifiers.Shift) != 0 ? "Shift+" : "";
                prefix += (Modifiers & KeyModifiers.Control) != 0 ? "Ctrl+" : "";
                prefix += (Modifiers & KeyModifiers.Alt) != 0 ? "Alt+" : "";
                return prefix + ((Key)Code).ToString();
            case BindingSource.Mouse:
                return "Mouse " + ((uint)Code < mouseNames.Length ? mouseNames[Code] : Code.ToString(System.Globalization.CultureInfo.InvariantCulture));
            case BindingSource.Wheel:
                return Direction > 0 ? "Wheel Up" : "Wheel Down";
            case BindingSource.PadButton:
                return "Pad " + ((GamepadButton)Code).ToString();
            case BindingSource.PadAxis:
                return "Pad " + AxisText((GamepadAxis)Code, Direction);
            default:
                return "?";
        }
    }

    static string AxisText(GamepadAxis axis, int direction) => axis switch
    {
        GamepadAxis.LeftX => direction > 0 ? "LeftStick Right" : "LeftStick Left",
        GamepadAxis.LeftY => direction > 0 ? "LeftStick Up" : "LeftStick Down",
        GamepadAxis.RightX => direction > 0 ? "RightStick Right" : "RightStick Left",
        GamepadAxis.RightY => direction > 0 ? "RightStick Up" : "RightStick Down",
        _ => axis.ToString(),
    };

    /// <summary>Reads the text form; false for anything that does not name an input.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var t = text.Trim();
        if (t.StartsWith("Mouse ", StringComparison.OrdinalIgnoreCase))
        {
            int i = Array.FindIndex(mouseNames, n => n.Equals(t[6..].Trim(), StringComparison.OrdinalIgnoreCase));
            if (i < 0)
            {
                return false;
            }
            binding = Mouse(i);
            return true;
        }
        if (t.StartsWith("Wheel ", StringComparison.OrdinalIgnoreCase))
        {
            var way = t[6..].Trim();
            binding = way.Equals("Up", StringComparison.OrdinalIgnoreCase) ? WheelUp : way.Equals("Down", StringComparison.OrdinalIgnoreCase) ? WheelDown : null;
            return binding is not null;
        }
        if (t.StartsWith("Pad ", StringComparison.OrdinalIgnoreCase))
        {
            return TryParsePad(t[4..].Trim(), out binding);
        }
        var modifiers = KeyModifiers.None;
        while (true)
        {
            int plus = t.IndexOf('+', StringComparison.Ordinal);
            if (plus <= 0 || plus == t.Length - 1)
            {
                break;
            }
            var head = t[..plus].Trim();
            var flag = head.ToUpperInvariant() switch
            {
                "SHIFT" => KeyModifiers.Shift,
                "CTRL" or "CONTROL" => KeyModifiers.Control,
                "ALT" => KeyModifiers.Alt,
                _ => KeyModifiers.None,
            };
            if (flag == KeyModifiers.None)
            {
                return false;
            }
            modifiers |= flag;
            t = t[(plus + 1)..].Trim();
        }
        if (!Enum.TryParse<Key>(t, ignoreCase: true, out var key) || !Enum.IsDefined(key) || t.All(char.IsDigit))
        {
            return false;
        }
        var parsed = Of(key, modifiers);
        if (!parsed.IsValid)
        {
            return false;
        }
        binding = parsed;
        return true;
    }

    static bool TryParsePad(string rest, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1)
        {
            if (parts[0].Equals("LeftTrigger", StringComparison.OrdinalIgnoreCase))
            {
                binding = PadAxis(GamepadAxis.LeftTrigger);
                return true;
            }
            if (parts[0].Equals("RightTrigger", StringComparison.OrdinalIgnoreCase))
            {
                binding = PadAxis(GamepadAxis.RightTrigger);
                return true;
            }
            if (Enum.TryParse<GamepadButton>(parts[0], ignoreCase: true, out var button) && button is >= 0 and < GamepadButton.Count && !parts[0].All(char.IsDigit))
            {
                binding = Pad(button);
                return true;
            }
            return false;
        }
        if (parts.Length != 2)
        {
            return false;
        }
        bool left = parts[0].Equals("LeftStick", StringComparison.OrdinalIgnoreCase);
        if (!left && !parts[0].Equals("RightStick", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        (GamepadAxis Axis, int Direction)? dir = parts[1].ToUpperInvariant() switch
        {
            "UP" => (left ? GamepadAxis.LeftY : GamepadAxis.RightY, 1),
            "DOWN" => (left ? GamepadAxis.LeftY : GamepadAxis.RightY, -1),
            "LEFT" => (left ? GamepadAxis.LeftX : GamepadAxis.RightX, -1),
            "RIGHT" => (left ? GamepadAxis.LeftX : GamepadAxis.RightX, 1),
            _ => null,
        };
        if (dir is not (GamepadAxis axis, int d))
        {
            return false;
        }
        binding = PadAxis(axis, d);
        return true;
    }
}
