namespace Sandtown.Engine;

/// <summary>
/// A value that the game treats as class-wide (a singleton instance, a notification list, a shared flag)
/// but that belongs to one <see cref="World"/>: each world starts with its own initial value, so tests
/// can build many worlds in one process without state leaking between them.
/// </summary>
/// <example><code>
/// static readonly PerWorld&lt;GameManager?&gt; instance = new(null);
/// public static GameManager? Instance { get => instance.Value; set => instance.Value = value; }
/// </code></example>
public sealed class PerWorld<T>
{
    readonly int slot;
    readonly Func<T> initial;

    public PerWorld(T initial) : this(() => initial)
    {
    }

    /// <summary>Use a factory when each world needs its own mutable instance (a list, say).</summary>
    public PerWorld(Func<T> initial)
    {
        slot = PerWorldSlots.Next();
        this.initial = initial;
    }

    /// <summary>The value in the world that is current on this thread.</summary>
    public T Value
    {
        get => World.Current.GetStatic(slot, initial);
        set => World.Current.SetStatic(slot, value);
    }

    /// <summary>The value in a given world.</summary>
    public T In(World world) => world.GetStatic(slot, initial);
}

/// <summary>Hands out the slot numbers of every <see cref="PerWorld{T}"/>, whatever its T.</summary>
internal static class PerWorldSlots
{
    static int next;

    public static int Next() => Interlocked.Increment(ref next) - 1;
}
