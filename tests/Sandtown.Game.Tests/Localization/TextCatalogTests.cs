/*
 * Pins down how TextCatalog parses, checks and serves the texts. Most tests use small English,
 * Russian and Turkish files held as strings, which Parse checks against the keys and the weapon
 * family declared here; the bad-file cases edit one of these strings and expect a
 * TextFileException with a precise message. The remaining tests read the shipped files, directly
 * or copied to a temporary folder. The fixtures are tied to the cases by their exact wording, so a
 * change to one of them usually means a change to the rows that quote it.
 */
using Sandtown.Game.Data;
using Sandtown.Game.Localization;
using Sandtown.Game.UI;
using Sandtown.Game.Weapons;
using Sandtown.Game.Templates;

namespace Sandtown.Game.Tests.Localization;

/// <summary>The text files: how a text is found and filled in, and how a bad file is refused at start-up.</summary>
public sealed class TextCatalogTests
{
    /// <summary>
    /// These keys cover the kinds of text the rules differ for: a plain one, a counted one, one
    /// with a number and a word, and one that names controls.
    /// </summary>
    static readonly TextKey Title = new("menu.title");
    static readonly TextKey Coins = new("hud.coins", [TextKey.Count]);
    static readonly TextKey Place = new("event.place", ["count"], ["name"]);
    static readonly TextKey Hint = new("hud.hint", namesControls: true);
    /// <summary>
    /// A family is checked by its prefix, so its members, such as "weapon.Pistol", need no key of
    /// their own in the list below.
    /// </summary>
    static readonly TextFamily Weapons = new("weapon.");
    static readonly TextKey[] Keys = [Title, Coins, Place, Hint];

    /// <summary>
    /// The comma after the last entry is deliberate input: the parser accepts it, and the cases
    /// that delete or insert a whole entry depend on it.
    /// </summary>
    const string English = """
        { "texts": {
            "menu.title": "Paused",
            "hud.coins": { "one": "{count} coin", "other": "{count} coins" },
            "event.place": "{name} is number {count}",
            "hud.hint": "{Shop}: shop",
            "weapon.Pistol": "Pistol",
        } }
        """;

    /// <summary>
    /// Russian needs three plural forms, "one", "few" and "many", where English has two.
    /// </summary>
    const string Russian = """
        { "texts": {
            "menu.title": "Пауза",
            "hud.coins": { "one": "{count} монета", "few": "{count} монеты", "many": "{count} монет" },
            "event.place": "{name} под номером {count}",
            "hud.hint": "{Shop}: магазин",
            "weapon.Pistol": "Пистолет",
        } }
        """;

    /// <summary>
    /// A counted Turkish text is a single string, because the noun stays singular after a number.
    /// The place text carries an ending pattern after the colon, which is fitted to the number when
    /// the text is formatted.
    /// </summary>
    const string Turkish = """
        { "texts": {
            "menu.title": "Duraklatıldı",
            "hud.coins": "{count} para",
            "event.place": "{name} {count:'(n)In} sırası",
            "hud.hint": "{Shop}: mağaza",
            "weapon.Pistol": "Tabanca",
        } }
        """;

    /// <summary>
    /// A test replaces only the file it cares about and gets valid ones for the rest. The keys and
    /// families are passed in, so these tests do not depend on the texts the game really uses.
    /// </summary>
    static TextCatalog Parse(string en = English, string ru = Russian, string tr = Turkish) =>
        TextCatalog.Parse([("en", en), ("ru", ru), ("tr", tr)], Keys, [Weapons]);

    /// <summary>
    /// The Russian rows sit at the turns of the plural rule: 1 and 21 take "one", 2 takes "few",
    /// and 5 and 40 take "many". 11 also takes "many" although it ends in 1. The "de" row shows
    /// that a language without a file gets the English text and the English plural.
    /// </summary>
    public static TheoryData<string, long, string> CountedTexts => new()
    {
        { "en", 1, "1 coin" },
        { "en", 40, "40 coins" },
        { "ru", 1, "1 монета" },
        { "ru", 2, "2 монеты" },
        { "ru", 5, "5 монет" },
        { "ru", 11, "11 монет" },
        { "ru", 21, "21 монета" },
        { "ru", 40, "40 монет" },
        { "tr", 1, "1 para" },
        { "tr", 40, "40 para" },
        { "de", 2, "2 coins" },
    };

    [Theory]
    [MemberData(nameof(CountedTexts))]
    public void A_counted_text_takes_the_form_of_its_number(string lang, long count, string expected) =>
        Assert.Equal(expected, Parse().Format(Coins, lang, count));

    [Theory]
    [InlineData("en", "Ali is number 3")]
    [InlineData("ru", "Ali под номером 3")]
    [InlineData("tr", "Ali 3'ün sırası")]
    public void Numbers_and_words_fill_their_places_and_Turkish_endings_fit_the_number(string lang, string expected) =>
        Assert.Equal(expected, Parse().Format(Place, lang, TextArg.Of("count", 3), TextArg.Of("name", "Ali")));

    /// <summary>
    /// Get returns the text as written, so the control name in "{Shop}" is still in its braces, and
    /// an unknown language falls back to English.
    /// </summary>
    [Fact]
    public void Plain_texts_control_names_and_family_members_are_found_by_key()
    {
        var catalog = Parse();
        Assert.Equal("Пауза", catalog.Get(Title, "ru"));
        Assert.Equal("Paused", catalog.Get(Title, "xx"));
        Assert.Equal("{Shop}: mağaza", catalog.Get(Hint, "tr"));
        Assert.Equal("Tabanca", catalog.Get(Weapons.Member("Pistol"), "tr"));
        // A key nobody wrote gives its own name rather than throwing in a frame.
        Assert.Equal("weapon.Laser", catalog.Get(Weapons.Member("Laser"), "en"));
    }

    /// <summary>
    /// Each row breaks one rule by one edit, and the other two files stay valid, so the message has
    /// to name the edited file. English is checked against the keys and families the game declares,
    /// the other languages against English, which is why the same missing title gives two different
    /// messages. Plural forms are listed in the order of the file: "other" inserted after "few" is
    /// reported between "few" and "many".
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        // the file edited, what is replaced and by what, and the message expected
        { "ru", "\"menu.title\": \"Пауза\",", "", "texts.ru.json: \"menu.title\": missing: texts.en.json has it" },
        { "en", "\"menu.title\": \"Paused\",", "", "texts.en.json: \"menu.title\": missing: the game asks for it" },
        { "tr", "\"menu.title\": \"Duraklatıldı\",", "\"menu.title\": \"Duraklatıldı\", \"menu.titel\": \"x\",", "texts.tr.json: \"menu.titel\": no part of the game uses this text" },
        { "ru", "\"{count} монеты\"", "\"{count} монеты\", \"other\": \"x\"", "texts.ru.json: \"hud.coins\": the plural forms must be \"one\", \"few\", \"many\", not \"one\", \"few\", \"other\", \"many\"" },
        { "ru", "{ \"one\": \"{count} монета\", \"few\": \"{count} монеты\", \"many\": \"{count} монет\" }", "\"{count} монет\"", "texts.ru.json: \"hud.coins\": needs its plural forms" },
        { "tr", "\"{count} para\"", "{ \"one\": \"{count} para\", \"other\": \"{count} para\" }", "texts.tr.json: \"hud.coins\": Turkish keeps the noun singular after a number" },
        { "en", "\"Paused\"", "{ \"one\": \"Paused\", \"other\": \"Paused\" }", "texts.en.json: \"menu.title\": has plural forms, but the text is not counted" },
        { "ru", "{count} монеты", "{cout} монеты", "texts.ru.json: \"hud.coins\": the form \"few\" has an unknown placeholder {cout}" },
        { "en", "{name} is number {count}", "{name} is number", "texts.en.json: \"event.place\": lacks the placeholder {count}" },
        { "en", "{name} is number {count}", "{name} is number {count:'DA}", "texts.en.json: \"event.place\": {count:'DA}: endings after a number are for Turkish texts" },
        { "tr", "{count:'(n)In}", "{count:'(x)In}", "texts.tr.json: \"event.place\": \"{count:'(x)In}\": only (y), (n) or (s) may stand in brackets" },
        { "tr", "{name} {count:'(n)In}", "{name:'DA} {count}", "an ending follows a number, and {name} is a word" },
        { "ru", "{name} под номером {count}", "{name} под номером {count", "texts.ru.json: \"event.place\": a '{' that is not closed" },
        { "ru", "\"Пауза\"", "\"\"", "texts.ru.json: \"menu.title\": is empty" },
        { "tr", "{Shop}: mağaza", "{Menu}: mağaza", "texts.tr.json: \"hud.hint\": names the controls {Menu}, but texts.en.json names {Shop}" },
        { "ru", "\"weapon.Pistol\": \"Пистолет\",", "", "texts.ru.json: \"weapon.Pistol\": missing: texts.en.json has it" },
        { "tr", "\"weapon.Pistol\": \"Tabanca\",", "\"weapon.Pistol\": \"Tabanca\", \"weapon.Laser\": \"Lazer\",", "texts.tr.json: \"weapon.Laser\": is not in texts.en.json" },
        { "en", "\"Paused\",", "\"Paused\", \"menu.title\": \"Again\",", "texts.en.json: \"menu.title\": is given twice" },
        { "ru", "{ \"texts\"", "{ \"language\": \"ru\", \"texts\"", "texts.ru.json: file: unknown top-level key \"language\"" },
        { "en", "\"Paused\",", "\"Paused\"", "texts.en.json: file: is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_text_file_is_refused_with_the_file_the_entry_and_the_problem(string lang, string find, string replace, string expected)
    {
        // Changes only the file the row names and passes the other two through as they are.
        string Edit(string code, string text)
        {
            if (code != lang)
            {
                return text;
            }
            // A row whose search text no longer occurs in the fixture would leave the file valid
            // and look like a missing check. This makes the stale row itself show up as the cause.
            Assert.Contains(find, text);
            return text.Replace(find, replace, StringComparison.Ordinal);
        }
        var e = Assert.Throws<TextFileException>(() => Parse(Edit("en", English), Edit("ru", Russian), Edit("tr", Turkish)));
        // Only a part is compared, because some rows give no more than the end of the message.
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Ties the shipped texts to the code and data that ask for them, so a new key, weapon or named
    /// control without its text fails here.
    /// </summary>
    [Fact]
    public void The_shipped_files_hold_every_text_the_game_asks_for_and_a_name_for_every_weapon()
    {
        var catalog = TextCatalog.Shipped;
        foreach (var key in Texts.All)
        {
            Assert.True(catalog.Has(key), key.Name);
        }
        // CheckFamily compares both ways and throws on a difference, so no assertion is needed.
        // Its last argument is the source it names in the message.
        catalog.CheckFamily(Texts.WeaponNames, WeaponCatalog.ValidateShipped(PlayerTemplates.Names, PlayerIcons.Names).Select(g => g.gunName), WeaponCatalog.FileName);
        catalog.CheckFamily(Texts.ActionNames, BindingNames.NamedActions, "the list of controls");
        Assert.Equal("Инструмент 3", BindingNames.ActionName(Sandtown.Game.Player.Controls.GameActions.Tools[3], "ru"));
        // The samples run the shipped plural forms through Format: in Russian 40 takes "many" and
        // 21 takes "one", while Turkish has one form for any number.
        Assert.Equal("· 40 Монет", catalog.Format(Texts.TaskReward, "ru", 40));
        Assert.Equal("· 21 Монета", catalog.Format(Texts.TaskReward, "ru", 21));
        Assert.Equal("· 40 Para", catalog.Format(Texts.TaskReward, "tr", 40));
        Assert.Equal("· 1 Coin", catalog.Format(Texts.TaskReward, "en", 1));
    }

    /// <summary>
    /// Both messages name only the English file, because parsing has already held the other
    /// languages to the same entries. The first call asks for a weapon that has no text, the second
    /// offers no weapons at all, so the text for the Pistol is left over.
    /// </summary>
    [Fact]
    public void A_weapon_without_its_name_or_a_name_without_its_weapon_stops_start_up()
    {
        var catalog = Parse();
        var missing = Assert.Throws<TextFileException>(() => catalog.CheckFamily(Weapons, ["Pistol", "UZI"], "weapons.json"));
        Assert.Equal("texts.en.json: \"weapon.UZI\": missing: weapons.json has an entry \"UZI\"", missing.Message);
        var extra = Assert.Throws<TextFileException>(() => catalog.CheckFamily(Weapons, [], "weapons.json"));
        Assert.Equal("texts.en.json: \"weapon.Pistol\": weapons.json has no entry \"Pistol\"", extra.Message);
    }

    [Fact]
    public void A_text_file_missing_from_the_folder_is_named_with_where_it_was_looked_for()
    {
        // The random part keeps runs that happen at the same time out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "sandtown-texts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // English and Russian are put in place so that Turkish is the one file that can be
            // reported.
            File.Copy(DataFile.ShippedPath(TextCatalog.FileNameOf("en")), Path.Combine(folder, TextCatalog.FileNameOf("en")));
            File.Copy(DataFile.ShippedPath(TextCatalog.FileNameOf("ru")), Path.Combine(folder, TextCatalog.FileNameOf("ru")));
            var e = Assert.Throws<TextFileException>(() => TextCatalog.LoadFolder(folder));
            // Only the start is compared, which leaves the rest of the message free to vary.
            Assert.StartsWith("texts.tr.json: file: cannot be read from " + Path.Combine(folder, "texts.tr.json"), e.Message);
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left behind.
            Directory.Delete(folder, true);
        }
    }
}
