namespace Sandtown.Engine.Timing;

/// <summary>A pending <see cref="Component.Invoke"/> or <see cref="Component.InvokeRepeating"/>.</summary>
internal sealed class DelayedCall(Component owner, Action action, float due, float repeatRate)
{
    public Component Owner { get; } = owner;
    public Action Action { get; } = action;
    public float Due { get; set; } = due;
    public float RepeatRate { get; } = repeatRate;
    public bool Cancelled { get; set; }
}
