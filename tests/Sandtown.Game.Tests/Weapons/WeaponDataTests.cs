/*
 * Checks how the weapon catalogue turns JSON into the belt of tools and how it refuses bad data.
 * The shipped file must give the tools in a fixed order with their models, while a faulty entry
 * must end in a DataFileException that says where and what the problem is. The refusal tests build
 * a small file around one good entry and pass it to WeaponCatalog.Check. The start-up check works
 * from lists of names before a world exists, so those lists are also compared with the real
 * templates and icons.
 */
using Sandtown.Game.Data;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;
using Sandtown.Game.Templates;

namespace Sandtown.Game.Tests.Weapons;

public class WeaponDataTests
{
    [Fact]
    public void The_shipped_belt_starts_with_the_spawn_tool_and_holds_every_tool_with_a_model()
    {
        using var t = new GameTestWorld();
        var guns = WeaponCatalog.Check(File.ReadAllText(WeaponCatalog.ShippedPath), WeaponCatalog.FileName);
        // The order is part of the check, since the belt is cycled by index and tools are reached
        // by their position.
        Assert.Equal(["Spawn", "Hands", "Pistol", "UZI", "ShotGun", "AK-47", "Grenade", "Bottle"], guns.Select(g => g.gunName));
        Assert.Equal(TypeGun.SpawnMachine, guns[0].typeGun);
        Assert.All(guns, g => Assert.NotNull(g.prefab));
        Assert.All(guns.Where(g => g.typeGun == TypeGun.Throw), g => Assert.NotNull(g.throwPrefab));
    }

    /// <summary>
    /// A complete, valid entry. It takes the first place in the test files, so the faulty one after
    /// it is reported as "entry 2", counting from 1.
    /// </summary>
    const string Good = """{ "gunName": "Pistol", "typeGun": "Gun", "coolDown": 0.35, "damage": 25, "hitForce": 500, "maxDistance": 40, "maxBullets": 30, "killCoins": 5, "prefab": "PistolModel", "iconSprite": "icon-pistol", "initialPosition": [0, 0, 0], "initialRotation": [0, 0, 0], "initialScale": [1, 1, 1] }""";

    /// <summary>
    /// The tail shared by the longer rows, without braces or a leading comma; each row supplies the
    /// comma before it and the closing brace after it.
    /// </summary>
    const string Placement = """ "killCoins": 15, "iconSprite": "icon-uzi", "initialPosition": [0, 0, 0], "initialRotation": [0, 0, 0], "initialScale": [1, 1, 1] """;

    /// <summary>
    /// Some rows leave out further fields as well, yet the message must still name the listed
    /// problem. The row for the missing damage is otherwise complete, so that nothing else can be
    /// reported.
    /// </summary>
    [Theory]
    [InlineData("""{ "gunName": "Laser", "typeGun": "Beam", "prefab": "PistolModel" }""", "entry 2 (\"Laser\")", "typeGun")]
    [InlineData("""{ "gunName": "UZI", "typeGun": "Gun", "maxBullets": -5, "prefab": "UziModel" }""", "entry 2 (\"UZI\")", "maxBullets")]
    [InlineData("""{ "gunName": "UZI", "typeGun": "Gun", "coolDown": 0.1, "damage": 12, "hitForce": 300, "maxDistance": 30, "maxBullets": 60, "prefab": null, """ + Placement + "}", "entry 2 (\"UZI\")", "hand model")]
    [InlineData("""{ "gunName": "UZI", "typeGun": "Gun", "prefab": "NoSuchModel" }""", "entry 2 (\"UZI\")", "NoSuchModel")]
    [InlineData("""{ "gunName": "UZI", "typeGun": "Gun", "coolDown": 0.1, "hitForce": 300, "maxDistance": 30, "maxBullets": 60, "prefab": "UziModel", """ + Placement + "}", "entry 2 (\"UZI\")", "\"damage\" is missing")]
    [InlineData("""{ "gunName": "Hands", "typeGun": "Hand", "coolDown": 0.45, "damage": 15, "hitForce": 300, "maxDistance": 2.2, "maxBullets": 1, "infiniteBullets": true, "prefab": "FistRight", """ + Placement + "}", "entry 2 (\"Hands\")", "prefabLeft")]
    public void A_bad_entry_stops_loading_with_a_message_naming_the_file_and_the_entry(string entry, string where, string problem)
    {
        using var t = new GameTestWorld();
        string json = "{ \"guns\": [ " + Good + ", " + entry + " ] }";
        var e = Assert.Throws<DataFileException>(() => WeaponCatalog.Check(json, "weapons.json"));
        // The message must open with the file name passed to Check and then the entry, so that
        // whoever edits the data can find the place.
        Assert.StartsWith("weapons.json: " + where, e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_for_an_unknown_tool_or_bank_is_refused()
    {
        using var t = new GameTestWorld();
        // The Pistol exists in this file, so it is the bank "Kazoo" that gets refused; the message
        // has to give both names.
        var e = Assert.Throws<DataFileException>(() => WeaponCatalog.Check("{ \"guns\": [ " + Good + " ], \"sounds\": { \"Pistol\": \"Kazoo\" } }", "weapons.json"));
        Assert.Contains("sounds (\"Pistol\")", e.Message, StringComparison.Ordinal);
        Assert.Contains("Kazoo", e.Message, StringComparison.Ordinal);
    }
}

public class WeaponStartupCheckTests
{
    [Fact]
    public void The_start_up_check_passes_the_shipped_file_without_a_world_and_names_agree_with_the_templates()
    {
        // This call must stay ahead of the world created below, or the test would no longer show
        // that the check runs without one.
        Sandtown.Game.Weapons.WeaponCatalog.ValidateShipped(PlayerTemplates.Names, PlayerIcons.Names);
        using var t = new GameTestWorld();
        // Both sides are sorted because only the set of names matters. A name missing from either
        // side would make the check without a world disagree with what can really be built.
        Assert.Equal(Sandtown.Game.Templates.PlayerTemplates.Names.OrderBy(n => n), Sandtown.Game.Templates.PlayerTemplates.All.Keys.OrderBy(n => n));
        Assert.Equal(Sandtown.Game.Templates.PlayerIcons.Names.OrderBy(n => n), Sandtown.Game.Templates.PlayerIcons.All.Keys.OrderBy(n => n));
    }
}
