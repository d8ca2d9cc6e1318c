using System.Text;
using Sandtown.Game.Player;

namespace Sandtown.Game.UI;

/// <summary>
/// The names players read for inputs and actions, in the three languages: "Space" / "Пробел" / "Boşluk",
/// "Ctrl+E", "Left mouse button", "RT", "Left stick". Texts that name a control are written with the action in
/// braces ("{Car}: get in the car") and <see cref="Format"/> puts in the binding in force for the device in use.
/// </summary>
public static class BindingNames
{
    /// <summary>Placeholders that stand for several actions at once.</summary>
    public const string Move = "Move";
    public const string Look = "Look";
    public const string ToolKeys = "Tools";
    public const string CycleTools = "Cycle";

    static string T(string lang, string en, string ru, string tr) => TextLanguage.Translate(lang, en, ru, tr);

    /// <summary>What each action does, as the controls table and the controls settings name it.</summary>
    static readonly Dictionary<string, (string En, string Ru, string Tr)> actionNames = new(StringComparer.Ordinal)
    {
        [GameActions.MoveForward] = ("Walk forward (drive)", "Вперёд (газ)", "İleri (gaz)"),
        [GameActions.MoveBack] = ("Walk back (reverse)", "Назад (задний ход)", "Geri (geri vites)"),
        [GameActions.MoveLeft] = ("Walk left (steer)", "Влево (руль)", "Sola (direksiyon)"),
        [GameActions.MoveRight] = ("Walk right (steer)", "Вправо (руль)", "Sağa (direksiyon)"),
        [GameActions.Sprint] = ("Sprint", "Бег", "Koş"),
        [GameActions.Jump] = ("Jump", "Прыжок", "Zıpla"),
        [GameActions.Crouch] = ("Crouch", "Присесть", "Çömel"),
        [GameActions.UseTool] = ("Use the tool (left punch)", "Применить (удар левой)", "Aleti kullan (sol yumruk)"),
        [GameActions.SecondHand] = ("Second hand (right punch)", "Вторая рука (удар правой)", "İkinci el (sağ yumruk)"),
        [GameActions.Reload] = ("Reload an empty weapon (ad)", "Перезарядка (реклама)", "Boş silahı doldur (reklam)"),
        [GameActions.NextTool] = ("Next tool", "Следующий инструмент", "Sonraki alet"),
        [GameActions.PreviousTool] = ("Previous tool", "Предыдущий инструмент", "Önceki alet"),
        [GameActions.Tools[0]] = ("Spawn tool", "Инструмент появления", "Yerleştirme aleti"),
        [GameActions.Car] = ("Get in / out of a car", "Сесть в машину / выйти", "Arabaya bin / in"),
        [GameActions.Handbrake] = ("Handbrake (driving)", "Ручной тормоз", "El freni (sürerken)"),
        [GameActions.War] = ("Start a war", "Начать войну", "Savaş başlat"),
        [GameActions.Tasks] = ("Daily tasks", "Ежедневные задания", "Günlük görevler"),
        [GameActions.Shop] = ("Shop list", "Магазин", "Mağaza"),
        [GameActions.Menu] = ("Menu", "Меню", "Menü"),
        [GameActions.Help] = ("Controls help", "Справка по управлению", "Kontrol yardımı"),
        [GameActions.Fullscreen] = ("Fullscreen", "Полный экран", "Tam ekran"),
        [GameActions.LookLeft] = ("Look left", "Смотреть влево", "Sola bak"),
        [GameActions.LookRight] = ("Look right", "Смотреть вправо", "Sağa bak"),
        [GameActions.LookUp] = ("Look up", "Смотреть вверх", "Yukarı bak"),
        [GameActions.LookDown] = ("Look down", "Смотреть вниз", "Aşağı bak"),
    };

    /// <summary>The player's name for an action ("Jump", "Прыжок", "Zıpla"); tools 1–7 are numbered.</summary>
    public static string ActionName(string action, string lang)
    {
        if (actionNames.TryGetValue(action, out var n))
        {
            return T(lang, n.En, n.Ru, n.Tr);
        }
        int tool = Array.IndexOf(GameActions.Tools, action);
        if (tool > 0)
        {
            string k = tool.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return T(lang, "Tool " + k, "Инструмент " + k, "Alet " + k);
        }
        return action;
    }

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
                    InputBinding.MouseLeft => T(lang, "Left mouse button", "Левая кнопка мыши", "Sol fare tuşu"),
                    InputBinding.MouseRight => T(lang, "Right mouse button", "Правая кнопка мыши", "Sağ fare tuşu"),
                    _ => T(lang, "Middle mouse button", "Средняя кнопка мыши", "Orta fare tuşu"),
                };
            case BindingSource.Wheel:
                return b.Direction > 0 ? T(lang, "Wheel up", "Колесо вверх", "Tekerlek yukarı") : T(lang, "Wheel down", "Колесо вниз", "Tekerlek aşağı");
            case BindingSource.PadButton:
                return b.Button switch
                {
                    GamepadButton.LeftBumper => "LB",
                    GamepadButton.RightBumper => "RB",
                    GamepadButton.LeftStick => "L3",
                    GamepadButton.RightStick => "R3",
                    GamepadButton.Back => "Back",
                    GamepadButton.Start => "Start",
                    GamepadButton.DpadUp => T(lang, "D-pad up", "Крестовина вверх", "Yön tuşu yukarı"),
                    GamepadButton.DpadDown => T(lang, "D-pad down", "Крестовина вниз", "Yön tuşu aşağı"),
                    GamepadButton.DpadLeft => T(lang, "D-pad left", "Крестовина влево", "Yön tuşu sol"),
                    GamepadButton.DpadRight => T(lang, "D-pad right", "Крестовина вправо", "Yön tuşu sağ"),
                    var face => face.ToString(),
                };
            case BindingSource.PadAxis:
                return b.Axis switch
                {
                    GamepadAxis.LeftTrigger => "LT",
                    GamepadAxis.RightTrigger => "RT",
                    GamepadAxis.LeftX or GamepadAxis.LeftY => T(lang, "Left stick ", "Левый стик ", "Sol çubuk ") + Way(b, lang),
                    _ => T(lang, "Right stick ", "Правый стик ", "Sağ çubuk ") + Way(b, lang),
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
            InputBinding.MouseLeft => T(lang, "Left click", "ЛКМ", "Sol tık"),
            InputBinding.MouseRight => T(lang, "Right click", "ПКМ", "Sağ tık"),
            _ => T(lang, "Middle click", "СКМ", "Orta tık"),
        },
        BindingSource.PadAxis when b.Axis is GamepadAxis.LeftX or GamepadAxis.LeftY => T(lang, "L stick ", "Л. стик ", "Sol çubuk ") + Way(b, lang),
        BindingSource.PadAxis when b.Axis is GamepadAxis.RightX or GamepadAxis.RightY => T(lang, "R stick ", "П. стик ", "Sağ çubuk ") + Way(b, lang),
        _ => Describe(b, lang),
    };

    static string Way(InputBinding b, string lang) => (b.Axis is GamepadAxis.LeftX or GamepadAxis.RightX, b.Direction > 0) switch
    {
        (true, true) => T(lang, "right", "вправо", "sağ"),
        (true, false) => T(lang, "left", "влево", "sol"),
        (false, true) => T(lang, "up", "вверх", "yukarı"),
        _ => T(lang, "down", "вниз", "aşağı"),
    };

    static string KeyName(Key key, string lang) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Space => T(lang, "Space", "Пробел", "Boşluk"),
        Key.Escape => "Esc",
        Key.Delete => "Del",
        Key.LeftShift => "Shift",
        Key.RightShift => T(lang, "Right Shift", "Правый Shift", "Sağ Shift"),
        Key.LeftControl => "Ctrl",
        Key.RightControl => T(lang, "Right Ctrl", "Правый Ctrl", "Sağ Ctrl"),
        Key.LeftAlt => "Alt",
        Key.RightAlt => T(lang, "Right Alt", "Правый Alt", "Sağ Alt"),
        Key.Up => T(lang, "Up arrow", "Стрелка вверх", "Yukarı ok"),
        Key.Down => T(lang, "Down arrow", "Стрелка вниз", "Aşağı ok"),
        Key.Left => T(lang, "Left arrow", "Стрелка влево", "Sol ok"),
        Key.Right => T(lang, "Right arrow", "Стрелка вправо", "Sağ ok"),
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
            return T(lang, "unbound", "не назначено", "atanmamış");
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
            return T(lang, "unbound", "не назначено", "atanmamış");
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
                    return T(lang, "Left stick", "Левый стик", "Sol çubuk");
                }
                return string.Join(' ', new[] { GameActions.MoveForward, GameActions.MoveLeft, GameActions.MoveBack, GameActions.MoveRight }
                    .Select(a => ForAction(map.Find(a), lang, InputDeviceKind.KeyboardMouse)));
            case Look:
                return pad ? T(lang, "Right stick", "Правый стик", "Sağ çubuk") : T(lang, "Mouse", "Мышь", "Fare");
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
