using Sandtown.Game.Core;

namespace Sandtown.Game.Progression;

/// <summary>
/// One daily task: designer data (id, texts, target, reward range, slot) and today's state (drawn reward,
/// done flag, progress). Loaded once per world from daily-tasks.json, so its state survives scene reloads.
/// </summary>
public sealed class DailyTask
{
    public static readonly string CurrentAllCompletedKey = SavedKeys.CurrentAllCompleted.Prefix;

    /// <summary>Task identity; gameplay code reports progress by it. Also part of preference keys.</summary>
    public int id;
    public string taskTextEn = "";
    public string taskTextRu = "";
    public string taskTextTr = "";

    /// <summary>Inclusive range of the day's reward.</summary>
    public int minRewardCoins;
    public int maxRewardCoins;

    /// <summary>Done today.</summary>
    public bool isCompleted;

    /// <summary>Today's reward, a multiple of 10.</summary>
    public int rewardCoins;

    /// <summary>The only slot this task can be chosen for.</summary>
    public TaskLocation location;

    /// <summary>Target: the progress at which the task is done.</summary>
    public int maxAllCompleted;

    /// <summary>The count of play the task follows (see <see cref="Counted"/>).</summary>
    public TaskCounter counts;

    /// <summary>The tool whose count <see cref="counts"/> is, for the per-tool counts; empty otherwise.</summary>
    public string tool = "";

    /// <summary>Whether <paramref name="counted"/> is progress of this task.</summary>
    public bool Follows(in Counted counted) => counted.Counter == counts && counted.Tool == tool;

    int currentAllCompleted;

    public void ClearSave() => currentAllCompleted = 0;

    public void SetCurrentAllCompleted(int count)
    {
        currentAllCompleted = count;
        SaveCurrentAllCompleted();
    }

    public int GetCurrentAllCompleted() => currentAllCompleted;

    /// <summary>Writes the progress under "CurrentAllCompleted_" + id (committed with the next commit).</summary>
    public void SaveCurrentAllCompleted() => SavedKeys.CurrentAllCompleted[id].Set(currentAllCompleted);

    public void LoadCurrentAllCompleted() => currentAllCompleted = SavedKeys.CurrentAllCompleted[id].Get();

    /// <summary>While the task is loaded, it listens for the clear-save notification.</summary>
    public void OnEnable() => Tools.clearSave += ClearSave;

    public void OnDisable() => Tools.clearSave -= ClearSave;

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"DailyTask {id} ({location}): {taskTextEn}");
}
