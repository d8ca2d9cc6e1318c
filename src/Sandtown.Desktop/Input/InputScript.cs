using System.Globalization;
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.UI;

namespace Sandtown.Desktop.Input;

/// <summary>
/// Timed inputs read from a text file (<c>--input-script FILE</c>) and played into the game through the real input
/// path, on top of the window's own devices: for window tests, screenshots of screens a person has to click their
/// way to, and bug reports. One step a line, <c>SECONDS COMMAND ARGS</c>, times in unscaled seconds of the run;
/// <c>#</c> starts a comment.
/// </summary>
/// <remarks>
/// Commands: <c>key down|up|tap KEY</c> (a <see cref="Key"/> name), <c>pad connect|disconnect</c>,
/// <c>pad down|up|tap BUTTON</c> (a <see cref="GamepadButton"/> name), <c>pad axis AXIS VALUE</c>,
/// <c>mouse X Y</c> (pixels from the bottom left), <c>mouse down|up|tap [left|right|middle]</c> (a button where the pointer is), <c>click NAME</c> (the centre of the active interface element of
/// that name, or PARENT/NAME, scrolled into view and pressed and released over two frames), <c>press CAPTION</c> (likewise, the reachable control whose
/// label reads CAPTION), <c>type TEXT</c> (the characters of TEXT typed, as into a text field; runs of spaces
/// become one), <c>wheel NOTCHES</c>, <c>screenshot FILE</c> (the window host
/// saves the frame drawn at that moment; a headless run notes it and goes on).
/// </remarks>
public sealed class InputScript
{
    public sealed record Step(float At, string Command, string[] Args, int Line);

    readonly List<Step> steps;
    readonly List<string> screenshots = [];
    int next;
    bool releaseClick;

    InputScript(List<Step> steps) => this.steps = steps;

    /// <summary>The device the steps press on.</summary>
    public ScriptedInputDevice Device { get; } = new();

    /// <summary>True once every step has been played.</summary>
    public bool Done => next >= steps.Count && !releaseClick;

    static readonly string[] commands = ["key", "pad", "mouse", "click", "press", "type", "wheel", "screenshot"];

    /// <summary>Reads a script; on a bad line <paramref name="error"/> names it and the result is null.</summary>
    public static InputScript? Parse(string text, out string? error)
    {
        error = null;
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            var parts = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }
            if (parts.Length < 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float at) || !float.IsFinite(at) || at < 0f
                || !commands.Contains(parts[1]) || !Valid(parts[1], parts[2..]))
            {
                error = $"input script line {i + 1}: \"{lines[i].Trim()}\" is not a step (SECONDS key|pad|mouse|click|press|type|wheel|screenshot ...)";
                return null;
            }
            steps.Add(new Step(at, parts[1], parts[2..], i + 1));
        }
        steps.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Line.CompareTo(b.Line));
        return new InputScript(steps);
    }

    static bool Valid(string command, string[] a) => command switch
    {
        "key" => a.Length == 2 && a[0] is "down" or "up" or "tap" && Enum.TryParse<Key>(a[1], out var k) && k is > Key.None and < Key.Count,
        "pad" => (a.Length == 1 && a[0] is "connect" or "disconnect")
            || (a.Length == 2 && a[0] is "down" or "up" or "tap" && Enum.TryParse<GamepadButton>(a[1], out var b) && b is >= 0 and < GamepadButton.Count)
            || (a.Length == 3 && a[0] == "axis" && Enum.TryParse<GamepadAxis>(a[1], out var x) && x is >= 0 and < GamepadAxis.Count && Number(a[2]) is not null),
        "mouse" => (a.Length == 2 && Number(a[0]) is not null && Number(a[1]) is not null)
            || (a.Length is 1 or 2 && a[0] is "down" or "up" or "tap" && (a.Length == 1 || a[1] is "left" or "right" or "middle")),
        "click" => a.Length >= 1,
        "press" => a.Length >= 1,
        "type" => a.Length >= 1,
        "wheel" => a.Length == 1 && Number(a[0]) is not null,
        "screenshot" => a.Length == 1,
        _ => false,
    };

    static float? Number(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : null;

    /// <summary>Plays the steps that are due by the world's unscaled time; they show up in the next polled frame.</summary>
    public void Advance(World world)
    {
        using var scope = world.Enter();
        if (releaseClick)
        {
            Device.ReleaseMouse(0);
            releaseClick = false;
        }
        while (next < steps.Count && steps[next].At <= world.Time.UnscaledTime + 1e-4f)
        {
            Play(world, steps[next++]);
        }
    }

    /// <summary>The screenshot files asked for since the last call (the window host saves the frame it just drew).</summary>
    public IReadOnlyList<string> TakeScreenshots()
    {
        var taken = screenshots.ToArray();
        screenshots.Clear();
        return taken;
    }

    void Play(World world, Step step)
    {
        var a = step.Args;
        switch (step.Command)
        {
            case "key":
                var key = Enum.Parse<Key>(a[1]);
                Edge(a[0], () => Device.Press(key), () => Device.Release(key), () => Device.Tap(key));
                break;
            case "pad":
                PlayPad(a);
                break;
            case "mouse" when a[0] is "down" or "up" or "tap":
                int button = a.Length == 1 ? 0 : Array.IndexOf(["left", "right", "middle"], a[1]);
                Edge(a[0], () => Device.PressMouse(button), () => Device.ReleaseMouse(button), () => Device.Click(button));
                break;
            case "mouse":
                Device.MoveMouseTo(new Vector2(Number(a[0])!.Value, Number(a[1])!.Value));
                break;
            case "wheel":
                Device.Scroll(Number(a[0])!.Value);
                break;
            case "click":
                string name = string.Join(' ', a);
                ClickOn(Find(world, name), world, step, $"there is no active interface element named \"{name}\" to click");
                break;
            case "press":
                string caption = string.Join(' ', a);
                ClickOn(FindCaption(world, caption), world, step, $"no control a click can reach reads \"{caption}\"");
                break;
            case "type":
                Device.Type(string.Join(' ', a));
                break;
            case "screenshot":
                screenshots.Add(a[0]);
                break;
        }
    }

    void PlayPad(string[] a)
    {
        switch (a[0])
        {
            case "connect":
                Device.ConnectGamepad("Scripted gamepad");
                break;
            case "disconnect":
                Device.DisconnectGamepad();
                break;
            case "axis":
                Device.SetPadAxis(Enum.Parse<GamepadAxis>(a[1]), Number(a[2])!.Value);
                break;
            default:
                var button = Enum.Parse<GamepadButton>(a[1]);
                Edge(a[0], () => Device.PressPad(button), () => Device.ReleasePad(button), () => Device.TapPad(button));
                break;
        }
    }

    // Down over the element's centre now, up at the next step: an element of a scrolled list is scrolled into view
    // first, as a player would.
    void ClickOn(RectTransform? target, World world, Step step, string missing)
    {
        if (target is null)
        {
            world.Log.Warning($"Input script line {step.Line}: {missing}.");
            return;
        }
        for (var t = target.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is { } list)
            {
                list.ShowChild(target);
                break;
            }
        }
        Device.MoveMouseTo(target.ScreenRect.center);
        Device.PressMouse(0);
        releaseClick = true;
    }

    static void Edge(string how, Action down, Action up, Action tap)
    {
        if (how == "down")
        {
            down();
        }
        else if (how == "up")
        {
            up();
        }
        else
        {
            tap();
        }
    }

    // The active element of that name ("Row/Slot" names a child of a parent of that name); the last one made wins.
    static RectTransform? Find(World world, string name)
    {
        int slash = name.LastIndexOf('/');
        string own = slash < 0 ? name : name[(slash + 1)..];
        string? parent = slash < 0 ? null : name[..slash];
        RectTransform? found = null;
        foreach (var rt in world.FindObjectsOfType<RectTransform>())
        {
            var go = rt.GameObject;
            if (go.ActiveInHierarchy && go.Name == own && (parent is null || go.Transform.Parent?.GameObject.Name == parent))
            {
                found = rt;
            }
        }
        return found;
    }

    // A control a click could reach now whose caption (a label inside it) reads exactly that.
    static RectTransform? FindCaption(World world, string caption)
    {
        var events = EventSystem.current;
        foreach (var control in world.FindObjectsOfType<Selectable>())
        {
            if (events is not null && !events.IsReachable(control))
            {
                continue;
            }
            foreach (var label in control.GameObject.GetComponentsInChildren<Text>())
            {
                if (label.text == caption)
                {
                    return control.GetComponent<RectTransform>();
                }
            }
        }
        return null;
    }

    /// <summary>The window's devices with the script's presses on top.</summary>
    public IInputDevice Over(IInputDevice window) => new Merged(window, Device);

    sealed class Merged(IInputDevice window, ScriptedInputDevice script) : IInputDevice
    {
        readonly InputFrame scripted = new();
        bool pointerTaken;

        public void Poll(InputFrame frame)
        {
            window.Poll(frame);
            scripted.ClearEdges();
            script.Poll(scripted);
            Or(frame.KeyHeld, scripted.KeyHeld);
            Or(frame.KeyPressed, scripted.KeyPressed);
            Or(frame.KeyReleased, scripted.KeyReleased);
            Or(frame.MouseHeld, scripted.MouseHeld);
            Or(frame.MousePressed, scripted.MousePressed);
            Or(frame.MouseReleased, scripted.MouseReleased);
            if (scripted.GamepadConnected)
            {
                frame.GamepadConnected = true;
                frame.GamepadName = scripted.GamepadName;
                Or(frame.PadHeld, scripted.PadHeld);
                Or(frame.PadPressed, scripted.PadPressed);
                Or(frame.PadReleased, scripted.PadReleased);
                Array.Copy(scripted.PadAxes, frame.PadAxes, frame.PadAxes.Length);
            }
            // Once the script has moved or pressed the mouse, the pointer is where the script put it, so that its
            // click goes down and up on the same spot.
            pointerTaken |= scripted.MouseDelta != Vector2.Zero || scripted.MousePressed[0] || scripted.MouseHeld[0];
            if (pointerTaken)
            {
                frame.MousePosition = scripted.MousePosition;
            }
            frame.MouseDelta += scripted.MouseDelta;
            frame.Wheel += scripted.Wheel;
            frame.Typed.AddRange(scripted.Typed);
        }

        static void Or(bool[] into, bool[] from)
        {
            for (int i = 0; i < into.Length; i++)
            {
                into[i] |= from[i];
            }
        }
    }
}
