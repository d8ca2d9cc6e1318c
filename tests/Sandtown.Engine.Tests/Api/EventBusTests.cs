/*
 * Exercises EventBus, which delivers a raised value to the subscribers of that value's type. Most
 * tests subscribe lambdas that append to a shared list, raise synchronously, and compare the list,
 * so its order is the order of the calls. Subscriptions are identified by delegate equality, and a
 * raise works on the listeners present when it began. Buses are independent of each other,
 * including those owned by two worlds.
 */
using Sandtown.Engine.Events;

namespace Sandtown.Engine.Tests.Api;

/// <summary>The world's typed announcements: channels per type, ordered steps, changes during a raise, worlds apart.</summary>
public class EventBusTests
{
    readonly record struct Rang(int Number);

    readonly record struct Other(string Text);

    [Fact]
    public void Listeners_run_by_step_then_by_subscription_and_only_for_their_type()
    {
        var bus = new EventBus();
        var heard = new List<string>();
        // The highest order is subscribed first, so plain subscription order could not produce the
        // expected list.
        bus.Subscribe<Rang>(r => heard.Add("late " + r.Number), order: 5);
        bus.Subscribe<Rang>(r => heard.Add("first " + r.Number), order: 0);
        bus.Subscribe<Rang>(r => heard.Add("second " + r.Number), order: 0);
        bus.Subscribe<Rang>(r => heard.Add("early " + r.Number), order: -1);
        bus.Subscribe<Other>(o => heard.Add("other " + o.Text));

        bus.Raise(new Rang(7));

        Assert.Equal(["early 7", "first 7", "second 7", "late 7"], heard);
        // The Other listener is not in this count, because counts are kept per type.
        Assert.Equal(4, bus.ListenerCount<Rang>());
        Assert.True(bus.HasListeners<Other>());
    }

    [Fact]
    public void A_raise_nobody_listens_to_does_nothing_and_unknown_listeners_unsubscribe_quietly()
    {
        var bus = new EventBus();
        bus.Raise(new Rang(1));
        // This lambda was never subscribed, and the type has no subscriptions at all; both must be
        // tolerated without an exception.
        bus.Unsubscribe<Rang>(_ => { });
        Assert.False(bus.HasListeners<Rang>());
    }

    [Fact]
    public void Unsubscribing_a_method_removes_one_subscription_of_it()
    {
        var bus = new EventBus();
        var counter = new Counter();
        bus.Subscribe<Rang>(counter.Hear);
        bus.Subscribe<Rang>(counter.Hear);
        // Each use of counter.Hear makes a new delegate, but delegates with the same target and
        // method are equal, so this finds a subscription. One of the two goes, and the raise
        // counts once.
        bus.Unsubscribe<Rang>(counter.Hear);
        bus.Raise(new Rang(1));
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void Changes_made_while_raising_take_effect_from_the_next_raise()
    {
        var bus = new EventBus();
        var heard = new List<string>();
        Action<Rang>? added = null;
        Action<Rang> removing = _ => heard.Add("removing");
        bus.Subscribe<Rang>(r =>
        {
            heard.Add("first " + r.Number);
            // Kept in a variable so that the nested call subscribes the same delegate again
            // instead of a new one.
            added ??= _ => heard.Add("added");
            bus.Subscribe(added);
            bus.Unsubscribe(removing);
            if (r.Number == 1)
            {
                // A nested raise of the same type runs over the listeners as they are now.
                bus.Raise(new Rang(2));
            }
        });
        bus.Subscribe(removing);

        bus.Raise(new Rang(1));
        // The outer raise still runs over first and removing, the list from its start. The nested
        // raise sees first and added, so "first 2" and "added" come before the outer raise goes on
        // to "removing". The second subscription of added, made during the nested raise, is not
        // heard in it.
        Assert.Equal(["first 1", "first 2", "added", "removing"], heard);
    }

    [Fact]
    public void Each_world_has_its_own_listeners()
    {
        // Both worlds are alive at once, so a bus shared between them would show up as a count of
        // 1 after the first raise.
        using var a = new World();
        using var b = new World();
        int heard = 0;
        a.Events.Subscribe<Rang>(_ => heard++);
        b.Events.Raise(new Rang(1));
        Assert.Equal(0, heard);
        a.Events.Raise(new Rang(1));
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_listener_that_throws_reaches_the_raiser_and_stops_the_raise()
    {
        var bus = new EventBus();
        bool later = false;
        bus.Subscribe<Rang>(_ => throw new InvalidOperationException("broken"));
        bus.Subscribe<Rang>(_ => later = true);
        // The exception arrives unwrapped, since Assert.Throws demands the exact type, and the
        // listener behind the broken one is skipped.
        Assert.Throws<InvalidOperationException>(() => bus.Raise(new Rang(1)));
        Assert.False(later);
    }

    sealed class Counter
    {
        public int Count;

        public void Hear(Rang _) => Count++;
    }
}
