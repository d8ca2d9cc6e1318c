/*
 * Checks how TaskResults.Finished reads a task without waiting: a successful task gives its value,
 * a faulted or cancelled one the fallback, and a running one throws.
 */
using Sandtown.Engine.Services;

namespace Sandtown.Engine.Tests.Services;

public class TaskResultsTests
{
    public static TheoryData<string, Task<int>, int> FinishedTasks => new()
    {
        { "succeeded", Task.FromResult(7), 7 },
        { "faulted", Task.FromException<int>(new InvalidOperationException("down")), -1 },
        { "cancelled", Task.FromCanceled<int>(new CancellationToken(canceled: true)), -1 },
    };

    [Theory]
    [MemberData(nameof(FinishedTasks))]
    public void A_finished_task_gives_its_value_or_the_fallback(string how, Task<int> task, int expected)
    {
        Assert.True(expected == TaskResults.Finished(task, -1), $"a {how} task");
    }

    [Fact]
    public void A_running_task_is_refused_instead_of_waited_for()
    {
        var running = new TaskCompletionSource<int>();
        Assert.Throws<InvalidOperationException>(() => TaskResults.Finished(running.Task, -1));
        // Completing the source finishes the same task that was refused above, so the call now
        // returns 3 and not the fallback.
        running.SetResult(3);
        Assert.Equal(3, TaskResults.Finished(running.Task, -1));
    }
}
