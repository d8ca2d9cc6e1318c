namespace Sandtown.Engine.Timing;

/// <summary>A pending <see cref="Component.Invoke"/> or <see cref="Component.InvokeRepeating"/>.</summary>
/// <remarks>The scheduler reuses an instance once no list refers to it any more: one-shot sounds and effects
/// start a countdown in every life, and that must not cost an allocation each time.</remarks>
internal sealed class DelayedCall
{
    public Component Owner { get; private set; } = null!;
    public Action Action { get; private set; } = null!;
    public float Due { get; set; }
    public float RepeatRate { get; private set; }
    public bool Cancelled { get; set; }

    public DelayedCall Set(Component owner, Action action, float due, float repeatRate)
    {
        Owner = owner;
        Action = action;
        Due = due;
        RepeatRate = repeatRate;
        Cancelled = false;
        return this;
    }

    /// <summary>Drops the references so a parked instance keeps nothing alive.</summary>
    public void Clear()
    {
        Owner = null!;
        Action = null!;
    }
}
