namespace Sandtown.Game.Localization;

/// <summary>
/// Every text the game's code asks the catalog for, by the name the text files give it. Start-up checks that each
/// of these is in every language's file, with the placeholders declared here, and that the files hold nothing else.
/// </summary>
/// <remarks>
/// Adding a text: declare its key here (with its numbers and words), then write it in texts.en.json, texts.ru.json
/// and texts.tr.json. Texts that belong to another data file's entries (daily tasks, events, the shop, the calendar)
/// stay in that file.
/// </remarks>
public static class Texts
{
    static readonly List<TextKey> all = [];

    /// <summary>Every declared key, in declaration order.</summary>
    public static IReadOnlyList<TextKey> All => all;

    /// <summary>The families of texts named after another data file's entries.</summary>
    public static IReadOnlyList<TextFamily> Families => [WeaponNames];

    static TextKey Key(string name) => Add(new TextKey(name));

    static TextKey Counted(string name, params string[] words) => Add(new TextKey(name, [TextKey.Count], words));

    static TextKey Numbers(string name, params string[] numbers) => Add(new TextKey(name, numbers));

    static TextKey Controls(string name) => Add(new TextKey(name, namesControls: true));

    static TextKey Add(TextKey key)
    {
        all.Add(key);
        return key;
    }

    // ---- words many screens share
    public static readonly TextKey Close = Key("common.close");
    public static readonly TextKey Back = Key("common.back");

    // ---- the player's HUD
    public static readonly TextKey Health = Key("hud.health");
    public static readonly TextKey WarBanner = Key("hud.war");
    public static readonly TextKey HelpHint = Controls("hud.helpHint");
    public static readonly TextKey ReloadHint = Controls("hud.reloadHint");
    public static readonly TextKey RefillByAd = Key("hud.refillByAd");

    /// <summary>The tools' names on the HUD, one per weapon of weapons.json ("weapon." + its gunName).</summary>
    public static readonly TextFamily WeaponNames = new("weapon.");

    // ---- the phone layout's buttons
    public static readonly TextKey TouchFire = Key("touch.fire");
    public static readonly TextKey TouchLeft = Key("touch.left");
    public static readonly TextKey TouchJump = Key("touch.jump");
    public static readonly TextKey TouchCrouch = Key("touch.crouch");
    public static readonly TextKey TouchSprint = Key("touch.sprint");
    public static readonly TextKey TouchCar = Key("touch.car");
    public static readonly TextKey TouchReverse = Key("touch.reverse");

    // ---- cars
    public static readonly TextKey SpeedUnit = Key("car.speedUnit");
    public static readonly TextKey GetIn = Controls("car.getIn");
    public static readonly TextKey GetOut = Controls("car.getOut");

    // ---- daily tasks
    public static readonly TextKey TasksTitle = Key("tasks.title");
    public static readonly TextKey TasksButton = Controls("tasks.button");
    public static readonly TextKey TasksTouchButton = Key("tasks.touchButton");
    public static readonly TextKey TaskLine = Add(new TextKey("tasks.line", ["number"], ["task"]));
    public static readonly TextKey TaskReward = Counted("tasks.reward");
    public static readonly TextKey TaskProgress = Numbers("tasks.progress", "progress", "target");

    // ---- advertisements
    public static readonly TextKey AdTitle = Key("ad.title");
    public static readonly TextKey AdRewarded = Key("ad.rewarded");
    public static readonly TextKey AdInterstitial = Key("ad.interstitial");
    public static readonly TextKey AdCountdown = Counted("ad.countdown");
    public static readonly TextKey AdShowing = Key("ad.showing");

    // ---- the sandbox page of the pause menu: saved scenes and the map's rules
    public static readonly TextKey SandboxButton = Key("sandbox.button");
    public static readonly TextKey SandboxTitle = Key("sandbox.title");
    public static readonly TextKey SandboxScenesTab = Key("sandbox.tab.scenes");
    public static readonly TextKey SandboxRulesTab = Key("sandbox.tab.rules");

    public static readonly TextKey SceneName = Key("scenes.name");
    public static readonly TextKey ScenePlaceholder = Key("scenes.placeholder");
    public static readonly TextKey SceneSave = Key("scenes.save");
    public static readonly TextKey SceneLoad = Key("scenes.load");
    public static readonly TextKey SceneDelete = Key("scenes.delete");
    public static readonly TextKey SceneReplace = Key("scenes.replace");
    public static readonly TextKey SceneCancel = Key("scenes.cancel");
    public static readonly TextKey ScenesNone = Key("scenes.none");
    public static readonly TextKey SceneCharacters = Counted("scenes.characters");
    public static readonly TextKey SceneCars = Counted("scenes.cars");
    public static readonly TextKey SceneSavedAt = Add(new TextKey("scenes.savedAt", [], ["date"]));
    public static readonly TextKey SceneNoPicture = Key("scenes.noPicture");
    public static readonly TextKey SceneSaved = Add(new TextKey("scenes.saved", [], ["name"]));
    public static readonly TextKey SceneLoaded = Add(new TextKey("scenes.loaded", [], ["name"]));
    public static readonly TextKey SceneDeleted = Add(new TextKey("scenes.deleted", [], ["name"]));
    public static readonly TextKey SceneAskDelete = Add(new TextKey("scenes.askDelete", [], ["name"]));
    public static readonly TextKey SceneAskReplace = Add(new TextKey("scenes.askReplace", [], ["name"]));
    public static readonly TextKey SceneUnreadable = Add(new TextKey("scenes.unreadable", [], ["reason"]));
    public static readonly TextKey SceneLoadFailed = Add(new TextKey("scenes.loadFailed", [], ["reason"]));
    public static readonly TextKey SceneSaveFailed = Key("scenes.saveFailed");
    public static readonly TextKey ScenesNoFolder = Key("scenes.noFolder");

    /// <summary>Why a listed scene cannot be loaded.</summary>
    public static readonly TextKey SceneDamaged = Key("scenes.reason.damaged");
    public static readonly TextKey SceneNewer = Key("scenes.reason.newer");
    public static readonly TextKey SceneTooLarge = Key("scenes.reason.tooLarge");
    public static readonly TextKey SceneOtherMap = Add(new TextKey("scenes.reason.otherMap", [], ["map"]));
    public static readonly TextKey SceneNotAScene = Key("scenes.reason.notAScene");
    public static readonly TextKey SceneCannotRead = Key("scenes.reason.cannotRead");

    /// <summary>Why a typed name is refused.</summary>
    public static readonly TextKey SceneNameEmpty = Key("scenes.nameProblem.empty");
    public static readonly TextKey SceneNameTooLong = Counted("scenes.nameProblem.tooLong");
    public static readonly TextKey SceneNameSeparator = Key("scenes.nameProblem.separator");
    public static readonly TextKey SceneNameDots = Key("scenes.nameProblem.dots");
    public static readonly TextKey SceneNameCharacter = Key("scenes.nameProblem.character");
    public static readonly TextKey SceneNameReserved = Key("scenes.nameProblem.reserved");
    public static readonly TextKey SceneNameTrailingDot = Key("scenes.nameProblem.trailingDot");

    public static readonly TextKey RulesHostility = Key("rules.hostility");
    public static readonly TextKey RulesHint = Key("rules.hint");
    public static readonly TextKey RulesPatrols = Key("rules.patrols");
    public static readonly TextKey RulesEventTime = Key("rules.eventTime");
    public static readonly TextKey RulesTimeScale = Key("rules.timeScale");
    public static readonly TextKey RulesInfiniteAmmo = Key("rules.infiniteAmmo");
    public static readonly TextKey RulesResetRow = Key("rules.resetRow");
    public static readonly TextKey RulesReset = Key("rules.reset");
    public static readonly TextKey RulesSeconds = Numbers("rules.seconds", "seconds");

    /// <summary>The seven town factions' names in the rules' grid, in its order.</summary>
    public static readonly TextKey[] RulesFactions =
    [
        Key("rules.faction.Police"), Key("rules.faction.Bandit"), Key("rules.faction.Zombie"), Key("rules.faction.Specnaz"),
        Key("rules.faction.VillageMan"), Key("rules.faction.Modnik"), Key("rules.faction.Soldat"),
    ];
}
