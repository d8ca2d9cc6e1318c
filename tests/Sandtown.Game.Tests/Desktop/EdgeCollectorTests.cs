using Sandtown.Desktop.Input;

namespace Sandtown.Game.Tests.Desktop;

/// <summary>The window input's promise: no press or release is lost, however short, between two frames.</summary>
public class EdgeCollectorTests
{
    /// <summary>One poll of one button: down now, saw it go down, saw it go up, a queued press.</summary>
    public readonly record struct Poll(bool Down, bool WentDown = false, bool WentUp = false, bool Queued = false);

    static (bool Held, bool Pressed, bool Released) Frame(EdgeCollector c)
    {
        var held = new bool[1];
        var pressed = new bool[1];
        var released = new bool[1];
        c.Flush(held, pressed, released);
        return (held[0], pressed[0], released[0]);
    }

    public static TheoryData<string, Poll[], bool, bool, bool> Cases => new()
    {
        { "pressed and still down", [new(true, WentDown: true, Queued: true)], true, true, false },
        { "pressed then released on a later poll of the same frame", [new(true, WentDown: true, Queued: true), new(false), new(false, WentUp: true)], false, true, true },
        { "tapped between two polls (only the key queue saw it)", [new(false, Queued: true)], false, true, true },
        { "held from before, nothing new", [new(true)], true, false, false },
        { "released and pressed again between two polls while held", [new(true), new(true, Queued: true)], true, true, true },
        { "released", [new(true), new(false, WentUp: true)], false, false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_edge_since_the_last_frame_is_reported(string what, Poll[] polls, bool held, bool pressed, bool released)
    {
        var c = new EdgeCollector(1);
        foreach (var p in polls)
        {
            c.Observe(0, p.Down, p.WentDown, p.WentUp, p.Queued);
        }
        var frame = Frame(c);
        Assert.True((held, pressed, released) == frame, $"{what}: expected held {held}, pressed {pressed}, released {released}; got {frame}");
    }

    [Fact]
    public void Edges_are_reported_once_and_the_held_state_carries_on()
    {
        var c = new EdgeCollector(1);
        c.Observe(0, true, wentDown: true, wentUp: false);
        Assert.Equal((true, true, false), Frame(c));
        c.Observe(0, true, false, false);
        Assert.Equal((true, false, false), Frame(c));
        // A frame with no poll at all keeps the last known state and no edges.
        Assert.Equal((true, false, false), Frame(c));
    }
}
