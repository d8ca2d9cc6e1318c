namespace Sandtown.Engine.Input;

/// <summary>
/// Something the player does (jump, reload, open the menu), bound to any number of physical inputs. Game code
/// asks the action, never the key, so rebinding only changes the list of bindings.
/// </summary>
/// <remarks>
/// State is worked out once per frame, right after the input device is polled (see
/// <see cref="InputActionMap"/>): held while any binding is held, pressed in the frame it starts being held (or a
/// binding was tapped within the frame), released in the frame it stops.
/// </remarks>
public sealed class InputAction
{
    readonly InputBinding[] defaults;
    InputBinding[] bindings;
    bool[] bindingHeld;

    internal InputAction(string name, InputContext context, InputBinding[] defaults)
    {
        Name = name;
        Context = context;
        this.defaults = defaults;
        bindings = [.. defaults];
        bindingHeld = new bool[bindings.Length];
    }

    public string Name { get; }

    /// <summary>Where the action is read; only actions whose contexts overlap can conflict over a binding.</summary>
    public InputContext Context { get; }

    /// <summary>The bindings the game ships with.</summary>
    public IReadOnlyList<InputBinding> Defaults => defaults;

    /// <summary>The bindings in force, in the order they were given.</summary>
    public IReadOnlyList<InputBinding> Bindings => bindings;

    // The per-frame loops read the array itself: enumerating the interface would allocate.
    internal InputBinding[] BindingArray => bindings;

    /// <summary>True while any binding is held.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True in the frame the action went down.</summary>
    public bool WasPressed { get; private set; }

    /// <summary>True in the frame the action went up (also in the frame of a tap within one frame).</summary>
    public bool WasReleased { get; private set; }

    /// <summary>True while a key or button binding (not a stick or trigger) is held.</summary>
    public bool DigitalHeld { get; private set; }

    /// <summary>The strongest stick or trigger binding's value (shaped, times the stick's sensitivity), 0 without one.</summary>
    public float AnalogValue { get; private set; }

    /// <summary>1 while a key or button holds the action, else <see cref="AnalogValue"/>.</summary>
    public float Value => DigitalHeld ? Math.Max(1f, AnalogValue) : AnalogValue;

    /// <summary>True when the bindings in force are exactly the defaults.</summary>
    public bool IsDefault => bindings.AsSpan().SequenceEqual(defaults);

    internal void Replace(InputBinding[] next)
    {
        bindings = next;
        bindingHeld = new bool[next.Length];
    }

    internal void Evaluate(InputActionMap.Sampler sampler)
    {
        bool wasHeld = IsHeld;
        bool held = false, anyPressed = false, anyReleased = false, digital = false;
        float analog = 0f;
        for (int i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            sampler.Sample(b, out bool h, out bool p, out bool r, out float value);
            if (b.Source == BindingSource.PadAxis)
            {
                // A stick or trigger counts as pressed when it crosses half way.
                p = h && !bindingHeld[i];
                r = !h && bindingHeld[i];
                analog = Math.Max(analog, value);
            }
            else
            {
                digital |= h;
            }
            bindingHeld[i] = h;
            held |= h;
            anyPressed |= p;
            anyReleased |= r;
        }
        // A release and a new press of the same input between two frames is a new press.
        bool bounced = wasHeld && held && anyPressed && anyReleased;
        WasPressed = (!wasHeld && (held || anyPressed)) || bounced;
        WasReleased = (wasHeld && !held) || (!wasHeld && anyPressed && !held) || bounced;
        IsHeld = held;
        DigitalHeld = digital;
        AnalogValue = analog;
    }

    internal void ClearState()
    {
        IsHeld = WasPressed = WasReleased = DigitalHeld = false;
        AnalogValue = 0f;
        Array.Clear(bindingHeld);
    }

    public override string ToString() => Name + " [" + string.Join(", ", bindings) + "]";
}
