namespace Sandtown.Game.Events;

/// <summary>One world event as the designers list it: which event, its texts, bar colours, reward and successor.</summary>
public sealed record EventEntry(
    string Kind,
    string NameEn, string NameRu, string NameTr,
    string TimerEn, string TimerRu, string TimerTr,
    Color BarFill, Color BarBackground,
    int MinReward, int MaxReward, int Next)
{
    /// <summary>Copies the designer values onto an event component.</summary>
    public void ApplyTo(Boss boss)
    {
        boss.bossNameEn = NameEn;
        boss.bossNameRu = NameRu;
        boss.bossNameTr = NameTr;
        boss.timerNameEn = TimerEn;
        boss.timerNameRu = TimerRu;
        boss.timerNameTr = TimerTr;
        boss.barFillColor = BarFill;
        boss.barBackgroundColor = BarBackground;
        boss.minReward = MinReward;
        boss.maxReward = MaxReward;
        boss.nextBossId = Next;
    }
}
