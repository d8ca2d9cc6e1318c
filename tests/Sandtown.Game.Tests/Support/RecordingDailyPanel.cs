using Sandtown.Game.Core;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Tests.Support;

/// <summary>A daily-task panel that only records the progress reports it receives, with the balance at that moment.</summary>
public sealed class RecordingDailyPanel : DailyPanel
{
    public List<(int Id, int Value, int BalanceThen)> Reports { get; } = [];

    /// <summary>Shared order log of a test, if it wants reports interleaved with other events.</summary>
    public List<string>? Order { get; set; }

    protected override void Awake() => Instance = this;

    public override void CompleteTaskById(int id, int value)
    {
        Reports.Add((id, value, GameManager.balance));
        Order?.Add("task " + id + "=" + value);
    }

    public override int GetTaskCurrentAllCompleted(int id) => 0;
}
