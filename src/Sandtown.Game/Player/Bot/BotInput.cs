using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Cameras;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Player.Bot;

/// <summary>
/// The autoplayer's hands. Its parts decide in keys, mouse buttons, mouse motion and the wheel, as a keyboard
/// player would; this presses them. On the keyboard and mouse (the default) they go straight to the scripted
/// device. With a gamepad (<c>--bot --gamepad</c>) the device gets no key or mouse event at all: each key becomes the
/// action it is bound to where the player is (on foot, driving, in a menu) and that action's gamepad binding is
/// pressed; mouse motion becomes a right-stick deflection that turns the view as far; the wheel taps the tool
/// buttons; a number key steps through the belt with them; a click in a menu walks the focus there with the d-pad
/// and presses A.
/// </summary>
/// <remarks>
/// Everything is worked out when the world polls the device, at the start of the frame, so a decision made after
/// one frame shows up in the next as before. A look wanted faster than the stick turns is turned at the stick's
/// full speed; a click the d-pad cannot reach within a few dozen steps is given up.
/// </remarks>
public sealed class BotInput : IInputDevice
{
    const int MaxFocusSteps = 40;

    readonly World world;
    readonly HashSet<Key> heldKeys = [];
    readonly List<Key> tappedKeys = [];
    readonly bool[] heldMouse = new bool[InputFrame.MouseButtonCount];
    readonly bool[] tappedMouse = new bool[InputFrame.MouseButtonCount];
    readonly bool[] wantButton = new bool[(int)GamepadButton.Count];
    readonly bool[] tapButton = new bool[(int)GamepadButton.Count];
    readonly float[] wantAxis = new float[(int)GamepadAxis.Count];
    Vector2 pointer;
    Vector2 look;
    float scroll;
    int toolGoal = -1;
    int toolSteps;
    Selectable? clickTarget;
    int focusSteps;
    bool focusWait;

    public BotInput(World world, ScriptedInputDevice device, bool gamepad)
    {
        this.world = world;
        Device = device;
        Gamepad = gamepad;
        pointer = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        if (gamepad)
        {
            device.ConnectGamepad("Autoplayer's gamepad");
        }
    }

    /// <summary>The scripted device the presses end up on.</summary>
    public ScriptedInputDevice Device { get; }

    /// <summary>True when the autoplayer plays with a gamepad instead of the keyboard and mouse.</summary>
    public bool Gamepad { get; }

    /// <summary>Gamepad presses made (buttons tapped or held, stick deflections), for tests and the log.</summary>
    public int PadPresses { get; private set; }

    public void Press(Key key)
    {
        if (!Gamepad)
        {
            Device.Press(key);
            return;
        }
        if (heldKeys.Add(key) && ToolIndex(key) is int tool)
        {
            GoToTool(tool);
        }
    }

    public void Release(Key key)
    {
        if (!Gamepad)
        {
            Device.Release(key);
            return;
        }
        heldKeys.Remove(key);
    }

    public void Tap(Key key)
    {
        if (!Gamepad)
        {
            Device.Tap(key);
            return;
        }
        if (ToolIndex(key) is int tool)
        {
            GoToTool(tool);
            return;
        }
        tappedKeys.Add(key);
    }

    public void PressMouse(int button)
    {
        if (!Gamepad)
        {
            Device.PressMouse(button);
            return;
        }
        if (world.Input.CursorMode == CursorMode.Free)
        {
            ClickAt(pointer);
            return;
        }
        heldMouse[button] = true;
        tappedMouse[button] = true;
    }

    public void ReleaseMouse(int button)
    {
        if (!Gamepad)
        {
            Device.ReleaseMouse(button);
            return;
        }
        heldMouse[button] = false;
    }

    public void Click(int button = 0)
    {
        PressMouse(button);
        ReleaseMouse(button);
    }

    public void MoveMouseTo(Vector2 position)
    {
        if (!Gamepad)
        {
            Device.MoveMouseTo(position);
            return;
        }
        look += position - pointer;
        pointer = position;
    }

    public void MoveMouseBy(Vector2 delta)
    {
        if (!Gamepad)
        {
            Device.MoveMouseBy(delta);
            return;
        }
        if (world.Input.CursorMode == CursorMode.Locked)
        {
            look += delta;
        }
        pointer += delta;
    }

    public void Scroll(float notches)
    {
        if (!Gamepad)
        {
            Device.Scroll(notches);
            return;
        }
        scroll += notches;
    }

    public void TouchDown(int finger, Vector2 position) => Device.TouchDown(finger, position);

    public void TouchMove(int finger, Vector2 position) => Device.TouchMove(finger, position);

    public void TouchUp(int finger) => Device.TouchUp(finger);

    public void Poll(InputFrame frame)
    {
        if (Gamepad)
        {
            PressPad();
        }
        Device.Poll(frame);
    }

    // ------------------------------------------------------------------ the gamepad

    void PressPad()
    {
        Array.Clear(wantButton);
        Array.Clear(tapButton);
        Array.Clear(wantAxis);
        var context = Context();
        foreach (var key in heldKeys)
        {
            Want(ForKey(key, context), tap: false);
        }
        foreach (var key in tappedKeys)
        {
            Want(ForKey(key, context), tap: true);
        }
        tappedKeys.Clear();
        for (int b = 0; b < heldMouse.Length; b++)
        {
            if (heldMouse[b] || tappedMouse[b])
            {
                Want(PadBinding(b == InputBinding.MouseLeft ? GameActions.UseTool : GameActions.SecondHand), tap: !heldMouse[b]);
            }
            tappedMouse[b] = false;
        }
        if (scroll != 0f)
        {
            Want(PadBinding(scroll > 0f ? GameActions.NextTool : GameActions.PreviousTool), tap: true);
            scroll = 0f;
        }
        StepToTool();
        StepClick();
        for (int b = 0; b < wantButton.Length; b++)
        {
            var button = (GamepadButton)b;
            if (tapButton[b] && !Device.IsPadHeld(button))
            {
                Device.TapPad(button);
                PadPresses++;
            }
            else if (wantButton[b] && !Device.IsPadHeld(button))
            {
                Device.PressPad(button);
                PadPresses++;
            }
            else if (!wantButton[b] && Device.IsPadHeld(button))
            {
                Device.ReleasePad(button);
            }
        }
        wantAxis[(int)GamepadAxis.RightX] = 0f;
        wantAxis[(int)GamepadAxis.RightY] = 0f;
        Look();
        for (int a = 0; a < wantAxis.Length; a++)
        {
            float value = Math.Clamp(wantAxis[a], -1f, 1f);
            if (value != 0f && Device.GetPadAxis((GamepadAxis)a) == 0f)
            {
                PadPresses++;
            }
            Device.SetPadAxis((GamepadAxis)a, value);
        }
    }

    InputContext Context()
    {
        if (world.Input.CursorMode == CursorMode.Free)
        {
            return InputContext.Menus;
        }
        var player = world.FindObjectOfType<PlayerController>();
        return player is not null && player.drive ? InputContext.Driving : InputContext.OnFoot;
    }

    // The pad input of the action the key is bound to here (or anywhere, when nothing here uses the key).
    InputBinding? ForKey(Key key, InputContext context)
    {
        var map = GameActions.Ensure(world);
        InputAction? anywhere = null;
        foreach (var action in map.All)
        {
            foreach (var b in action.Bindings)
            {
                if (b.Source == BindingSource.Key && b.Key == key && b.Modifiers == KeyModifiers.None)
                {
                    if ((action.Context & context) != 0 && FirstPad(action) is InputBinding here)
                    {
                        return here;
                    }
                    anywhere ??= FirstPad(action) is not null ? action : null;
                }
            }
        }
        return anywhere is null ? null : FirstPad(anywhere);
    }

    InputBinding? PadBinding(string action) => GameActions.Ensure(world).Find(action) is InputAction a ? FirstPad(a) : null;

    static InputBinding? FirstPad(InputAction action)
    {
        foreach (var b in action.Bindings)
        {
            if (b.IsGamepad)
            {
                return b;
            }
        }
        return null;
    }

    void Want(InputBinding? binding, bool tap)
    {
        if (binding is not InputBinding b)
        {
            return;
        }
        if (b.Source == BindingSource.PadButton)
        {
            if (tap)
            {
                tapButton[b.Code] = true;
            }
            else
            {
                wantButton[b.Code] = true;
            }
        }
        else if (b.Source == BindingSource.PadAxis)
        {
            // A stick or trigger is held for the frame either way: a flick is a press too.
            wantAxis[b.Code] += b.Direction;
        }
    }

    // The wanted turn, as far as the right stick turns the view in this frame.
    void Look()
    {
        if (look == Vector2.Zero)
        {
            return;
        }
        if (world.Input.CursorMode != CursorMode.Locked)
        {
            look = Vector2.Zero;
            return;
        }
        float s = GameManager.Instance?.sensitivityValue ?? 7f;
        float dt = world.Time.UnscaledDeltaTime;
        if (s <= 0f || dt <= 0f || PadBinding(GameActions.LookRight) is not InputBinding { Source: BindingSource.PadAxis } rx
            || PadBinding(GameActions.LookUp) is not InputBinding { Source: BindingSource.PadAxis } ry)
        {
            look = Vector2.Zero;
            return;
        }
        var invert = world.FindObjectOfType<CameraControllerPanel>()?.invertY ?? false ? -1f : 1f;
        // Degrees the mouse motion would have turned, and the share of a full-speed stick that turns them now.
        var degrees = new Vector2(look.X, look.Y * invert) * InputState.MouseAxisScale * s * CameraControllerPanel.MouseFactor;
        float fullSpeed = s * CameraControllerPanel.PadFactor * dt;
        var tuning = rx.Axis is GamepadAxis.RightX or GamepadAxis.RightY ? world.Input.RightStickTuning : world.Input.LeftStickTuning;
        var wanted = degrees / (fullSpeed * tuning.Sensitivity);
        float length = wanted.Length();
        float shaped = Math.Min(1f, length);
        var direction = length > 1e-6f ? wanted / length : Vector2.Zero;
        float raw = tuning.Unshape(shaped);
        SetStick(rx, direction.X * raw);
        SetStick(ry, direction.Y * raw);
        // A turn faster than the stick goes is cut to its full speed: the autoplayer measures its aim again every
        // frame, so carrying the rest over would only make it overshoot.
        look = Vector2.Zero;
    }

    void SetStick(InputBinding toward, float value) => wantAxis[toward.Code] += value * toward.Direction;

    static int? ToolIndex(Key key) => key >= Key.Alpha0 && key < Key.Alpha0 + GameActions.Tools.Length ? key - Key.Alpha0 : null;

    void GoToTool(int index)
    {
        toolGoal = index;
        toolSteps = 0;
    }

    // A number key has no gamepad button: the tool buttons step through the belt to it, one step a frame.
    void StepToTool()
    {
        if (toolGoal < 0)
        {
            return;
        }
        var weapons = world.FindObjectOfType<PlayerController>()?.GetComponent<WeaponController>();
        int count = weapons?.guns.Count ?? 0;
        if (weapons is null || toolGoal >= count || weapons.currentGunIndex == toolGoal || ++toolSteps > count + 2)
        {
            toolGoal = -1;
            return;
        }
        int forward = ((toolGoal - weapons.currentGunIndex) % count + count) % count;
        Want(PadBinding(forward <= count - forward ? GameActions.NextTool : GameActions.PreviousTool), tap: true);
    }

    void ClickAt(Vector2 at)
    {
        var events = EventSystem.current;
        var hit = events?.RaycastObject(at);
        clickTarget = hit is null ? null : EventSystem.FindHandler<Selectable>(hit);
        focusSteps = 0;
        focusWait = false;
    }

    // A click in a menu: step the focus toward the control with the d-pad, then press A on it.
    void StepClick()
    {
        if (clickTarget is null)
        {
            return;
        }
        var events = EventSystem.current;
        if (events is null || !events.IsReachable(clickTarget) || ++focusSteps > MaxFocusSteps)
        {
            clickTarget = null;
            return;
        }
        if (focusWait)
        {
            // Every other frame, so each tap is its own press.
            focusWait = false;
            return;
        }
        focusWait = true;
        var focus = events.selected;
        if (focus == clickTarget.GameObject)
        {
            Want(PadBinding(EngineActions.UiSubmit), tap: true);
            clickTarget = null;
            return;
        }
        string step = EngineActions.UiDown;
        if (focus?.GetComponent<RectTransform>() is RectTransform from && clickTarget.GetComponent<RectTransform>() is RectTransform to)
        {
            var d = to.ScreenRect.center - from.ScreenRect.center;
            step = MathF.Abs(d.X) > MathF.Abs(d.Y)
                ? d.X > 0f ? EngineActions.UiRight : EngineActions.UiLeft
                : d.Y > 0f ? EngineActions.UiUp : EngineActions.UiDown;
        }
        Want(DpadOf(step), tap: true);
    }

    // The d-pad binding of a navigation step (the stick would repeat while held).
    InputBinding? DpadOf(string step)
    {
        var action = world.Input.Actions.Find(step);
        if (action is not null)
        {
            foreach (var b in action.Bindings)
            {
                if (b.Source == BindingSource.PadButton)
                {
                    return b;
                }
            }
        }
        return PadBinding(step);
    }
}
