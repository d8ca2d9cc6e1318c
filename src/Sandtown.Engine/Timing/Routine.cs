using System.Collections;

namespace Sandtown.Engine.Timing;

/// <summary>A running timed routine: an iterator resumed by the world after each of its waits.</summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> stack = new();
    internal Wait? CurrentWait;
    internal Routine? AwaitedRoutine;
    internal bool ResumeNextFrame;
    internal int LastStepFrame = -1;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs the routine until its next wait; false when it has finished.</summary>
    internal bool Step(GameTime time)
    {
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    ResumeNextFrame = true;
                    return true;
                case Wait wait:
                    wait.Begin(time);
                    if (wait.KeepWaiting(time))
                    {
                        CurrentWait = wait;
                        return true;
                    }
                    // A wait that is already over still costs one frame, like a plain yield.
                    ResumeNextFrame = true;
                    return true;
                case Routine other:
                    if (!other.IsDone)
                    {
                        AwaitedRoutine = other;
                        return true;
                    }
                    break;
                case IEnumerator nested:
                    stack.Push(nested);
                    break;
                default:
                    ResumeNextFrame = true;
                    return true;
            }
        }
        IsDone = true;
        return false;
    }
}
