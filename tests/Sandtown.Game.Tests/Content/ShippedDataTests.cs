/*
 * Reads the game's data files as shipped and checks them through their own catalogs. One test
 * compares the calendar's gift cars with the cars the shop ties to the same days. The other runs
 * once per listed file: it parses the file unchanged, adds an unknown top-level key to the text
 * and expects the same parser to refuse it.
 */
using Sandtown.Game.Data;
using Sandtown.Game.Effects;
using Sandtown.Game.Events;
using Sandtown.Game.Npc;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Content;

/// <summary>Cross-checks between the shipped data files, which each loader can only check on its own.</summary>
public class ShippedDataTests
{
    [Fact]
    public void The_calendar_gives_the_cars_that_the_shop_locks_to_its_days()
    {
        var calendar = CalendarCatalog.Shipped;
        // The two files name these cars separately, so a change to one of them alone fails here.
        Assert.Equal(CarShopCatalog.CalendarCar(3), calendar.Day3Car);
        Assert.Equal(CarShopCatalog.CalendarCar(7), calendar.Day7Car);
    }

    /// <summary>
    /// A file added here also needs its own arm in the switch below; without one it falls to the
    /// last arm and is read as weapon zones.
    /// </summary>
    public static TheoryData<string> Files => new()
    {
        DailyTaskCatalog.FileName, FactionCatalog.FileName, ShopCatalog.FileName, CarShopCatalog.FileName, SoundBanks.FileName,
        WeaponCatalog.FileName, EventCatalog.FileName, CalendarCatalog.FileName, WeaponZoneCatalog.FileName, TutorialCatalog.FileName,
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_designer_file_refuses_a_top_level_key_it_does_not_have(string file)
    {
        using var t = new GameTestWorld();
        string text = File.ReadAllText(DataFile.ShippedPath(file));
        // The lambdas capture the variable text and not its value at this point, so the second
        // call of parse sees the edited text.
        Action parse = file switch
        {
            DailyTaskCatalog.FileName => () => DailyTaskCatalog.Parse(text, file),
            FactionCatalog.FileName => () => FactionCatalog.Parse(text, file),
            ShopCatalog.FileName => () => ShopCatalog.Parse(text, file),
            CarShopCatalog.FileName => () => CarShopCatalog.Parse(text, file),
            SoundBanks.FileName => () => SoundBanks.Parse(text, file),
            WeaponCatalog.FileName => () => WeaponCatalog.Check(text, file),
            EventCatalog.FileName => () => EventCatalog.Parse(text, file),
            CalendarCatalog.FileName => () => CalendarCatalog.Parse(text, file),
            TutorialCatalog.FileName => () => TutorialCatalog.Parse(text, file),
            _ => () => WeaponZoneCatalog.Parse(text, file, ["Pistol", "UZI", "ShotGun", "AK-47", "Grenade", "Bottle"], []),
        };
        // The unchanged file must parse first. That way the later failure can be put down to the
        // added key.
        parse();
        int open = text.IndexOf('{', StringComparison.Ordinal);
        // Inserts the key just after the first brace, so {"a": 1} becomes { "soundz": {}, "a": 1}.
        // The comma after it relies on the object having at least one key already.
        text = text[..(open + 1)] + " \"soundz\": {}, " + text[(open + 1)..];
        var e = Assert.Throws<DataFileException>(parse);
        // The error must carry the file's name and give the entry as file, since the key belongs
        // to no single entry.
        Assert.Equal((file, "file"), (e.FileName, e.Entry));
        Assert.Contains("\"soundz\"", e.Problem, StringComparison.Ordinal);
    }
}
