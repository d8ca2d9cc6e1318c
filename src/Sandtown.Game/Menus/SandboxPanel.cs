using Sandtown.Engine.UI;
using Sandtown.Game.Localization;
using Sandtown.Game.Sandbox;
using Sandtown.Game.Templates;
using Sandtown.Game.UI;

namespace Sandtown.Game.Menus;

/// <summary>
/// Builds the sandbox screen of a map's pause menu: a card with two tabs like the settings' — Scenes (save what is
/// placed under a name, this map's saved scenes to load or delete) and Rules (who attacks whom, patrols, the pause
/// between world events, game speed, infinite ammunition, back to the map's rules) — and the map's
/// <see cref="SandboxScenes"/> and <see cref="SandboxRules"/> on an object that lives as long as the map.
/// </summary>
public static class SandboxPanel
{
    /// <summary>The tabs' pages, in order.</summary>
    public static readonly string[] TabNames = ["Scenes", "Rules"];

    /// <summary>Width of the faction names' column of the grid, and of each faction's column.</summary>
    public const float GridNames = 140f;
    public const float GridColumn = 100f;

    public sealed record Built(GameObject Panel, SandboxScenes Scenes, SandboxRules Rules, SceneListView List, RulesView RulesView, TabButtonController Tabs, Button CloseButton);

    /// <summary>The map's scenes and rules go on an object of their own; the screen is made under <paramref name="parent"/>, hidden.</summary>
    public static Built Build(Transform parent, string map, Action close)
    {
        var host = new GameObject("Sandbox");
        var scenes = host.AddComponent<SandboxScenes>();
        scenes.map = map;
        scenes.templates = SceneTemplates.Instance;
        scenes.placed = World.Current.FindObjectOfType<Weapons.MaxObject>();
        var rules = host.AddComponent<SandboxRules>();
        rules.map = map;

        var screen = TabbedCard.Build("Sandbox", parent, Texts.SandboxTitle);
        var card = screen.Card;
        var viewport = screen.Viewport;

        var list = card.GameObject.AddComponent<SceneListView>();
        list.scenes = scenes;
        var scenesPage = ScenesPage(viewport, list);
        var rulesView = card.GameObject.AddComponent<RulesView>();
        rulesView.rules = rules;
        var rulesPage = RulesPage(viewport, rulesView);

        var (tabs, closeButton) = screen.Finish([Tab.Of(scenesPage, Texts.SandboxScenesTab), Tab.Of(rulesPage, Texts.SandboxRulesTab)], close);
        BuildConfirm(screen.Root.Transform, list);
        screen.Root.GameObject.SetActive(false);
        return new Built(screen.Root.GameObject, scenes, rules, list, rulesView, tabs, closeButton);
    }

    // ------------------------------------------------------------------ scenes

    static RectTransform ScenesPage(Transform viewport, SceneListView list)
    {
        var page = SettingsRows.Page("Scenes", viewport);
        var p = page.Transform;
        var row = UiFactory.Rect("NameRow", p, MenuKit.Top, Vector2.Zero, new Vector2(SettingsRows.Width, 56f));
        var label = MenuKit.Label("Name", row.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(150f, 44f), Texts.SceneName, 20f, TextAnchor.MiddleLeft);
        label.rectTransform.pivot = new Vector2(0f, 0.5f);
        list.nameField = NameField(row.Transform, new Vector2(160f, 0f), new Vector2(SettingsRows.Width - 160f - 220f, 44f));
        list.saveButton = MenuKit.Button("Save", row.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(200f, 44f), Texts.SceneSave, list.SaveTyped, MenuKit.ButtonGreen, 20f);
        list.saveButton.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        list.nameField.onSubmit.AddListener(_ => list.SaveTyped());
        list.status = SettingsRows.Note("Status", p, 30f);
        list.page = p;
        page.GameObject.GetComponent<LayoutGroup>()!.Arrange();
        return page;
    }

    /// <summary>A text field for a scene's name: a dark box, the typed text, a hint while it is empty.</summary>
    static InputField NameField(Transform parent, Vector2 position, Vector2 size)
    {
        var box = UiFactory.Image("NameField", parent, new Vector2(0f, 0.5f), position, size, Color.FromHex("#1E2229"), MenuKit.Rounded("name field"));
        box.rectTransform.pivot = new Vector2(0f, 0.5f);
        var field = box.GameObject.AddComponent<InputField>();
        field.characterLimit = SceneName.MaxLength;
        var text = UiFactory.Text("Text", box.Transform, MenuKit.Centre, Vector2.Zero, size, "", 20f, TextAnchor.MiddleLeft);
        text.rectTransform.Stretch(new Vector2(12f, 0f), new Vector2(-12f, 0f));
        text.wrap = false;
        field.textComponent = text;
        var hint = MenuKit.Label("Placeholder", box.Transform, MenuKit.Centre, Vector2.Zero, size, Texts.ScenePlaceholder, 20f, TextAnchor.MiddleLeft);
        hint.rectTransform.Stretch(new Vector2(12f, 0f), new Vector2(-12f, 0f));
        hint.color = new Color(0.55f, 0.58f, 0.64f);
        field.placeholder = hint;
        return field;
    }

    // The question before deleting a scene or saving over one, over the whole screen.
    static void BuildConfirm(Transform screen, SceneListView list)
    {
        var cover = UiFactory.Stretched("AskScene", screen);
        cover.GameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.7f);
        var (_, question, answers) = MenuKit.Question("Box", cover.Transform, 620f, 24f,
            new MenuKit.Answer("Yes", Texts.SceneDelete, list.Confirm, MenuKit.ButtonRed),
            new MenuKit.Answer("No", Texts.Cancel, list.Dismiss, MenuKit.ButtonGrey));
        list.confirmQuestion = question;
        list.confirmCaption = answers[0].GetComponentInChildren<Text>();
        list.confirmPanel = cover.GameObject;
        cover.GameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ rules

    static RectTransform RulesPage(Transform viewport, RulesView view)
    {
        var page = SettingsRows.Page("Rules", viewport);
        var p = page.Transform;
        SettingsRows.Heading("HostilityTitle", p, Texts.RulesHostility);
        UiLabels.SetTranslated(SettingsRows.Note("HostilityHint", p), Texts.RulesHint);
        Grid(p, view);
        view.patrols = SettingsRows.Slider("Patrols", p, Texts.RulesPatrols, 0f, SandboxRules.MaxPatrolDensity / RulesView.PatrolStep, true, v => RulesView.Times(v, RulesView.PatrolStep), view.SetPatrols, saveOnRelease: true);
        var eventKey = Core.SavedKeys.RuleEventSeconds["x"];
        view.eventTime = SettingsRows.Slider("EventTime", p, Texts.RulesEventTime, eventKey.Min / RulesView.EventStep, eventKey.Max / RulesView.EventStep, true, v => SettingsRows.Seconds(v * RulesView.EventStep), view.SetEventTime, saveOnRelease: true);
        view.timeScale = SettingsRows.Slider("TimeScale", p, Texts.RulesTimeScale, Core.GamePause.MinPlaySpeed / RulesView.SpeedStep, Core.GamePause.MaxPlaySpeed / RulesView.SpeedStep, true, v => RulesView.Times(v, RulesView.SpeedStep), view.SetTimeScale, saveOnRelease: true);
        view.ammunitionKnob = SettingsRows.Switch("InfiniteAmmo", p, Texts.RulesInfiniteAmmo, view.ToggleAmmunition);
        SettingsRows.Action("ResetRules", p, Texts.RulesResetRow, Texts.RulesReset, view.ResetToMapRules, MenuKit.ButtonGrey);
        page.GameObject.GetComponent<LayoutGroup>()!.Arrange();
        return page;
    }

    // A row per hunting faction, a column per hunted one. The column names take two lines, every other one on the
    // lower line, so that each may be twice a column wide.
    static void Grid(Transform page, RulesView view)
    {
        var factions = SandboxRules.Factions;
        var head = UiFactory.Rect("GridHead", page, MenuKit.Top, Vector2.Zero, new Vector2(SettingsRows.Width, 56f));
        for (int col = 0; col < factions.Length; col++)
        {
            float centre = GridNames + (col + 0.5f) * GridColumn;
            var name = MenuKit.Label("Column " + factions[col], head.Transform, new Vector2(0f, col % 2 == 0 ? 1f : 0f), new Vector2(centre, 0f), new Vector2(2f * GridColumn - 8f, 26f), Texts.RulesFactions[col], 18f);
            name.rectTransform.pivot = new Vector2(0.5f, col % 2 == 0 ? 1f : 0f);
            name.color = new Color(0.78f, 0.81f, 0.87f);
        }
        for (int row = 0; row < factions.Length; row++)
        {
            var line = UiFactory.Rect("Row " + factions[row], page, MenuKit.Top, Vector2.Zero, new Vector2(SettingsRows.Width, 40f));
            var hunter = MenuKit.Label("Name", line.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(GridNames - 6f, 38f), Texts.RulesFactions[row], 19f, TextAnchor.MiddleLeft);
            hunter.rectTransform.pivot = new Vector2(0f, 0.5f);
            for (int col = 0; col < factions.Length; col++)
            {
                view.cells.Add(Cell(line.Transform, factions[row], factions[col], GridNames + (col + 0.5f) * GridColumn, view));
            }
        }
    }

    static RuleCell Cell(Transform line, Npc.EnemyType hunter, Npc.EnemyType target, float centre, RulesView view)
    {
        var button = UiFactory.Button("Cell " + target, line, new Vector2(0f, 0.5f), new Vector2(centre, 0f), new Vector2(GridColumn - 16f, 34f), "", null, MenuKit.ButtonGrey);
        button.GetComponent<RectTransform>()!.pivot = MenuKit.Centre;
        var cell = button.GameObject.AddComponent<RuleCell>();
        cell.hunter = hunter;
        cell.target = target;
        cell.button = button;
        cell.back = button.GetComponent<Image>();
        cell.mark = button.GetComponentInChildren<Text>();
        cell.mark!.fontSize = 22f;
        cell.mark.bold = true;
        button.onClick.AddListener(() => view.Toggle(cell));
        return cell;
    }
}
