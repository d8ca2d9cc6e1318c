using Sandtown.Engine.UI;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Content.Scenes.Menus;

/// <summary>
/// Links a map's progression pieces to what other builders of the same scene made (the daily-task panel, the
/// player's HUD and shop list, the calendar's cars). Those objects are not awake while the scene is being built,
/// so the lookups wait for this component's own awakening, which comes after theirs and before any first run.
/// </summary>
public sealed class ProgressionLinks : Component
{
    public TutorialPc? tutorial;
    public DailyReward? calendar;

    /// <summary>Runs once the scene's earlier objects can be found.</summary>
    public Action? linked;

    protected override void Awake()
    {
        if (tutorial is not null && tutorial.deilyPanel is null)
        {
            tutorial.deilyPanel = FindObjectOfType<DailyPanel>();
        }
        if (calendar is not null)
        {
            foreach (var entry in FindObjectsOfType<ItemButton>())
            {
                if (entry.idItem == calendar.day3CarId)
                {
                    calendar.day3Car = entry;
                }
                else if (entry.idItem == calendar.day7CarId)
                {
                    calendar.day7Car = entry;
                }
            }
            foreach (var canvas in FindObjectsOfType<Canvas>())
            {
                if (canvas.GameObject.Name == "PlayerHud")
                {
                    calendar.gameCanvas = canvas.GameObject;
                }
            }
        }
        linked?.Invoke();
    }
}
