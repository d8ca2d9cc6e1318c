using System.Numerics;
using Raylib_cs;
using Sandtown.Engine.Input;

namespace Sandtown.Desktop.Input;

/// <summary>
/// The window's keyboard, mouse and gamepad as an engine input device: held keys and buttons, their edges, the
/// wheel, pointer motion and position (turned to a bottom-left origin), the first gamepad plugged in
/// (<see cref="RaylibGamepad"/>), the window's size and its focus changes.
/// With <see cref="TouchMode"/> the left button is finger 0 instead.
/// </summary>
/// <remarks>
/// Raylib compares the state at two event polls, so a key or button that goes down and up between them
/// would be lost. The host therefore polls events several times per frame while it waits for the next one
/// and calls <see cref="AfterEventPoll"/> after each poll; edges, motion and wheel are collected across
/// those polls and handed to the world in <see cref="Poll"/>. Keys also come from raylib's queue of pressed
/// keys, which holds a press even when the release followed within the same poll.
/// </remarks>
public sealed class RaylibInputDevice : IInputDevice
{
    static readonly (Key Key, KeyboardKey Raylib)[] keyMap = BuildKeyMap();
    static readonly MouseButton[] buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    readonly Dictionary<KeyboardKey, Key> fromRaylib = [];
    readonly EdgeCollector keys = new((int)Key.Count);
    readonly EdgeCollector mouse = new(InputFrame.MouseButtonCount);
    readonly bool[] queued = new bool[(int)Key.Count];
    readonly RaylibGamepad gamepad = new();
    readonly List<char> typed = [];
    Vector2 delta;
    float wheel;
    bool focused = true;
    bool fingerDown;
    bool pendingEnd;
    Vector2 lastFinger;

    public RaylibInputDevice(bool touchMode)
    {
        TouchMode = touchMode;
        foreach (var (key, rl) in keyMap)
        {
            fromRaylib[rl] = key;
        }
    }

    public bool TouchMode { get; }

    /// <summary>Collects what the event poll that just ran brought; call exactly once after each poll.</summary>
    public void AfterEventPoll()
    {
        Array.Clear(queued);
        for (var rl = (KeyboardKey)Raylib.GetKeyPressed(); rl != KeyboardKey.Null; rl = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (fromRaylib.TryGetValue(rl, out var key))
            {
                queued[(int)key] = true;
            }
        }
        foreach (var (key, rl) in keyMap)
        {
            int k = (int)key;
            keys.Observe(k, Raylib.IsKeyDown(rl), Raylib.IsKeyPressed(rl), Raylib.IsKeyReleased(rl), queued[k]);
        }
        for (int b = 0; b < buttons.Length; b++)
        {
            mouse.Observe(b, Raylib.IsMouseButtonDown(buttons[b]), Raylib.IsMouseButtonPressed(buttons[b]), Raylib.IsMouseButtonReleased(buttons[b]));
        }
        // Typed characters come as Unicode code points after the keyboard layout; the basic plane covers every
        // letter the game's fonts have.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is > 0 and <= char.MaxValue && !char.IsSurrogate((char)c))
            {
                typed.Add((char)c);
            }
        }
        delta += Raylib.GetMouseDelta();
        wheel += Raylib.GetMouseWheelMove();
        gamepad.AfterEventPoll();
    }

    public void Poll(InputFrame frame)
    {
        int height = Raylib.GetScreenHeight();
        frame.ScreenSize = (Raylib.GetScreenWidth(), height);
        keys.Flush(frame.KeyHeld, frame.KeyPressed, frame.KeyReleased);
        mouse.Flush(frame.MouseHeld, frame.MousePressed, frame.MouseReleased);
        gamepad.Flush(frame);

        var raw = Raylib.GetMousePosition();
        var position = new Vector2(raw.X, height - raw.Y);
        frame.MousePosition = position;
        frame.MouseDelta = new Vector2(delta.X, -delta.Y);
        frame.Wheel = wheel;
        frame.Typed.AddRange(typed);
        typed.Clear();
        delta = Vector2.Zero;
        wheel = 0f;

        frame.Touches.Clear();
        if (TouchMode)
        {
            PollFinger(frame, position);
        }

        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            frame.FocusChanged = nowFocused;
        }
    }

    void PollFinger(InputFrame frame, Vector2 position)
    {
        bool pressed = frame.MousePressed[0];
        bool released = frame.MouseReleased[0];
        bool held = frame.MouseHeld[0];
        // In touch mode the left button is a finger, not a mouse button.
        frame.MouseHeld[0] = false;
        frame.MousePressed[0] = false;
        frame.MouseReleased[0] = false;
        if (pressed && !fingerDown)
        {
            fingerDown = true;
            lastFinger = position;
            frame.Touches.Add(new Touch(0, position, Vector2.Zero, TouchPhase.Began));
            if (released && !held)
            {
                // A tap inside one frame: it ends on the next one, so the game sees both phases.
                pendingEnd = true;
            }
            return;
        }
        if (!fingerDown)
        {
            return;
        }
        if (pendingEnd || released || !held)
        {
            pendingEnd = false;
            fingerDown = false;
            frame.Touches.Add(new Touch(0, position, position - lastFinger, TouchPhase.Ended));
            return;
        }
        var delta = position - lastFinger;
        lastFinger = position;
        frame.Touches.Add(new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
    }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        }
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
        {
            map.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        }
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }
        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backquote, KeyboardKey.Grave),
        ]);
        return [.. map];
    }

    /// <summary>Every engine key has a raylib key (checked by the tests).</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> KeyMap => keyMap;
}
