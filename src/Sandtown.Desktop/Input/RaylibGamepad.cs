using Raylib_cs;
using Sandtown.Engine.Input;
using PadButton = Sandtown.Engine.Input.GamepadButton;
using PadAxis = Sandtown.Engine.Input.GamepadAxis;

namespace Sandtown.Desktop.Input;

/// <summary>
/// The first gamepad raylib sees, read like the keyboard: buttons with their edges gathered across event polls,
/// sticks turned to y up, triggers to 0..1. Pads may be plugged in and pulled out at any time: the lowest
/// available slot is used, and a pad that goes away lets go of everything it held.
/// </summary>
/// <remarks>
/// A trigger reads 0 until it has once been seen at rest: some drivers report the middle of the trigger's range
/// before the first movement, which would otherwise look like a half pull.
/// </remarks>
public sealed class RaylibGamepad
{
    /// <summary>The slots raylib offers.</summary>
    public const int MaxSlots = 4;

    static readonly Raylib_cs.GamepadButton[] buttonMap = BuildButtonMap();

    readonly EdgeCollector buttons = new((int)PadButton.Count);
    readonly bool[] restSeen = new bool[2];
    int slot = -1;
    string name = "";

    /// <summary>Collects one event poll's view of the pad; call after every poll.</summary>
    public void AfterEventPoll()
    {
        int found = -1;
        for (int i = 0; i < MaxSlots; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                found = i;
                break;
            }
        }
        if (found != slot)
        {
            // Plugged, pulled out, or another pad took over: whatever was held is let go.
            for (int b = 0; b < buttonMap.Length; b++)
            {
                buttons.Observe(b, false, false, false);
            }
            Array.Clear(restSeen);
            slot = found;
            name = found >= 0 ? Raylib.GetGamepadName_(found) ?? "" : "";
        }
        if (slot < 0)
        {
            return;
        }
        for (int b = 0; b < buttonMap.Length; b++)
        {
            var rl = buttonMap[b];
            buttons.Observe(b, Raylib.IsGamepadButtonDown(slot, rl), Raylib.IsGamepadButtonPressed(slot, rl), Raylib.IsGamepadButtonReleased(slot, rl));
        }
    }

    /// <summary>Hands what was gathered since the last frame to the world's input frame.</summary>
    public void Flush(InputFrame frame)
    {
        buttons.Flush(frame.PadHeld, frame.PadPressed, frame.PadReleased);
        frame.GamepadConnected = slot >= 0;
        frame.GamepadName = name;
        if (slot < 0)
        {
            Array.Clear(frame.PadAxes);
            return;
        }
        frame.PadAxes[(int)PadAxis.LeftX] = Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.LeftX);
        frame.PadAxes[(int)PadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.LeftY);
        frame.PadAxes[(int)PadAxis.RightX] = Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.RightX);
        frame.PadAxes[(int)PadAxis.RightY] = -Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.RightY);
        frame.PadAxes[(int)PadAxis.LeftTrigger] = Trigger(0, Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.LeftTrigger));
        frame.PadAxes[(int)PadAxis.RightTrigger] = Trigger(1, Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.RightTrigger));
    }

    /// <summary>Raylib's trigger (-1 released, 1 pulled) as 0..1, once the trigger has been seen at rest.</summary>
    public float Trigger(int which, float raw)
    {
        if (!float.IsFinite(raw))
        {
            return 0f;
        }
        if (raw < -0.9f)
        {
            restSeen[which] = true;
        }
        return restSeen[which] ? Math.Clamp((raw + 1f) / 2f, 0f, 1f) : 0f;
    }

    static Raylib_cs.GamepadButton[] BuildButtonMap()
    {
        var map = new Raylib_cs.GamepadButton[(int)PadButton.Count];
        map[(int)PadButton.A] = Raylib_cs.GamepadButton.RightFaceDown;
        map[(int)PadButton.B] = Raylib_cs.GamepadButton.RightFaceRight;
        map[(int)PadButton.X] = Raylib_cs.GamepadButton.RightFaceLeft;
        map[(int)PadButton.Y] = Raylib_cs.GamepadButton.RightFaceUp;
        map[(int)PadButton.LeftBumper] = Raylib_cs.GamepadButton.LeftTrigger1;
        map[(int)PadButton.RightBumper] = Raylib_cs.GamepadButton.RightTrigger1;
        map[(int)PadButton.Back] = Raylib_cs.GamepadButton.MiddleLeft;
        map[(int)PadButton.Start] = Raylib_cs.GamepadButton.MiddleRight;
        map[(int)PadButton.LeftStick] = Raylib_cs.GamepadButton.LeftThumb;
        map[(int)PadButton.RightStick] = Raylib_cs.GamepadButton.RightThumb;
        map[(int)PadButton.DpadUp] = Raylib_cs.GamepadButton.LeftFaceUp;
        map[(int)PadButton.DpadDown] = Raylib_cs.GamepadButton.LeftFaceDown;
        map[(int)PadButton.DpadLeft] = Raylib_cs.GamepadButton.LeftFaceLeft;
        map[(int)PadButton.DpadRight] = Raylib_cs.GamepadButton.LeftFaceRight;
        return map;
    }

    /// <summary>Every engine button has a raylib button, and no two share one (checked by the tests).</summary>
    public static IReadOnlyList<Raylib_cs.GamepadButton> ButtonMap => buttonMap;
}
