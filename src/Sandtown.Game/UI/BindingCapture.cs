using Sandtown.Engine.UI;
using Sandtown.Game.Localization;
using Sandtown.Game.Player.Controls;

namespace Sandtown.Game.UI;

/// <summary>
/// Rebinding in the controls settings: a slot clicked waits for the player's next press — a key (with Shift, Ctrl
/// or Alt held, the combination; a modifier pressed and let go alone, the modifier itself), a mouse button or the
/// wheel for a keyboard slot, a button, stick direction or trigger for the gamepad slot — and puts it there. Esc
/// (or six seconds without a press) gives up, Delete or Backspace empties the slot. Other actions that the new
/// binding also fires where this one is read are named in <see cref="status"/>; the bindings are saved at once.
/// </summary>
/// <remarks>
/// While it waits every action reads as let go, so the press does nothing else (Esc does not close the menu, the
/// focus does not move). The slots' captions are rewritten when a binding or the language changes.
/// </remarks>
public sealed class BindingCapture : Component
{
    public const float GiveUpAfter = 6f;

    /// <summary>The slots of the settings, rewritten when bindings change.</summary>
    public List<BindingSlot> slots = [];

    /// <summary>Says what happened (or what is being waited for), in the current language.</summary>
    public Text? status;

    BindingSlot? waiting;
    bool justBegun;
    float waitedFor;
    Key modifierAlone;
    int version = -1;
    string language = "";

    /// <summary>The slot waiting for a press, or null.</summary>
    public BindingSlot? Waiting => waiting;

    /// <summary>Starts waiting for a press for <paramref name="slot"/>.</summary>
    public void Begin(BindingSlot slot)
    {
        waiting = slot;
        // The press that chose the slot (Enter, the pad's A) must not become its binding.
        justBegun = true;
        waitedFor = 0f;
        modifierAlone = Key.None;
        GameActions.Ensure(World).Suspended = true;
        Say(slot.gamepad ? Texts.PressPadInput : Texts.PressKeyInput);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (waiting is not null)
        {
            End();
        }
    }

    protected override void Update()
    {
        var map = GameActions.Ensure(World);
        // Also while waiting: the other slots follow a language change made meanwhile.
        if (map.Version != version || TextLanguage.CurrentCode != language)
        {
            Refresh();
        }
        if (waiting is null)
        {
            return;
        }
        if (justBegun)
        {
            justBegun = false;
            return;
        }
        waitedFor += Time.UnscaledDeltaTime;
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape) || waitedFor > GiveUpAfter)
        {
            Say(Texts.NothingChanged);
            End();
            return;
        }
        if (!waiting.gamepad && (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)))
        {
            Put(map, null);
            return;
        }
        if (Read(input, waiting.gamepad) is InputBinding pressed)
        {
            Put(map, pressed);
        }
    }

    InputBinding? Read(InputState input, bool gamepad)
    {
        if (gamepad)
        {
            for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            {
                if (input.GetPadButtonDown(b))
                {
                    return InputBinding.Pad(b);
                }
            }
            for (var a = (GamepadAxis)0; a < GamepadAxis.Count; a++)
            {
                float v = a switch
                {
                    GamepadAxis.LeftX => input.LeftStick.X,
                    GamepadAxis.LeftY => input.LeftStick.Y,
                    GamepadAxis.RightX => input.RightStick.X,
                    GamepadAxis.RightY => input.RightStick.Y,
                    _ => input.GetPadAxis(a),
                };
                if (MathF.Abs(v) > 0.6f && (v > 0f || a < GamepadAxis.LeftTrigger))
                {
                    return InputBinding.PadAxis(a, v > 0f ? 1 : -1);
                }
            }
            return null;
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!input.GetKeyDown(k) || k is Key.Escape)
            {
                continue;
            }
            if (IsModifier(k))
            {
                modifierAlone = k;
                continue;
            }
            return InputBinding.Of(k, HeldModifiers(input));
        }
        if (modifierAlone != Key.None && input.GetKeyUp(modifierAlone))
        {
            return InputBinding.Of(modifierAlone);
        }
        for (int m = 0; m < InputFrame.MouseButtonCount; m++)
        {
            if (input.GetMouseButtonDown(m))
            {
                return InputBinding.Mouse(m);
            }
        }
        float wheel = input.MouseScrollDelta.Y;
        return wheel > 0f ? InputBinding.WheelUp : wheel < 0f ? InputBinding.WheelDown : null;
    }

    static bool IsModifier(Key k) => k is Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt;

    static KeyModifiers HeldModifiers(InputState input)
    {
        var m = KeyModifiers.None;
        if (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift))
        {
            m |= KeyModifiers.Shift;
        }
        if (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))
        {
            m |= KeyModifiers.Control;
        }
        if (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt))
        {
            m |= KeyModifiers.Alt;
        }
        return m;
    }

    void Put(InputActionMap map, InputBinding? binding)
    {
        var slot = waiting!;
        var action = map.Find(slot.action);
        End();
        if (action is null)
        {
            return;
        }
        map.SetBindings(action, slot.With(map, binding));
        GameActions.Save(World);
        if (binding is not InputBinding b)
        {
            Say(Texts.BindingCleared);
            return;
        }
        var others = map.ConflictsWith(action, b);
        // Each language's version names the input and the actions in that language.
        var catalog = TextCatalog.Shipped;
        string In(string lang) => others.Count == 0
            ? catalog.Format(Texts.BoundTo, lang, TextArg.Of("input", BindingNames.Describe(b, lang)), TextArg.Of("action", BindingNames.ActionName(action.Name, lang)))
            : catalog.Format(Texts.AlsoBoundTo, lang, TextArg.Of("input", BindingNames.Describe(b, lang)), TextArg.Of("actions", string.Join(", ", others.Select(o => BindingNames.ActionName(o.Name, lang)))));
        UiLabels.SetTranslated(status, In("en"), In("ru"), In("tr"));
        Conflicts = others.Count;
    }

    /// <summary>How many other actions the last binding put in also fires (0 for none).</summary>
    public int Conflicts { get; private set; }

    void End()
    {
        waiting = null;
        GameActions.Ensure(World).Suspended = false;
        Refresh();
    }

    void Say(TextKey text)
    {
        Conflicts = 0;
        UiLabels.SetTranslated(status, text);
    }

    /// <summary>Rewrites every slot's caption from the bindings in force.</summary>
    public void Refresh()
    {
        var map = GameActions.Ensure(World);
        version = map.Version;
        language = TextLanguage.CurrentCode;
        foreach (var slot in slots)
        {
            if (slot.caption is null)
            {
                continue;
            }
            slot.caption.text = slot == waiting
                ? "…"
                : slot.Current(map) is InputBinding b ? BindingNames.Short(b, language) : "—";
        }
    }
}
