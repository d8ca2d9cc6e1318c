namespace Sandtown.Engine.Animation;

/// <summary>
/// An animation set that animators play: parameters, states with their clips, transitions between states
/// and from any state, and the state to start in. Controllers are shared assets and can be swapped on an
/// animator at run time (a character's random animation set).
/// </summary>
/// <example><code>
/// var c = new RuntimeAnimatorController("Panel");
/// c.AddParameter("Show", AnimatorParameterType.Trigger);
/// c.AddState("Hidden", hiddenClip);
/// c.AddState("Shown", slideInClip);
/// c.AddAnyStateTransition("Shown").When("Show");
/// </code></example>
public sealed class RuntimeAnimatorController(string name)
{
    readonly List<AnimatorParameter> parameters = [];
    readonly List<AnimatorState> states = [];
    readonly List<AnimatorTransition> anyState = [];

    public string name { get; } = name;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions checked from every state, before the state's own ones.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state an animator starts in; the first added unless set.</summary>
    public string? defaultState { get; set; }

    public RuntimeAnimatorController AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        parameters.Add(new AnimatorParameter(parameterName, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        var s = new AnimatorState(stateName, clip);
        states.Add(s);
        defaultState ??= stateName;
        return s;
    }

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>; both states must exist.</summary>
    public AnimatorTransition AddTransition(string from, string to) =>
        (FindState(from) ?? throw new ArgumentException($"No state '{from}' in controller '{name}'.", nameof(from))).AddTransition(to);

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(to);
        anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        for (int sIndex = 0; sIndex < states.Count; sIndex++)
        {
            var s = states[sIndex];
            if (s.name == stateName)
            {
                return s;
            }
        }
        return null;
    }
}
