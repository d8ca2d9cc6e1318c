namespace Sandtown.Game.Progression;

/// <summary>
/// The daily-task panel of the play scene. Only the members the game state calls exist so far; the panel
/// itself (choosing, restoring and paying tasks) is built with the daily tasks.
/// </summary>
public class DailyPanel : Component
{
    static readonly PerWorld<DailyPanel?> instance = new((DailyPanel?)null);

    /// <summary>The play scene's panel, or null while there is none.</summary>
    public static DailyPanel? Instance
    {
        get
        {
            var i = instance.Value;
            return i ? i : null;
        }
        protected set => instance.Value = value;
    }

    /// <summary>Reports the absolute progress of a task by its id.</summary>
    public virtual void CompleteTaskById(int id, int value) =>
        throw new NotSupportedException("Daily tasks are not built yet.");

    /// <summary>The last reported progress of a task by its id.</summary>
    public virtual int GetTaskCurrentAllCompleted(int id) =>
        throw new NotSupportedException("Daily tasks are not built yet.");
}
