using Sandtown.Engine;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Tests.Support;

/// <summary>
/// The real daily-task panel with every watched task id active at once, each following the count the shipped
/// daily-tasks.json gives it, so a test can read what each id was last told. Targets are out of reach unless a
/// test lowers one to see the completion pay out.
/// </summary>
public sealed class TaskProbe
{
    public static readonly int[] WatchedIds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 14, 15, 16, 17];

    public TaskProbe(GameTestWorld t)
    {
        var tasks = new List<DailyTask>();
        foreach (int id in WatchedIds)
        {
            tasks.Add(Shipped(id, (TaskLocation)(id % 3)));
        }
        Tasks = tasks;
        Panel = new GameObject("DailyPanel").AddComponent<DailyPanel>();
        Panel.allDailyTasks = [.. tasks];
        t.Step();
        Panel.activeTasks.Clear();
        Panel.activeTasks.AddRange(tasks);
        foreach (var task in tasks)
        {
            task.isCompleted = false;
            task.SetCurrentAllCompleted(0);
        }
    }

    /// <summary>A task with the shipped id's count and an out-of-reach target.</summary>
    public static DailyTask Shipped(int id, TaskLocation location)
    {
        var shipped = DailyTaskCatalog.Shipped.First(e => e.Id == id);
        return new DailyTask { id = id, location = location, maxAllCompleted = 1_000_000, counts = shipped.Counts, tool = shipped.Tool };
    }

    public DailyPanel Panel { get; }
    public List<DailyTask> Tasks { get; }

    public DailyTask Task(int id) => Tasks.Find(x => x.id == id)!;

    /// <summary>The last progress reported for the id (0 when none was).</summary>
    public int Progress(int id) => Task(id).GetCurrentAllCompleted();

    /// <summary>Ids that have been told anything.</summary>
    public IEnumerable<int> Reported => Tasks.Where(x => x.GetCurrentAllCompleted() != 0).Select(x => x.id);
}
