using System.Globalization;
using System.Text.Json;
using Sandtown.Game.Core;
using Sandtown.Game.Data;

namespace Sandtown.Game.Progression;

/// <summary>
/// The daily tasks' designer data, from Content/Data/daily-tasks.json: read and checked once per process,
/// and turned into one set of <see cref="DailyTask"/> objects per world.
/// </summary>
/// <remarks>
/// A bad file stops start-up: <see cref="Load"/> throws <see cref="DataFileException"/> with a message that
/// names the file, the entry and the problem. Every slot location needs at least one task, or a day's choice
/// could never finish.
/// </remarks>
public static class DailyTaskCatalog
{
    public const string FileName = "daily-tasks.json";

    /// <summary>One task as the designers wrote it.</summary>
    /// <remarks><paramref name="Tool"/> is the tool whose count <paramref name="Counts"/> follows (the per-tool counts), empty otherwise.</remarks>
    public sealed record Entry(int Id, TaskLocation Location, string TextEn, string TextRu, string TextTr, int Target, int MinReward, int MaxReward,
        TaskCounter Counts, string Tool = "");

    static readonly string[] knownFields = ["id", "location", "counts", "tool", "taskTextEn", "taskTextRu", "taskTextTr", "maxAllCompleted", "minRewardCoins", "maxRewardCoins"];
    static readonly Lock gate = new();
    static IReadOnlyList<Entry>? shipped;
    static readonly PerWorld<DailyTask[]?> perWorld = new((DailyTask[]?)null);

    /// <summary>Where the shipped file sits beside the binaries.</summary>
    public static string ShippedPath => DataFile.ShippedPath(FileName);

    /// <summary>The shipped entries, read and checked on first use.</summary>
    public static IReadOnlyList<Entry> Shipped
    {
        get
        {
            lock (gate)
            {
                return shipped ??= Load(ShippedPath);
            }
        }
    }

    /// <summary>The current world's tasks (made from the shipped data on first use, then kept for the world's life).</summary>
    public static DailyTask[] Tasks
    {
        get
        {
            var tasks = perWorld.Value;
            if (tasks is null)
            {
                tasks = Create(Shipped);
                perWorld.Value = tasks;
            }
            return tasks;
        }
    }

    /// <summary>New task objects for the entries, listening for the clear-save notification.</summary>
    public static DailyTask[] Create(IReadOnlyList<Entry> entries)
    {
        var tasks = new DailyTask[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            tasks[i] = new DailyTask
            {
                id = e.Id,
                location = e.Location,
                taskTextEn = e.TextEn,
                taskTextRu = e.TextRu,
                taskTextTr = e.TextTr,
                maxAllCompleted = e.Target,
                minRewardCoins = e.MinReward,
                maxRewardCoins = e.MaxReward,
                counts = e.Counts,
                tool = e.Tool,
            };
            tasks[i].OnEnable();
        }
        return tasks;
    }

    /// <summary>Reads and checks a task file.</summary>
    public static IReadOnlyList<Entry> Load(string path) => DataFile.Load(path, Parse);

    /// <summary>Checks the text of a task file; <paramref name="name"/> names it in messages.</summary>
    public static IReadOnlyList<Entry> Parse(string text, string name)
    {
        using var doc = DataFile.Parse(text, name);
        var list = DataFile.Entries(doc, name, "tasks", "list");
        var entries = new List<Entry>();
        var ids = new HashSet<int>();
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var entry = ReadEntry(item, name, index);
            if (!ids.Add(entry.Id))
            {
                throw new DataFileException(name, DataFile.EntryLabel(index, null), string.Create(CultureInfo.InvariantCulture, $"the id {entry.Id} is used by an earlier task"));
            }
            entries.Add(entry);
            index++;
        }
        foreach (var location in Enum.GetValues<TaskLocation>())
        {
            if (!entries.Exists(e => e.Location == location))
            {
                throw new DataFileException(name, "tasks", $"no task for the slot location {location}; every location needs at least one task");
            }
        }
        return entries;
    }

    static Entry ReadEntry(JsonElement item, string name, int index)
    {
        string where = DataFile.EntryLabel(index, null);
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw new DataFileException(name, where, "a task must be an object");
        }
        int id = DataFields.Int(item, "id", name, where);
        where += $" (id {id.ToString(CultureInfo.InvariantCulture)})";
        foreach (var property in item.EnumerateObject())
        {
            if (Array.IndexOf(knownFields, property.Name) < 0)
            {
                throw new DataFileException(name, where, $"unknown field \"{property.Name}\"");
            }
        }
        if (id < 0)
        {
            throw new DataFileException(name, where, "the id must not be negative");
        }
        string locationText = DataFields.Text(item, "location", name, where);
        if (!Enum.TryParse(locationText, ignoreCase: false, out TaskLocation location) || !Enum.IsDefined(location) || int.TryParse(locationText, out _))
        {
            throw new DataFileException(name, where, $"location \"{locationText}\" is not First, Second or Third");
        }
        int target = DataFields.Int(item, "maxAllCompleted", name, where);
        int min = DataFields.Int(item, "minRewardCoins", name, where);
        int max = DataFields.Int(item, "maxRewardCoins", name, where);
        if (target < 1)
        {
            throw new DataFileException(name, where, $"maxAllCompleted must be at least 1, not {target.ToString(CultureInfo.InvariantCulture)}");
        }
        if (min < 0)
        {
            throw new DataFileException(name, where, "minRewardCoins must not be negative");
        }
        if (max < min)
        {
            throw new DataFileException(name, where, $"maxRewardCoins ({max.ToString(CultureInfo.InvariantCulture)}) is below minRewardCoins ({min.ToString(CultureInfo.InvariantCulture)})");
        }
        var (counts, tool) = ReadCount(item, name, where);
        return new Entry(id, location, DataFields.Text(item, "taskTextEn", name, where), DataFields.Text(item, "taskTextRu", name, where), DataFields.Text(item, "taskTextTr", name, where), target, min, max,
            counts, tool);
    }

    /// <summary>Whether tasks that count <paramref name="counter"/> name the tool whose count it is.</summary>
    public static bool IsPerTool(TaskCounter counter) => counter is TaskCounter.ToolUses or TaskCounter.ToolKills;

    static (TaskCounter Counts, string Tool) ReadCount(JsonElement item, string name, string where)
    {
        string text = DataFields.Text(item, "counts", name, where);
        if (!Enum.TryParse(text, ignoreCase: false, out TaskCounter counts) || !Enum.IsDefined(counts) || int.TryParse(text, out _))
        {
            throw new DataFileException(name, where, $"counts \"{text}\" is not one of {string.Join(", ", Enum.GetNames<TaskCounter>())}");
        }
        bool hasTool = item.TryGetProperty("tool", out _);
        if (IsPerTool(counts) && !hasTool)
        {
            throw new DataFileException(name, where, $"a task that counts {counts} needs the \"tool\" whose count it is");
        }
        if (!IsPerTool(counts) && hasTool)
        {
            throw new DataFileException(name, where, $"a task that counts {counts} follows no tool: remove \"tool\"");
        }
        return (counts, hasTool ? DataFields.Text(item, "tool", name, where) : "");
    }

    /// <summary>
    /// Refuses tasks whose tool is not on the belt (a tool renamed in <paramref name="toolsFile"/> would otherwise leave
    /// its tasks without progress for good).
    /// </summary>
    public static void CheckTools(IReadOnlyList<Entry> entries, IEnumerable<string> tools, string toolsFile)
    {
        var known = new HashSet<string>(tools, StringComparer.Ordinal);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Tool.Length > 0 && !known.Contains(e.Tool))
            {
                throw new DataFileException(FileName, DataFile.EntryLabel(i, null) + $" (id {e.Id.ToString(CultureInfo.InvariantCulture)})",
                    $"the tool \"{e.Tool}\" is not a tool of {toolsFile}");
            }
        }
    }
}
