namespace Sandtown.Engine.Animation;

/// <summary>A state of an animator's controller: the clip it plays, its playback speed and its outgoing transitions.</summary>
public sealed class AnimatorState(string name, AnimationClip? clip)
{
    readonly List<AnimatorTransition> transitions = [];

    public string name { get; } = name;

    /// <summary>The clip played in this state; null for a state that only holds (it still has a <see cref="length"/>).</summary>
    public AnimationClip? motion { get; set; } = clip;

    public float speed { get; set; } = 1f;

    /// <summary>Seconds; the clip's length, or 1 for a state without clip.</summary>
    public float length => motion is { } c && c.length > 0f ? c.length : 1f;

    public bool isLooping => motion?.isLooping ?? false;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a transition to <paramref name="destination"/> and returns it for its conditions.</summary>
    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }
}
