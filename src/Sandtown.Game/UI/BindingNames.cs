using System.Text;
using Sandtown.Game.Localization;
using Sandtown.Game.Player.Controls;

namespace Sandtown.Game.UI;

/// <summary>
/// The names players read for inputs and actions, from the text files ("input.*", "action.*"): "Space" / "Пробел" /
/// "Boşluk", "Ctrl+E", "Left mouse button", "RT", "Left stick". Keys printed alike on every keyboard and pad (E, F1,
/// Esc, Shift, LB, Start) are named in code. Texts that name a control are written with the action in
/// braces ("{Car}: get in the car") and <see cref="Format"/> puts in the binding in force for the device in use.
/// </summary>
public static class BindingNames
{
    /// <summary>Placeholders that stand for several actions at once.</summary>
    public const string Move = "Move";
    public const string Look = "Look";
    public const string ToolKeys = "Tools";
    public const string CycleTools = "Cycle";

    static string T(TextKey key, string lang) => TextCatalog.Shipped.Get(key, lang);

    static string T(TextKey key, string lang, string word, string value) => TextCatalog.Shipped.Format(key, lang, TextArg.Of(word, value));

    /// <summary>The actions that have a name of their own in the text files: all but the numbered tools 1–7.</summary>
    public static IEnumerable<string> NamedActions => GameActions.Rebindable.Where(a => Array.IndexOf(GameActions.Tools, a) <= 0);

    /// <summary>The player's name for an action ("Jump", "Прыжок", "Zıpla"); tools 1–7 are numbered.</summary>
    public static string ActionName(string action, string lang)
    {
        int tool = Array.IndexOf(GameActions.Tools, action);
        if (tool > 0)
        {
            return TextCatalog.Shipped.Format(Texts.ToolNumber, lang, TextArg.Of("number", tool));
        }
        var key = Texts.ActionNames.Member(action);
        return TextCatalog.Shipped.Has(key) ? T(key, lang) : action;
    }

    /// <summary>A whole stick's name ("Left stick"), the stick <paramref name="axis"/> belongs to.</summary>
    public static string StickName(GamepadAxis axis, string lang) =>
        T(axis is GamepadAxis.LeftX or GamepadAxis.LeftY ? Texts.LeftStick : Texts.RightStick, lang);

    /// <summary>The mouse as a whole, for looking around.</summary>
    public static string MouseName(string lang) => T(Texts.Mouse, lang);

    /// <summary>One input's name.</summary>
    public static string Describe(InputBinding b, string lang)
    {
        switch (b.Source)
        {
            case BindingSource.Key:
                var name = KeyName(b.Key, lang);
                if (b.Modifiers == KeyModifiers.None)
                {
                    return name;
                }
                var sb = new StringBuilder();
                if ((b.Modifiers & KeyModifiers.Control) != 0)
                {
                    sb.Append("Ctrl+");
                }
                if ((b.Modifiers & KeyModifiers.Shift) != 0)
                {
                    sb.Append("Shift+");
                }
                if ((b.Modifiers & KeyModifiers.Alt) != 0)
                {
                    sb.Append("Alt+");
                }
                return sb.Append(name).ToString();
            case BindingSource.Mouse:
                return b.Code switch
                {
                    InputBinding.MouseLeft => T(Texts.MouseLeft, lang),
                    InputBinding.MouseRight => T(Texts.MouseRight, lang),
                    _ => T(Texts.MouseMiddle, lang),
                };
            case BindingSource.Wheel:
                return b.Direction > 0 ? T(Texts.WheelUp, lang) : T(Texts.WheelDown, lang);
            case BindingSource.PadButton:
                return b.Button switch
                {
                    GamepadButton.LeftBumper => "LB",
                    GamepadButton.RightBumper => "RB",
                    GamepadButton.LeftStick => "L3",
                    GamepadButton.RightStick => "R3",
                    GamepadButton.Back => "Back",
                    GamepadButton.Start => "Start",
                    GamepadButton.DpadUp => T(Texts.PadUp, lang),
                    GamepadButton.DpadDown => T(Texts.PadDown, lang),
                    GamepadButton.DpadLeft => T(Texts.PadLeft, lang),
                    GamepadButton.DpadRight => T(Texts.PadRight, lang),
                    var face => face.ToString(),
                };
            case BindingSource.PadAxis:
                return b.Axis switch
                {
                    GamepadAxis.LeftTrigger => "LT",
                    GamepadAxis.RightTrigger => "RT",
                    GamepadAxis.LeftX or GamepadAxis.LeftY => T(Texts.LeftStickWay, lang, "way", Way(b, lang)),
                    _ => T(Texts.RightStickWay, lang, "way", Way(b, lang)),
                };
            default:
                return "?";
        }
    }

    /// <summary>A short name for a narrow place (a rebinding slot): "Right click", "ПКМ", "L stick up".</summary>
    public static string Short(InputBinding b, string lang) => b.Source switch
    {
        BindingSource.Mouse => b.Code switch
        {
            InputBinding.MouseLeft => T(Texts.ClickLeft, lang),
            InputBinding.MouseRight => T(Texts.ClickRight, lang),
            _ => T(Texts.ClickMiddle, lang),
        },
        BindingSource.PadAxis when b.Axis is GamepadAxis.LeftX or GamepadAxis.LeftY => T(Texts.LeftStickWayShort, lang, "way", Way(b, lang)),
        BindingSource.PadAxis when b.Axis is GamepadAxis.RightX or GamepadAxis.RightY => T(Texts.RightStickWayShort, lang, "way", Way(b, lang)),
        _ => Describe(b, lang),
    };

    static string Way(InputBinding b, string lang) => (b.Axis is GamepadAxis.LeftX or GamepadAxis.RightX, b.Direction > 0) switch
    {
        (true, true) => T(Texts.WayRight, lang),
        (true, false) => T(Texts.WayLeft, lang),
        (false, true) => T(Texts.WayUp, lang),
        _ => T(Texts.WayDown, lang),
    };

    static string KeyName(Key key, string lang) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Space => T(Texts.KeySpace, lang),
        Key.Escape => "Esc",
        Key.Delete => "Del",
        Key.LeftShift => "Shift",
        Key.RightShift => T(Texts.KeyRightShift, lang),
        Key.LeftControl => "Ctrl",
        Key.RightControl => T(Texts.KeyRightCtrl, lang),
        Key.LeftAlt => "Alt",
        Key.RightAlt => T(Texts.KeyRightAlt, lang),
        Key.Up => T(Texts.KeyUp, lang),
        Key.Down => T(Texts.KeyDown, lang),
        Key.Left => T(Texts.KeyLeft, lang),
        Key.Right => T(Texts.KeyRight, lang),
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backquote => "`",
        _ => key.ToString(),
    };

    /// <summary>
    /// The name of the binding of <paramref name="action"/> that the player would use on <paramref name="device"/>:
    /// its first binding of that device, else its first binding, else "unbound".
    /// </summary>
    public static string ForAction(InputAction? action, string lang, InputDeviceKind device)
    {
        if (action is null || action.Bindings.Count == 0)
        {
            return T(Texts.Unbound, lang);
        }
        foreach (var b in action.Bindings)
        {
            if (b.IsGamepad == (device == InputDeviceKind.Gamepad))
            {
                return Describe(b, lang);
            }
        }
        return Describe(action.Bindings[0], lang);
    }

    /// <summary>Every binding of the action, joined ("C, Ctrl, B"), or "unbound".</summary>
    public static string AllOf(InputAction? action, string lang)
    {
        if (action is null || action.Bindings.Count == 0)
        {
            return T(Texts.Unbound, lang);
        }
        var sb = new StringBuilder();
        foreach (var b in action.Bindings)
        {
            if (sb.Length > 0)
            {
                sb.Append(", ");
            }
            sb.Append(Describe(b, lang));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Puts the bindings in force into a text: "{Action}" becomes the action's binding for the device in use;
    /// "{Move}" the four walking bindings (W A S D) or the left stick; "{Look}" the mouse or the right stick;
    /// "{Tools}" the first and last tool keys (0–7); "{Cycle}" the next and previous tool bindings.
    /// </summary>
    public static string Format(string template, InputActionMap map, string lang, InputDeviceKind device)
    {
        if (template.IndexOf('{', StringComparison.Ordinal) < 0)
        {
            return template;
        }
        var sb = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (open < 0 || close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }
            sb.Append(template, i, open - i);
            sb.Append(Placeholder(template.Substring(open + 1, close - open - 1), map, lang, device));
            i = close + 1;
        }
        return sb.ToString();
    }

    static string Placeholder(string name, InputActionMap map, string lang, InputDeviceKind device)
    {
        bool pad = device == InputDeviceKind.Gamepad;
        switch (name)
        {
            case Move:
                if (pad && map.Find(GameActions.MoveForward) is { } f && f.Bindings.Any(b => b.Source == BindingSource.PadAxis))
                {
                    return StickName(GamepadAxis.LeftX, lang);
                }
                return string.Join(' ', new[] { GameActions.MoveForward, GameActions.MoveLeft, GameActions.MoveBack, GameActions.MoveRight }
                    .Select(a => ForAction(map.Find(a), lang, InputDeviceKind.KeyboardMouse)));
            case Look:
                return pad ? StickName(GamepadAxis.RightX, lang) : MouseName(lang);
            case ToolKeys:
                return ForAction(map.Find(GameActions.Tools[0]), lang, InputDeviceKind.KeyboardMouse) + "–" + ForAction(map.Find(GameActions.Tools[^1]), lang, InputDeviceKind.KeyboardMouse);
            case CycleTools:
                return ForAction(map.Find(GameActions.PreviousTool), lang, device) + " / " + ForAction(map.Find(GameActions.NextTool), lang, device);
            default:
                var action = map.Find(name);
                return action is null ? "{" + name + "}" : ForAction(action, lang, device);
        }
    }
}
