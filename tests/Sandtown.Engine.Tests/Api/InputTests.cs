/*
 * Checks the polled input of a world: keys, mouse buttons, axes and touches. Each test queues
 * changes on the simulated device, steps the world and then queries t.World.Input, which describes
 * the frame just read. The length of a step matters for the movement axes, which ramp over time,
 * while edges, mouse deltas and touch phases change from frame to frame.
 */
using System.Numerics;
using Sandtown.Engine.Input;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Api;

public class InputTests
{
    [Fact]
    public void A_tap_within_one_frame_shows_both_edges()
    {
        using var t = new TestWorld();
        t.Input.Tap(Key.E);
        t.Input.Click(0);
        t.Step();
        Assert.True(t.World.Input.GetKeyDown(Key.E));
        Assert.True(t.World.Input.GetKeyUp(Key.E));
        Assert.False(t.World.Input.GetKey(Key.E));
        Assert.True(t.World.Input.GetMouseButtonDown(0));
        Assert.True(t.World.Input.GetMouseButtonUp(0));
        // A step without new input clears the edges, so a tap cannot be seen twice.
        t.Step();
        Assert.False(t.World.Input.GetKeyDown(Key.E));
    }

    [Fact]
    public void Movement_axes_ramp_at_three_per_second_and_snap_to_zero_on_reversal()
    {
        using var t = new TestWorld();
        t.Input.Press(Key.D);
        t.StepSeconds(0.2f);
        Assert.Equal(0.6f, t.World.Input.GetAxis("Horizontal"), 2);
        // The ramp would reach 3 × 0.5 = 1.5 by now; it stops at 1.
        t.StepSeconds(0.3f);
        Assert.Equal(1f, t.World.Input.GetAxis("Horizontal"), 3);

        t.Input.Release(Key.D);
        t.Input.Press(Key.A);
        // 3 × 0.1 = 0.3 from zero. Without the snap the axis would still read 1 - 0.3 = 0.7.
        t.Step(1, 0.1f);
        // Reversal drops to zero first, then moves toward -1.
        Assert.Equal(-0.3f, t.World.Input.GetAxis("Horizontal"), 2);

        t.Input.Release(Key.A);
        t.StepSeconds(0.05f);
        // Released: back toward rest at the same rate.
        Assert.Equal(-0.15f, t.World.Input.GetAxis("Horizontal"), 2);
        // The raw axis does not ramp, so it is 0 as soon as no key is held, while the smoothed one
        // still reads -0.15.
        Assert.Equal(0f, t.World.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Mouse_axes_are_pixels_times_a_tenth()
    {
        using var t = new TestWorld();
        t.Input.MoveMouseBy(new Vector2(100, -40));
        t.Step();
        Assert.Equal(10f, t.World.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-4f, t.World.Input.GetAxis("Mouse Y"), 4);
        // Without new movement the axis must fall to 0 at once, since it reports one frame's delta
        // and no position.
        t.Step();
        Assert.Equal(0f, t.World.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Touches_report_began_moved_and_ended_with_deltas()
    {
        using var t = new TestWorld();
        t.Input.TouchDown(0, new Vector2(100, 100));
        t.Step();
        Assert.Equal(TouchPhase.Began, t.World.Input.GetTouch(0).Phase);
        t.Input.TouchMove(0, new Vector2(130, 90));
        t.Step();
        var moved = t.World.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        // The delta is measured from the last frame's position: 130 - 100 = 30 and 90 - 100 = -10.
        Assert.Equal(new Vector2(30, -10), moved.DeltaPosition);
        t.Step();
        Assert.Equal(TouchPhase.Stationary, t.World.Input.GetTouch(0).Phase);
        // A lifted touch stays listed for one frame so that its Ended phase can be read; the count
        // drops only in the frame after.
        t.Input.TouchUp(0);
        t.Step();
        Assert.Equal(TouchPhase.Ended, t.World.Input.GetTouch(0).Phase);
        t.Step();
        Assert.Equal(0, t.World.Input.TouchCount);
    }
}
