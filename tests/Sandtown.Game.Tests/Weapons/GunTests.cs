using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Assets;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Content;
using Sandtown.Game.Core;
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
        prefs.Save(new Dictionary<string, PrefValue> { ["CurrentKillEnemyAK-47"] = PrefValue.Of(12) });
        using var t = new GameTestWorld(prefs: prefs);
        var ak = new Gun { gunName = "AK-47", maxBullets = 40 };
        ak.OnEnable();
        var fresh = new Gun { gunName = "ShotGun" };
        fresh.OnEnable();

        Assert.Equal(40, ak.CurrentBullets);
        Assert.Equal(12, ak.GetCurrentKillEnemy());
        Assert.Equal(0, fresh.GetCurrentKillEnemy());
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
        Assert.Equal(PrefValue.Of(0), ((MemoryPreferenceBackend)t.Prefs).Saved["CurrentKillEnemyPistol"]);

        gun.currentBulletsShoot = 2;
        gun.OnDisable();
        Tools.RaiseClearSave();
        Assert.Equal(2, gun.currentBulletsShoot);
    }

    const string ValidFile = """
        {
          // comments are allowed: designers annotate their numbers
          "guns": [
            { "gunName": "Pistol", "typeGun": "Gun", "damage": 25, "coolDown": 0.4, "maxBullets": 30,
              "prefab": "PistolModel", "iconSprite": "pistol", "shootSound": "Pistol", "initialPosition": [0.2, -0.1, 0.5] },
            { "gunName": "Hands", "typeGun": "Hand", "infiniteBullets": true, "prefab": "Fist", "prefabLeft": "Fist" },
            { "gunName": "Grenade", "typeGun": "Throw", "maxBullets": 5, "throwPrefab": "GrenadeThrown" },
          ]
        }
        """;

    static ObjectTemplate? Templates(string name) =>
        name is "PistolModel" or "Fist" or "GrenadeThrown" ? new ObjectTemplate(name, () => new GameObject(name)) : null;

    static Sprite? Sprites(string name) => name == "pistol" ? new Sprite(name, Color.White) : null;

    static SoundObject? Sounds(string name) => name == "Pistol" ? new SoundObject { name = name } : null;

    [Fact]
    public void A_valid_file_gives_one_asset_per_entry_with_defaults_for_what_it_leaves_out()
    {
        using var t = new GameTestWorld();
        var guns = GunLoader.Parse(ValidFile, "guns.json", Templates, Sprites, Sounds);

        Assert.Equal(["Pistol", "Hands", "Grenade"], guns.Select(g => g.gunName));
        var pistol = guns[0];
        Assert.Equal((TypeGun.Gun, 25f, 0.4f, 500f, 19f), (pistol.typeGun, pistol.damage, pistol.coolDown, pistol.hitForce, pistol.maxDistance));
        Assert.Equal("PistolModel", pistol.prefab!.Name);
        Assert.Equal("pistol", pistol.iconSprite!.Name);
        Assert.Equal("Pistol", pistol.shootSound!.name);
        Assert.Equal(new Vector3(0.2f, -0.1f, 0.5f), pistol.initialPosition);
        Assert.Equal(TypeGun.Hand, guns[1].typeGun);
        Assert.True(guns[1].infiniteBullets);
        Assert.Equal("GrenadeThrown", guns[2].throwPrefab!.Name);
    }

    [Theory]
    [InlineData("""{ "guns": [ { "gunName": "Pistol", "damage": -1 } ] }""", "entry 0 (\"Pistol\")", "damage must not be negative")]
    [InlineData("""{ "guns": [ { "gunName": "Pistol" }, { "gunName": "UZI", "maxBullets": 2.5 } ] }""", "entry 1 (\"UZI\")", "maxBullets must be a whole number")]
    [InlineData("""{ "guns": [ { "gunName": "UZI", "typeGun": "Laser" } ] }""", "entry 0 (\"UZI\")", "typeGun must be one of")]
    [InlineData("""{ "guns": [ { "gunName": "UZI", "typeGun": "3" } ] }""", "entry 0 (\"UZI\")", "typeGun must be one of")]
    [InlineData("""{ "guns": [ { "gunName": "UZI", "maxDistance": 0 } ] }""", "entry 0 (\"UZI\")", "maxDistance must be greater than 0")]
    [InlineData("""{ "guns": [ { "gunName": "UZI", "damge": 3 } ] }""", "entry 0 (\"UZI\")", "unknown field \"damge\"")]
    [InlineData("""{ "guns": [ { "gunName": "UZI", "prefab": "Nope" } ] }""", "entry 0 (\"UZI\")", "prefab \"Nope\" is not a known object template")]
    [InlineData("""{ "guns": [ { "gunName": "Bottle", "typeGun": "Throw" } ] }""", "entry 0 (\"Bottle\")", "needs a throwPrefab")]
    [InlineData("""{ "guns": [ { "gunName": "UZI", "shootSound": "Laser" } ] }""", "entry 0 (\"UZI\")", "shootSound \"Laser\" is not a known sound bank")]
    [InlineData("""{ "guns": [ { "gunName": "A" }, { "gunName": "A" } ] }""", "entry 1 (\"A\")", "is used by an earlier entry")]
    [InlineData("""{ "guns": [ { "typeGun": "Gun" } ] }""", "entry 0", "gunName is missing")]
    [InlineData("""{ "guns": [ { "gunName": "A", "initialScale": [1, 1] } ] }""", "entry 0 (\"A\")", "initialScale must be an array of three numbers")]
    [InlineData("""{ "guns": [ 5 ] }""", "entry 0", "must be an object")]
    [InlineData("""{ "weapons": [] }""", "file", "\"guns\" array")]
    [InlineData("""{ "guns": [ { "gunName": "A", } """, "file", "is not valid JSON")]
    public void A_bad_file_is_refused_with_the_file_the_entry_and_the_problem(string json, string entry, string problem)
    {
        using var t = new GameTestWorld();
        var e = Assert.Throws<DataFileException>(() => GunLoader.Parse(json, "guns.json", Templates, Sprites, Sounds));
        Assert.Equal("guns.json", e.FileName);
        Assert.Equal(entry, e.Entry);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.StartsWith("guns.json: " + entry + ": ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        var e = Assert.Throws<DataFileException>(() => GunLoader.LoadFile(Path.Combine(Path.GetTempPath(), "no-such-dir-st", "guns.json")));
        Assert.Equal(("guns.json", "file"), (e.FileName, e.Entry));
    }
}
