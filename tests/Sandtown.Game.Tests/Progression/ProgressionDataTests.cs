using Sandtown.Game.Content;
using Sandtown.Game.Progression;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Progression;

/// <summary>The calendar and weapon-pickup data files: the shipped ones load, and every refusal names file, entry and problem.</summary>
public sealed class ProgressionDataTests
{
    [Fact]
    public void The_shipped_calendar_has_seven_days_in_order_with_cars_on_days_3_and_7()
    {
        var calendar = CalendarCatalog.Shipped;
        Assert.Equal(7, calendar.Days.Count);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], calendar.Days.Select(d => d.DayIndex));
        Assert.All(calendar.Days.Where(d => d.DayIndex is not (2 or 6)), d => Assert.True(d.RewardMoney > 0));
        Assert.NotEqual(calendar.Day3Car, calendar.Day7Car);
    }

    static string Calendar(string day3, string days) =>
        "{ \"day3Car\": \"" + day3 + "\", \"day7Car\": \"Sports\", \"days\": [" + days + "] }";

    static string Day(int index, int money, string en = "x") =>
        "{ \"dayIndex\": " + index + ", \"rewardMoney\": " + money + ", \"rewardNameEn\": \"" + en + "\", \"rewardNameRu\": \"x\", \"rewardNameTr\": \"x\" }";

    static string Week(Func<int, string?>? change = null) =>
        string.Join(",", Enumerable.Range(0, 7).Select(i => change?.Invoke(i) ?? Day(i, i is 2 or 6 ? 0 : 10)));

    public static TheoryData<string, string> BadCalendars => new()
    {
        { "{ \"days\": 3 }", "\"days\" list" },
        { Calendar("Pickup", string.Join(",", Enumerable.Range(0, 6).Select(i => Day(i, i == 2 ? 0 : 5)))), "exactly 7 days, not 6" },
        { Calendar("Pickup", Week(i => i == 1 ? Day(3, 5) : null)), "day 2: \"dayIndex\" is 3" },
        { Calendar("Pickup", Week(i => i == 2 ? Day(2, 50) : null)), "day 3: a car day pays no coins" },
        { Calendar("Pickup", Week(i => i == 4 ? Day(4, 0) : null)), "day 5: a coin day must pay" },
        { Calendar("Pickup", Week(i => i == 0 ? Day(0, -5) : null)), "day 1: \"rewardMoney\" must be at least 0" },
        { Calendar("Pickup", Week(i => i == 6 ? Day(6, 0, "") : null)), "day 7: \"rewardNameEn\" must be a non-empty text" },
        { Calendar("", Week()), "\"day3Car\" must be a non-empty text" },
        { Calendar("Pickup", Week(i => i == 3 ? "{ \"dayIndex\": 3, \"rewardMoney\": 5, \"colour\": 1 }" : null)), "day 4: unknown field \"colour\"" },
        { "{ nope", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadCalendars))]
    public void A_bad_calendar_file_is_refused_naming_the_entry_and_the_problem(string text, string problem)
    {
        var e = Assert.Throws<DataFileException>(() => CalendarCatalog.Parse(text, "calendar.json"));
        Assert.StartsWith("calendar.json", e.Message);
        Assert.Contains(problem, e.Message);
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

    static readonly string[] Guns = ["Spawn", "Hands", "Pistol", "UZI"];

    static string Zones(string entry) => "{ \"zones\": [" + entry + "] }";

    public static TheoryData<string, string> BadZones => new()
    {
        { Zones("{ \"map\": \"Moon\", \"gun\": \"UZI\", \"position\": [0,0,0], \"timeActive\": 60 }"), "entry 1: map \"Moon\"" },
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
        var e = Assert.Throws<DataFileException>(() => WeaponZoneCatalog.Parse(text, "weapon-zones.json", Guns));
        Assert.StartsWith("weapon-zones.json", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
