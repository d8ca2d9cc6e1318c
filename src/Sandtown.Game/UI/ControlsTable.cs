using Sandtown.Engine.UI;
using Sandtown.Game.Localization;
using Sandtown.Game.Player.Controls;

namespace Sandtown.Game.UI;

/// <summary>
/// The controls help as a two-column table: what a control does, and every input bound to it (the keyboard's,
/// then the gamepad's), in the current language. Built once with rows in vertical and horizontal layout groups;
/// the texts are rewritten from the bindings in force whenever a binding or the language changes.
/// </summary>
public sealed class ControlsTable : Component
{
    public const float RowHeight = 27f;
    public const float NameWidth = 360f;
    public const float KeysWidth = 420f;
    public const float FontSize = 19f;

    /// <summary>One row: the actions it lists (four directions share a row) and, for a row of several, its name.</summary>
    public sealed record Row(TextKey? Name, string[] Actions);

    /// <summary>The rows, in the order the table shows them.</summary>
    public static readonly Row[] Rows =
    [
        new(Texts.HelpWalk, [GameActions.MoveForward, GameActions.MoveLeft, GameActions.MoveBack, GameActions.MoveRight]),
        new(Texts.HelpLook, [GameActions.LookUp, GameActions.LookLeft, GameActions.LookDown, GameActions.LookRight]),
        Single(GameActions.Sprint),
        Single(GameActions.Jump),
        Single(GameActions.Crouch),
        Single(GameActions.UseTool),
        Single(GameActions.SecondHand),
        new(Texts.HelpCycleTools, [GameActions.PreviousTool, GameActions.NextTool]),
        new(Texts.HelpChooseTool, GameActions.Tools),
        Single(GameActions.Reload),
        Single(GameActions.Car),
        Single(GameActions.Handbrake),
        Single(GameActions.War),
        Single(GameActions.Tasks),
        Single(GameActions.Shop),
        Single(GameActions.Menu),
        Single(GameActions.Help),
        Single(GameActions.Fullscreen),
    ];

    static Row Single(string action) => new(null, [action]);

    readonly List<(Text Name, Text Keys, Row Row)> cells = [];
    int version = -1;
    string language = "";

    /// <summary>The rows' labels, for tests.</summary>
    public IReadOnlyList<(Text Name, Text Keys, Row Row)> Cells => cells;

    /// <summary>Builds the table under <paramref name="parent"/> (a rectangle the table fills from its top).</summary>
    public static ControlsTable Build(Transform parent)
    {
        var root = UiFactory.Rect("Table", parent, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(NameWidth + KeysWidth + 16f, 100f), new Vector2(0.5f, 1f));
        var column = LayoutGroup.Add(root.GameObject, LayoutDirection.Vertical, 0f, 12f, true);
        var table = root.GameObject.AddComponent<ControlsTable>();
        var heading = UiFactory.Text("Title", root.Transform, Vector2.Zero, Vector2.Zero, new Vector2(NameWidth + KeysWidth, 40f), "", 26f);
        heading.bold = true;
        heading.color = Color.FromHex("#F2C14E");
        UiLabels.SetTranslated(heading, Texts.HelpTitle);
        foreach (var row in Rows)
        {
            var line = UiFactory.Rect("Row " + row.Actions[0], root.Transform, Vector2.Zero, Vector2.Zero, new Vector2(NameWidth + KeysWidth, RowHeight));
            var cellsGroup = LayoutGroup.Add(line.GameObject, LayoutDirection.Horizontal, 0f, 0f);
            var name = UiFactory.Text("Name", line.Transform, Vector2.Zero, Vector2.Zero, new Vector2(NameWidth, RowHeight), "", FontSize, TextAnchor.MiddleLeft);
            name.color = new Color(0.82f, 0.85f, 0.9f);
            var keys = UiFactory.Text("Keys", line.Transform, Vector2.Zero, Vector2.Zero, new Vector2(KeysWidth, RowHeight), "", FontSize, TextAnchor.MiddleLeft);
            keys.bold = true;
            table.cells.Add((name, keys, row));
        }
        column.Arrange();
        table.Refresh();
        return table;
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (GameActions.Ensure(World).Version != version || TextLanguage.CurrentCode != language)
        {
            Refresh();
        }
    }

    /// <summary>Rewrites every row from the bindings in force.</summary>
    public void Refresh()
    {
        var map = GameActions.Ensure(World);
        version = map.Version;
        language = TextLanguage.CurrentCode;
        foreach (var (name, keys, row) in cells)
        {
            name.text = row.Name is null ? BindingNames.ActionName(row.Actions[0], language) : TextCatalog.Shipped.Get(row.Name, language);
            keys.text = KeysOf(row, map, language);
        }
    }

    // The keyboard's inputs, then " · " and the gamepad's. Rows of several actions show one input of each.
    static string KeysOf(Row row, InputActionMap map, string lang)
    {
        string board, pad;
        if (row.Actions.Length == 1)
        {
            var action = map.Find(row.Actions[0]);
            board = Join(action, lang, gamepad: false, ", ");
            pad = Join(action, lang, gamepad: true, ", ");
        }
        else if (row.Actions == GameActions.Tools)
        {
            board = First(map.Find(row.Actions[0]), lang, false) + "–" + First(map.Find(row.Actions[^1]), lang, false);
            pad = "";
        }
        else
        {
            string sep = row.Actions.Length == 2 ? " / " : " ";
            board = string.Join(sep, row.Actions.Select(a => First(map.Find(a), lang, false)).Where(t => t.Length > 0));
            var pads = row.Actions.Select(a => map.Find(a)).Select(a => a?.Bindings.FirstOrDefault(b => b.IsGamepad)).ToList();
            pad = row.Actions.Length == 4 && pads.All(b => b is { Source: BindingSource.PadAxis }) && pads.Select(b => b!.Value.Axis is GamepadAxis.LeftX or GamepadAxis.LeftY).Distinct().Count() == 1
                ? BindingNames.StickName(pads[0]!.Value.Axis, lang)
                : string.Join(sep, pads.Where(b => b is not null).Select(b => BindingNames.Describe(b!.Value, lang)));
            if (row.Actions[0] == GameActions.LookUp && board.Length == 0)
            {
                board = BindingNames.MouseName(lang);
            }
        }
        if (board.Length == 0 && pad.Length == 0)
        {
            return BindingNames.ForAction(null, lang, InputDeviceKind.KeyboardMouse);
        }
        return board.Length == 0 ? pad : pad.Length == 0 ? board : board + "  ·  " + pad;
    }

    static string First(InputAction? action, string lang, bool gamepad)
    {
        var b = action?.Bindings.FirstOrDefault(x => x.IsGamepad == gamepad);
        return b is InputBinding found && action!.Bindings.Any(x => x.IsGamepad == gamepad) ? BindingNames.Describe(found, lang) : "";
    }

    static string Join(InputAction? action, string lang, bool gamepad, string sep) =>
        action is null ? "" : string.Join(sep, action.Bindings.Where(b => b.IsGamepad == gamepad).Select(b => BindingNames.Describe(b, lang)));
}
