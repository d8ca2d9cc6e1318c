using System.Globalization;
using Sandtown.Engine.UI;
using Sandtown.Game.Sandbox;

namespace Sandtown.Game.Menus;

/// <summary>
/// The rules page of the sandbox screen, bound to the map's <see cref="SandboxRules"/>: the hostility grid, the
/// patrols, the pause between events, the game speed, infinite ammunition and the way back to the map's rules. A
/// slider held saves when it is let go; every other change is saved at once.
/// </summary>
/// <remarks>The controls are rewritten from the rules when the page is shown and after each change, never per frame.</remarks>
public sealed class RulesView : Component
{
    /// <summary>The patrol slider's steps: a quarter of the design's patroller each.</summary>
    public const float PatrolStep = 0.25f;

    /// <summary>The event pause slider's steps, in seconds.</summary>
    public const float EventStep = 10f;

    /// <summary>The speed slider's steps.</summary>
    public const float SpeedStep = 0.25f;

    public SandboxRules? rules;
    public List<RuleCell> cells = [];
    public Slider? patrols;
    public Slider? eventTime;
    public Slider? timeScale;
    public Image? ammunitionKnob;

    int shownVersion = -1;

    protected override void OnEnable() => shownVersion = -1;

    protected override void Update()
    {
        if (rules is not null && rules.Version != shownVersion)
        {
            Show();
        }
    }

    /// <summary>Writes the rules in force into the controls.</summary>
    public void Show()
    {
        if (rules is null)
        {
            return;
        }
        shownVersion = rules.Version;
        foreach (var cell in cells)
        {
            cell.Show(rules.Hostile(cell.hunter, cell.target));
        }
        patrols?.SetValueWithoutNotify(MathF.Round(rules.PatrolDensity / PatrolStep));
        eventTime?.SetValueWithoutNotify(MathF.Round(rules.BetweenEventsSeconds / EventStep));
        timeScale?.SetValueWithoutNotify(MathF.Round(rules.TimeScale / SpeedStep));
        if (ammunitionKnob is not null)
        {
            ammunitionKnob.sprite = rules.InfiniteAmmunition ? SettingsRows.SwitchOn : SettingsRows.SwitchOff;
        }
    }

    public void Toggle(RuleCell cell) => rules?.SetHostile(cell.hunter, cell.target, !rules.Hostile(cell.hunter, cell.target));

    public void SetPatrols(float steps) => rules?.SetPatrolDensity(steps * PatrolStep, save: patrols is null || !patrols.IsPressed);

    public void SetEventTime(float steps) => rules?.SetBetweenEventsSeconds(steps * EventStep, save: eventTime is null || !eventTime.IsPressed);

    public void SetTimeScale(float steps) => rules?.SetTimeScale(steps * SpeedStep, save: timeScale is null || !timeScale.IsPressed);

    public void ToggleAmmunition() => rules?.SetInfiniteAmmunition(!rules.InfiniteAmmunition);

    public void ResetToMapRules() => rules?.ResetToMapRules();

    public static string Times(float steps, float step) => (steps * step).ToString("0.##", CultureInfo.InvariantCulture) + "×";
}
