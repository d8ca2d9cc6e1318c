/*
 * Checks the event list from three sides: the shipped catalog, the prototypes that carry its
 * values, and the parser that reads such a list from JSON. The refusal cases share one valid
 * entry, Good, and each changes one piece of its text, so the parser's complaint can be traced to
 * that change. This holds only while Good itself parses, which the last test proves.
 */
using Sandtown.Engine;
using Sandtown.Game.Data;
using Sandtown.Game.Events;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Events;

public class EventDataTests
{
    [Fact]
    public void The_shipped_list_is_war_outbreak_creature_in_a_cycle_with_three_languages()
    {
        var events = EventCatalog.Shipped.Events;
        Assert.Equal(["GangsWar", "ZombieApocalypse", "BossPrefab"], events.Select(e => e.Kind));
        // Next is an index into the same list: entry 0 leads to 1, 1 to 2, and 2 back to 0.
        Assert.Equal([1, 2, 0], events.Select(e => e.Next));
        Assert.All(events, e =>
        {
            Assert.NotEqual(e.NameEn, e.NameRu);
            Assert.NotEqual(e.TimerEn, e.TimerTr);
            Assert.True(e.MinReward < e.MaxReward, "a reward range must pay something");
        });
    }

    [Fact]
    public void The_templates_carry_the_designer_values()
    {
        using var t = new GameTestWorld();
        var list = EventTemplates.Prototypes();
        Assert.IsType<GangsWar>(list[0]);
        Assert.IsType<ZombieApocalypse>(list[1]);
        var creature = Assert.IsType<BossPrefab>(list[2]);
        Assert.Equal(EventCatalog.Shipped.Events[2].NameRu, creature.bossNameRu);
        Assert.Equal(0, creature.nextBossId);
        Assert.NotNull(creature.dieCamera);
        Assert.NotNull(creature.enemyPos);
    }

    /// <summary>
    /// In a list of one entry, 0 is the only index that exists, so this event follows itself and
    /// "next": 1 is already out of range.
    /// </summary>
    const string Good = """
        { "kind": "GangsWar", "nameEn": "a", "nameRu": "b", "nameTr": "c", "timerEn": "d", "timerRu": "e", "timerTr": "f",
          "barFill": "#FFFFFF", "barBackground": "#000000", "minReward": 10, "maxReward": 20, "next": 0 }
        """;

    /// <summary>
    /// Each row holds the text to find, its replacement and a piece of the expected message. The
    /// text must match Good to the space, because a Replace that finds nothing leaves a valid entry
    /// and no exception comes. The last row takes the comma away too, so the JSON stays well
    /// formed.
    /// </summary>
    [Theory]
    [InlineData("\"kind\": \"GangsWar\"", "\"kind\": \"Picnic\"", "unknown kind")]
    [InlineData("\"next\": 0", "\"next\": 1", "outside the list")]
    [InlineData("\"maxReward\": 20", "\"maxReward\": 10", "pays nothing")]
    [InlineData("\"barFill\": \"#FFFFFF\"", "\"barFill\": \"white\"", "not a colour")]
    [InlineData("\"nameRu\": \"b\"", "\"nameRu\": \"\"", "must be a text")]
    [InlineData("\"next\": 0", "\"next\": 0, \"extra\": 1", "unknown field")]
    [InlineData(", \"next\": 0", "", "\"next\" is missing")]
    public void A_bad_entry_is_refused_with_its_problem(string from, string to, string problem)
    {
        var json = "{ \"events\": [" + Good.Replace(from, to, StringComparison.Ordinal) + "] }";
        var e = Assert.Throws<DataFileException>(() => EventCatalog.Parse(json, "events.json"));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_good_entry_reads()
    {
        var catalog = EventCatalog.Parse("{ \"events\": [" + Good + "] }", "events.json");
        Assert.Equal(Color.White, catalog.Events[0].BarFill);
    }
}
