using System.Globalization;
using System.Text.Json;
using Sandtown.Engine.Audio;
using Sandtown.Game.Data;
using Sandtown.Game.Sounds;

namespace Sandtown.Game.Effects;

/// <summary>
/// The one-shot sound banks' designer data, from Content/Data/sounds.json: read and checked once per process,
/// and turned into one set of <see cref="SoundObject"/> banks per world with the clips of its
/// <see cref="SoundLibrary"/>.
/// </summary>
/// <remarks>
/// The file is a JSON object with a "banks" array; each entry holds a bank's fields by their names, its clips
/// by their library names. Unknown fields are refused (a misspelt field would otherwise keep its default). The
/// first problem found throws a <see cref="DataFileException"/> naming the file, the entry and the problem.
/// </remarks>
public static class SoundBanks
{
    public const string FileName = "sounds.json";

    // The banks the game's own code asks for by name.
    public const string Pistol = "Pistol";
    public const string SubmachineGun = "SubmachineGun";
    public const string Shotgun = "Shotgun";
    public const string AssaultRifle = "AssaultRifle";
    public const string Punch = "Punch";
    public const string Grenade = "Grenade";
    public const string Bottle = "Bottle";
    public const string Footsteps = "Footsteps";
    public const string ZombieGroan = "ZombieGroan";
    public const string Click = "Click";
    public const string Coin = "Coin";

    /// <summary>One bank as the designers wrote it.</summary>
    public sealed record Entry(string Name, TypeSound Type, IReadOnlyList<string> Clips, float PlaybackChance, float Volume,
        float MinPitch, float MaxPitch, float Is3d, AudioMixerGroup Mixer);

    static readonly Lock gate = new();
    static IReadOnlyList<Entry>? shipped;
    static readonly PerWorld<Dictionary<string, SoundObject>?> perWorld = new((Dictionary<string, SoundObject>?)null);

    /// <summary>Where the shipped file sits beside the binaries.</summary>
    public static string ShippedPath => DataFile.ShippedPath(FileName);

    /// <summary>The shipped entries, read and checked on first use.</summary>
    public static IReadOnlyList<Entry> Shipped
    {
        get
        {
            lock (gate)
            {
                return shipped ??= LoadFile(ShippedPath);
            }
        }
    }

    /// <summary>Every bank of the current world by name (makes any not made yet, with all their clips).</summary>
    public static IReadOnlyDictionary<string, SoundObject> All
    {
        get
        {
            foreach (var entry in Shipped)
            {
                Get(entry.Name);
            }
            return Banks;
        }
    }

    /// <summary>
    /// The current world's bank of that name, or null (with a warning) when there is none. A bank and its clips
    /// are made on first use, so the first shot does not wait for the music to be synthesised.
    /// </summary>
    public static SoundObject? Get(string name)
    {
        var banks = Banks;
        if (banks.TryGetValue(name, out var bank))
        {
            return bank;
        }
        foreach (var entry in Shipped)
        {
            if (entry.Name == name)
            {
                bank = Create(entry, SoundLibrary.Instance.Get);
                banks[name] = bank;
                return bank;
            }
        }
        Log.Warning($"There is no sound bank named '{name}' in {FileName}.");
        return null;
    }

    static Dictionary<string, SoundObject> Banks => perWorld.Value ??= new Dictionary<string, SoundObject>(StringComparer.Ordinal);

    /// <summary>New banks for the entries, with their clips from <paramref name="clip"/>.</summary>
    public static Dictionary<string, SoundObject> Create(IReadOnlyList<Entry> entries, Func<string, AudioClip> clip)
    {
        var banks = new Dictionary<string, SoundObject>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            banks[e.Name] = Create(e, clip);
        }
        return banks;
    }

    /// <summary>A new bank for one entry, with its clips from <paramref name="clip"/>.</summary>
    public static SoundObject Create(Entry e, Func<string, AudioClip> clip) => new()
    {
        name = e.Name,
        typeSound = e.Type,
        sounds = [.. e.Clips.Select(clip)],
        playbackChance = e.PlaybackChance,
        volume = e.Volume,
        minPitch = e.MinPitch,
        maxPitch = e.MaxPitch,
        is3d = e.Is3d,
        mixer = e.Mixer,
    };

    /// <summary>Reads and checks a data file against the library's clip names.</summary>
    public static IReadOnlyList<Entry> LoadFile(string path, Func<string, bool>? clipExists = null)
    {
        string fileName = Path.GetFileName(path);
        string json = DataFile.ReadText(path);
        return Parse(json, fileName, clipExists);
    }

    /// <summary>Checks and converts the text of a data file; <paramref name="fileName"/> is used in messages.</summary>
    /// <param name="clipExists">Whether a clip name is known; the library's names when null.</param>
    public static IReadOnlyList<Entry> Parse(string json, string fileName, Func<string, bool>? clipExists = null)
    {
        clipExists ??= static name => SoundNames.All.Contains(name, StringComparer.Ordinal);
        using var document = DataFile.Parse(json, fileName);
        var list = DataFile.Entries(document, fileName, "banks");
        var entries = new List<Entry>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var reader = new EntryReader(fileName, index, item, clipExists);
            var entry = reader.Read();
            if (!names.Add(entry.Name))
            {
                throw reader.Fail($"name \"{entry.Name}\" is used by an earlier entry");
            }
            entries.Add(entry);
            index++;
        }
        return entries;
    }

    static readonly string[] requiredFields = ["typeSound", "volume", "minPitch", "maxPitch", "is3d", "mixer"];

    readonly struct EntryReader(string fileName, int index, JsonElement item, Func<string, bool> clipExists)
    {
        string Entry => DataFile.EntryLabel(index, item, "name");

        public DataFileException Fail(string problem) => new(fileName, Entry, problem);

        public Entry Read()
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw Fail("must be an object");
            }
            string name = "";
            var type = TypeSound.Effect;
            List<string>? clips = null;
            float chance = 1f, volume = 1f, minPitch = 1f, maxPitch = 1f, is3d = 0f;
            var mixer = AudioMixerGroup.Master;
            foreach (var p in item.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "name": name = String(p.Name, v); break;
                    case "typeSound": type = Choice<TypeSound>(p.Name, v); break;
                    case "sounds": clips = Clips(v); break;
                    case "playbackChance": chance = Number(p.Name, v, 0f, 1f); break;
                    case "volume": volume = Number(p.Name, v, 0f, 1f); break;
                    case "minPitch": minPitch = Number(p.Name, v, 0.01f, 3f); break;
                    case "maxPitch": maxPitch = Number(p.Name, v, 0.01f, 3f); break;
                    case "is3d": is3d = Number(p.Name, v, 0f, 1f); break;
                    case "mixer": mixer = Choice<AudioMixerGroup>(p.Name, v); break;
                    default: throw Fail($"unknown field \"{p.Name}\"");
                }
            }
            if (name.Length == 0)
            {
                throw Fail("name is missing or empty");
            }
            if (clips is null)
            {
                throw Fail("sounds is missing: a bank needs at least one clip");
            }
            // Only the chance to play has a default (always); a missing level or pitch would silently keep one.
            foreach (string field in requiredFields)
            {
                if (!item.TryGetProperty(field, out _))
                {
                    throw Fail($"\"{field}\" is missing");
                }
            }
            if (maxPitch < minPitch)
            {
                throw Fail($"maxPitch ({Text(maxPitch)}) is below minPitch ({Text(minPitch)})");
            }
            return new Entry(name, type, clips, chance, volume, minPitch, maxPitch, is3d, mixer);
        }

        List<string> Clips(JsonElement v)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0)
            {
                throw Fail("sounds must be a non-empty array of clip names");
            }
            var clips = new List<string>();
            foreach (var e in v.EnumerateArray())
            {
                string clip = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail("sounds must hold clip names (strings)");
                if (!clipExists(clip))
                {
                    throw Fail($"sounds names \"{clip}\", which is not a clip of the sound library (known: {string.Join(", ", SoundNames.All)})");
                }
                clips.Add(clip);
            }
            return clips;
        }

        string String(string name, JsonElement v) =>
            v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail($"{name} must be a string");

        float Number(string name, JsonElement v, float min, float max)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                throw Fail($"{name} must be a finite number");
            }
            float f = (float)d;
            if (f < min || f > max)
            {
                throw Fail($"{name} must be from {Text(min)} to {Text(max)} (is {Text(f)})");
            }
            return f;
        }

        T Choice<T>(string name, JsonElement v) where T : struct, Enum
        {
            string? text = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            if (text is { Length: > 0 } && !char.IsDigit(text[0]) && text[0] != '-' && Enum.TryParse<T>(text, false, out var value) && Enum.IsDefined(value))
            {
                return value;
            }
            throw Fail($"{name} must be one of {string.Join(", ", Enum.GetNames<T>().Select(n => "\"" + n + "\""))}");
        }

        static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);
    }
}
