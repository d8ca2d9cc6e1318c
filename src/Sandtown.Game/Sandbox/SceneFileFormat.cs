using System.Globalization;
using System.Text.Json;
using Sandtown.Game.Npc;

namespace Sandtown.Game.Sandbox;

/// <summary>
/// A saved scene as JSON: <c>{"version": 1, "map": "Town", "saved": "2026-01-10 12:00:00", "characters": [{"template":
/// "Police", "faction": "Police", "position": [x, y, z], "facing": 90, "health": 120}], "cars": [{"kind": "Pickup",
/// "colour": "Green", "position": [x, y, z], "facing": 0}]}</c>. Reading is strict: an unknown field, a missing one, a
/// number that is not finite or is out of range, or a faction that does not exist makes the file damaged, with the
/// entry and the problem named; a version above <see cref="Version"/> is a newer game's file.
/// </summary>
/// <remarks>
/// The file never names a path: the scene's name is its file name, and its picture sits beside it under the same
/// name. Text in it is only ever compared against the game's own template and colour names.
/// </remarks>
public static class SceneFileFormat
{
    /// <summary>The format this game writes and reads.</summary>
    public const int Version = 1;

    /// <summary>The most characters or cars a file may list (the game keeps far fewer).</summary>
    public const int MaxEntries = 500;

    /// <summary>How far from the map's origin a saved position may be.</summary>
    public const float MaxCoordinate = 100000f;

    public const float MaxHealth = 1000000f;

    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    static readonly string[] topFields = ["version", "map", "saved", "characters", "cars"];
    static readonly string[] characterFields = ["template", "faction", "position", "facing", "health"];
    static readonly string[] carFields = ["kind", "colour", "position", "facing"];

    public static byte[] Serialize(SandboxScene scene)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteString("map", scene.Map);
            json.WriteString("saved", scene.Saved.ToString(DateFormat, CultureInfo.InvariantCulture));
            json.WriteStartArray("characters");
            foreach (var c in scene.Characters)
            {
                json.WriteStartObject();
                json.WriteString("template", c.Template);
                json.WriteString("faction", c.Faction.ToString());
                WritePosition(json, c.Position);
                json.WriteNumber("facing", Round(c.Facing));
                json.WriteNumber("health", Round(c.Health));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("cars");
            foreach (var c in scene.Cars)
            {
                json.WriteStartObject();
                json.WriteString("kind", c.Kind);
                json.WriteString("colour", c.Colour);
                WritePosition(json, c.Position);
                json.WriteNumber("facing", Round(c.Facing));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // Millimetres and hundredths of a degree are plenty, and keep the file readable.
    static double Round(float v) => Math.Round(v, 3);

    static void WritePosition(Utf8JsonWriter json, Vector3 p)
    {
        json.WriteStartArray("position");
        json.WriteNumberValue(Round(p.X));
        json.WriteNumberValue(Round(p.Y));
        json.WriteNumberValue(Round(p.Z));
        json.WriteEndArray();
    }

    /// <summary>Reads a scene file's bytes; never throws for what the bytes hold.</summary>
    public static SceneRead Parse(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
            return Read(document.RootElement);
        }
        catch (JsonException e)
        {
            return SceneRead.Fail(SceneProblem.Damaged, "not JSON: " + e.Message);
        }
        catch (ArgumentException e)
        {
            // Text that is not UTF-8.
            return SceneRead.Fail(SceneProblem.Damaged, "not UTF-8 text: " + e.Message);
        }
        catch (Problem p)
        {
            return SceneRead.Fail(SceneProblem.Damaged, p.Message);
        }
    }

    sealed class Problem(string message) : Exception(message);

    static SceneRead Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new Problem("the file is not a JSON object");
        }
        // The version first: a newer game may have changed anything else.
        if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version < 1)
        {
            throw new Problem("\"version\" must be a whole number from 1");
        }
        if (version > Version)
        {
            return SceneRead.Fail(SceneProblem.NewerVersion, $"saved by a newer version of the game (format {version}; this game reads {Version})") with { Version = version };
        }
        OnlyKnown(root, "file", topFields);
        string map = Text(root, "map", "file");
        string savedText = Text(root, "saved", "file");
        if (!DateTime.TryParseExact(savedText, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var saved))
        {
            throw new Problem($"\"saved\" must be a date and time like 2026-01-10 12:00:00, not \"{savedText}\"");
        }
        var characters = new List<PlacedCharacter>();
        int i = 0;
        foreach (var e in Entries(root, "characters"))
        {
            string entry = $"characters entry {++i}";
            OnlyKnown(e, entry, characterFields);
            characters.Add(new PlacedCharacter(Text(e, "template", entry), Faction(e, entry), Position(e, entry), Facing(e, entry), Number(e, "health", entry, 0.001f, MaxHealth)));
        }
        var cars = new List<PlacedCar>();
        i = 0;
        foreach (var e in Entries(root, "cars"))
        {
            string entry = $"cars entry {++i}";
            OnlyKnown(e, entry, carFields);
            cars.Add(new PlacedCar(Text(e, "kind", entry), Text(e, "colour", entry), Position(e, entry), Facing(e, entry)));
        }
        return SceneRead.Ok(new SandboxScene(map, saved, characters, cars));
    }

    static IEnumerable<JsonElement> Entries(JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new Problem($"\"{field}\" must be a list");
        }
        if (list.GetArrayLength() > MaxEntries)
        {
            throw new Problem($"\"{field}\" lists more than {MaxEntries}");
        }
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw new Problem($"\"{field}\" must be a list of objects");
            }
            yield return e;
        }
    }

    static void OnlyKnown(JsonElement e, string entry, string[] fields)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(fields, p.Name) < 0)
            {
                throw new Problem($"{entry}: unknown field \"{p.Name}\"");
            }
        }
        foreach (string f in fields)
        {
            if (!e.TryGetProperty(f, out _))
            {
                throw new Problem($"{entry}: \"{f}\" is missing");
            }
        }
    }

    static string Text(JsonElement e, string field, string entry)
    {
        var v = e.GetProperty(field);
        if (v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 and <= 100 } s)
        {
            throw new Problem($"{entry}: \"{field}\" must be a name");
        }
        return s;
    }

    static EnemyType Faction(JsonElement e, string entry)
    {
        string name = Text(e, "faction", entry);
        if (char.IsDigit(name[0]) || name[0] == '-' || !Enum.TryParse<EnemyType>(name, false, out var faction) || !Enum.IsDefined(faction) || faction == EnemyType.Boss)
        {
            throw new Problem($"{entry}: \"{name}\" is not a town faction");
        }
        return faction;
    }

    static Vector3 Position(JsonElement e, string entry)
    {
        var v = e.GetProperty("position");
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            throw new Problem($"{entry}: \"position\" must be three numbers");
        }
        Span<float> xyz = stackalloc float[3];
        int k = 0;
        foreach (var n in v.EnumerateArray())
        {
            xyz[k++] = Value(n, "position", entry, -MaxCoordinate, MaxCoordinate);
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    static float Facing(JsonElement e, string entry)
    {
        float yaw = Number(e, "facing", entry, -100000f, 100000f) % 360f;
        return yaw < 0f ? yaw + 360f : yaw;
    }

    static float Number(JsonElement e, string field, string entry, float min, float max) => Value(e.GetProperty(field), field, entry, min, max);

    static float Value(JsonElement v, string field, string entry, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max)
        {
            throw new Problem($"{entry}: \"{field}\" must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }
        return (float)d;
    }
}
