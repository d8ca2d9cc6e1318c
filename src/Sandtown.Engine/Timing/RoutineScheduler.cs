/*
 * Start runs a routine's body at once up to its first wait, and Tick then takes over, resuming
 * routines before it fires delayed calls. Work added during a tick goes into nextRoutines or
 * newCalls, so the list being walked doesn't change underneath the loop. Calls run on scaled game
 * time, while each routine's wait picks its own clock.
 */
using System.Collections;

namespace Sandtown.Engine.Timing;

/// <summary>
/// Resumes timed routines and fires delayed calls once per frame, after Update. Game-time waits and
/// delayed calls stand still at time scale 0; real-time waits run.
/// </summary>
internal sealed class RoutineScheduler(World world)
{
    List<Routine> routines = [];
    List<Routine> nextRoutines = [];
    readonly List<DelayedCall> calls = [];
    readonly List<DelayedCall> newCalls = [];
    readonly Stack<DelayedCall> spareCalls = new();

    public int ActiveCount => routines.Count + nextRoutines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            world.Log.Warning($"{owner}: a routine cannot start on an inactive object.");
            // The caller still gets a routine, already done, so another routine that yields it
            // carries on without waiting.
            routine.Stop();
            return routine;
        }
        (owner.Routines ??= []).Add(routine);
        if (Run(routine))
        {
            nextRoutines.Add(routine);
        }
        return routine;
    }

    public void Invoke(Component owner, Action action, float delay, float repeatRate)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            return;
        }
        // Due is absolute game time: at 10 s a delay of 2 gives 12, and a negative delay counts as
        // 0. Even a call due at once waits for TickCalls to fire it.
        var call = (spareCalls.Count > 0 ? spareCalls.Pop() : new DelayedCall()).Set(owner, action, world.Time.Time + Math.Max(0f, delay), repeatRate);
        (owner.DelayedCalls ??= []).Add(call);
        newCalls.Add(call);
    }

    public void Tick()
    {
        TickRoutines();
        TickCalls();
    }

    void TickRoutines()
    {
        (routines, nextRoutines) = (nextRoutines, routines);
        var time = world.Time;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone)
            {
                Forget(r);
                continue;
            }
            bool ready;
            if (r.LastStepFrame == time.FrameCount)
            {
                // Started (or resumed) earlier in this same frame: its waits begin counting next frame.
                ready = false;
            }
            else if (r.ResumeNextFrame)
            {
                r.ResumeNextFrame = false;
                ready = true;
            }
            else if (r.CurrentWait is not null)
            {
                ready = !r.CurrentWait.KeepWaiting(time);
            }
            else if (r.AwaitedRoutine is not null)
            {
                // If the awaited routine ended earlier in this same pass, the waiter resumes in
                // this frame; if it comes later in the list, one frame later.
                ready = r.AwaitedRoutine.IsDone;
            }
            else
            {
                ready = true;
            }
            if (ready)
            {
                // Step sets only the wait it stops at, so a leftover CurrentWait would be tested
                // ahead of a newer AwaitedRoutine.
                r.CurrentWait = null;
                r.AwaitedRoutine = null;
                if (!Run(r))
                {
                    Forget(r);
                    continue;
                }
            }
            nextRoutines.Add(r);
        }
        routines.Clear();
    }

    bool Run(Routine r)
    {
        r.LastStepFrame = world.Time.FrameCount;
        try
        {
            return r.Step(world.Time);
        }
        catch (Exception e)
        {
            world.Log.Error($"{r.Owner}: routine failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            // Marks the failed routine done, which also releases a routine awaiting it.
            r.Stop();
            return false;
        }
    }

    static void Forget(Routine r) => r.Owner.Routines?.Remove(r);

    void TickCalls()
    {
        calls.AddRange(newCalls);
        newCalls.Clear();
        float now = world.Time.Time;
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Cancelled)
            {
                Recycle(call);
                continue;
            }
            if (call.Due <= now)
            {
                if (call.RepeatRate > 0f)
                {
                    // Counts from the previous due time, not from now, so late frames add no
                    // drift. Due 1.0 with rate 0.5, ticked at 1.7, fires once and becomes 1.5, so
                    // it fires again next tick.
                    call.Due += call.RepeatRate;
                }
                else
                {
                    // Marked before the action runs, so the check below recycles a one-shot even
                    // if its action throws.
                    call.Cancelled = true;
                    call.Owner.DelayedCalls?.Remove(call);
                }
                try
                {
                    call.Action();
                }
                catch (Exception e)
                {
                    world.Log.Error($"{call.Owner}: delayed call failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
            if (!call.Cancelled)
            {
                // Compacts in place and keeps the order; kept never passes i, so only visited
                // slots are overwritten. If the second of three calls is finished, the third moves
                // to index 1 and the tail is cut.
                calls[kept++] = call;
            }
            else
            {
                Recycle(call);
            }
        }
        calls.RemoveRange(kept, calls.Count - kept);
    }

    // A call leaves this list last: its owner's list has let go of it when it was cancelled or fired.
    void Recycle(DelayedCall call)
    {
        call.Clear();
        spareCalls.Push(call);
    }
}
