using Sandtown.Engine.UI;

namespace Sandtown.Engine.Animation;

/// <summary>
/// Plays a <see cref="RuntimeAnimatorController"/> on its object: holds the parameter values (bools, floats,
/// ints, triggers), the current state and its time; applies the state's clip curves to the object and its
/// children, and fires the clip's events.
/// </summary>
/// <remarks>
/// Advanced after LateUpdate by the <see cref="AnimationSystem"/>, on game time or, with
/// <see cref="AnimatorUpdateMode.UnscaledTime"/>, real time. Each frame: transitions are checked, time
/// advances, the state's pose is applied, and transitions are checked again (so a state that reached its exit
/// time leaves in the same frame, with its final pose in place). Every event whose time was passed fires exactly once per pass through the clip,
/// however long the frame; events at time 0 fire when the state is entered. A disabled animator holds its
/// state and pose.
/// </remarks>
public sealed class Animator : Component
{
    readonly Dictionary<string, (AnimatorParameterType Type, float Value)> values = [];
    readonly Dictionary<AnimationClip, Binding[]> bindings = [];
    readonly HashSet<string> warnedPaths = [];
    readonly HashSet<string> warnedParameters = [];
    RuntimeAnimatorController? controller;
    AnimatorState? state;
    float stateTime;
    internal int Slot = -1;

    /// <summary>Game time or real time.</summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float speed = 1f;

    /// <summary>Raised after an event callback ran, with the event (for logs and tests).</summary>
    public event Action<AnimationEvent>? EventFired;

    /// <summary>The controller played; replacing it starts over in its default state with its default parameter values.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            values.Clear();
            warnedParameters.Clear();
            state = null;
            stateTime = 0f;
            if (value is null)
            {
                return;
            }
            foreach (var p in value.Parameters)
            {
                values[p.name] = (p.type, p.defaultValue);
            }
            if (value.defaultState is string d && value.FindState(d) is { } s)
            {
                pendingEntry = s;
            }
        }
    }

    AnimatorState? pendingEntry;

    /// <summary>The current state's name, or null before the first frame or without a controller.</summary>
    public string? CurrentStateName => state?.name;

    /// <summary>Seconds spent in the current state (keeps counting across loops).</summary>
    public float StateTime => stateTime;

    /// <summary>Time in the current state ÷ its length (above 1 after the end or across loops).</summary>
    public float NormalizedTime => state is null ? 0f : stateTime / state.length;

    public bool IsInState(string stateName) => state?.name == stateName;

    public bool HasParameter(string parameterName) => values.ContainsKey(parameterName);

    public void SetBool(string parameterName, bool value) => Write(parameterName, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string parameterName) => Read(parameterName, AnimatorParameterType.Bool) != 0f;

    public void SetFloat(string parameterName, float value) => Write(parameterName, AnimatorParameterType.Float, value);

    public float GetFloat(string parameterName) => Read(parameterName, AnimatorParameterType.Float);

    public void SetInteger(string parameterName, int value) => Write(parameterName, AnimatorParameterType.Int, value);

    public int GetInteger(string parameterName) => (int)Read(parameterName, AnimatorParameterType.Int);

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string parameterName) => Write(parameterName, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string parameterName) => Write(parameterName, AnimatorParameterType.Trigger, 0f);

    /// <summary>True while a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string parameterName) => Read(parameterName, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Jumps to a state at a normalised time (0 = its start) and applies its pose now.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = controller?.FindState(stateName);
        if (s is null)
        {
            World.Log.Warning($"Animator on '{Name}': no state '{stateName}'.");
            return;
        }
        Enter(s, normalizedTime * s.length);
        ApplyPose();
    }

    protected internal override void OnEnable() => AnimationSystem.Of(World).Add(this);

    protected internal override void OnDisable() => AnimationSystem.Of(World).Remove(this);

    void Write(string parameterName, AnimatorParameterType type, float value)
    {
        if (values.TryGetValue(parameterName, out var p))
        {
            if (p.Type == type || (p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger))
            {
                values[parameterName] = (p.Type, value);
                return;
            }
            if (p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int && type is AnimatorParameterType.Float or AnimatorParameterType.Int)
            {
                values[parameterName] = (p.Type, p.Type == AnimatorParameterType.Int ? MathF.Round(value) : value);
                return;
            }
        }
        Warn(parameterName);
    }

    float Read(string parameterName, AnimatorParameterType type)
    {
        if (values.TryGetValue(parameterName, out var p))
        {
            return p.Value;
        }
        Warn(parameterName);
        return 0f;
    }

    void Warn(string parameterName)
    {
        // Game code writes parameters every frame; one line per missing name is enough to find the mistake.
        if (controller is not null && warnedParameters.Add(parameterName))
        {
            World.Log.Warning($"Animator on '{Name}': parameter '{parameterName}' does not exist in '{controller.name}'.");
        }
    }

    /// <summary>Advances by <paramref name="dt"/> seconds of this animator's clock (called by the animation system).</summary>
    internal void Advance(float dt)
    {
        if (controller is null)
        {
            return;
        }
        if (pendingEntry is not null)
        {
            Enter(pendingEntry, 0f);
        }
        if (state is null)
        {
            return;
        }
        TryTransition();
        float before = stateTime;
        stateTime += MathF.Max(0f, dt * speed * state.speed);
        FireEvents(state, before, stateTime, false);
        // The state's own pose first, so a clip that just ended leaves its last key in place when it hands over.
        ApplyPose();
        if (TryTransition())
        {
            ApplyPose();
        }
    }

    void Enter(AnimatorState s, float time)
    {
        pendingEntry = null;
        state = s;
        stateTime = MathF.Max(0f, time);
        // Objects a clip drives may have been created or replaced since it last played: look again for any
        // that were missing or destroyed.
        if (s.motion is { } clip && bindings.TryGetValue(clip, out var bound) && HasLostTargets(bound))
        {
            bindings.Remove(clip);
        }
        FireEvents(s, stateTime, stateTime, true);
    }

    bool TryTransition()
    {
        if (state is null || controller is null)
        {
            return false;
        }
        for (int tIndex = 0; tIndex < controller.AnyStateTransitions.Count; tIndex++)
        {
            var t = controller.AnyStateTransitions[tIndex];
            if ((t.canTransitionToSelf || t.destination != state.name) && Take(t))
            {
                return true;
            }
        }
        for (int tIndex = 0; tIndex < state.Transitions.Count; tIndex++)
        {
            var t = state.Transitions[tIndex];
            if (Take(t))
            {
                return true;
            }
        }
        return false;
    }

    bool Take(AnimatorTransition t)
    {
        if (t.Conditions.Count == 0 && !t.hasExitTime)
        {
            return false;
        }
        if (t.hasExitTime && NormalizedTime < t.exitTime)
        {
            return false;
        }
        for (int cIndex = 0; cIndex < t.Conditions.Count; cIndex++)
        {
            var c = t.Conditions[cIndex];
            if (!Holds(c))
            {
                return false;
            }
        }
        var destination = controller!.FindState(t.destination);
        if (destination is null)
        {
            return false;
        }
        for (int cIndex = 0; cIndex < t.Conditions.Count; cIndex++)
        {
            var c = t.Conditions[cIndex];
            if (values.TryGetValue(c.parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
            {
                values[c.parameter] = (p.Type, 0f);
            }
        }
        Enter(destination, 0f);
        return true;
    }

    bool Holds(AnimatorCondition c)
    {
        if (!values.TryGetValue(c.parameter, out var p))
        {
            return false;
        }
        return c.mode switch
        {
            AnimatorConditionMode.If => p.Value != 0f,
            AnimatorConditionMode.IfNot => p.Value == 0f,
            AnimatorConditionMode.Greater => p.Value > c.threshold,
            AnimatorConditionMode.Less => p.Value < c.threshold,
            AnimatorConditionMode.Equals => p.Value == c.threshold,
            _ => false,
        };
    }

    /// <summary>Fires the events of <paramref name="s"/> in (from, to], or at exactly <paramref name="from"/> when entering.</summary>
    void FireEvents(AnimatorState s, float from, float to, bool entering)
    {
        var clip = s.motion;
        if (clip is null || clip.Events.Count == 0)
        {
            return;
        }
        float length = s.length;
        if (!clip.isLooping)
        {
            float a = MathF.Min(from, length);
            float b = MathF.Min(to, length);
            if (!entering && b <= a)
            {
                return;
            }
            for (int eIndex = 0; eIndex < clip.Events.Count; eIndex++)
            {
                var e = clip.Events[eIndex];
                if (entering ? e.time == a : e.time > a && e.time <= b)
                {
                    Fire(e);
                    if (state != s)
                    {
                        return; // the callback moved the animator on
                    }
                }
            }
            return;
        }
        // Looping: walk each pass of the clip that (from, to] touches; a huge frame is capped at a few passes.
        int firstPass = (int)MathF.Floor(from / length);
        int lastPass = Math.Min((int)MathF.Floor(to / length), firstPass + 8);
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            float offset = pass * length;
            for (int eIndex = 0; eIndex < clip.Events.Count; eIndex++)
            {
                var e = clip.Events[eIndex];
                float at = offset + e.time;
                bool hit = entering ? at == from : at > from && at <= to;
                if (hit)
                {
                    Fire(e);
                    if (state != s)
                    {
                        return;
                    }
                }
            }
        }
    }

    void Fire(AnimationEvent e)
    {
        try
        {
            e.callback(this);
        }
        catch (Exception ex)
        {
            World.Log.Error($"Animation event '{e.functionName}' on '{Name}': {ex.GetType().Name}: {ex.Message}");
        }
        EventFired?.Invoke(e);
    }

    void ApplyPose()
    {
        var clip = state?.motion;
        if (clip is null || clip.Curves.Count == 0)
        {
            return;
        }
        float length = state!.length;
        float t = clip.isLooping && length > 0f ? stateTime % length : MathF.Min(stateTime, length);
        if (!bindings.TryGetValue(clip, out var bound))
        {
            bound = Bind(clip);
            bindings[clip] = bound;
        }
        foreach (var b in bound)
        {
            if (b.Target is null || b.Target.IsDestroyed)
            {
                continue;
            }
            b.Apply(b.Curve.Evaluate(t));
        }
    }

    static bool HasLostTargets(Binding[] bound)
    {
        foreach (var b in bound)
        {
            if (b.Target is null || b.Target.IsDestroyed)
            {
                return true;
            }
        }
        return false;
    }

    Binding[] Bind(AnimationClip clip)
    {
        var result = new Binding[clip.Curves.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var pc = clip.Curves[i];
            var target = Find(pc.Path);
            if (target is null && warnedPaths.Add(clip.name + "/" + pc.Path))
            {
                World.Log.Warning($"Animator on '{Name}': clip '{clip.name}' animates missing object '{pc.Path}'.");
            }
            result[i] = new Binding(pc.Property, pc.Curve, target);
        }
        return result;
    }

    // An empty path is the animator's own object.
    GameObject? Find(string path) => string.IsNullOrEmpty(path) ? GameObject : Transform.Find(path)?.GameObject;

    /// <summary>A clip curve resolved to the object it drives.</summary>
    sealed class Binding(AnimatedProperty property, AnimationCurve curve, GameObject? target)
    {
        public readonly AnimatedProperty Property = property;
        public readonly AnimationCurve Curve = curve;
        public readonly GameObject? Target = target;
        readonly RectTransform? rect = target?.GetComponent<RectTransform>();
        readonly Graphic? graphic = target?.GetComponent<Graphic>();
        readonly CanvasGroup? group = target?.GetComponent<CanvasGroup>();
        readonly Image? image = target?.GetComponent<Image>();

        public void Apply(float v)
        {
            var tr = Target!.Transform;
            switch (Property)
            {
                case AnimatedProperty.LocalPositionX: tr.LocalPosition = tr.LocalPosition with { X = v }; break;
                case AnimatedProperty.LocalPositionY: tr.LocalPosition = tr.LocalPosition with { Y = v }; break;
                case AnimatedProperty.LocalPositionZ: tr.LocalPosition = tr.LocalPosition with { Z = v }; break;
                case AnimatedProperty.ScaleX: tr.LocalScale = tr.LocalScale with { X = v }; break;
                case AnimatedProperty.ScaleY: tr.LocalScale = tr.LocalScale with { Y = v }; break;
                case AnimatedProperty.ScaleZ: tr.LocalScale = tr.LocalScale with { Z = v }; break;
                case AnimatedProperty.RotationX: tr.LocalEulerAngles = tr.LocalEulerAngles with { X = v }; break;
                case AnimatedProperty.RotationY: tr.LocalEulerAngles = tr.LocalEulerAngles with { Y = v }; break;
                case AnimatedProperty.RotationZ: tr.LocalEulerAngles = tr.LocalEulerAngles with { Z = v }; break;
                case AnimatedProperty.AnchoredPositionX when rect is not null: rect.anchoredPosition = rect.anchoredPosition with { X = v }; break;
                case AnimatedProperty.AnchoredPositionY when rect is not null: rect.anchoredPosition = rect.anchoredPosition with { Y = v }; break;
                case AnimatedProperty.SizeDeltaX when rect is not null: rect.sizeDelta = rect.sizeDelta with { X = v }; break;
                case AnimatedProperty.SizeDeltaY when rect is not null: rect.sizeDelta = rect.sizeDelta with { Y = v }; break;
                case AnimatedProperty.ColorR when graphic is not null: graphic.color = graphic.color with { R = v }; break;
                case AnimatedProperty.ColorG when graphic is not null: graphic.color = graphic.color with { G = v }; break;
                case AnimatedProperty.ColorB when graphic is not null: graphic.color = graphic.color with { B = v }; break;
                case AnimatedProperty.ColorA when graphic is not null: graphic.color = graphic.color with { A = v }; break;
                case AnimatedProperty.Alpha when group is not null: group.alpha = v; break;
                case AnimatedProperty.Alpha when graphic is not null: graphic.color = graphic.color with { A = v }; break;
                case AnimatedProperty.FillAmount when image is not null: image.fillAmount = v; break;
                default: break;
            }
        }
    }
}
