/*
 * Feeds the calendar, weapon-zone and tutorial parsers with JSON text put together by small string
 * helpers, then compares the message of the DataFileException they throw. The calendar and
 * tutorial helpers can produce valid entries, so a theory row spoils a chosen part and the refusal
 * can be traced to it. Other tests read the shipped catalogues, and CheckCars and CheckTools
 * compare a parsed catalogue with a list of cars or tools. Entry numbers in messages count from 1,
 * while dayIndex and list positions count from 0.
 */
using Sandtown.Game.Data;
using Sandtown.Game.Progression;
using Sandtown.Game.Weapons;
using Sandtown.Game.Templates;

namespace Sandtown.Game.Tests.Progression;

/// <summary>The calendar, tutorial and weapon-pickup data files: the shipped ones load, and every refusal names file, entry and problem.</summary>
public sealed class ProgressionDataTests
{
    [Fact]
    public void The_shipped_calendar_has_seven_days_in_order_with_cars_on_days_3_and_7()
    {
        var calendar = CalendarCatalog.Shipped;
        Assert.Equal(7, calendar.Days.Count);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], calendar.Days.Select(d => d.DayIndex));
        // The indices 2 and 6 are days 3 and 7, which give a car; the remaining five days must pay
        // a positive number of coins.
        Assert.All(calendar.Days.Where(d => d.DayIndex is not (2 or 6)), d => Assert.True(d.RewardMoney > 0));
        Assert.NotEqual(calendar.Day3Car, calendar.Day7Car);
    }

    /// <summary>
    /// Joins the pieces as raw text without escaping, so callers may pass broken values on purpose.
    /// The day 7 car stays "Sports", which the car lists in MismatchedCars rely on.
    /// </summary>
    static string Calendar(string day3, string days) =>
        "{ \"day3Car\": \"" + day3 + "\", \"day7Car\": \"Sports\", \"days\": [" + days + "] }";

    /// <summary>
    /// Lets a row vary the English name alone, because that is the name messages quote after the
    /// entry number, as in entry 2 ("x").
    /// </summary>
    static string Day(int index, int money, string en = "x") =>
        "{ \"dayIndex\": " + index + ", \"rewardMoney\": " + money + ", \"rewardNameEn\": \"" + en + "\", \"rewardNameRu\": \"x\", \"rewardNameTr\": \"x\" }";

    /// <summary>
    /// Builds seven valid days and swaps in the text that change returns; a null keeps the default
    /// day, which pays 0 on indices 2 and 6 and 10 elsewhere. With i == 1 replaced by Day(3, 5),
    /// the indices run 0, 3, 2, 3, 4, 5, 6 and the second entry is the wrong one.
    /// </summary>
    static string Week(Func<int, string?>? change = null) =>
        string.Join(",", Enumerable.Range(0, 7).Select(i => change?.Invoke(i) ?? Day(i, i is 2 or 6 ? 0 : 10)));

    /// <summary>
    /// Pairs a calendar text with a fragment its refusal must contain. Position 4 in Week is
    /// reported as entry 5. An entry whose English name is empty or absent is labelled by number
    /// alone, hence "entry 7:" and "entry 4:". The row with "colour" also lacks its three names,
    /// yet the unknown field is what the message has to mention.
    /// </summary>
    public static TheoryData<string, string> BadCalendars => new()
    {
        { "{ \"days\": 3 }", "\"days\" list" },
        { Calendar("Pickup", string.Join(",", Enumerable.Range(0, 6).Select(i => Day(i, i == 2 ? 0 : 5)))), "exactly 7 days, not 6" },
        { Calendar("Pickup", Week(i => i == 1 ? Day(3, 5) : null)), "entry 2 (\"x\"): \"dayIndex\" is 3" },
        { Calendar("Pickup", Week(i => i == 2 ? Day(2, 50) : null)), "entry 3 (\"x\"): a car day pays no coins" },
        { Calendar("Pickup", Week(i => i == 4 ? Day(4, 0) : null)), "entry 5 (\"x\"): a coin day must pay" },
        { Calendar("Pickup", Week(i => i == 0 ? Day(0, -5) : null)), "entry 1 (\"x\"): \"rewardMoney\" must be at least 0" },
        { Calendar("Pickup", Week(i => i == 6 ? Day(6, 0, "") : null)), "entry 7: \"rewardNameEn\" must be a non-empty text" },
        { Calendar("", Week()), "\"day3Car\" must be a non-empty text" },
        { Calendar("Pickup", Week(i => i == 3 ? "{ \"dayIndex\": 3, \"rewardMoney\": 5, \"colour\": 1 }" : null)), "entry 4: unknown field \"colour\"" },
        { "{ nope", "not valid JSON" },
        { "{ \"day3Car\": \"Pickup\", \"day7Car\": \"Sports\", \"day8Car\": \"Bus\", \"days\": [" + Week() + "] }", "file: unknown top-level key \"day8Car\"" },
    };

    [Theory]
    [MemberData(nameof(BadCalendars))]
    public void A_bad_calendar_file_is_refused_naming_the_entry_and_the_problem(string text, string problem)
    {
        // Assert.Throws accepts this exact exception type, so a raw JSON parser exception escaping
        // for "{ nope" would fail the test.
        var e = Assert.Throws<DataFileException>(() => CalendarCatalog.Parse(text, "calendar.json"));
        Assert.StartsWith("calendar.json", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Columns are the day 3 car, the shop's cars as name:calendarDay pairs, the expected start of
    /// the message and the problem. The start shows which file is blamed: a wrong day 3 car is
    /// charged to calendar.json, but the surplus Van on day 5 to the third entry of cars.json.
    /// </summary>
    public static TheoryData<string, string, string, string> MismatchedCars => new()
    {
        { "Pickup", "Pickup:3,Sports:7", "", "" },
        { "Bus", "Pickup:3,Sports:7", "calendar.json: file", "\"day3Car\" is \"Bus\", which is no car of cars.json" },
        { "Pickup", "Pickup:4,Sports:7", "calendar.json: file", "but cars.json gives that car calendarDay 4, not 3" },
        { "Pickup", "Pickup:3,Sports:7,Van:5", "cars.json: entry 3 (\"Van\")", "calendarDay 5 gives no car" },
    };

    [Theory]
    [MemberData(nameof(MismatchedCars))]
    public void The_calendar_and_the_shop_must_agree_on_the_cars_it_gives(string day3, string cars, string where, string problem)
    {
        var calendar = CalendarCatalog.Parse(Calendar(day3, Week()), "calendar.json");
        // Turns "Pickup:3,Sports:7" into ("Pickup", 3) and ("Sports", 7), the name and calendar
        // day pairs that CheckCars takes.
        var list = cars.Split(',').Select(c => (c.Split(':')[0], int.Parse(c.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        // An empty expected start marks the row where both files agree; it passes if CheckCars
        // returns without throwing.
        if (where.Length == 0)
        {
            CalendarCatalog.CheckCars(calendar, list, "cars.json");
            return;
        }
        var e = Assert.Throws<DataFileException>(() => CalendarCatalog.CheckCars(calendar, list, "cars.json"));
        Assert.StartsWith(where + ": ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_weapon_zones_stand_in_both_maps()
    {
        var zones = WeaponZoneCatalog.Shipped;
        Assert.Contains(zones, z => z.Map == "Town");
        Assert.Contains(zones, z => z.Map == "Village");
        Assert.Contains(zones, z => z.Ad);
        Assert.Contains(zones, z => !z.Ad);
    }

    /// <summary>
    /// Weapon names given to Parse as the known ones. "Spawn" and "Hands" are passed a second time
    /// as the tools already on the belt, so "Hands" is refused for a different reason than the
    /// unknown "Laser".
    /// </summary>
    static readonly string[] Guns = ["Spawn", "Hands", "Pistol", "UZI"];

    static string Zones(string entry) => "{ \"zones\": [" + entry + "] }";

    /// <summary>
    /// Most rows leave "ad" out and still expect another problem to be named, so that field is
    /// optional, whereas a missing "timeActive" is refused. A value of 0 fails because the minimum
    /// is 1.
    /// </summary>
    public static TheoryData<string, string> BadZones => new()
    {
        { Zones("{ \"map\": \"Moon\", \"gun\": \"UZI\", \"position\": [0,0,0], \"timeActive\": 60 }"), "entry 1 (\"UZI\"): map \"Moon\"" },
        { Zones("{ \"map\": \"Town\", \"gun\": \"Laser\", \"position\": [0,0,0], \"timeActive\": 60 }"), "no weapon is named \"Laser\"" },
        { Zones("{ \"map\": \"Town\", \"gun\": \"Hands\", \"position\": [0,0,0], \"timeActive\": 60 }"), "always on the belt" },
        { Zones("{ \"map\": \"Town\", \"gun\": \"UZI\", \"position\": [0,0], \"timeActive\": 60 }"), "\"position\" must be a list of three numbers" },
        { Zones("{ \"map\": \"Town\", \"gun\": \"UZI\", \"position\": [0,0,0], \"timeActive\": 0 }"), "\"timeActive\" must be at least 1" },
        { Zones("{ \"map\": \"Town\", \"gun\": \"UZI\", \"position\": [0,0,0], \"timeActive\": 5, \"ad\": \"yes\" }"), "\"ad\" must be true or false" },
        { Zones("{ \"map\": \"Town\", \"gun\": \"UZI\", \"position\": [0,0,0] }"), "\"timeActive\" is missing" },
    };

    [Theory]
    [MemberData(nameof(BadZones))]
    public void A_bad_weapon_zone_file_is_refused_naming_the_entry_and_the_problem(string text, string problem)
    {
        var e = Assert.Throws<DataFileException>(() => WeaponZoneCatalog.Parse(text, "weapon-zones.json", Guns, ["Spawn", "Hands"]));
        Assert.StartsWith("weapon-zones.json", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_shipped_tutorial_keeps_the_tools_still_but_in_the_placing_step_and_changes_them_only_to_pick_the_pistol()
    {
        var steps = TutorialCatalog.Shipped;
        Assert.Equal([TutorialGoal.LookAround, TutorialGoal.OpenShop, TutorialGoal.PickCharacter, TutorialGoal.PlaceCharacter, TutorialGoal.SelectTool],
            steps.Select(s => s.FinishedBy));
        Assert.Equal([false, false, false, true, false], steps.Select(s => s.ToolsWork));
        Assert.Equal([false, false, false, false, true], steps.Select(s => s.ToolsChange));
        Assert.Equal("Pistol", steps[4].Tool);
        // Step numbers start at 1: OpenShop is at list position 1 and is reported as step 2. That
        // is why At(0) and At(-1) give null, while steps[4] above is the fifth step.
        Assert.Equal([2], TutorialCatalog.StepsFinishedBy(TutorialGoal.OpenShop));
        Assert.Null(TutorialCatalog.At(0));
        Assert.Null(TutorialCatalog.At(-1));
    }

    static string Tutorial(params string[] steps) => "{ \"steps\": [" + string.Join(",", steps) + "] }";

    /// <summary>
    /// The extra text lands in the middle of the object, so it must end with its own comma, as in
    /// "tool": "Pistol", followed by a space.
    /// </summary>
    static string Step(string goal, string extra = "") =>
        "{ \"finishedBy\": \"" + goal + "\", " + extra + "\"toolsWork\": false, \"toolsChange\": false }";

    /// <summary>
    /// A valid opening for a five-step tutorial; most rows below append a faulty fifth step, so the
    /// message has to point at entry 5.
    /// </summary>
    static readonly string[] FourSteps = [Step("LookAround"), Step("OpenShop"), Step("PickCharacter"), Step("PlaceCharacter")];

    public static TheoryData<string, string> BadTutorials => new()
    {
        { Tutorial(FourSteps), "steps: the tutorial has 5 steps, not 4" },
        { Tutorial([.. FourSteps, Step("SelectTool")]), "entry 5 (\"SelectTool\"): a step finished by SelectTool needs the \"tool\"" },
        { Tutorial([.. FourSteps, Step("LookAround")]), "entry 5 (\"LookAround\"): LookAround already finishes an earlier step" },
        { Tutorial([.. FourSteps, Step("Dance")]), "entry 5 (\"Dance\"): finishedBy \"Dance\" is not one of" },
        { Tutorial([.. FourSteps, Step("SelectTool", "\"tool\": \"Pistol\", \"speed\": 2, ")]), "unknown field \"speed\"" },
        { Tutorial([.. FourSteps.Take(3), Step("PlaceCharacter", "\"tool\": \"Pistol\", "), Step("SelectTool", "\"tool\": \"UZI\", ")]), "entry 4 (\"PlaceCharacter\"): a step finished by PlaceCharacter picks no tool" },
        { Tutorial([.. FourSteps, "{ \"finishedBy\": \"SelectTool\", \"tool\": \"UZI\", \"toolsWork\": false }"]), "\"toolsChange\" is missing" },
    };

    [Theory]
    [MemberData(nameof(BadTutorials))]
    public void A_bad_tutorial_file_is_refused_naming_the_entry_and_the_problem(string text, string problem)
    {
        var e = Assert.Throws<DataFileException>(() => TutorialCatalog.Parse(text, "tutorial.json"));
        Assert.StartsWith("tutorial.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tutorial_step_that_asks_for_a_tool_the_belt_does_not_have_is_refused()
    {
        var tools = WeaponCatalog.ValidateShipped(PlayerTemplates.Names, PlayerIcons.Names).Select(g => g.gunName).ToList();
        // The full tool list must pass first; this ties the refusal below to the removed "Pistol"
        // and not to some other mismatch.
        TutorialCatalog.CheckTools(TutorialCatalog.Shipped, tools, WeaponCatalog.FileName);
        var e = Assert.Throws<DataFileException>(() => TutorialCatalog.CheckTools(TutorialCatalog.Shipped, tools.Where(t => t != "Pistol"), WeaponCatalog.FileName));
        Assert.Contains("entry 5 (\"SelectTool\"): the tool \"Pistol\" is not a tool of weapons.json", e.Message, StringComparison.Ordinal);
    }
}
