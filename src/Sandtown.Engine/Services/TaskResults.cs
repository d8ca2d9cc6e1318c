namespace Sandtown.Engine.Services;

/// <summary>Reads the value of a task that has already finished, without any way to wait for one that has not.</summary>
/// <remarks>For continuations (<see cref="MainThreadQueue.ContinueOnMainThread"/>): the frame must never block on a task.</remarks>
public static class TaskResults
{
    /// <summary>
    /// The value of <paramref name="task"/>, or <paramref name="fallback"/> when it faulted or was cancelled.
    /// Throws when the task is still running: a caller that gets here too early has a bug, not a wait.
    /// </summary>
    public static T Finished<T>(Task<T> task, T fallback)
    {
        if (!task.IsCompleted)
        {
            throw new InvalidOperationException("The task is still running; read its value in its continuation.");
        }
        if (!task.IsCompletedSuccessfully)
        {
            return fallback;
        }
#pragma warning disable RS0030 // the task has finished: its value is there, nothing waits
        return task.Result;
#pragma warning restore RS0030
    }
}
