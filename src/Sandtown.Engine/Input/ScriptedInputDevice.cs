using System.Numerics;

namespace Sandtown.Engine.Input;

/// <summary>
/// An input device driven by code: tests and the autoplayer press keys, move the pointer and touch the
/// screen, and each call shows up in the next polled frame, exactly as a real device's would.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    readonly HashSet<Key> held = [];
    readonly HashSet<Key> pressed = [];
    readonly HashSet<Key> released = [];
    readonly bool[] mouseHeld = new bool[InputFrame.MouseButtonCount];
    readonly bool[] mousePressed = new bool[InputFrame.MouseButtonCount];
    readonly bool[] mouseReleased = new bool[InputFrame.MouseButtonCount];
    readonly Dictionary<int, (Vector2 Position, Vector2 Last, TouchPhase Phase)> fingers = [];
    readonly List<int> endedFingers = [];
    readonly List<int> order = [];
    readonly bool[] padHeld = new bool[(int)GamepadButton.Count];
    readonly bool[] padPressed = new bool[(int)GamepadButton.Count];
    readonly bool[] padReleased = new bool[(int)GamepadButton.Count];
    readonly float[] padAxes = new float[(int)GamepadAxis.Count];
    readonly List<char> typed = [];
    bool padConnected;
    string padName = "";
    Vector2 mousePosition;
    Vector2 mouseDelta;
    float wheel;
    bool? focus;

    public ScriptedInputDevice(float screenWidth = 1280, float screenHeight = 720) =>
        mousePosition = new Vector2(screenWidth / 2f, screenHeight / 2f);

    public void Press(Key key)
    {
        if (held.Add(key))
        {
            pressed.Add(key);
        }
    }

    public void Release(Key key)
    {
        if (held.Remove(key))
        {
            released.Add(key);
        }
    }

    /// <summary>Press and release within one frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    public void PressMouse(int button)
    {
        if (!mouseHeld[button])
        {
            mouseHeld[button] = true;
            mousePressed[button] = true;
        }
    }

    public void ReleaseMouse(int button)
    {
        if (mouseHeld[button])
        {
            mouseHeld[button] = false;
            mouseReleased[button] = true;
        }
    }

    public void Click(int button = 0)
    {
        PressMouse(button);
        ReleaseMouse(button);
    }

    /// <summary>Moves the pointer to a position (pixels, origin bottom left); the motion counts as mouse delta.</summary>
    public void MoveMouseTo(Vector2 position)
    {
        mouseDelta += position - mousePosition;
        mousePosition = position;
    }

    /// <summary>Relative motion, as a locked pointer reports it.</summary>
    public void MoveMouseBy(Vector2 delta)
    {
        mouseDelta += delta;
        mousePosition += delta;
    }

    public void Scroll(float notches) => wheel += notches;

    /// <summary>Types <paramref name="text"/> in the next frame, as a keyboard's layout would deliver it.</summary>
    public void Type(string text) => typed.AddRange(text);

    public void TouchDown(int finger, Vector2 position) => fingers[finger] = (position, position, TouchPhase.Began);

    public void TouchMove(int finger, Vector2 position)
    {
        if (fingers.TryGetValue(finger, out var f))
        {
            fingers[finger] = (position, f.Phase == TouchPhase.Began ? f.Last : f.Position, f.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved);
        }
    }

    public void TouchUp(int finger)
    {
        if (fingers.TryGetValue(finger, out var f))
        {
            fingers[finger] = (f.Position, f.Position, TouchPhase.Ended);
        }
    }

    public void SetFocus(bool hasFocus) => focus = hasFocus;

    /// <summary>True while a virtual gamepad is plugged in.</summary>
    public bool GamepadConnected => padConnected;

    /// <summary>Plugs a virtual gamepad in (all buttons up, sticks at rest).</summary>
    public void ConnectGamepad(string name = "Virtual gamepad")
    {
        padConnected = true;
        padName = name;
    }

    /// <summary>Unplugs it: what was held is let go, as a real pad pulled out would be.</summary>
    public void DisconnectGamepad()
    {
        for (int b = 0; b < padHeld.Length; b++)
        {
            padReleased[b] |= padHeld[b];
            padHeld[b] = false;
        }
        Array.Clear(padAxes);
        padConnected = false;
    }

    public void PressPad(GamepadButton button)
    {
        if (!padHeld[(int)button])
        {
            padHeld[(int)button] = true;
            padPressed[(int)button] = true;
        }
    }

    public void ReleasePad(GamepadButton button)
    {
        if (padHeld[(int)button])
        {
            padHeld[(int)button] = false;
            padReleased[(int)button] = true;
        }
    }

    /// <summary>Press and release within one frame.</summary>
    public void TapPad(GamepadButton button)
    {
        PressPad(button);
        ReleasePad(button);
    }

    public bool IsPadHeld(GamepadButton button) => padHeld[(int)button];

    /// <summary>Sets a raw axis (sticks -1..1 with y up, triggers 0..1); it stays until set again.</summary>
    public void SetPadAxis(GamepadAxis axis, float value) =>
        padAxes[(int)axis] = axis >= GamepadAxis.LeftTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);

    public float GetPadAxis(GamepadAxis axis) => padAxes[(int)axis];

    public void Poll(InputFrame frame)
    {
        foreach (var key in held)
        {
            frame.KeyHeld[(int)key] = true;
        }
        foreach (var key in released)
        {
            frame.KeyHeld[(int)key] = held.Contains(key);
            frame.KeyReleased[(int)key] = true;
        }
        foreach (var key in pressed)
        {
            frame.KeyPressed[(int)key] = true;
        }
        for (int b = 0; b < InputFrame.MouseButtonCount; b++)
        {
            frame.MouseHeld[b] = mouseHeld[b];
            frame.MousePressed[b] = mousePressed[b];
            frame.MouseReleased[b] = mouseReleased[b];
        }
        frame.GamepadConnected = padConnected;
        frame.GamepadName = padName;
        for (int b = 0; b < padHeld.Length; b++)
        {
            frame.PadHeld[b] = padConnected && padHeld[b];
            frame.PadPressed[b] = padConnected && padPressed[b];
            frame.PadReleased[b] = padReleased[b];
        }
        for (int a = 0; a < padAxes.Length; a++)
        {
            frame.PadAxes[a] = padConnected ? padAxes[a] : 0f;
        }
        frame.MousePosition = mousePosition;
        frame.MouseDelta = mouseDelta;
        frame.Wheel = wheel;
        frame.Typed.AddRange(typed);
        typed.Clear();
        frame.FocusChanged = focus;
        frame.Touches.Clear();
        foreach (int id in endedFingers)
        {
            fingers.Remove(id);
        }
        endedFingers.Clear();
        // Fingers in id order, through a reused list: the autoplayer polls this every frame.
        order.Clear();
        foreach (int id in fingers.Keys)
        {
            order.Add(id);
        }
        order.Sort();
        foreach (int id in order)
        {
            var f = fingers[id];
            frame.Touches.Add(new Touch(id, f.Position, f.Position - f.Last, f.Phase));
            if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                endedFingers.Add(id);
            }
            else
            {
                fingers[id] = (f.Position, f.Position, TouchPhase.Stationary);
            }
        }
        pressed.Clear();
        released.Clear();
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        Array.Clear(padPressed);
        Array.Clear(padReleased);
        mouseDelta = Vector2.Zero;
        wheel = 0f;
        focus = null;
    }
}
