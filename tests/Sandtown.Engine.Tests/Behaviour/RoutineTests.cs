/*
 * Checks coroutines and delayed calls: when they resume, which clock they follow and what stops
 * them. The Host component supplies iterators that write to its Steps list as they go, so a test
 * starts one, steps the world and compares the list. StartCoroutine runs an iterator up to its
 * first yield before it returns; what follows happens during later steps. Waits are checked a
 * little before or after they are due, since they can only end on a frame.
 */
using System.Collections;
using Sandtown.Engine.Tests.Support;
using Sandtown.Engine.Timing;

namespace Sandtown.Engine.Tests.Behaviour;

public class RoutineTests
{
    /// <summary>
    /// A component is needed because routines and delayed calls belong to one and end with it.
    /// </summary>
    sealed class Host : Component
    {
        public readonly List<string> Steps = [];

        public IEnumerator GameWait(float seconds)
        {
            Steps.Add("begin");
            yield return new WaitForSeconds(seconds);
            Steps.Add("after-game");
        }

        public IEnumerator RealWait(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Steps.Add("after-real");
        }

        /// <summary>
        /// Writes the frame number around a plain yield, then hands over to a second iterator. The
        /// last entry shows that the outer routine waits until the inner one has finished.
        /// </summary>
        public IEnumerator Frames()
        {
            Steps.Add($"f{World.Time.FrameCount}");
            yield return null;
            Steps.Add($"f{World.Time.FrameCount}");
            yield return Nested();
            Steps.Add("after-nested");
        }

        IEnumerator Nested()
        {
            yield return null;
            Steps.Add("nested");
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_after_its_wait()
    {
        using var t = new TestWorld();
        var host = new GameObject("h").AddComponent<Host>();
        host.StartCoroutine(host.GameWait(0.5f));
        Assert.Equal(["begin"], host.Steps);
        // Stops just short of the 0.5 s wait. The next 0.1 s brings the total to 0.55 s, so the
        // two checks bracket the moment of resumption.
        t.StepSeconds(0.45f);
        Assert.Equal(["begin"], host.Steps);
        t.StepSeconds(0.1f);
        Assert.Equal(["begin", "after-game"], host.Steps);
    }

    [Fact]
    public void At_time_scale_zero_game_waits_stand_still_and_real_waits_run()
    {
        using var t = new TestWorld();
        var host = new GameObject("h").AddComponent<Host>();
        // Set before the routines start, so the game wait makes no progress while the real wait of
        // equal length runs out.
        t.World.Time.TimeScale = 0f;
        host.StartCoroutine(host.GameWait(0.2f));
        host.StartCoroutine(host.RealWait(0.2f));
        t.StepSeconds(1f);
        Assert.Contains("after-real", host.Steps);
        Assert.DoesNotContain("after-game", host.Steps);
        t.World.Time.TimeScale = 1f;
        // The held wait is not lost: with game time running again, 0.3 s covers its full 0.2 s.
        t.StepSeconds(0.3f);
        Assert.Contains("after-game", host.Steps);
    }

    [Fact]
    public void Yield_null_resumes_next_frame_and_nested_iterators_run_inline()
    {
        using var t = new TestWorld();
        var host = new GameObject("h").AddComponent<Host>();
        // One step first, so the routine starts with the frame count at 1. It writes f1 at once
        // and f2 after the yield, which shows that a null yield costs one frame.
        t.Step();
        host.StartCoroutine(host.Frames());
        t.Step(4);
        Assert.Equal(["f1", "f2", "nested", "after-nested"], host.Steps);
    }

    [Fact]
    public void Deactivating_the_object_stops_routines_and_delayed_calls_but_disabling_the_component_does_not()
    {
        using var t = new TestWorld();
        var host = new GameObject("h").AddComponent<Host>();
        int calls = 0;
        host.StartCoroutine(host.GameWait(0.1f));
        // The calls fall due at 0.1, 0.2 and 0.3 s. Within 0.35 s that makes three, or two if
        // frame rounding pushes the last one out.
        host.InvokeRepeating(() => calls++, 0.1f, 0.1f);
        // Disabling the component is the case that must change nothing: the wait and the repeated
        // calls both carry on.
        host.Enabled = false;
        t.StepSeconds(0.35f);
        Assert.Contains("after-game", host.Steps);
        Assert.InRange(calls, 2, 3);

        host.Enabled = true;
        // A second wait, cut off by the deactivation below. Had it survived, after-game would be
        // in the list twice.
        host.StartCoroutine(host.GameWait(0.1f));
        int before = calls;
        host.GameObject.SetActive(false);
        t.StepSeconds(0.5f);
        Assert.Equal(before, calls);
        Assert.Single(host.Steps, s => s == "after-game");
        Assert.False(host.IsInvoking());
    }

    [Fact]
    public void Delayed_calls_take_delegates_and_can_be_cancelled_one_by_one()
    {
        using var t = new TestWorld();
        var host = new GameObject("h").AddComponent<Host>();
        var fired = new List<string>();
        // The delegates are kept in variables because a single call is asked for and cancelled by
        // the delegate it was made with.
        Action a = () => fired.Add("a");
        Action b = () => fired.Add("b");
        host.Invoke(a, 0.2f);
        host.Invoke(b, 0.2f);
        Assert.True(host.IsInvoking(a));
        // Both calls are due at the same moment, so removing one must leave the other in place.
        host.CancelInvoke(a);
        t.StepSeconds(0.3f);
        Assert.Equal(["b"], fired);
        Assert.False(host.IsInvoking());
    }

    [Fact]
    public void A_finished_or_cancelled_call_leaves_nothing_behind_for_the_calls_made_after_it()
    {
        using var t = new TestWorld();
        var first = new GameObject("first").AddComponent<Host>();
        var second = new GameObject("second").AddComponent<Host>();
        var fired = new List<string>();
        Action once = () => fired.Add("once");
        // Declared before it is assigned so that the lambda can refer to itself and cancel its own
        // repetition.
        Action stop = null!;
        stop = () =>
        {
            fired.Add("repeat");
            // Cancels the repeating call while that call is running, so it must fire once and
            // leave nothing scheduled.
            first.CancelInvoke(stop);
        };
        first.Invoke(once, 0.05f);
        first.InvokeRepeating(stop, 0.05f, 0.05f);
        first.Invoke(() => fired.Add("cancelled"), 0.05f);
        // With no argument it drops all three pending calls of this component. The same two
        // delegates are then scheduled again and must not be caught by the earlier cancellation.
        first.CancelInvoke();
        first.Invoke(once, 0.05f);
        first.InvokeRepeating(stop, 0.05f, 0.05f);
        t.StepSeconds(0.1f);
        Assert.Equal(["once", "repeat"], fired);

        // New calls on another component, made once the earlier ones are done with: the first component's
        // cancelling and asking must not reach them.
        second.Invoke(() => fired.Add("second a"), 0.05f);
        // The interval of 1 s is far longer than the 0.1 s stepped below, so this repeating call
        // fires just once.
        second.InvokeRepeating(() => fired.Add("second b"), 0.05f, 1f);
        Assert.False(first.IsInvoking(), "the first component has no calls left");
        // The first component has nothing left to cancel. If it kept a stale hold on its finished
        // calls, this could remove the second component's new ones.
        first.CancelInvoke();
        Assert.True(second.IsInvoking(), "the second component's calls are its own");
        t.StepSeconds(0.1f);
        Assert.Equal(["once", "repeat", "second a", "second b"], fired);
    }

    [Fact]
    public void Destroying_the_component_stops_its_routines()
    {
        using var t = new TestWorld();
        var host = new GameObject("h").AddComponent<Host>();
        var routine = host.StartCoroutine(host.GameWait(0.2f));
        // Destroys the component alone and leaves its object in the world, so the routine must end
        // with its own component.
        EngineObject.Destroy(host);
        t.StepSeconds(0.5f);
        // IsDone also holds for a routine that was stopped early. The check on Steps shows that it
        // did not simply run to its end.
        Assert.True(routine.IsDone);
        Assert.DoesNotContain("after-game", host.Steps);
    }
}
