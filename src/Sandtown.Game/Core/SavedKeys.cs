using static Sandtown.Engine.Persistence.PrefCommit;

namespace Sandtown.Game.Core;

/// <summary>
/// Every key the game saves, declared once: its exact text (the texts of existing prefs.json files, so they keep
/// working), what it holds, its default, its range or the pattern of its suffix, and whether a change is committed
/// at the end of its frame (<see cref="PrefCommit.AtOnce"/>) or waits for the next commit. Every reader and writer
/// goes through these declarations; a stored value they refuse is reported once and read as the default.
/// </summary>
/// <remarks>
/// Adding a setting is one line here, e.g.
/// <c>public static readonly FloatPref FieldOfView = Table.Float("FieldOfView", 60f, 40f, 100f, AtOnce);</c>,
/// then <c>SavedKeys.FieldOfView.Get()</c> and <c>.Set(value)</c> where it is used. Keys that must change together
/// are written inside one <see cref="Prefs.BeginTransaction"/>.
/// </remarks>
public static class SavedKeys
{
    /// <summary>The table the keys below are declared in (first, so it exists when they are).</summary>
    public static readonly PrefTable Table = new();

    // ---- settings (game manager, settings menu) ----

    /// <summary>Interface language code; any stored text is used as it is (the translators show English for codes they do not know).</summary>
    public static readonly TextPref Language = Table.Text("Language", "en", AtOnce);

    /// <summary>Look sensitivity; the settings slider's range.</summary>
    public static readonly FloatPref Sensitivity = Table.Float("Sens", 7f, 0.5f, 40f, AtOnce);

    public static readonly FloatPref AllSounds = Table.Float("AllSounds", 1f, 0f, 1f, AtOnce);
    public static readonly FloatPref Music = Table.Float("Music", 1f, 0f, 1f, AtOnce);
    public static readonly FloatPref Effects = Table.Float("Effects", 1f, 0f, 1f, AtOnce);
    public static readonly FloatPref UISlider = Table.Float("UISlider", 1f, 0f, 1f, AtOnce);
    public static readonly YesNoPref EnemyMovement = Table.YesNo("EnemyMovement", true, AtOnce);

    /// <summary>The movement-hint switch (yes: the hint label is shown).</summary>
    public static readonly YesNoPref DisableHint = Table.YesNo("DisableHint", true, AtOnce);

    /// <summary>The automatic hint switch-off has happened (never again).</summary>
    public static readonly YesNoPref HintMovementCalled = Table.YesNo("HintMovementCalled", false, AtOnce);

    // ---- progress ----

    /// <summary>The coin balance: never below 0; adding saturates at the top.</summary>
    public static readonly IntPref Balance = Table.Int("Balance", 0, 0, int.MaxValue, AtOnce);

    /// <summary>Index of the next world event; one beyond the event list is handled by the scheduler.</summary>
    public static readonly IntPref CurrentBossId = Table.Int("CurrentBossId", 0, 0, int.MaxValue, WithNextCommit);

    /// <summary>The tutorial is finished (committed at once: a crash right after must not replay it).</summary>
    public static readonly YesNoPref TutorialCompleted = Table.YesNo("tutorialCompleted", false, AtOnce);

    // ---- daily tasks ----

    /// <summary>When the day's tasks were chosen.</summary>
    public static readonly DatePref PastTime = Table.Date("pastTime", AtOnce);

    /// <summary>The task id in slot 1, 2, 3 ("saveTasks1" …); −1 in all three asks for a new choice.</summary>
    public static readonly PrefFamily<IntPref> SaveTasks = Table.IntFamily("saveTasks", PrefSuffix.OneOf("1", "2", "3"), 0, -1, int.MaxValue, WithNextCommit);

    /// <summary>That task is done today.</summary>
    public static readonly PrefFamily<YesNoPref> TaskComplete = Table.YesNoFamily("taskComplete", PrefSuffix.Number, false, AtOnce);

    /// <summary>The last progress value of that task.</summary>
    public static readonly PrefFamily<IntPref> CurrentAllCompleted = Table.IntFamily("CurrentAllCompleted_", PrefSuffix.Number, 0, 0, int.MaxValue, WithNextCommit);

    /// <summary>Today's drawn reward of a chosen task, so a restart the same day pays what the panel showed.</summary>
    public static readonly PrefFamily<IntPref> TaskReward = Table.IntFamily("taskReward", PrefSuffix.Number, 0, 0, int.MaxValue, WithNextCommit);

    // ---- reward calendar (a take commits as a whole) ----

    /// <summary>Calendar days already taken; above 6 the calendar is finished.</summary>
    public static readonly IntPref CurrentDayIndex = Table.Int("CurrentDayIndex", 0, 0, int.MaxValue, WithNextCommit);

    public static readonly DatePref LastPanelShownTime = Table.Date("LastPanelShownTime", WithNextCommit);
    public static readonly DatePref LastRewardClaimedTime = Table.Date("LastRewardClaimedTime", WithNextCommit);

    // ---- shop and weapons ----

    /// <summary>The shop entry is owned ("BuyItem " + its id, one space).</summary>
    public static readonly PrefFamily<YesNoPref> BuyItem = Table.YesNoFamily("BuyItem ", PrefSuffix.Name, false, AtOnce);

    /// <summary>Lifetime kills with the weapon of that name.</summary>
    public static readonly PrefFamily<IntPref> CurrentKillEnemy = Table.IntFamily("CurrentKillEnemy", PrefSuffix.Name, 0, 0, int.MaxValue, AtOnce);
}
