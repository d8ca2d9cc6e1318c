/*
 * Checks the task catalog from both sides: the shipped list must keep the rules the daily choice
 * needs, and Parse, CheckTools and Load must refuse bad input with a DataFileException that leads
 * to the fault. The bad JSON cases are mostly put together from Good, two valid entries for the
 * first two slots, so that the entry on trial is the third. No game world is needed, as only data
 * is read.
 */
using Sandtown.Game.Data;
using Sandtown.Game.Progression;
using Sandtown.Game.Weapons;
using Sandtown.Game.Templates;

namespace Sandtown.Game.Tests.Progression;

/// <summary>The shipped task data, and what the loader refuses.</summary>
public class DailyTaskDataTests
{
    [Fact]
    public void The_shipped_tasks_cover_this_waves_reporters_with_three_per_slot()
    {
        var tasks = DailyTaskCatalog.Shipped;
        // Sorted ids must equal this list exactly, so a gap, a repeat or a new id fails; adding a
        // task means extending the list.
        int[] expected = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19];
        Assert.Equal(expected, tasks.Select(t => t.Id).Order());
        foreach (var location in Enum.GetValues<TaskLocation>())
        {
            Assert.True(tasks.Count(t => t.Location == location) >= 3, $"the {location} slot needs at least three tasks to choose from");
        }
        Assert.All(tasks, t =>
        {
            // The three texts are joined, so this fails only when all are blank; the next check
            // asks for a Cyrillic letter in the Russian one.
            Assert.False(string.IsNullOrWhiteSpace(t.TextEn + t.TextRu + t.TextTr));
            Assert.Matches("[а-яА-Я]", t.TextRu);
            // One check holds two rules: the minimum is at least 10, and the maximum is not below
            // the minimum.
            Assert.InRange(t.MinReward, 10, t.MaxReward);
            Assert.InRange(t.Target, 1, 100);
        });
    }

    /// <summary>
    /// Valid but for the missing Third slot, so wrapped alone it is itself a bad case. It must stay
    /// a const to be usable in the attributes below, and it ends without a comma because each case
    /// adds its own.
    /// </summary>
    const string Good = """
        {"id": 1, "location": "First", "counts": "Jumps", "taskTextEn": "a", "taskTextRu": "б", "taskTextTr": "c", "maxAllCompleted": 3, "minRewardCoins": 10, "maxRewardCoins": 20},
        {"id": 2, "location": "Second", "counts": "Jumps", "taskTextEn": "a", "taskTextRu": "б", "taskTextTr": "c", "maxAllCompleted": 3, "minRewardCoins": 10, "maxRewardCoins": 20}
        """;

    /// <summary>
    /// Fills the last slot in the repeated-id case, so the repeat is the only fault there.
    /// </summary>
    const string Third = """{"id": 3, "location": "Third", "counts": "Jumps", "taskTextEn": "a", "taskTextRu": "б", "taskTextTr": "c", "maxAllCompleted": 3, "minRewardCoins": 10, "maxRewardCoins": 20}""";

    /// <summary>
    /// Entries are counted from 1, and the id is added once it is known: an entry without one is
    /// reported as "entry 3:" only. In the repeat case entry 3 is the second copy of id 1. Location
    /// "2" is refused although a plain enum parse would accept a number, and the misspelt
    /// "maxRewardCoin" is reported as an unknown field, not as a missing "maxRewardCoins". Tool
    /// rules go both ways: ToolKills needs a tool, Jumps must not have one.
    /// </summary>
    [Theory]
    [InlineData("{\"tasks\": [" + Good + "]}", "no task for the slot location Third")]
    [InlineData("{\"tasks\": [" + Good + "," + Good + "," + Third + "]}", "entry 3: the id 1 is used by an earlier task")]
    [InlineData("{\"tasks\": [" + Good + ", {\"id\": 9, \"location\": \"Third\", \"counts\": \"Jumps\", \"taskTextEn\": \"a\", \"taskTextRu\": \"б\", \"taskTextTr\": \"c\", \"maxAllCompleted\": 3, \"minRewardCoins\": 30, \"maxRewardCoins\": 20}]}", "entry 3 (id 9): maxRewardCoins (20) is below minRewardCoins (30)")]
    [InlineData("{\"tasks\": [" + Good + ", {\"id\": 9, \"location\": \"Fourth\", \"counts\": \"Jumps\", \"taskTextEn\": \"a\", \"taskTextRu\": \"б\", \"taskTextTr\": \"c\", \"maxAllCompleted\": 3, \"minRewardCoins\": 10, \"maxRewardCoins\": 20}]}", "entry 3 (id 9): location \"Fourth\"")]
    [InlineData("{\"tasks\": [" + Good + ", {\"id\": 9, \"location\": \"2\", \"counts\": \"Jumps\", \"taskTextEn\": \"a\", \"taskTextRu\": \"б\", \"taskTextTr\": \"c\", \"maxAllCompleted\": 3, \"minRewardCoins\": 10, \"maxRewardCoins\": 20}]}", "location \"2\"")]
    [InlineData("{\"tasks\": [" + Good + ", {\"id\": 9, \"location\": \"Third\", \"counts\": \"Jumps\", \"taskTextEn\": \"a\", \"taskTextRu\": \"\", \"taskTextTr\": \"c\", \"maxAllCompleted\": 3, \"minRewardCoins\": 10, \"maxRewardCoins\": 20}]}", "entry 3 (id 9): \"taskTextRu\" must be a non-empty text")]
    [InlineData("{\"tasks\": [" + Good + ", {\"id\": 9, \"location\": \"Third\", \"counts\": \"Jumps\", \"taskTextEn\": \"a\", \"taskTextRu\": \"б\", \"taskTextTr\": \"c\", \"maxAllCompleted\": 0, \"minRewardCoins\": 10, \"maxRewardCoins\": 20}]}", "maxAllCompleted must be at least 1")]
    [InlineData("{\"tasks\": [" + Good + ", {\"id\": 9, \"location\": \"Third\", \"counts\": \"Jumps\", \"taskTextEn\": \"a\", \"taskTextRu\": \"б\", \"taskTextTr\": \"c\", \"maxAllCompleted\": 2.5, \"minRewardCoins\": 10, \"maxRewardCoins\": 20}]}", "\"maxAllCompleted\" must be a whole number")]
    [InlineData("{\"tasks\": [" + Good + ", {\"id\": 9, \"location\": \"Third\", \"counts\": \"Jumps\", \"taskTextEn\": \"a\", \"taskTextRu\": \"б\", \"taskTextTr\": \"c\", \"maxAllCompleted\": 2, \"minRewardCoins\": 10, \"maxRewardCoin\": 20}]}", "entry 3 (id 9): unknown field \"maxRewardCoin\"")]
    [InlineData("{\"tasks\": [" + Good + ", {\"location\": \"Third\"}]}", "entry 3: \"id\" is missing")]
    [InlineData("{\"tasks\": [" + Good + ", {\"id\": 9, \"location\": \"Third\", \"counts\": \"Sneezes\", \"taskTextEn\": \"a\", \"taskTextRu\": \"б\", \"taskTextTr\": \"c\", \"maxAllCompleted\": 2, \"minRewardCoins\": 10, \"maxRewardCoins\": 20}]}", "entry 3 (id 9): counts \"Sneezes\" is not one of ToolUses, ToolKills, Kills")]
    [InlineData("{\"tasks\": [" + Good + ", {\"id\": 9, \"location\": \"Third\", \"counts\": \"ToolKills\", \"taskTextEn\": \"a\", \"taskTextRu\": \"б\", \"taskTextTr\": \"c\", \"maxAllCompleted\": 2, \"minRewardCoins\": 10, \"maxRewardCoins\": 20}]}", "entry 3 (id 9): a task that counts ToolKills needs the \"tool\"")]
    [InlineData("{\"tasks\": [" + Good + ", {\"id\": 9, \"location\": \"Third\", \"counts\": \"Jumps\", \"tool\": \"Pistol\", \"taskTextEn\": \"a\", \"taskTextRu\": \"б\", \"taskTextTr\": \"c\", \"maxAllCompleted\": 2, \"minRewardCoins\": 10, \"maxRewardCoins\": 20}]}", "entry 3 (id 9): a task that counts Jumps follows no tool")]
    [InlineData("{\"tasks\": [" + Good + ", {\"id\": 9, \"location\": \"Third\", \"taskTextEn\": \"a\", \"taskTextRu\": \"б\", \"taskTextTr\": \"c\", \"maxAllCompleted\": 2, \"minRewardCoins\": 10, \"maxRewardCoins\": 20}]}", "entry 3 (id 9): \"counts\" is missing")]
    [InlineData("{\"tasks\": 5}", "an object with a \"tasks\" list")]
    [InlineData("{\"tasks\": [", "not valid JSON")]
    public void Bad_task_data_is_refused_with_the_file_the_entry_and_the_problem(string json, string problem)
    {
        // The second argument only names the source in messages; the JSON comes from the first.
        var e = Assert.Throws<DataFileException>(() => DailyTaskCatalog.Parse(json, "daily-tasks.json"));
        // The source name must lead the message, whatever the problem is.
        Assert.StartsWith("daily-tasks.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_task_that_follows_a_tool_the_belt_does_not_have_is_refused()
    {
        // As if "Pistol" were renamed in weapons.json: its tasks would never move again.
        var tools = WeaponCatalog.ValidateShipped(PlayerTemplates.Names, PlayerIcons.Names).Select(g => g.gunName).Where(n => n != "Pistol").Append("Sidearm");
        // Only the one name is swapped, so the other tools still match and the refusal falls on a
        // pistol task, id 1.
        var e = Assert.Throws<DataFileException>(() => DailyTaskCatalog.CheckTools(DailyTaskCatalog.Shipped, tools, WeaponCatalog.FileName));
        Assert.Contains("(id 1): the tool \"Pistol\" is not a tool of weapons.json", e.Message, StringComparison.Ordinal);
        // The same tasks pass against the unchanged names, so the refusal above comes from the
        // swap alone.
        DailyTaskCatalog.CheckTools(DailyTaskCatalog.Shipped, WeaponCatalog.ValidateShipped(PlayerTemplates.Names, PlayerIcons.Names).Select(g => g.gunName), WeaponCatalog.FileName);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_path()
    {
        // The folder is missing as well as the file; Load must turn either failure into a
        // DataFileException that gives the full path.
        string path = Path.Combine(Path.GetTempPath(), "no-such-folder-sandtown", "daily-tasks.json");
        var e = Assert.Throws<DataFileException>(() => DailyTaskCatalog.Load(path));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }
}
