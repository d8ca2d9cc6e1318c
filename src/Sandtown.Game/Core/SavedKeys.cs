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

    // ---- controls (the settings screen's Controls tab; the bindings themselves are in bindings.json) ----

    /// <summary>Pushing the mouse or the stick up looks down.</summary>
    public static readonly YesNoPref InvertY = Table.YesNo("InvertY", false, AtOnce);

    /// <summary>The first-person camera's vertical field of view, in degrees.</summary>
    public static readonly FloatPref FieldOfView = Table.Float("FieldOfView", 65f, 60f, 110f, AtOnce);

    /// <summary>How strongly the left stick walks and the right stick turns the view (times the look speed).</summary>
    public static readonly FloatPref LeftStickSensitivity = Table.Float("LeftStickSensitivity", 1f, 0.25f, 3f, AtOnce);
    public static readonly FloatPref RightStickSensitivity = Table.Float("RightStickSensitivity", 1f, 0.25f, 3f, AtOnce);

    /// <summary>Deflection of either stick that still reads as at rest.</summary>
    public static readonly FloatPref StickDeadZone = Table.Float("StickDeadZone", 0.2f, 0f, 0.5f, AtOnce);

    // ---- display (read by the window host before it opens the window; 0 for the size keeps settings.json's) ----

    /// <summary>0 windowed, 1 borderless, 2 full screen.</summary>
    public static readonly IntPref WindowMode = Table.Int("WindowMode", 0, 0, 2, AtOnce);

    public static readonly IntPref ResolutionWidth = Table.Int("ResolutionWidth", 0, 0, 16384, AtOnce);
    public static readonly IntPref ResolutionHeight = Table.Int("ResolutionHeight", 0, 0, 16384, AtOnce);
    public static readonly YesNoPref VSync = Table.YesNo("VSync", false, AtOnce);

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public static readonly IntPref FrameCap = Table.Int("FrameCap", 60, 0, 1000, AtOnce);

    /// <summary>The share of the window's pixels the 3D view is drawn at.</summary>
    public static readonly FloatPref RenderScale = Table.Float("RenderScale", 1f, 0.5f, 1f, AtOnce);

    /// <summary>Multisample anti-aliasing (takes effect at the next launch).</summary>
    public static readonly YesNoPref AntiAliasing = Table.YesNo("AntiAliasing", false, AtOnce);

    // ---- gore ----

    /// <summary>0 no blood, 1 a little, 2 all of it.</summary>
    public static readonly IntPref Blood = Table.Int("Blood", 2, 0, 2, AtOnce);

    /// <summary>Blood marks kept on the ground at most; the oldest go first.</summary>
    public static readonly IntPref MaxDecals = Table.Int("MaxDecals", 15, 0, 200, AtOnce);

    /// <summary>Seconds a dead character's body stays.</summary>
    public static readonly FloatPref BodySeconds = Table.Float("BodySeconds", 15f, 2f, 120f, AtOnce);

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

    // ---- sandbox rules, per map (the suffix is the map's scene name; a key that is absent is the map's own rule) ----

    /// <summary>Which of the seven town factions a faction hunts on a map: "ruleHostility." + map + "." + faction, their flags.</summary>
    public static readonly PrefFamily<IntPref> RuleHostility = Table.IntFamily("ruleHostility.", PrefSuffix.Name, 0, 0, 127, AtOnce);

    /// <summary>Patrollers per patrol route on a map, times the design's one.</summary>
    public static readonly PrefFamily<FloatPref> RulePatrols = Table.FloatFamily("rulePatrols.", PrefSuffix.Name, 1f, 0f, 3f, AtOnce);

    /// <summary>Seconds between world events on a map, in place of the remote interval.</summary>
    public static readonly PrefFamily<FloatPref> RuleEventSeconds = Table.FloatFamily("ruleEventSeconds.", PrefSuffix.Name, 100f, 10f, 600f, AtOnce);

    /// <summary>The speed of game time on a map.</summary>
    public static readonly PrefFamily<FloatPref> RuleTimeScale = Table.FloatFamily("ruleTimeScale.", PrefSuffix.Name, 1f, GamePause.MinPlaySpeed, GamePause.MaxPlaySpeed, AtOnce);

    /// <summary>Shots and throws use no ammunition on a map.</summary>
    public static readonly PrefFamily<YesNoPref> RuleInfiniteAmmo = Table.YesNoFamily("ruleInfiniteAmmo.", PrefSuffix.Name, false, AtOnce);
}
