namespace Sandtown.Engine.Events;

/// <summary>
/// The typed announcements of one world (<see cref="World.Events"/>): whoever makes something happen raises one
/// value describing it, and whoever keeps an account of such things listens, without either finding the other.
/// Each payload type is its own channel.
/// </summary>
/// <remarks>
/// Listeners are called synchronously, on the raising thread (the main thread), in ascending order of the
/// <c>order</c> they subscribed with and, within one order, in the order they subscribed: where the rules fix a
/// sequence (what a kill credits first), the listeners name their step. Listeners added or removed while a
/// value is being raised take effect from the next raise. Raising allocates nothing; a listener that throws
/// ends the raise and the exception reaches the raiser, as a direct call's would.
/// </remarks>
public sealed class EventBus
{
    object?[] channels = new object?[16];

    /// <summary>Calls <paramref name="listener"/> for every <typeparamref name="T"/> raised from now on.</summary>
    public void Subscribe<T>(Action<T> listener, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ChannelOf<T>(create: true)!.Add(listener, order);
    }

    /// <summary>Stops calling <paramref name="listener"/> (the first subscription equal to it); unknown listeners are ignored.</summary>
    public void Unsubscribe<T>(Action<T> listener) => ChannelOf<T>(create: false)?.Remove(listener);

    /// <summary>Whether anything listens to <typeparamref name="T"/>.</summary>
    public bool HasListeners<T>() => ChannelOf<T>(create: false) is { Count: > 0 };

    /// <summary>How many listeners <typeparamref name="T"/> has.</summary>
    public int ListenerCount<T>() => ChannelOf<T>(create: false)?.Count ?? 0;

    /// <summary>Announces <paramref name="value"/> to every listener of <typeparamref name="T"/>.</summary>
    public void Raise<T>(T value) => ChannelOf<T>(create: false)?.Raise(value);

    Channel<T>? ChannelOf<T>(bool create)
    {
        int slot = ChannelSlot<T>.Index;
        if (slot >= channels.Length)
        {
            if (!create)
            {
                return null;
            }
            Array.Resize(ref channels, Math.Max(slot + 1, channels.Length * 2));
        }
        if (channels[slot] is Channel<T> channel)
        {
            return channel;
        }
        if (!create)
        {
            return null;
        }
        channel = new Channel<T>();
        channels[slot] = channel;
        return channel;
    }

    sealed class Channel<T>
    {
        readonly List<(int Order, Action<T> Listener)> listeners = [];
        Action<T>[] snapshot = [];
        bool changed;

        public int Count => listeners.Count;

        public void Add(Action<T> listener, int order)
        {
            // After every listener of the same or a lower order: equal orders keep their subscription order.
            int at = listeners.Count;
            while (at > 0 && listeners[at - 1].Order > order)
            {
                at--;
            }
            listeners.Insert(at, (order, listener));
            changed = true;
        }

        public void Remove(Action<T> listener)
        {
            int at = listeners.FindIndex(l => l.Listener.Equals(listener));
            if (at >= 0)
            {
                listeners.RemoveAt(at);
                changed = true;
            }
        }

        public void Raise(T value)
        {
            if (changed)
            {
                var copy = new Action<T>[listeners.Count];
                for (int i = 0; i < copy.Length; i++)
                {
                    copy[i] = listeners[i].Listener;
                }
                snapshot = copy;
                changed = false;
            }
            // A local copy: a nested raise that rebuilds the snapshot leaves this pass as it began.
            var current = snapshot;
            for (int i = 0; i < current.Length; i++)
            {
                current[i](value);
            }
        }
    }

    // One slot number per payload type, handed out on first use and shared by every bus.
    static class ChannelSlot<T>
    {
        public static readonly int Index = ChannelSlots.Next();
    }
}

/// <summary>Hands out the channel slots of <see cref="EventBus"/>, whatever the payload type.</summary>
internal static class ChannelSlots
{
    static int next;

    public static int Next() => Interlocked.Increment(ref next) - 1;
}
