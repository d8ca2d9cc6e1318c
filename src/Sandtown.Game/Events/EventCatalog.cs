/*
 * Builds the event list in two passes: each JSON object is checked on its own as it is read, then
 * the successor indexes are checked against the finished list. The constructor is private and runs
 * only after both passes, so a catalogue holds at least one event and each Next is a valid index
 * into Events. The shipped list is loaded on first use and kept, while LoadFile and Parse build a
 * new catalogue on each call.
 */
using System.Text.Json;
using Sandtown.Game.Data;

namespace Sandtown.Game.Events;

/// <summary>
/// The world-event list from Content/Data/events.json, checked as it is read: known kinds, three texts of each
/// kind, colours, a reward range that can pay something, and successors that are in the list.
/// </summary>
/// <remarks>The first problem throws a <see cref="DataFileException"/> naming the file, the entry and the problem.</remarks>
public sealed class EventCatalog
{
    public const string FileName = "events.json";

    /// <summary>The event kinds, by their component's name.</summary>
    public static readonly string[] Kinds = ["GangsWar", "ZombieApocalypse", "BossPrefab"];

    /// <summary>
    /// Doubles as the list of required names: ReadEntry demands each of them, so a name added here
    /// must be present in every entry of the file.
    /// </summary>
    static readonly string[] fields =
        ["kind", "nameEn", "nameRu", "nameTr", "timerEn", "timerRu", "timerTr", "barFill", "barBackground", "minReward", "maxReward", "next"];

    /// <summary>
    /// Lazy also keeps a failure: if the first load throws, later reads of Shipped throw the same
    /// exception without reading the file again.
    /// </summary>
    static readonly Lazy<EventCatalog> shipped = new(() => LoadFile(DataFile.ShippedPath(FileName)));

    EventCatalog(IReadOnlyList<EventEntry> events) => Events = events;

    /// <summary>The list shipped with the game (read once).</summary>
    public static EventCatalog Shipped => shipped.Value;

    public IReadOnlyList<EventEntry> Events { get; }

    public static EventCatalog LoadFile(string path) => DataFile.Load(path, Parse);

    public static EventCatalog Parse(string json, string fileName)
    {
        using var document = DataFile.Parse(json, fileName);
        var list = DataFile.Entries(document, fileName, "events");
        var events = new List<EventEntry>();
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            events.Add(ReadEntry(item, fileName, DataFile.EntryLabel(index, item, "nameEn")));
            index++;
        }
        if (events.Count == 0)
        {
            throw new DataFileException(fileName, "events", "the list is empty");
        }
        // Waits for the full list because an entry may point to a later one. With 3 events, 0 to 2
        // pass and 3 is refused; an entry may name itself.
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Next < 0 || events[i].Next >= events.Count)
            {
                throw new DataFileException(fileName, DataFile.EntryLabel(i, events[i].NameEn), $"\"next\" is {events[i].Next}, outside the list of {events.Count}");
            }
        }
        return new EventCatalog(events);
    }

    static EventEntry ReadEntry(JsonElement item, string fileName, string entry)
    {
        DataFields.OnlyKnown(item, fileName, entry, fields);
        foreach (var f in fields)
        {
            if (!item.TryGetProperty(f, out _))
            {
                throw new DataFileException(fileName, entry, $"\"{f}\" is missing");
            }
        }
        string Text(string name)
        {
            var v = item.GetProperty(name);
            // The kind is tested first because GetString throws its own exception on a number or
            // an object, which would lose the file and entry names.
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            {
                throw new DataFileException(fileName, entry, $"\"{name}\" must be a text");
            }
            return v.GetString()!;
        }
        int Number(string name) => DataFields.Int(item, name, fileName, entry);
        Color Colour(string name) => DataFields.Colour(Text(name), name, fileName, entry);
        var kind = Text("kind");
        // The match is exact, including case: "bossPrefab" is refused.
        if (Array.IndexOf(Kinds, kind) < 0)
        {
            throw new DataFileException(fileName, entry, $"unknown kind \"{kind}\"");
        }
        int min = Number("minReward");
        int max = Number("maxReward");
        // 100..100 is refused as empty; 100..101 passes and leaves only 100.
        if (min < 0 || max <= min)
        {
            throw new DataFileException(fileName, entry, $"the reward range {min}..{max} pays nothing (max is exclusive)");
        }
        return new EventEntry(kind,
            Text("nameEn"), Text("nameRu"), Text("nameTr"),
            Text("timerEn"), Text("timerRu"), Text("timerTr"),
            Colour("barFill"), Colour("barBackground"), min, max, Number("next"));
    }
}
