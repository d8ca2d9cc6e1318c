namespace Sandtown.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="destination"/>: taken when every condition holds
/// and, with <see cref="hasExitTime"/>, once the state has played to <see cref="exitTime"/> (normalised).
/// Triggers among the conditions are used up when the transition is taken.
/// </summary>
public sealed class AnimatorTransition(string destination)
{
    readonly List<AnimatorCondition> conditions = [];

    public string destination { get; } = destination;

    public bool hasExitTime { get; set; }

    /// <summary>Normalised time of the source state (1 = its end) after which the transition may be taken.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>For transitions from any state: also taken when already in the destination (restarting it).</summary>
    public bool canTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Adds a condition; returns the transition for chaining.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Requires the source state to have played to <paramref name="normalizedTime"/>; returns the transition.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}
