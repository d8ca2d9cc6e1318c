using System.Text.Json;
using Sandtown.Game.Data;
using Sandtown.Game.Effects;

namespace Sandtown.Game.Weapons;

/// <summary>
/// The player's tools from Content/Data/weapons.json: checked, turned into one set of <see cref="Gun"/> data assets
/// per world (they live as long as the world, so ammunition survives scene loads), each with its sound bank.
/// </summary>
/// <remarks>
/// A bad file stops start-up with a <see cref="DataFileException"/> naming the file, the entry and the problem:
/// besides the field checks of <see cref="GunLoader"/>, every tool needs a hand model (a fist also a left one), and
/// every sound named must be a known bank. The models, thrown objects and icons the file names are content the
/// tools do not make themselves: the game's rules say where a world finds them (<see cref="UseContent"/>).
/// </remarks>
public static class WeaponCatalog
{
    public const string FileName = "weapons.json";

    sealed class Loaded
    {
        public List<Gun> Guns = [];
        public Dictionary<Gun, SoundObject> Sounds = [];
    }

    sealed record Content(Func<string, ObjectTemplate?> Models, Func<string, Sprite?> Icons);

    static readonly PerWorld<Loaded?> perWorld = new((Loaded?)null);
    static readonly PerWorld<Content?> content = new((Content?)null);

    /// <summary>Where <paramref name="world"/> finds the models, thrown objects and icons that weapons.json names.</summary>
    public static void UseContent(World world, Func<string, ObjectTemplate?> models, Func<string, Sprite?> icons)
    {
        using (world.Enter())
        {
            content.Value = new Content(models, icons);
        }
    }

    static Content WorldContent => content.Value
        ?? throw new InvalidOperationException("This world does not know the tools' models and icons: the game's rules give them (GameRules.Install).");

    public static string ShippedPath => DataFile.ShippedPath(FileName);

    /// <summary>The current world's belt, loaded and enabled on first use.</summary>
    public static IReadOnlyList<Gun> Guns => (perWorld.Value ??= DataFile.Load(ShippedPath, Load)).Guns;

    /// <summary>The tool of this name in the current world's belt, or null.</summary>
    public static Gun? Find(string gunName)
    {
        foreach (var gun in Guns)
        {
            if (gun.gunName == gunName)
            {
                return gun;
            }
        }
        return null;
    }

    /// <summary>The sound bank a tool's hand model plays, or null.</summary>
    public static SoundObject? ShootSound(Gun gun) =>
        perWorld.Value is { } loaded && loaded.Sounds.TryGetValue(gun, out var bank) ? bank : null;

    /// <summary>Checks a weapon file's text and makes it the current world's belt (tests and start-up checks).</summary>
    public static IReadOnlyList<Gun> LoadInto(string json, string fileName)
    {
        var loaded = Load(json, fileName);
        perWorld.Value = loaded;
        return loaded.Guns;
    }

    /// <summary>Checks a weapon file's text without keeping it; throws <see cref="DataFileException"/> on the first problem.</summary>
    public static IReadOnlyList<Gun> Check(string json, string fileName) =>
        Parse(json, fileName, WorldContent.Models, WorldContent.Icons, SoundBanks.All.ContainsKey, out _);

    /// <summary>
    /// Checks the shipped file before any world exists (start-up): models, icons and sound banks are checked by
    /// name, against <paramref name="modelNames"/>, <paramref name="iconNames"/> and the shipped banks. Throws
    /// <see cref="DataFileException"/> with the message naming the file, the entry and the problem. Returns the
    /// weapons read, for the checks other files make against them.
    /// </summary>
    public static IReadOnlyList<Gun> ValidateShipped(IReadOnlySet<string> modelNames, IReadOnlySet<string> iconNames)
    {
        string json = DataFile.ReadText(ShippedPath);
        var banks = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bank in SoundBanks.Shipped)
        {
            banks.Add(bank.Name);
        }
        return Parse(json, FileName,
            name => modelNames.Contains(name) ? new ObjectTemplate(name, () => new GameObject(name)) : null,
            name => iconNames.Contains(name) ? new Sprite(name, Color.White) : null,
            banks.Contains, out _);
    }

    static Loaded Load(string json, string fileName)
    {
        var guns = Parse(json, fileName, WorldContent.Models, WorldContent.Icons, SoundBanks.All.ContainsKey, out var soundNames);
        var loaded = new Loaded { Guns = guns };
        foreach (var gun in guns)
        {
            gun.OnEnable();
            if (soundNames.TryGetValue(gun.gunName, out string? bank) && SoundBanks.All.TryGetValue(bank, out var sound))
            {
                loaded.Sounds[gun] = sound;
            }
        }
        return loaded;
    }

    static List<Gun> Parse(string json, string fileName, Func<string, ObjectTemplate?> templates, Func<string, Sprite?> sprites,
        Func<string, bool> bankExists, out Dictionary<string, string> soundNames)
    {
        var guns = GunLoader.Parse(json, fileName, templates, sprites);
        for (int i = 0; i < guns.Count; i++)
        {
            var gun = guns[i];
            string entry = DataFile.EntryLabel(i, gun.gunName);
            if (gun.prefab is null)
            {
                throw new DataFileException(fileName, entry, "has no hand model: set \"prefab\" to a model template");
            }
            if (gun.typeGun == TypeGun.Hand && gun.prefabLeft is null)
            {
                throw new DataFileException(fileName, entry, "a Hand tool needs a left-hand model: set \"prefabLeft\"");
            }
            if (gun.maxBullets < 1 && gun.typeGun is TypeGun.Gun or TypeGun.Throw && !gun.infiniteBullets)
            {
                throw new DataFileException(fileName, entry, "maxBullets must be at least 1 for a tool that uses ammunition");
            }
        }
        soundNames = ReadSounds(json, fileName, guns, bankExists);
        return guns;
    }

    static Dictionary<string, string> ReadSounds(string json, string fileName, List<Gun> guns, Func<string, bool> bankExists)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = DataFile.Parse(json, fileName);
        if (!doc.RootElement.TryGetProperty("sounds", out var sounds))
        {
            return result;
        }
        if (sounds.ValueKind != JsonValueKind.Object)
        {
            throw new DataFileException(fileName, "sounds", "must be an object of tool name to sound bank name");
        }
        foreach (var p in sounds.EnumerateObject())
        {
            string entry = "sounds (\"" + p.Name + "\")";
            if (!guns.Exists(g => g.gunName == p.Name))
            {
                throw new DataFileException(fileName, entry, "names no tool of the \"guns\" list");
            }
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                throw new DataFileException(fileName, entry, "must be the name of a sound bank");
            }
            string bank = p.Value.GetString()!;
            if (!bankExists(bank))
            {
                throw new DataFileException(fileName, entry, "\"" + bank + "\" is not a sound bank of " + SoundBanks.FileName);
            }
            result[p.Name] = bank;
        }
        return result;
    }
}
