/*
 * Checks the game's character content: the data files for factions and the shop, the character
 * built for each faction, and the people put into the town. The bad-file tests start from a valid
 * text, either Good or the shipped shop file, swap one fragment through ReplaceFirst and expect a
 * DataFileException that describes the problem. The template test spawns a faction in a
 * CharacterScene and takes it from standing through hurt and dead to removed. The town test builds
 * TownPeople into an empty test world and reads back the spawners found there.
 */
using System.Numerics;
using Sandtown.Engine.Navigation;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Data;
using Sandtown.Game.Maps;
using Sandtown.Game.Npc;
using Sandtown.Game.Player;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Progression;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Npc;

/// <summary>The factions' data file, the character templates and the town's people.</summary>
public class CharacterContentTests
{
    /// <summary>
    /// The order of the entries matters, because the bad-file cases expect positions counted from
    /// 1: Police is entry 1, Zombie entry 3 and Soldat entry 7. The indentation matters too: the
    /// closing quotes strip eight spaces, which leaves two before each faction line, and one case
    /// searches for a line break followed by exactly those two spaces.
    /// </summary>
    const string Good = """
        { "playerFaction": "VillageMan", "factions": [
          { "faction": "Police", "hostileTo": ["Bandit"], "health": 100, "damage": 10, "coolDown": 1, "distaceAttack": 5, "speed": 3, "attackType": "Ranged", "rotationSpeed": 5, "hitForce": 700, "agressive": false },
          { "faction": "Bandit", "hostileTo": [], "health": 100, "damage": 10, "coolDown": 1, "distaceAttack": 5, "speed": 3, "attackType": "Ranged", "rotationSpeed": 5, "hitForce": 700, "agressive": false },
          { "faction": "Zombie", "hostileTo": [], "health": 100, "damage": 10, "coolDown": 1, "distaceAttack": 5, "speed": 3, "attackType": "Melee", "rotationSpeed": 5, "hitForce": 700, "agressive": true },
          { "faction": "Specnaz", "hostileTo": [], "health": 100, "damage": 10, "coolDown": 1, "distaceAttack": 5, "speed": 3, "attackType": "Ranged", "rotationSpeed": 5, "hitForce": 700, "agressive": false },
          { "faction": "VillageMan", "hostileTo": [], "health": 100, "damage": 10, "coolDown": 1, "distaceAttack": 5, "speed": 3, "attackType": "Melee", "rotationSpeed": 5, "hitForce": 700, "agressive": false },
          { "faction": "Modnik", "hostileTo": [], "health": 100, "damage": 10, "coolDown": 1, "distaceAttack": 5, "speed": 3, "attackType": "Melee", "rotationSpeed": 5, "hitForce": 700, "agressive": false },
          { "faction": "Soldat", "hostileTo": ["Boss"], "health": 100, "damage": 10, "coolDown": 1, "distaceAttack": 5, "speed": 3, "attackType": "Ranged", "rotationSpeed": 5, "hitForce": 700, "agressive": false }
        ] }
        """;

    [Fact]
    public void The_shipped_factions_file_loads_the_player_is_a_villager_and_only_zombies_start_aggressive()
    {
        var catalog = FactionCatalog.Shipped;
        Assert.Equal(EnemyType.VillageMan, catalog.playerFaction);
        foreach (var faction in CharacterTemplates.Factions)
        {
            // Comparing the two booleans checks both directions at once: a calm zombie fails, and
            // so does an aggressive member of another faction.
            Assert.True((faction == EnemyType.Zombie) == catalog[faction].agressive, $"{faction} should {(faction == EnemyType.Zombie ? "" : "not ")}start aggressive");
            // hostileTo is a set of flags and FlagOf gives the faction's own bit, so a non-zero
            // result would mean that the faction lists itself.
            Assert.True((catalog[faction].hostileTo & EnemyTypesController.FlagOf(faction)) == 0, $"{faction} should not hunt its own faction");
        }
        // The shipped file may be rebalanced, so exact masks are checked on the fixed text. Boss
        // is accepted as a target here although it has no entry of its own; as playerFaction it is
        // refused, as a case below shows.
        var parsed = FactionCatalog.Parse(Good, "f.json");
        Assert.Equal(EnemyTypes.Bandit, parsed[EnemyType.Police].hostileTo);
        Assert.Equal(EnemyTypes.Boss, parsed[EnemyType.Soldat].hostileTo);
    }

    /// <summary>
    /// Each row holds the fragment to find, its replacement, the expected Entry and a word the
    /// message must contain. Renaming Soldat to Police makes the seventh entry the duplicate, so
    /// the later one is reported and not the first. A fault outside the list has no position, so
    /// there Entry is the field's name, playerFaction.
    /// </summary>
    [Theory]
    [InlineData("\"Ranged\", \"rotationSpeed\"", "\"Sniper\", \"rotationSpeed\"", "entry 1 (\"Police\")", "attackType")]
    [InlineData("\"hostileTo\": [\"Bandit\"]", "\"hostileTo\": [\"Pirate\"]", "entry 1 (\"Police\")", "Pirate")]
    [InlineData("\"health\": 100, \"damage\": 10, \"coolDown\": 1, \"distaceAttack\": 5, \"speed\": 3, \"attackType\": \"Ranged\", \"rotationSpeed\": 5, \"hitForce\": 700, \"agressive\": false },\n  { \"faction\": \"Bandit\"", "\"health\": -5, \"damage\": 10, \"coolDown\": 1, \"distaceAttack\": 5, \"speed\": 3, \"attackType\": \"Ranged\", \"rotationSpeed\": 5, \"hitForce\": 700, \"agressive\": false },\n  { \"faction\": \"Bandit\"", "entry 1 (\"Police\")", "health")]
    [InlineData("\"faction\": \"Soldat\"", "\"faction\": \"Police\"", "entry 7 (\"Police\")", "twice")]
    [InlineData("\"playerFaction\": \"VillageMan\"", "\"playerFaction\": \"Boss\"", "playerFaction", "giant creature")]
    [InlineData("\"agressive\": true", "\"agressive\": true, \"armour\": 3", "entry 3 (\"Zombie\")", "armour")]
    public void A_bad_factions_file_names_the_entry_and_the_problem(string find, string replace, string entry, string problem)
    {
        // A raw string keeps the line ends of its source file, so a checkout with CRLF would hide
        // the fragment that spans two lines.
        string json = Good.Replace("\r\n", "\n");
        // Guards the row itself: with the fragment missing, IndexOf would give -1 and the slice in
        // ReplaceFirst would throw a range error that says nothing about the cause.
        Assert.Contains(find, json);
        var e = Assert.Throws<DataFileException>(() => FactionCatalog.Parse(ReplaceFirst(json, find, replace), "factions.json"));
        Assert.Equal(entry, e.Entry);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The rows edit the shipped shop file, so they depend on its exact wording, spacing and
    /// colours. Whoever changes those entries has to change the fragments here as well.
    /// </summary>
    [Theory]
    // Which characters run on charges is data: an ad refill needs charges to refill, and charges are counted from 0.
    [InlineData("\"color\": \"#2E3034\", \"unlockAd\": true, \"charges\": 0", "\"color\": \"#2E3034\", \"unlockAd\": true", "give the entry its starting \"charges\"")]
    [InlineData("\"color\": \"#2E3034\", \"unlockAd\": true, \"charges\": 0", "\"color\": \"#2E3034\", \"unlockAd\": true, \"charges\": -1", "\"charges\" must be at least 0")]
    [InlineData("\"faction\": \"Bandit\"", "\"faction\": \"Police\"", "already has an entry")]
    [InlineData("\"color\": \"#5C1717\"", "\"color\": \"dark red\"", "colour")]
    public void A_bad_shop_file_is_refused(string find, string replace, string problem)
    {
        // The raw text is needed for editing, so the file is read from the test's output folder,
        // not taken from the parsed catalogue.
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Data", ShopCatalog.FileName));
        Assert.Contains(find, json);
        var e = Assert.Throws<DataFileException>(() => ShopCatalog.Parse(ReplaceFirst(json, find, replace), "shop.json"));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_shipped_shop_puts_the_special_forces_and_the_zombie_on_charges_that_start_empty()
    {
        // Sequences are compared in order, so SWAT has to stand before Zombie in the catalogue,
        // and no third entry may run on charges.
        Assert.Equal(["SWAT", "Zombie"], ShopCatalog.Shipped.Where(e => ShopCatalog.RunsOnCharges(e.idItem)).Select(e => e.idItem));
        Assert.All(ShopCatalog.Shipped.Where(e => e.unlockAd), e => Assert.Equal(0, ShopCatalog.StartCharges(e.idItem)));
        // Null, unlike 0, means that the entry does not use charges at all; 0 means that it does
        // and starts empty. An unknown id is answered with false and does not throw.
        Assert.Null(ShopCatalog.StartCharges("Police"));
        Assert.False(ShopCatalog.RunsOnCharges("no such entry"));
    }

    /// <summary>
    /// Changes the first match only, where string.Replace would change them all: the attackType row
    /// must spoil Police alone for the error to point at entry 1. The fragment must be present,
    /// which callers assert beforehand.
    /// </summary>
    static string ReplaceFirst(string s, string find, string replace)
    {
        int at = s.IndexOf(find, StringComparison.Ordinal);
        return s[..at] + replace + s[(at + find.Length)..];
    }

    /// <summary>
    /// One test follows the whole life of a character because each stage needs the state left by
    /// the one before: the limbs checked while standing are the same ones checked again at death.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllFactions))]
    public void Every_factions_template_is_a_ragdoll_of_box_limbs_with_a_head_and_the_reactions_bound(EnemyType faction)
    {
        using var s = new CharacterScene();
        var c = s.Spawn(faction, Vector3.Zero);
        // One frame lets the components start before their state is read.
        s.T.Step();
        var root = c.GameObject;
        Assert.NotNull(root.GetComponent<HP>());
        Assert.Equal(faction, root.GetComponent<EnemyTypesController>()!.enemyType);
        Assert.NotNull(root.GetComponent<NavMeshAgent>());
        Assert.NotNull(root.GetComponent<AnimatorController>());
        Assert.NotNull(root.GetComponentInChildren<CollisionHandler>());
        var limbs = root.GetComponent<RagdollController>()!.rigidbodies;
        Assert.Equal(6, limbs.Length);
        Assert.All(limbs, l => Assert.True(l.isKinematic, $"{l.GameObject.Name} should be kinematic while the character stands"));
        var heads = root.GetComponentsInChildren<Head>();
        Assert.Single(heads);
        // The head has to be one of the six ragdoll limbs, or it would not be covered by the
        // kinematic checks here and at death.
        Assert.Contains(heads[0].GameObject, limbs.Select(l => l.GameObject));
        Assert.Equal(faction == EnemyType.Zombie, c.agressive);
        // This is a lower bound, so further listeners can be bound without breaking the test.
        Assert.True(c.shootEvents.ListenerCount >= 3, "the hit frame should play the attack's sound and effect and cast the ray");

        var clothes = root.GetComponent<RandomMaterial>()!;
        Assert.Contains(clothes.Current!, clothes.materials);
        Assert.All(clothes.objects, o => Assert.True(o.GetComponent<MeshRenderer>()!.Material == clothes.Current, $"{o.Name} should wear the drawn material"));

        // Hurt: everyone turns aggressive; dead: the body goes limp and stops thinking; removed after its lifetime.
        var hp = root.GetComponent<HP>()!;
        hp.TakeDamage(1f, false, null, false);
        // For the zombie this already held at the start; for the others it shows the change from
        // calm to aggressive.
        Assert.True(c.agressive, "a hurt character should turn aggressive");
        hp.Kill();
        Assert.False(c.Enabled, "a dead character's brain should stop");
        Assert.All(limbs, l => Assert.False(l.isKinematic, $"{l.GameObject.Name} should fall under physics at death"));
        // The extra tenth of a second keeps frame rounding from stopping just short of the
        // removal.
        s.T.StepSeconds(CharacterTemplates.BodyLifetime + 0.1f);
        // The variable still holds a reference after the removal, so the object is tested through
        // its conversion to bool and not against null.
        Assert.False(root, "the body should be removed after its lifetime");
    }

    /// <summary>
    /// Taken from the templates' own list, so a faction added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<EnemyType> AllFactions()
    {
        var data = new TheoryData<EnemyType>();
        foreach (var f in CharacterTemplates.Factions)
        {
            data.Add(f);
        }
        return data;
    }

    [Fact]
    public void The_town_gets_at_least_twenty_patrol_spawners_of_every_faction_but_zombies_and_wandering_villagers_and_hipsters()
    {
        using var t = new GameTestWorld();
        TownPeople.Build(t.World);
        t.Step();
        var spawners = t.World.FindObjectsOfType<CreateMainNPC>();
        Assert.True(spawners.Length >= 20, $"at least 20 patrol spawners, found {spawners.Length}");
        // Only the first prototype of each spawner is read, and the set drops repeats, so this
        // shows which factions patrol but not how many spawners each has.
        var factions = spawners.Select(sp => sp.enemies[0].Prototype.GetComponent<EnemyTypesController>()!.enemyType).ToHashSet();
        var expected = CharacterTemplates.Factions.Where(f => f != EnemyType.Zombie).ToHashSet();
        Assert.True(expected.SetEquals(factions), $"patrols of every faction but zombies: {string.Join(", ", factions)}");
        Assert.All(spawners, sp => Assert.True(sp.waypoints.Length >= 2, $"{sp.GameObject.Name} should have a route"));
        var wanderers = t.World.FindObjectsOfType<WanderSpawner>()
            .Select(w => w.enemies[0].Prototype.GetComponent<EnemyTypesController>()!.enemyType).ToHashSet();
        // SetEquals fails on a missing faction as well as on an extra one.
        Assert.True(wanderers.SetEquals([EnemyType.VillageMan, EnemyType.Modnik]), "wanderers should be villagers and hipsters");
        Assert.NotNull(t.World.FindObjectOfType<PanelsController>()!.Find(TownShop.PanelName));
    }
}
