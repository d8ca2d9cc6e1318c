/*
 * Drives the running game through lists of screens and checks, in English, Russian and Turkish,
 * that the labels on show come from the shipped data. Walk loads a scene once and opens the
 * screens in turn, reading VisibleTexts after each change of language; a screen starts from the
 * state the one before it left, so the lists cannot be reordered freely. Each text is then judged
 * by NeedsNoTranslation, FromCatalogOrData and JoinedFromCatalog, which lean on the patterns
 * BuildPatterns makes from the catalogs. Problems are gathered over the whole walk, and the tests
 * report them together.
 */
using System.Text.RegularExpressions;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Events;
using Sandtown.Game.Localization;
using Sandtown.Game.Menus;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;
using Sandtown.Game.Vehicles;

namespace Sandtown.Game.Tests.Localization;

/// <summary>
/// Walks every screen of the shipped scenes in the three languages and reads each visible label: a text that stays
/// English in Russian or Turkish, or one that is neither a catalog text nor a designer file's, fails.
/// </summary>
public sealed partial class EveryScreenTextTests
{
    /// <summary>
    /// Walk takes the "en" reading as its baseline, and BuildPatterns files the designer texts
    /// under these same three codes, so dropping a code here makes those lookups throw.
    /// </summary>
    static readonly string[] Languages = ["en", "ru", "tr"];

    // Words that are the same in every language: the game's name, weapon makes, key and button names.
    static readonly HashSet<string> SameEverywhere = new(StringComparer.Ordinal)
    {
        "SANDTOWN", "UZI", "AK", "Hipster", "Sedan", "Shift", "Ctrl", "Alt", "Esc", "Del", "Tab", "Enter",
        "LB", "RB", "LT", "RT", "Back", "Start", "FPS", "fps", "Gamepad",
    };

    /// <summary>
    /// Open gets the bare World because it only calls into the scene. Play gets the GameTestWorld
    /// because it also needs input and frames; it stays null for a screen that needs no keys.
    /// </summary>
    sealed record Screen(string Name, Action<World> Open)
    {
        /// <summary>Input played after opening (keys tapped), which the walk's next frames read.</summary>
        public Action<GameTestWorld>? Play { get; init; }
    }

    /// <summary>
    /// The entries form one session, not independent cases: the calendar after the take claims from
    /// the calendar opened just before it, and the entries after that first close their
    /// predecessor's panel. The sandbox rules tab is found by its English caption "Rules", which
    /// works because Walk returns to English after each screen.
    /// </summary>
    static Screen[] TownScreens() =>
    [
        new("the HUD", _ => { }),
        new("the daily tasks", w => w.FindObjectOfType<DailyPanel>()!.ShowPanel()),
        new("the pause menu", w => Menu(w).OpenPanel(PauseMenu.MainPage)),
        new("the settings", w => Menu(w).OpenPanel(PauseMenu.SettingsPage)),
        .. SettingsTabs(),
        new("the sandbox scenes", w => Menu(w).OpenPanel(PauseMenu.SandboxPage)),
        new("the sandbox rules", w => w.FindObjectsOfType<TabButton>().Single(t => t.nameText!.text == "Rules").button!.onClick.Invoke()),
        new("the character page", w => Menu(w).OpenPanel(PauseMenu.CharacterPage)),
        new("the map page", w => Menu(w).OpenPanel(PauseMenu.MapPage)),
        new("the shop page", w => Menu(w).OpenPanel(PauseMenu.ShopPage)),
        new("the quit question", w => Menu(w).AskQuit()),
        new("the main-menu question", w => Menu(w).AskMainMenu()),
        new("the reward calendar", w => { Menu(w).CloseAll(); w.FindObjectOfType<DailyReward>()!.ShowDailyRewards(); }),
        new("the calendar after the take", w => w.FindObjectOfType<DailyReward>()!.ClaimReward()),
        new("the tester panel", w => { w.FindObjectOfType<DailyReward>()!.ClosePanel(); w.FindObjectOfType<TapAndFlash>()!.ShowPanel(); }),
        // The phone layout has no controls help.
        new("the controls help", w => { w.FindObjectOfType<TapAndFlash>()!.HidePanel(); w.FindObjectOfType<ControlsHelp>()?.panel!.SetActive(true); }),
        new("the shop list", w =>
        {
            // Closes what the entry before opened; in the phone layout the lookup gives null and
            // the step is skipped.
            w.FindObjectOfType<ControlsHelp>()?.panel!.SetActive(false);
            Sandtown.Game.Maps.TownShop.ListIn(w)!.Transform.Parent!.GameObject.SetActive(true);
        }),
    ];

    // Every tab of the open settings, the rebinding's messages and the display question with its countdown.
    static Screen[] SettingsTabs() =>
    [
        SettingsTab("controls", 1),
        new("the controls tab waiting for a key", w => Capture(w).Begin(Capture(w).slots[0])),
        new("the controls tab after a key bound twice", _ => { })
        {
            // Open does nothing because the capture begun by the entry before is still waiting for
            // a key, and this tap is the key it gets. Moving the entry away from that one would
            // leave the tap with nothing to answer.
            Play = t =>
            {
                t.Input.Tap(Key.E);
                t.Step(2);
            },
        },
        SettingsTab("video", 2),
        new("the display question", w =>
        {
            var display = w.FindObjectOfType<DisplayChoice>()!;
            // Moves to the next mode and wraps round, so the last index goes to 0. With two modes
            // or more the value always differs from the current one, which gives Try a real change
            // to ask about.
            display.mode!.value = (display.mode.value + 1) % DisplayChoice.Modes.Length;
            display.Try();
        }),
        new("the video tab after the display went back", w => w.FindObjectOfType<DisplayChoice>()!.Revert()),
        SettingsTab("audio", 3),
        SettingsTab("gore", 4),
    ];

    /// <summary>
    /// The index counts into the captions of the active tab controller, and the click goes to the
    /// button around that caption, so the tab opens by its own handler. Single throws when no
    /// controller or several are active, so the settings must already be open.
    /// </summary>
    static Screen SettingsTab(string name, int index) => new($"the settings' {name} tab", w =>
        w.FindObjectsOfType<TabButtonController>().Single(c => c.GameObject.ActiveInHierarchy).texts[index].GetComponentInParent<Button>()!.onClick.Invoke());

    /// <summary>
    /// Works only while exactly one rebinding list is active, which is why its screens come
    /// straight after the controls tab is opened.
    /// </summary>
    static BindingCapture Capture(World w) => w.FindObjectsOfType<BindingCapture>().Single(c => c.GameObject.ActiveInHierarchy);

    static PauseMenu Menu(World w) => w.FindObjectOfType<PauseMenu>()!;

    /// <summary>
    /// Takes the first match among the root's descendants, and throws if the name is not there.
    /// </summary>
    static Transform Named(Transform root, string name) =>
        root.GameObject.GetComponentsInChildren<RectTransform>(true).Select(r => r.Transform).First(t => t.GameObject.Name == name);

    // Every visible label, by its place in the hierarchy (objects of the same name are told apart by order).
    static Dictionary<string, string> VisibleTexts(World w)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var text in w.FindObjectsOfType<Text>())
        {
            // Hidden, disabled and blank labels are left out: a player sees no text in them.
            if (!text.GameObject.ActiveInHierarchy || !text.Enabled || string.IsNullOrWhiteSpace(text.text))
            {
                continue;
            }
            string path = PathOf(text.Transform);
            string key = path;
            // Three labels at one path become "path", "path #2" and "path #3". Walk pairs the
            // languages by these keys, so the pairing relies on the labels being found in the same
            // order each time.
            for (int n = 2; found.ContainsKey(key); n++)
            {
                key = path + " #" + n;
            }
            found[key] = text.text;
        }
        return found;
    }

    static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    /// <summary>
    /// \p{L} covers Cyrillic and Turkish letters as well as Latin ones. A lone letter, such as the
    /// key name "C", is not a word.
    /// </summary>
    [GeneratedRegex(@"\p{L}{2,}")]
    private static partial Regex Word();

    // A text with no word of two letters or more (a count, "12/30", "+ 100", an arrow) reads the same everywhere.
    static bool NeedsNoTranslation(string text) => Word().Matches(text).All(m => SameEverywhere.Contains(m.Value));

    /// <summary>
    /// Built on first use and then shared by the tests, since each label is tried against the whole
    /// list of its language.
    /// </summary>
    static readonly Lazy<Dictionary<string, List<Regex>>> patterns = new(BuildPatterns);

    // What each language may show: the catalog's texts with any value in their places, and the designer files' texts.
    static Dictionary<string, List<Regex>> BuildPatterns()
    {
        var byLanguage = new Dictionary<string, List<Regex>>();
        // Tells number placeholders from word placeholders by the key's name. A text whose name is
        // not found here gets a null key, and its placeholders all count as words.
        var keys = Texts.All.ToDictionary(k => k.Name);
        foreach (string lang in Languages)
        {
            var list = new List<Regex>();
            foreach (var (name, _, source) in TextCatalog.Shipped.TextsOf(lang))
            {
                var key = keys.GetValueOrDefault(name);
                // Doubled braces are parked as control characters so that they are not taken for
                // placeholders. Escape turns "{count} coins" into "\{count}\ coins", leaving the
                // closing brace alone, which is the shape matched here. A number place then
                // accepts "40" or, with a Turkish ending, "3'ün"; a word place accepts any text
                // that is not empty.
                string body = Regex.Replace(Regex.Escape(source.Replace("{{", "\u0001").Replace("}}", "\u0002")), @"\\\{([A-Za-z0-9]+)(:[^}]*)?}", m =>
                    key is not null && key.Numbers.Contains(m.Groups[1].Value) ? @"-?\d+('\p{L}+)?" : ".+?");
                // The parked braces come back as literal ones. The anchors make the pattern cover
                // the whole label, and Singleline lets a filled-in value run over a line break.
                list.Add(new Regex("^" + body.Replace("\u0001", @"\{").Replace("\u0002", @"\}") + "$", RegexOptions.Singleline));
            }
            byLanguage[lang] = list;
        }
        foreach (var task in DailyTaskCatalog.Shipped)
        {
            byLanguage["en"].Add(Exact(task.TextEn));
            byLanguage["ru"].Add(Exact(task.TextRu));
            byLanguage["tr"].Add(Exact(task.TextTr));
        }
        foreach (var e in EventCatalog.Shipped.Events)
        {
            byLanguage["en"].AddRange([Leading(e.NameEn), Leading(e.TimerEn)]);
            byLanguage["ru"].AddRange([Leading(e.NameRu), Leading(e.TimerRu)]);
            byLanguage["tr"].AddRange([Leading(e.NameTr), Leading(e.TimerTr)]);
        }
        foreach (var d in CalendarCatalog.Shipped.Days)
        {
            byLanguage["en"].Add(Exact(d.NameEn));
            byLanguage["ru"].Add(Exact(d.NameRu));
            byLanguage["tr"].Add(Exact(d.NameTr));
        }
        // Goods and cars are cut down to the same three titles so that one loop can serve both
        // lists.
        foreach (var (en, ru, tr) in ShopCatalog.Shipped.Select(s => (s.title, s.titleRu, s.titleTr)).Concat(CarShopCatalog.Shipped.Select(c => (c.title, c.titleRu, c.titleTr))))
        {
            byLanguage["en"].Add(Exact(en));
            byLanguage["ru"].Add(Exact(ru));
            byLanguage["tr"].Add(Exact(tr));
        }
        return byLanguage;
    }

    /// <summary>
    /// A list number may stand in front, so "3. " followed by the text passes as well as the text
    /// alone.
    /// </summary>
    static Regex Exact(string text) => new("^(\\d+\\. )?" + Regex.Escape(text) + "$");

    // An event's name and countdown are followed by the time left.
    static Regex Leading(string text) => new("^" + Regex.Escape(text) + @"[\d:]*$");

    static bool FromCatalogOrData(string lang, string text) => patterns.Value[lang].Any(p => p.IsMatch(text));

    // How the controls help and the rebinding list join input names: "C, Ctrl, Right Ctrl  ·  B", "Wheel down / Wheel up".
    static readonly string[] ListSeparators = ["  ·  ", ", ", " / ", "–"];

    // A list of inputs reads right when each of its names does.
    static bool JoinedFromCatalog(string lang, string text)
    {
        var pieces = text.Split(ListSeparators, StringSplitOptions.None);
        // With a single piece nothing was joined, and FromCatalogOrData alone decides. Pieces are
        // not trimmed, so the separators have to carry their own spaces. In "C, Ctrl, Right Ctrl
        // ·  B" the first, second and last pieces need no translation, and only "Right Ctrl" has
        // to be found in the language's texts.
        return pieces.Length > 1 && pieces.All(p => NeedsNoTranslation(p) || FromCatalogOrData(lang, p));
    }

    /// <summary>
    /// Returns one line for each problem and an empty list when the texts are right; it throws only
    /// if the scene does not load or a screen cannot be opened.
    /// </summary>
    static List<string> Walk(string scene, bool touch, Screen[] screens)
    {
        using var w = new GameTestWorld(touch: touch);
        TestServices.Install(w, Engine.Services.AdNetworkMode.NeverLoad);
        SandtownGame.Register(w.World, scene);
        w.World.Scenes.LoadSceneNow(SceneNames.Boot);
        // Both conditions are needed: the start is in the Boot scene, and the labels should be
        // read only once the loading screen is gone and the wanted scene is active.
        w.StepUntil(() => w.World.FindObjectOfType<LoadingScreen>() is { IsShown: false } && w.World.Scenes.ActiveScene.Name == scene, $"{scene} should load", 120);
        var problems = new List<string>();
        foreach (var screen in screens)
        {
            screen.Open(w.World);
            w.Step(2);
            screen.Play?.Invoke(w);
            var seen = new Dictionary<string, Dictionary<string, string>>();
            foreach (string lang in Languages)
            {
                GameManager.Instance!.SetLang(lang);
                // Gives the labels two frames to take up the new language before they are read.
                w.Step(2);
                seen[lang] = VisibleTexts(w.World);
            }
            string where = $"{scene}{(touch ? " (touch)" : "")}, {screen.Name}";
            foreach (var (label, english) in seen["en"])
            {
                foreach (string lang in Languages)
                {
                    // A label can be missing in one language, for instance when it is blank or
                    // hidden there. It is then skipped for that language, not reported.
                    if (!seen[lang].TryGetValue(label, out string? text))
                    {
                        continue;
                    }
                    // English would always equal itself, so only the other languages are compared.
                    // Names such as "UZI" may stay the same.
                    if (lang != "en" && text == english && !NeedsNoTranslation(text))
                    {
                        problems.Add($"{where}: {label} reads \"{text}\" in English and in {lang}");
                    }
                    // This check also runs for English, where it finds texts written straight into
                    // a label instead of taken from the data.
                    if (!NeedsNoTranslation(text) && !FromCatalogOrData(lang, text) && !JoinedFromCatalog(lang, text))
                    {
                        problems.Add($"{where}: {label} shows \"{text}\" in {lang}, which is neither a catalog text nor a designer file's");
                    }
                }
            }
            // The next screen must open in English, because some are found by their English
            // caption.
            GameManager.Instance!.SetLang("en");
        }
        return problems;
    }

    /// <summary>
    /// The town is walked in both the desktop and the touch layout, the village in the desktop
    /// layout only.
    /// </summary>
    public static TheoryData<string, bool> Scenes => new()
    {
        { SceneNames.Town, false },
        { SceneNames.Town, true },
        { SceneNames.Village, false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_label_of_every_screen_is_a_catalog_or_designer_text_in_each_language(string scene, bool touch)
    {
        // The whole walk finishes before the assertion, so one run lists the problems of all
        // screens.
        var problems = Walk(scene, touch, TownScreens());
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Fact]
    public void Every_label_of_the_main_menu_and_its_settings_is_translated()
    {
        // The tabs come after the settings panel is switched on, since SettingsTab looks for an
        // active tab controller.
        Screen[] screens =
        [
            new("the menu", _ => { }),
            new("the settings", w => Named(w.FindObjectsOfType<Canvas>().First(c => c.GameObject.Name == "MainMenu").Transform, "Settings").GameObject.SetActive(true)),
            .. SettingsTabs(),
        ];
        var problems = Walk(SceneNames.MainMenu, false, screens);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// Tests the checks themselves, so that patterns grown too loose do not let the walks pass on
    /// anything. "· 40 Paraların" begins like the valid "· 40 Para" and is refused only because the
    /// patterns are anchored at the end.
    /// </summary>
    [Fact]
    public void A_label_set_outside_the_catalog_is_caught()
    {
        Assert.False(FromCatalogOrData("ru", "HEALTH"));
        Assert.False(FromCatalogOrData("tr", "· 40 Paraların"));
        Assert.True(FromCatalogOrData("ru", "· 40 Монет"));
        Assert.True(FromCatalogOrData("tr", "· 40 Para"));
        Assert.True(JoinedFromCatalog("ru", "C, Ctrl, Правый Ctrl  ·  B"));
        Assert.False(JoinedFromCatalog("ru", "C, Ctrl, Right Ctrl  ·  B"));
        Assert.False(JoinedFromCatalog("tr", "Sol fare tuşu / Wheel up"));
        Assert.True(NeedsNoTranslation("12/30"));
        Assert.False(NeedsNoTranslation("Pistol"));
    }
}
