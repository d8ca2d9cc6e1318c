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
}
