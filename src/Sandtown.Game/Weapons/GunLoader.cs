/*
 * Turns designer JSON into Gun objects that are filled in but not yet enabled. LoadFile reads the
 * text and hands it to Parse, which walks the "guns" array and gives each entry to an EntryReader.
 * Its Read copies the fields through typed converters, then checks that those the tool's kind
 * needs were present. Problems within an entry go through Fail, so the message names file and
 * entry; the first one ends the load and no partial list is returned. Gun.OnEnable must still be
 * called later to fill the ammunition and read the saved kills.
 */
using System.Globalization;
using System.Text.Json;
using Sandtown.Game.Data;
using Sandtown.Game.Effects;

namespace Sandtown.Game.Weapons;

/// <summary>
/// Reads the tools' data assets from a designer file and checks every value before the game uses it.
/// </summary>
/// <remarks>
/// The file is a JSON object with a "guns" array; each entry holds the <see cref="Gun"/> fields by their
/// names. Models, thrown objects, icons and sound banks are given by name and looked up through the callbacks. Unknown
/// fields are refused (a misspelt field would otherwise silently keep its default). The first problem found
/// throws a <see cref="DataFileException"/> naming the file, the entry and the problem.
/// </remarks>
public static class GunLoader
{
    /// <summary>The weapon data file's name under Content/Data.</summary>
    public const string FileName = "guns.json";

    /// <summary>Top-level keys of a weapon file besides "guns": the belt's sound banks, read by the weapon catalog.</summary>
    public static readonly string[] OtherTopLevelKeys = ["sounds"];

    // What every tool needs, and what each kind needs besides: a missing one would silently keep a built-in value.
    static readonly string[] requiredFields = ["typeGun", "coolDown", "damage", "maxBullets", "killCoins", "prefab", "iconSprite", "initialPosition", "initialRotation", "initialScale"];
    static readonly string[] rayFields = ["maxDistance", "hitForce"];
    /// <summary>
    /// A Hand tool is held in both hands, so the left-hand model and its placement are demanded
    /// along with the ray fields.
    /// </summary>
    static readonly string[] handFields = ["maxDistance", "hitForce", "prefabLeft", "initialPositionLeft", "initialRotationLeft", "initialScaleLeft"];
    /// <summary>
    /// hitForce is not demanded here, so an entry that leaves it out keeps the 500 set in Gun.
    /// </summary>
    static readonly string[] spawnFields = ["maxDistance"];
    static readonly string[] throwFields = ["throwPrefab"];

    /// <summary>Reads and checks a data file; the assets are not yet enabled.</summary>
    public static List<Gun> LoadFile(string path, Func<string, ObjectTemplate?>? findTemplate = null, Func<string, Sprite?>? findSprite = null, Func<string, SoundObject?>? findSound = null)
    {
        string fileName = Path.GetFileName(path);
        string json = DataFile.ReadText(path);
        return Parse(json, fileName, findTemplate, findSprite, findSound);
    }

    /// <summary>Checks and converts the text of a data file; <paramref name="fileName"/> is used in messages.</summary>
    public static List<Gun> Parse(string json, string fileName, Func<string, ObjectTemplate?>? findTemplate = null, Func<string, Sprite?>? findSprite = null, Func<string, SoundObject?>? findSound = null)
    {
        // The document is disposed on return, so entries must be read completely inside this
        // method; the guns keep converted values, not JSON elements.
        using var document = DataFile.Parse(json, fileName);
        var list = DataFile.Entries(document, fileName, "guns", "array", OtherTopLevelKeys);
        var guns = new List<Gun>();
        // Ordinal comparison makes names case-sensitive: "Bat" and "bat" count as two tools with
        // separate kill counters.
        var names = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var reader = new EntryReader(fileName, index, item, findTemplate, findSprite, findSound);
            var gun = reader.Read();
            // Checked after Read, which has already refused an empty name. Two tools with one name
            // would read and overwrite the same saved counter.
            if (!names.Add(gun.gunName))
            {
                throw reader.Fail($"gunName \"{gun.gunName}\" is used by an earlier entry; kill counters are saved by name");
            }
            guns.Add(gun);
            index++;
        }
        return guns;
    }

    /// <summary>
    /// Carries one entry with its file name, position and lookups, so that a converter needs only
    /// the field name and value to report a full error.
    /// </summary>
    readonly struct EntryReader(string fileName, int index, JsonElement item, Func<string, ObjectTemplate?>? findTemplate, Func<string, Sprite?>? findSprite, Func<string, SoundObject?>? findSound)
    {
        string Entry => DataFile.EntryLabel(index, item, "gunName");

        public DataFileException Fail(string problem) => new(fileName, Entry, problem);

        public Gun Read()
        {
            // Must come first: enumerating or searching the properties of a non-object element
            // would throw an InvalidOperationException instead of a DataFileException.
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw Fail("must be an object");
            }
            var gun = new Gun();
            // Driven by the fields present in the file, so an absent field leaves the default from
            // Gun; Require later refuses the absences that matter. Names match case-sensitively,
            // so "Damage" is an unknown field.
            foreach (var p in item.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "gunName": gun.gunName = String(p.Name, v); break;
                    case "typeGun": gun.typeGun = Kind(v); break;
                    case "coolDown": gun.coolDown = Number(p.Name, v, 0f); break;
                    case "damage": gun.damage = Number(p.Name, v, 0f); break;
                    case "hitForce": gun.hitForce = Number(p.Name, v, 0f); break;
                    case "maxDistance": gun.maxDistance = Number(p.Name, v, float.Epsilon); break;
                    case "maxBullets": gun.maxBullets = Integer(p.Name, v, 0); break;
                    case "killCoins": gun.killCoins = Integer(p.Name, v, 0); break;
                    case "infiniteBullets": gun.infiniteBullets = Boolean(p.Name, v); break;
                    case "prefab": gun.prefab = Template(p.Name, v); break;
                    case "prefabLeft": gun.prefabLeft = Template(p.Name, v); break;
                    case "throwPrefab": gun.throwPrefab = Template(p.Name, v); break;
                    case "particleShoot": gun.particleShoot = Template(p.Name, v); break;
                    case "iconSprite": gun.iconSprite = Icon(p.Name, v); break;
                    case "shootSound": gun.shootSound = Sound(p.Name, v); break;
                    case "initialPosition": gun.initialPosition = Vector(p.Name, v); break;
                    case "initialRotation": gun.initialRotation = Vector(p.Name, v); break;
                    case "initialScale": gun.initialScale = Vector(p.Name, v); break;
                    case "initialPositionLeft": gun.initialPositionLeft = Vector(p.Name, v); break;
                    case "initialRotationLeft": gun.initialRotationLeft = Vector(p.Name, v); break;
                    case "initialScaleLeft": gun.initialScaleLeft = Vector(p.Name, v); break;
                    default: throw Fail($"unknown field \"{p.Name}\"");
                }
            }
            if (gun.gunName.Length == 0)
            {
                throw Fail("gunName is missing or empty");
            }
            // Runs before the switch because an entry without typeGun would still hold the
            // default, TypeGun.Gun, and be checked as the wrong kind.
            Require(requiredFields, "every tool");
            switch (gun.typeGun)
            {
                case TypeGun.Gun:
                    Require(rayFields, "a Gun tool");
                    break;
                case TypeGun.Hand:
                    Require(handFields, "a Hand tool");
                    break;
                case TypeGun.SpawnMachine:
                    Require(spawnFields, "a SpawnMachine tool");
                    break;
                // Only Throw arrives here, since Kind accepts no kind beyond the four it lists.
                default:
                    Require(throwFields, "a Throw tool");
                    break;
            }
            // Require is satisfied by a field that is present but null, so the value itself is
            // tested here.
            if (gun.typeGun == TypeGun.Throw && gun.throwPrefab is null)
            {
                throw Fail("a Throw tool needs a throwPrefab");
            }
            // Both models may be null, which leaves the hands empty; a right-hand model without a
            // left-hand one is refused.
            if (gun.typeGun == TypeGun.Hand && gun.prefab is not null && gun.prefabLeft is null)
            {
                throw Fail("a Hand tool with a right-hand prefab needs a prefabLeft as well");
            }
            return gun;
        }

        /// <summary>
        /// Tests presence in the JSON, not the value read: "prefab": null passes, while leaving
        /// prefab out fails.
        /// </summary>
        void Require(string[] fields, string who)
        {
            foreach (string field in fields)
            {
                if (!item.TryGetProperty(field, out _))
                {
                    throw Fail($"\"{field}\" is missing ({who} needs it)");
                }
            }
        }

        string String(string name, JsonElement v) =>
            v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail($"{name} must be a string");

        bool Boolean(string name, JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"{name} must be true or false"),
        };

        /// <summary>
        /// Converts to float and enforces a lower bound. With min 0, as for coolDown, 0 passes and
        /// -0.5 fails. With float.Epsilon, the smallest positive float, as for maxDistance, 0 fails
        /// too, and so does a value like 1e-60 that rounds to 0 as a float.
        /// </summary>
        float Number(string name, JsonElement v, float min)
        {
            // The kind is tested first because TryGetDouble throws on anything but a number. The
            // range test refuses values such as 1e39, which fit a double but would become infinity
            // in the cast.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            {
                throw Fail($"{name} must be a finite number");
            }
            float f = (float)d;
            if (f < min)
            {
                throw Fail(min > 0f ? $"{name} must be greater than 0 (is {Text(f)})" : $"{name} must not be negative (is {Text(f)})");
            }
            return f;
        }

        int Integer(string name, JsonElement v, int min)
        {
            // TryGetInt32 returns false for fractions and for values outside the int range, so 2.5
            // and 3000000000 both end in this message.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            {
                throw Fail($"{name} must be a whole number");
            }
            if (i < min)
            {
                throw Fail($"{name} must be at least {min.ToString(CultureInfo.InvariantCulture)} (is {i.ToString(CultureInfo.InvariantCulture)})");
            }
            return i;
        }

        TypeGun Kind(JsonElement v)
        {
            // Names are case-sensitive. Enum.TryParse also accepts digits, so "1" could pass as a
            // defined value; the last test refuses it. Indexing the first character is safe from
            // an empty string because TryParse has already failed on one.
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse<TypeGun>(v.GetString(), false, out var kind) && Enum.IsDefined(kind)
                && !char.IsDigit(v.GetString()![0]))
            {
                return kind;
            }
            throw Fail("typeGun must be one of \"Gun\", \"SpawnMachine\", \"Hand\", \"Throw\"");
        }

        Vector3 Vector(string name, JsonElement v)
        {
            // The array test precedes GetArrayLength, which throws on other kinds. Exactly three
            // elements are accepted, so the index below stays within the buffer.
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
            {
                var c = new float[3];
                int i = 0;
                foreach (var e in v.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
                    {
                        throw Fail($"{name} must be three finite numbers");
                    }
                    c[i++] = (float)d;
                }
                return new Vector3(c[0], c[1], c[2]);
            }
            throw Fail($"{name} must be an array of three numbers [x, y, z]");
        }

        /// <summary>
        /// An explicit null means no model. A name must resolve: without a lookup, or when the
        /// lookup returns null, loading fails, so a misspelt name is not mistaken for an intended
        /// null.
        /// </summary>
        ObjectTemplate? Template(string name, JsonElement v)
        {
            if (v.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            string id = String(name, v);
            if (findTemplate is null)
            {
                throw Fail($"{name} \"{id}\" names an object template, but no templates were given to look it up");
            }
            return findTemplate(id) ?? throw Fail($"{name} \"{id}\" is not a known object template");
        }

        /// <summary>
        /// Follows the same rule as Template: null leaves the tool without an icon, and a name that
        /// cannot be resolved fails the load.
        /// </summary>
        Sprite? Icon(string name, JsonElement v)
        {
            if (v.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            string id = String(name, v);
            if (findSprite is null)
            {
                throw Fail($"{name} \"{id}\" names a sprite, but no sprites were given to look it up");
            }
            return findSprite(id) ?? throw Fail($"{name} \"{id}\" is not a known sprite");
        }

        /// <summary>
        /// shootSound is in none of the required lists, so leaving it out and writing null both
        /// give a tool without a sound bank; an unresolved name still fails.
        /// </summary>
        SoundObject? Sound(string name, JsonElement v)
        {
            if (v.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            string id = String(name, v);
            if (findSound is null)
            {
                throw Fail($"{name} \"{id}\" names a sound bank, but no banks were given to look it up");
            }
            return findSound(id) ?? throw Fail($"{name} \"{id}\" is not a known sound bank");
        }

        /// <summary>
        /// The invariant culture keeps a decimal point in messages, so 0.5 reads as it does in the
        /// JSON whatever the machine's locale.
        /// </summary>
        static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);
    }
}
