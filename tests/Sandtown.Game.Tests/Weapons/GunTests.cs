/*
 * Checks the Gun asset's ammunition and saved kill count, and the way GunLoader turns JSON into
 * guns or refuses it. The tests call OnEnable and OnDisable on a Gun by hand, and only once a
 * GameTestWorld exists, since the kill count goes through that world's preferences. The loader
 * tests pass in small lookup functions in place of the real assets. Entry and Guns write the JSON
 * for the refused files, and BadFiles pairs each text with the error it must give.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Assets;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Core;
using Sandtown.Game.Data;
using Sandtown.Game.Effects;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Weapons;

public class GunTests
{
    [Fact]
    public void Loading_fills_the_ammunition_and_reads_the_saved_kills_under_the_exact_key()
    {
        var prefs = new MemoryPreferenceBackend();
        // The value is stored before the world is created with this backend, so the world starts
        // with it. The key is the prefix CurrentKillEnemy followed by gunName unchanged, with its
        // hyphen and capitals.
        prefs.Save(new Dictionary<string, PrefValue> { ["CurrentKillEnemyAK-47"] = PrefValue.Of(12) });
        using var t = new GameTestWorld(prefs: prefs);
        var ak = new Gun { gunName = "AK-47", maxBullets = 40 };
        ak.OnEnable();
        var fresh = new Gun { gunName = "ShotGun" };
        fresh.OnEnable();

        Assert.Equal(40, ak.CurrentBullets);
        Assert.Equal(12, ak.GetCurrentKillEnemy());
        Assert.Equal(0, fresh.GetCurrentKillEnemy());
        // Reading a missing count gives 0 but must not create the key.
        Assert.False(t.World.Prefs.HasKey("CurrentKillEnemyShotGun"), "loading writes nothing");
    }

    [Fact]
    public void Clear_save_zeroes_uses_and_kills_while_enabled_and_not_after_disable()
    {
        using var t = new GameTestWorld();
        var gun = new Gun { gunName = "Pistol" };
        gun.OnEnable();
        gun.OnEnable(); // enabling twice must not double the subscription
        gun.currentBulletsShoot = 9;
        gun.SetCurrentKillEnemy(5);

        Tools.RaiseClearSave();
        t.EndFrame();
        Assert.Equal((0, 0), (gun.currentBulletsShoot, gun.GetCurrentKillEnemy()));
        // This reads the backend's stored values and not the gun's memory, so it shows that the
        // zero was also saved. The frame is ended first for that reason.
        Assert.Equal(PrefValue.Of(0), ((MemoryPreferenceBackend)t.Prefs).Saved["CurrentKillEnemyPistol"]);

        gun.currentBulletsShoot = 2;
        // One OnDisable follows two OnEnable calls. A doubled subscription would leave one handler
        // behind, and the next clear would turn the 2 into 0.
        gun.OnDisable();
        Tools.RaiseClearSave();
        Assert.Equal(2, gun.currentBulletsShoot);
    }

    /// <summary>
    /// One entry each for a Gun, a Hand and a Throw tool, with the fields that kind requires. The
    /// text also holds a comment and a comma after the last entry, so the parser has to accept
    /// both. Fields that are left out, such as infiniteBullets on the pistol and shootSound on the
    /// hands, are there to test the defaults.
    /// </summary>
    const string ValidFile = """
        {
          // comments are allowed: designers annotate their numbers
          "guns": [
            { "gunName": "Pistol", "typeGun": "Gun", "damage": 25, "coolDown": 0.4, "maxBullets": 30, "killCoins": 5, "maxDistance": 19, "hitForce": 500,
              "prefab": "PistolModel", "iconSprite": "pistol", "shootSound": "Pistol",
              "initialPosition": [0.2, -0.1, 0.5], "initialRotation": [0, 0, 0], "initialScale": [1, 1, 1] },
            { "gunName": "Hands", "typeGun": "Hand", "damage": 10, "coolDown": 0.5, "maxBullets": 0, "killCoins": 5, "maxDistance": 2, "hitForce": 300,
              "infiniteBullets": true, "prefab": "Fist", "prefabLeft": "Fist", "iconSprite": "pistol",
              "initialPosition": [0, 0, 0], "initialRotation": [0, 0, 0], "initialScale": [1, 1, 1],
              "initialPositionLeft": [0, 0, 0], "initialRotationLeft": [0, 0, 0], "initialScaleLeft": [1, 1, 1] },
            { "gunName": "Grenade", "typeGun": "Throw", "damage": 90, "coolDown": 1, "maxBullets": 5, "killCoins": 5, "throwPrefab": "GrenadeThrown",
              "prefab": "GrenadeThrown", "iconSprite": "pistol", "initialPosition": [0, 0, 0], "initialRotation": [0, 0, 0], "initialScale": [1, 1, 1] },
          ],
          "sounds": {}
        }
        """;

    /// <summary>
    /// Null means that the name is unknown, and the loader turns it into a "not a known" error. The
    /// same holds for the two lookups below. Matching is case-sensitive: the sprite is "pistol" but
    /// the sound bank is "Pistol".
    /// </summary>
    static ObjectTemplate? Templates(string name) =>
        name is "PistolModel" or "Fist" or "GrenadeThrown" ? new ObjectTemplate(name, () => new GameObject(name)) : null;

    static Sprite? Sprites(string name) => name == "pistol" ? new Sprite(name, Color.White) : null;

    static SoundObject? Sounds(string name) => name == "Pistol" ? new SoundObject { name = name } : null;

    [Fact]
    public void A_valid_file_gives_one_asset_per_entry_with_what_it_says_and_defaults_only_for_the_optional_fields()
    {
        using var t = new GameTestWorld();
        var guns = GunLoader.Parse(ValidFile, "guns.json", Templates, Sprites, Sounds);

        // The guns come back in the order of the file, which the indexes below rely on.
        Assert.Equal(["Pistol", "Hands", "Grenade"], guns.Select(g => g.gunName));
        var pistol = guns[0];
        Assert.Equal((TypeGun.Gun, 25f, 0.4f, 500f, 19f), (pistol.typeGun, pistol.damage, pistol.coolDown, pistol.hitForce, pistol.maxDistance));
        Assert.Equal("PistolModel", pistol.prefab!.Name);
        Assert.Equal("pistol", pistol.iconSprite!.Name);
        Assert.Equal("Pistol", pistol.shootSound!.name);
        // The pistol's entry does not mention infiniteBullets, so this checks the default; the
        // hands set it to true.
        Assert.False(pistol.infiniteBullets);
        Assert.Equal(new Vector3(0.2f, -0.1f, 0.5f), pistol.initialPosition);
        Assert.Equal(TypeGun.Hand, guns[1].typeGun);
        Assert.True(guns[1].infiniteBullets);
        Assert.Null(guns[1].shootSound);
        Assert.Equal("GrenadeThrown", guns[2].throwPrefab!.Name);
    }

    /// <summary>A complete entry of the given kind, with fields changed (a null value removes the field).</summary>
    static string Entry(string name, string kind, params (string Field, string? Value)[] changes)
    {
        // Values are raw JSON text, so a string has to bring its own quotes. In the changes, a C#
        // null drops the field, while the text "null" writes a JSON null; the two throwPrefab rows
        // in BadFiles differ in just this.
        var fields = new List<(string Field, string Value)>
        {
            ("gunName", "\"" + name + "\""), ("typeGun", "\"" + kind + "\""), ("damage", "10"), ("coolDown", "0.2"), ("maxBullets", "30"), ("killCoins", "5"),
            ("prefab", kind == "Throw" ? "\"GrenadeThrown\"" : "\"PistolModel\""), ("iconSprite", "\"pistol\""),
            ("initialPosition", "[0, 0, 0]"), ("initialRotation", "[0, 0, 0]"), ("initialScale", "[1, 1, 1]"),
        };
        // These branches mirror the fields the loader requires for each kind. If the loader starts
        // to require another one, it has to be added here too, or rows in BadFiles would fail over
        // that missing field and not over the fault they are about.
        if (kind is "Gun" or "Hand" or "SpawnMachine")
        {
            fields.Add(("maxDistance", "19"));
        }
        if (kind is "Gun" or "Hand")
        {
            fields.Add(("hitForce", "500"));
        }
        if (kind == "Hand")
        {
            fields.AddRange([("prefabLeft", "\"Fist\""), ("initialPositionLeft", "[0, 0, 0]"), ("initialRotationLeft", "[0, 0, 0]"), ("initialScaleLeft", "[1, 1, 1]")]);
        }
        if (kind == "Throw")
        {
            fields.Add(("throwPrefab", "\"GrenadeThrown\""));
        }
        foreach (var (field, value) in changes)
        {
            // Removing first keeps a changed field from appearing twice. A name that is not in the
            // list, such as "damge", removes nothing and is simply added, which is how a row gets
            // an unknown field.
            fields.RemoveAll(f => f.Field == field);
            if (value is not null)
            {
                fields.Add((field, value));
            }
        }
        return "{ " + string.Join(", ", fields.Select(f => $"\"{f.Field}\": {f.Value}")) + " }";
    }

    static string Guns(params string[] entries) => "{ \"guns\": [ " + string.Join(", ", entries) + " ] }";

    /// <summary>
    /// Each row holds the JSON, the expected entry label and a piece of the problem text. Labels
    /// count from 1 and add the gun's name in quotes when there is one, so a missing gunName leaves
    /// plain "entry 1"; a fault outside the entries is labelled "file". The typeGun row with "3"
    /// matters because .NET's enum parsing accepts numbers written as text, which the loader must
    /// not let through.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { Guns(Entry("Pistol", "Gun", ("damage", "-1"))), "entry 1 (\"Pistol\")", "damage must not be negative" },
        { Guns(Entry("Pistol", "Gun"), Entry("UZI", "Gun", ("maxBullets", "2.5"))), "entry 2 (\"UZI\")", "maxBullets must be a whole number" },
        { Guns(Entry("UZI", "Laser")), "entry 1 (\"UZI\")", "typeGun must be one of" },
        { Guns(Entry("UZI", "3")), "entry 1 (\"UZI\")", "typeGun must be one of" },
        { Guns(Entry("UZI", "Gun", ("maxDistance", "0"))), "entry 1 (\"UZI\")", "maxDistance must be greater than 0" },
        { Guns(Entry("UZI", "Gun", ("damge", "3"))), "entry 1 (\"UZI\")", "unknown field \"damge\"" },
        { Guns(Entry("UZI", "Gun", ("prefab", "\"Nope\""))), "entry 1 (\"UZI\")", "prefab \"Nope\" is not a known object template" },
        { Guns(Entry("UZI", "Gun", ("shootSound", "\"Laser\""))), "entry 1 (\"UZI\")", "shootSound \"Laser\" is not a known sound bank" },
        { Guns(Entry("A", "Gun"), Entry("A", "Gun")), "entry 2 (\"A\")", "is used by an earlier entry" },
        { Guns(Entry("A", "Gun", ("gunName", null))), "entry 1", "gunName is missing" },
        { Guns(Entry("A", "Gun", ("initialScale", "[1, 1]"))), "entry 1 (\"A\")", "initialScale must be an array of three numbers" },
        // Every number the code needs is required: a missing one would silently keep a built-in value.
        { Guns(Entry("UZI", "Gun", ("damage", null))), "entry 1 (\"UZI\")", "\"damage\" is missing (every tool needs it)" },
        { Guns(Entry("UZI", "Gun", ("coolDown", null))), "entry 1 (\"UZI\")", "\"coolDown\" is missing (every tool needs it)" },
        { Guns(Entry("UZI", "Gun", ("killCoins", null))), "entry 1 (\"UZI\")", "\"killCoins\" is missing (every tool needs it)" },
        { Guns(Entry("UZI", "Gun", ("hitForce", null))), "entry 1 (\"UZI\")", "\"hitForce\" is missing (a Gun tool needs it)" },
        { Guns(Entry("Spawn", "SpawnMachine", ("maxDistance", null))), "entry 1 (\"Spawn\")", "\"maxDistance\" is missing (a SpawnMachine tool needs it)" },
        { Guns(Entry("Hands", "Hand", ("initialScaleLeft", null))), "entry 1 (\"Hands\")", "\"initialScaleLeft\" is missing (a Hand tool needs it)" },
        { Guns(Entry("Bottle", "Throw", ("throwPrefab", null))), "entry 1 (\"Bottle\")", "\"throwPrefab\" is missing (a Throw tool needs it)" },
        { Guns(Entry("Bottle", "Throw", ("throwPrefab", "null"))), "entry 1 (\"Bottle\")", "needs a throwPrefab" },
        { """{ "guns": [ 5 ] }""", "entry 1", "must be an object" },
        { """{ "weapons": [] }""", "file", "\"guns\" array" },
        { """{ "guns": [], "sound": {} }""", "file", "unknown top-level key \"sound\"" },
        { """{ "guns": [ { "gunName": "A", } """, "file", "is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_the_file_the_entry_and_the_problem(string json, string entry, string problem)
    {
        using var t = new GameTestWorld();
        var e = Assert.Throws<DataFileException>(() => GunLoader.Parse(json, "guns.json", Templates, Sprites, Sounds));
        Assert.Equal("guns.json", e.FileName);
        Assert.Equal(entry, e.Entry);
        // The problem is matched by a fragment, so its wording can grow, while the file name, the
        // entry label and the start of the message have to match exactly.
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.StartsWith("guns.json: " + entry + ": ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        // The directory does not exist either, so the loader must turn that failure into a
        // DataFileException as well. FileName carries only the last part of the path.
        var e = Assert.Throws<DataFileException>(() => GunLoader.LoadFile(Path.Combine(Path.GetTempPath(), "no-such-dir-st", "guns.json")));
        Assert.Equal(("guns.json", "file"), (e.FileName, e.Entry));
    }
}
