using Sandtown.Engine.Pooling;

namespace Sandtown.Game.Effects;

/// <summary>
/// Removes its object after <see cref="time"/> seconds of game time: the clean-up of one-shot sounds, effects
/// and bodies.
/// </summary>
/// <remarks>
/// Each countdown reads <see cref="time"/> when it starts; several may run, and the first to end removes the
/// object. A creator that adds this component at run time sets <see cref="time"/> right away: the automatic
/// countdown starts only when the component first runs, at the next frame. Countdowns stop when the object is
/// deactivated, like every delayed call.
/// </remarks>
public sealed class DestroyAfterTime : Component
{
    /// <summary>Seconds of game time until removal.</summary>
    public float time = 1f;

    /// <summary>Start the countdown when the component first runs.</summary>
    public bool playOnAwake = true;

    // Bound to this component once; a pooled copy keeps it from life to life.
    [KeepWhenPooled]
    Action? removeOwnObject;

    protected override void Start()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    /// <summary>Starts a countdown of <see cref="time"/> seconds.</summary>
    public void Play() => Invoke(removeOwnObject ??= RemoveOwnObject, time);

    /// <summary>Sets <see cref="time"/> and starts a countdown of it.</summary>
    public void Play(float time)
    {
        this.time = time;
        Play();
    }

    /// <summary>Removes the object now (at the end of this frame).</summary>
    public void Destroy() => RemoveOwnObject();

    void RemoveOwnObject() => Destroy(GameObject);
}
