/*
 * Declares the game's text keys as static fields, and building each field also enters its key in
 * one shared list. Field initializers call a small helper (Key, Counted, Numbers or Controls), or
 * Add directly when no helper fits. Each route ends in Add, which stores the key in the list
 * behind All and returns it to the field. The list therefore has to be built before the first key,
 * and field order decides the order of All. The two TextFamily fields bypass Add: their members
 * are absent from All, and a family is reported only when it is written into Families by hand.
 */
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
    /// <summary>
    /// Static field initializers run from top to bottom, so this must stay above the first key.
    /// Moved below one, it would still be null when Add runs, and the failure would surface as a
    /// type initialization exception at the first use of Texts. Reading All touches this field,
    /// which makes the whole set of initializers run first, so outside callers see the complete
    /// list. All hands out this same list under a read-only interface, not a copy.
    /// </summary>
    static readonly List<TextKey> all = [];

    /// <summary>Every declared key, in declaration order.</summary>
    public static IReadOnlyList<TextKey> All => all;

    /// <summary>The families of texts named after another data file's entries.</summary>
    public static IReadOnlyList<TextFamily> Families => [WeaponNames, ActionNames];

    /// <summary>
    /// For a fixed text. Numbers and Words both become empty and NamesControls stays false, so the
    /// declaration promises no placeholder at all. A template parsed without placeholders keeps its
    /// literal in Text, and Format returns that string whatever arguments it gets.
    /// </summary>
    static TextKey Key(string name) => Add(new TextKey(name));

    /// <summary>
    /// The number is named by TextKey.Count, which is what makes the key's Counted property true
    /// and lets its texts take plural forms. Extra names become words: Counted("tasks.reward")
    /// gives Numbers ["count"] and an empty Words, since an omitted params list is an empty array.
    /// </summary>
    static TextKey Counted(string name, params string[] words) => Add(new TextKey(name, [TextKey.Count], words));

    /// <summary>
    /// For numbers that normally choose no plural form: only a number named exactly "count" would
    /// make the key Counted. Declaring a value as a number also matters to Turkish, because
    /// TextTemplate.Format adds an ending such as 'DA only after a numeric argument and leaves it
    /// out after a word.
    /// </summary>
    static TextKey Numbers(string name, params string[] numbers) => Add(new TextKey(name, numbers));

    /// <summary>
    /// Sets namesControls, which marks texts whose "{Action}" braces belong to the bindings. When
    /// such a text is parsed with keepBraces it becomes a single literal part, so Format returns it
    /// unchanged and "{Shop}" survives for the later step. No numbers or words are declared,
    /// because a text kept whole in this way has no placeholders to fill.
    /// </summary>
    static TextKey Controls(string name) => Add(new TextKey(name, namesControls: true));

    /// <summary>
    /// Registers and returns the same instance, so one field initializer can do both. A key made
    /// with new TextKey alone would work as a field but be missing from All, and so from any check
    /// that walks All. Placeholder names given here should be ASCII letters and digits only, since
    /// TextTemplate.Parse rejects anything else between the braces.
    /// </summary>
    static TextKey Add(TextKey key)
    {
        // Appends without comparing names, so each declaration needs a name of its own; a repeated
        // one would appear twice in All. The elements of the RulesFactions array pass through here
        // as well, which puts them in All right after RulesReset.
        all.Add(key);
        return key;
    }

    // ---- words many screens share
    public static readonly TextKey Close = Key("common.close");
    public static readonly TextKey Back = Key("common.back");

    // ---- the player's HUD
    public static readonly TextKey Health = Key("hud.health");
    public static readonly TextKey WarBanner = Key("hud.war");
    /// <summary>
    /// Declared through Controls, like ReloadHint below. With Key, an action in braces would be
    /// read as a placeholder that the declaration does not list, instead of being left for the
    /// bindings to fill.
    /// </summary>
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
    /// <summary>
    /// GetIn and GetOut name the control to press, so both keep their braces; the speed unit above
    /// is a fixed text and does not.
    /// </summary>
    public static readonly TextKey GetIn = Controls("car.getIn");
    public static readonly TextKey GetOut = Controls("car.getOut");

    // ---- daily tasks
    public static readonly TextKey TasksTitle = Key("tasks.title");
    /// <summary>
    /// Keeps its braces for the bindings, while TasksTouchButton is a plain key. The two are
    /// separate entries, so rewording one leaves the other as it was.
    /// </summary>
    public static readonly TextKey TasksButton = Controls("tasks.button");
    public static readonly TextKey TasksTouchButton = Key("tasks.touchButton");
    /// <summary>
    /// Goes straight to Add because it needs a number not called "count" together with a word, a
    /// pair that none of the helpers builds. The constructor takes numbers first and words second.
    /// With number 2 and task "X", a text "{number}. {task}" would come out as "2. X".
    /// </summary>
    public static readonly TextKey TaskLine = Add(new TextKey("tasks.line", ["number"], ["task"]));
    public static readonly TextKey TaskReward = Counted("tasks.reward");
    /// <summary>
    /// Neither number is called "count", so this text has one form whatever the values are. Both
    /// are written in plain invariant digits: 1500 becomes "1500", without a group separator.
    /// </summary>
    public static readonly TextKey TaskProgress = Numbers("tasks.progress", "progress", "target");

    // ---- advertisements
    public static readonly TextKey AdTitle = Key("ad.title");
    public static readonly TextKey AdRewarded = Key("ad.rewarded");
    public static readonly TextKey AdInterstitial = Key("ad.interstitial");
    /// <summary>
    /// The number must be passed under the name "count". Format matches arguments by name, and one
    /// passed as "seconds" would leave "{count}" standing in the shown text.
    /// </summary>
    public static readonly TextKey AdCountdown = Counted("ad.countdown");
    public static readonly TextKey AdShowing = Key("ad.showing");

    // ---- the in-game menu
    public static readonly TextKey Paused = Key("menu.paused");
    public static readonly TextKey Resume = Key("menu.resume");
    public static readonly TextKey SettingsButton = Key("menu.settings");
    public static readonly TextKey CharacterButton = Key("menu.character");
    public static readonly TextKey MapButton = Key("menu.map");
    public static readonly TextKey ShopButton = Key("menu.shop");
    public static readonly TextKey MainMenuButton = Key("menu.mainMenu");
    public static readonly TextKey QuitGameButton = Key("menu.quitGame");
    public static readonly TextKey Cancel = Key("menu.cancel");
    public static readonly TextKey AskMainMenu = Key("menu.askMainMenu");
    public static readonly TextKey AskQuit = Key("menu.askQuit");
    public static readonly TextKey Quit = Key("menu.quit");
    public static readonly TextKey ChooseCharacter = Key("menu.chooseCharacter");
    public static readonly TextKey ChooseMap = Key("menu.chooseMap");
    public static readonly TextKey KindCar = Key("menu.kindCar");
    public static readonly TextKey KindCharacter = Key("menu.kindCharacter");
    public static readonly TextKey TouchMenu = Key("menu.touchMenu");
    public static readonly TextKey MenuKeys = Controls("menu.keys");

    // ---- the movement hint and the tutorial
    public static readonly TextKey MoveHintTouch = Key("hint.moveTouch");
    public static readonly TextKey MoveHintKeys = Controls("hint.moveKeys");
    /// <summary>
    /// Both values come from the caller. The total is not worked out from the step keys declared
    /// below, so adding a step here does not change it.
    /// </summary>
    public static readonly TextKey TutorialCounter = Numbers("tutorial.counter", "step", "total");
    /// <summary>
    /// The five steps are declared twice: these keep braces for the bindings, and TutorialTouch1 to
    /// TutorialTouch5 are plain texts. Nothing in this class ties a step to its touch counterpart
    /// except the matching number in the names.
    /// </summary>
    public static readonly TextKey TutorialStep1 = Controls("tutorial.step1");
    public static readonly TextKey TutorialStep2 = Controls("tutorial.step2");
    public static readonly TextKey TutorialStep3 = Controls("tutorial.step3");
    public static readonly TextKey TutorialStep4 = Controls("tutorial.step4");
    public static readonly TextKey TutorialStep5 = Controls("tutorial.step5");
    public static readonly TextKey TutorialTouch1 = Key("tutorial.touch1");
    public static readonly TextKey TutorialTouch2 = Key("tutorial.touch2");
    public static readonly TextKey TutorialTouch3 = Key("tutorial.touch3");
    public static readonly TextKey TutorialTouch4 = Key("tutorial.touch4");
    public static readonly TextKey TutorialTouch5 = Key("tutorial.touch5");

    // ---- the reward calendar
    public static readonly TextKey CalendarTitle = Key("calendar.title");
    public static readonly TextKey CalendarSubtitle = Key("calendar.subtitle");
    /// <summary>
    /// Uses a number named "day" and not "count", because a day's position in the calendar does not
    /// choose a plural form.
    /// </summary>
    public static readonly TextKey CalendarDay = Numbers("calendar.day", "day");
    public static readonly TextKey CalendarTake = Key("calendar.take");
    public static readonly TextKey CalendarToday = Key("calendar.today");

    // ---- the hidden tester panel
    public static readonly TextKey TesterTitle = Key("tester.title");
    public static readonly TextKey TesterCoins = Counted("tester.coins");
    public static readonly TextKey TesterAdsOff = Key("tester.adsOff");
    public static readonly TextKey TesterBloodColour = Key("tester.bloodColour");
    public static readonly TextKey BloodRed = Key("tester.bloodRed");
    public static readonly TextKey BloodGreen = Key("tester.bloodGreen");
    public static readonly TextKey BloodNone = Key("tester.bloodNone");

    // ---- settings: the card and its tabs
    public static readonly TextKey SettingsTitle = Key("settings.title");
    public static readonly TextKey TabGame = Key("settings.tabGame");
    public static readonly TextKey TabControls = Key("settings.tabControls");
    public static readonly TextKey TabVideo = Key("settings.tabVideo");
    public static readonly TextKey TabAudio = Key("settings.tabAudio");
    public static readonly TextKey TabGore = Key("settings.tabGore");
    public static readonly TextKey SwitchOn = Key("settings.on");
    public static readonly TextKey SwitchOff = Key("settings.off");

    // ---- settings: the game tab
    public static readonly TextKey LanguageRow = Key("settings.language");

    /// <summary>The language's own name, shown on the language button ("English", "Русский", "Türkçe").</summary>
    public static readonly TextKey LanguageName = Key("settings.languageName");
    public static readonly TextKey CharactersWalk = Key("settings.charactersWalk");
    public static readonly TextKey MovementHint = Key("settings.movementHint");
    public static readonly TextKey PlacedThings = Key("settings.placedThings");
    public static readonly TextKey ClearMap = Key("settings.clearMap");

    // ---- settings: the controls tab and rebinding
    public static readonly TextKey LookSpeed = Key("settings.lookSpeed");
    public static readonly TextKey InvertY = Key("settings.invertY");
    public static readonly TextKey FieldOfView = Key("settings.fieldOfView");
    public static readonly TextKey Gamepad = Key("settings.gamepad");
    public static readonly TextKey LeftStickSpeed = Key("settings.leftStick");
    public static readonly TextKey RightStickSpeed = Key("settings.rightStick");
    public static readonly TextKey DeadZone = Key("settings.deadZone");
    public static readonly TextKey BindingsTitle = Key("settings.bindings");
    public static readonly TextKey BindingKey = Key("settings.bindingKey");
    public static readonly TextKey BindingSecondKey = Key("settings.bindingSecond");
    public static readonly TextKey EveryBinding = Key("settings.everyBinding");
    public static readonly TextKey ResetBindings = Key("settings.resetBindings");
    public static readonly TextKey PressPadInput = Key("settings.pressPad");
    public static readonly TextKey PressKeyInput = Key("settings.pressKey");
    public static readonly TextKey NothingChanged = Key("settings.nothingChanged");
    public static readonly TextKey BindingCleared = Key("settings.cleared");
    /// <summary>
    /// The named argument skips numbers, which stays null and is turned into an empty list by the
    /// constructor. Both placeholders are words, so they go in as given and must already be worded
    /// in the current language.
    /// </summary>
    public static readonly TextKey BoundTo = Add(new TextKey("settings.boundTo", words: ["input", "action"]));
    /// <summary>
    /// "actions" is one placeholder taking one value, even though its name is plural. Several
    /// actions therefore have to be joined into a single string before formatting; of several
    /// arguments with the same name, Format uses only the first.
    /// </summary>
    public static readonly TextKey AlsoBoundTo = Add(new TextKey("settings.alsoBoundTo", words: ["input", "actions"]));

    // ---- settings: the video tab and the display question
    public static readonly TextKey WindowMode = Key("settings.window");
    public static readonly TextKey Resolution = Key("settings.resolution");
    public static readonly TextKey WindowAndResolution = Key("settings.windowAndResolution");
    public static readonly TextKey Apply = Key("settings.apply");
    public static readonly TextKey VerticalSync = Key("settings.vsync");
    public static readonly TextKey FrameCap = Key("settings.frameCap");
    public static readonly TextKey RenderScale = Key("settings.renderScale");
    public static readonly TextKey AntiAliasing = Key("settings.antiAliasing");
    public static readonly TextKey Windowed = Key("settings.windowed");
    public static readonly TextKey Borderless = Key("settings.borderless");
    public static readonly TextKey Fullscreen = Key("settings.fullscreen");
    public static readonly TextKey NoFrameCap = Key("settings.noCap");
    public static readonly TextKey FramesPerSecond = Numbers("settings.fps", "fps");
    /// <summary>
    /// The number is called "seconds", so the key is not Counted and its wording has to suit any
    /// value. Plural forms would need the name "count" here, in the text files and where the
    /// argument is passed. The same holds for Seconds further down.
    /// </summary>
    public static readonly TextKey AskKeepDisplay = Numbers("settings.askKeep", "seconds");
    public static readonly TextKey DisplayKeep = Key("settings.keep");
    public static readonly TextKey DisplayGoBack = Key("settings.goBack");
    public static readonly TextKey DisplayKept = Key("settings.displayKept");
    public static readonly TextKey DisplayWentBack = Key("settings.displayWentBack");
    public static readonly TextKey AntiAliasingNextStart = Key("settings.antiAliasingNextStart");

    // ---- settings: the audio and gore tabs
    public static readonly TextKey AllSounds = Key("settings.allSounds");
    public static readonly TextKey Music = Key("settings.music");
    public static readonly TextKey Effects = Key("settings.effects");
    public static readonly TextKey InterfaceSounds = Key("settings.interface");
    public static readonly TextKey Blood = Key("settings.blood");
    public static readonly TextKey BloodFull = Key("settings.bloodFull");
    public static readonly TextKey BloodLow = Key("settings.bloodLow");
    public static readonly TextKey BloodOff = Key("settings.bloodOff");
    public static readonly TextKey MaxDecals = Key("settings.maxDecals");
    public static readonly TextKey BodySeconds = Key("settings.bodySeconds");
    public static readonly TextKey Seconds = Numbers("settings.seconds", "seconds");

    // ---- the controls help (F1)
    public static readonly TextKey HelpTitle = Key("help.title");
    public static readonly TextKey HelpWalk = Key("help.walk");
    public static readonly TextKey HelpLook = Key("help.look");
    public static readonly TextKey HelpCycleTools = Key("help.cycleTools");
    public static readonly TextKey HelpChooseTool = Key("help.chooseTool");

    /// <summary>What each action does, as the controls help and the rebinding list name it ("action." + its name).</summary>
    public static readonly TextFamily ActionNames = new("action.");

    /// <summary>Tools 1 to 7, which are numbered rather than named.</summary>
    public static readonly TextKey ToolNumber = Numbers("tool.numbered", "number");

    // ---- the names of inputs; keys printed the same on every keyboard (E, F1, Esc, Shift) are not texts
    public static readonly TextKey KeySpace = Key("input.space");
    public static readonly TextKey KeyRightShift = Key("input.rightShift");
    public static readonly TextKey KeyRightCtrl = Key("input.rightCtrl");
    public static readonly TextKey KeyRightAlt = Key("input.rightAlt");
    public static readonly TextKey KeyUp = Key("input.upArrow");
    public static readonly TextKey KeyDown = Key("input.downArrow");
    public static readonly TextKey KeyLeft = Key("input.leftArrow");
    public static readonly TextKey KeyRight = Key("input.rightArrow");
    public static readonly TextKey MouseLeft = Key("input.mouseLeft");
    public static readonly TextKey MouseRight = Key("input.mouseRight");
    public static readonly TextKey MouseMiddle = Key("input.mouseMiddle");
    public static readonly TextKey ClickLeft = Key("input.clickLeft");
    public static readonly TextKey ClickRight = Key("input.clickRight");
    public static readonly TextKey ClickMiddle = Key("input.clickMiddle");
    public static readonly TextKey WheelUp = Key("input.wheelUp");
    public static readonly TextKey WheelDown = Key("input.wheelDown");
    public static readonly TextKey Mouse = Key("input.mouse");
    public static readonly TextKey PadUp = Key("input.padUp");
    public static readonly TextKey PadDown = Key("input.padDown");
    public static readonly TextKey PadLeft = Key("input.padLeft");
    public static readonly TextKey PadRight = Key("input.padRight");
    public static readonly TextKey LeftStick = Key("input.leftStick");
    public static readonly TextKey RightStick = Key("input.rightStick");
    /// <summary>
    /// The direction is a word inserted exactly as passed, with no change of case or ending, so the
    /// sentence around it has to fit the direction's form as supplied. The Short variants below
    /// take the same "way" placeholder under entries of their own.
    /// </summary>
    public static readonly TextKey LeftStickWay = Add(new TextKey("input.leftStickWay", words: ["way"]));
    public static readonly TextKey RightStickWay = Add(new TextKey("input.rightStickWay", words: ["way"]));
    public static readonly TextKey LeftStickWayShort = Add(new TextKey("input.leftStickWayShort", words: ["way"]));
    public static readonly TextKey RightStickWayShort = Add(new TextKey("input.rightStickWayShort", words: ["way"]));
    public static readonly TextKey WayRight = Key("input.wayRight");
    public static readonly TextKey WayLeft = Key("input.wayLeft");
    public static readonly TextKey WayUp = Key("input.wayUp");
    public static readonly TextKey WayDown = Key("input.wayDown");
    public static readonly TextKey Unbound = Key("input.unbound");

    // ---- the main menu and its choices
    public static readonly TextKey GameTitle = Key("mainMenu.title");
    public static readonly TextKey MainSubtitle = Key("mainMenu.subtitle");
    public static readonly TextKey MainChooseCharacter = Key("mainMenu.chooseCharacter");
    public static readonly TextKey MainChooseMap = Key("mainMenu.chooseMap");
    /// <summary>
    /// These faction names are separate entries from the "rules.faction." ones in RulesFactions.
    /// Renaming a faction for players means editing both sets, and the spellings differ:
    /// "faction.specialForces" here, "rules.faction.Specnaz" there.
    /// </summary>
    public static readonly TextKey FactionVillager = Key("faction.villager");
    public static readonly TextKey FactionPolice = Key("faction.police");
    public static readonly TextKey FactionBandit = Key("faction.bandit");
    public static readonly TextKey FactionSpecialForces = Key("faction.specialForces");
    public static readonly TextKey FactionSoldier = Key("faction.soldier");
    public static readonly TextKey FactionHipster = Key("faction.hipster");
    public static readonly TextKey FactionZombie = Key("faction.zombie");
    public static readonly TextKey MapTown = Key("map.town");
    public static readonly TextKey MapVillage = Key("map.village");
    public static readonly TextKey Loading = Key("loading.title");

    // ---- the shop list and messages
    public static readonly TextKey ShopCharacters = Key("shop.characters");
    public static readonly TextKey ShopCars = Key("shop.cars");
    /// <summary>
    /// The only shop key that keeps its braces; the other shop texts are fixed and would have a
    /// braced name read as a placeholder.
    /// </summary>
    public static readonly TextKey ShopHint = Controls("shop.hint");
    public static readonly TextKey ShopAdBadge = Key("shop.adBadge");
    public static readonly TextKey ShopOpen = Key("shop.open");
    public static readonly TextKey ShopClosed = Key("shop.closed");
    public static readonly TextKey InternetForCars = Key("message.internetCars");
    public static readonly TextKey InternetForMaps = Key("message.internetMaps");
    public static readonly TextKey InternetForShooting = Key("message.internetShooting");
    public static readonly TextKey EventKeys = Key("event.keys");

    // ---- the phone layout while driving
    public static readonly TextKey TouchGas = Key("touch.gas");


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
    public static readonly TextKey ScenesNone = Key("scenes.none");
    /// <summary>
    /// Characters and cars each have a key because a text has just one number that chooses its
    /// plural form. One sentence with both amounts could not inflect the two nouns independently.
    /// </summary>
    public static readonly TextKey SceneCharacters = Counted("scenes.characters");
    public static readonly TextKey SceneCars = Counted("scenes.cars");
    /// <summary>
    /// The date is declared as a word, so it is inserted as given and no date formatting happens in
    /// the template. The caller decides its format and language.
    /// </summary>
    public static readonly TextKey SceneSavedAt = Add(new TextKey("scenes.savedAt", [], ["date"]));
    /// <summary>
    /// Takes three words and no number, so each piece arrives as finished text. The amounts can be
    /// formatted first through SceneCharacters and SceneCars, each with its own plural form, and
    /// the results passed in as "characters" and "cars".
    /// </summary>
    public static readonly TextKey SceneDetails = Add(new TextKey("scenes.details", [], ["saved", "characters", "cars"]));
    /// <summary>
    /// The name is a word that Format appends without parsing it again, so a scene called "{count}"
    /// appears literally and cannot pull in another argument. This applies to the other scene
    /// messages taking "name" too.
    /// </summary>
    public static readonly TextKey SceneSaved = Add(new TextKey("scenes.saved", [], ["name"]));
    public static readonly TextKey SceneLoaded = Add(new TextKey("scenes.loaded", [], ["name"]));
    public static readonly TextKey SceneDeleted = Add(new TextKey("scenes.deleted", [], ["name"]));
    public static readonly TextKey SceneAskDelete = Add(new TextKey("scenes.askDelete", [], ["name"]));
    public static readonly TextKey SceneAskReplace = Add(new TextKey("scenes.askReplace", [], ["name"]));
    /// <summary>
    /// The reason is inserted as finished text. A TextKey is not looked up on the way, so a reason
    /// held as a key has to be turned into its text first.
    /// </summary>
    public static readonly TextKey SceneUnreadable = Add(new TextKey("scenes.unreadable", [], ["reason"]));
    public static readonly TextKey SceneLoadFailed = Add(new TextKey("scenes.loadFailed", [], ["reason"]));
    public static readonly TextKey SceneSaveFailed = Key("scenes.saveFailed");
    public static readonly TextKey ScenesNoFolder = Key("scenes.noFolder");

    /// <summary>Why a listed scene cannot be loaded.</summary>
    public static readonly TextKey SceneDamaged = Key("scenes.reason.damaged");
    public static readonly TextKey SceneNewer = Key("scenes.reason.newer");
    public static readonly TextKey SceneTooLarge = Key("scenes.reason.tooLarge");
    /// <summary>
    /// Has a placeholder of its own, unlike the other reasons in this group. If it is used as the
    /// "reason" of another message, "{map}" must be filled beforehand, because inserted words are
    /// not scanned for placeholders.
    /// </summary>
    public static readonly TextKey SceneOtherMap = Add(new TextKey("scenes.reason.otherMap", [], ["map"]));
    public static readonly TextKey SceneNotAScene = Key("scenes.reason.notAScene");
    public static readonly TextKey SceneCannotRead = Key("scenes.reason.cannotRead");

    /// <summary>Why a typed name is refused.</summary>
    public static readonly TextKey SceneNameEmpty = Key("scenes.nameProblem.empty");
    /// <summary>
    /// Counted, so the noun after the number can take its plural form; the other name problems
    /// carry no value and are plain keys.
    /// </summary>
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

    /// <summary>The seven town factions' names in the rules' grid, in its order.</summary>
    public static readonly TextKey[] RulesFactions =
    [
        Key("rules.faction.Police"), Key("rules.faction.Bandit"), Key("rules.faction.Zombie"), Key("rules.faction.Specnaz"),
        Key("rules.faction.VillageMan"), Key("rules.faction.Modnik"), Key("rules.faction.Soldat"),
    ];
}
