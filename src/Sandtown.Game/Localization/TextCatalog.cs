using System.Text.Json;
using System.Text.RegularExpressions;

namespace Sandtown.Game.Localization;

/// <summary>
/// Every text the game shows, read from one designer text file per language (Content/Data/texts.en.json,
/// texts.ru.json, texts.tr.json) and reached by key. A counted text gives the forms its language tells apart
/// ("one"/"other" in English, "one"/"few"/"many" in Russian, one text in Turkish), and placeholders take numbers
/// and words, with Turkish endings after numbers ("{count:'DA}").
/// </summary>
/// <remarks>
/// Checked whole as it is read, so a bad file stops start-up instead of showing a wrong text later: each language
/// has every text the game asks for and nothing it does not, forms are the language's own, and every form has
/// exactly the placeholders its key declares. The first problem throws a <see cref="TextFileException"/>.
/// Immutable once read: one catalog serves every world.
/// </remarks>
public sealed partial class TextCatalog
{
    /// <summary>The language codes, English first: it is the reference the others are checked against.</summary>
    public static readonly string[] Languages = ["en", "ru", "tr"];

    const string RootKey = "texts";

    static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    static readonly Lazy<TextCatalog> shipped = new(() => LoadFolder(Path.Combine(AppContext.BaseDirectory, "Content", "Data")));

    readonly Dictionary<string, Entry>[] byLanguage;

    sealed class Entry(TextTemplate? single, Dictionary<PluralCategory, TextTemplate>? forms)
    {
        public TextTemplate? Single { get; } = single;
        public Dictionary<PluralCategory, TextTemplate>? Forms { get; } = forms;

        public IEnumerable<(string? Form, TextTemplate Text)> All =>
            Single is not null ? [(null, Single)] : Forms!.Select(f => ((string?)PluralRules.NameOf(f.Key), f.Value));
    }

    TextCatalog(Dictionary<string, Entry>[] byLanguage) => this.byLanguage = byLanguage;

    /// <summary>The catalog shipped beside the binaries, checked against <see cref="Texts"/> (read once).</summary>
    public static TextCatalog Shipped => shipped.Value;

    /// <summary>The file of <paramref name="lang"/>: "texts.ru.json".</summary>
    public static string FileNameOf(string lang) => "texts." + lang + ".json";

    /// <summary>Reads the three files from <paramref name="folder"/> and checks them against the game's keys.</summary>
    public static TextCatalog LoadFolder(string folder)
    {
        var files = new List<(string, string)>();
        foreach (string lang in Languages)
        {
            string name = FileNameOf(lang);
            string path = Path.Combine(folder, name);
            try
            {
                files.Add((lang, File.ReadAllText(path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new TextFileException(name, "file", $"cannot be read from {path}: {e.Message}", e);
            }
        }
        return Parse(files, Texts.All, Texts.Families);
    }

    /// <summary>
    /// Builds a catalog from each language's file text (<paramref name="files"/>: code and JSON, English first) and
    /// checks it against <paramref name="keys"/> and <paramref name="families"/>.
    /// </summary>
    public static TextCatalog Parse(IReadOnlyList<(string Lang, string Json)> files, IReadOnlyList<TextKey> keys, IReadOnlyList<TextFamily> families)
    {
        var declared = keys.ToDictionary(k => k.Name, StringComparer.Ordinal);
        var maps = new Dictionary<string, Entry>[Languages.Length];
        foreach (var (lang, json) in files)
        {
            int index = Array.IndexOf(Languages, lang);
            if (index < 0)
            {
                throw new ArgumentException($"unknown language \"{lang}\"", nameof(files));
            }
            maps[index] = ReadFile(lang, json, declared, families);
        }
        for (int i = 0; i < maps.Length; i++)
        {
            if (maps[i] is null)
            {
                throw new ArgumentException($"no file for \"{Languages[i]}\"", nameof(files));
            }
        }
        CheckComplete(maps, keys);
        return new TextCatalog(maps);
    }

    static Dictionary<string, Entry> ReadFile(string lang, string json, Dictionary<string, TextKey> declared, IReadOnlyList<TextFamily> families)
    {
        string file = FileNameOf(lang);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, documentOptions);
        }
        catch (JsonException e)
        {
            throw new TextFileException(file, "file", "is not valid JSON: " + e.Message, e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(RootKey, out var texts) || texts.ValueKind != JsonValueKind.Object)
            {
                throw new TextFileException(file, "file", $"must be an object with a \"{RootKey}\" object");
            }
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != RootKey)
                {
                    throw new TextFileException(file, "file", $"unknown top-level key \"{property.Name}\" (the file has \"{RootKey}\")");
                }
            }
            var map = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var property in texts.EnumerateObject())
            {
                string entry = "\"" + property.Name + "\"";
                var key = declared.GetValueOrDefault(property.Name) ?? FamilyMember(property.Name, families)
                    ?? throw new TextFileException(file, entry, "no part of the game uses this text (a misspelt name?)");
                if (map.ContainsKey(property.Name))
                {
                    throw new TextFileException(file, entry, "is given twice");
                }
                map[property.Name] = ReadEntry(lang, file, entry, key, property.Value);
            }
            return map;
        }
    }

    static TextKey? FamilyMember(string name, IReadOnlyList<TextFamily> families)
    {
        foreach (var family in families)
        {
            if (name.StartsWith(family.Prefix, StringComparison.Ordinal) && name.Length > family.Prefix.Length)
            {
                return family.Member(name[family.Prefix.Length..]);
            }
        }
        return null;
    }

    static Entry ReadEntry(string lang, string file, string entry, TextKey key, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return new Entry(ReadText(lang, file, entry, key, value, null), null);
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new TextFileException(file, entry, "must be a text, or an object of plural forms for a counted text");
        }
        if (!key.Counted)
        {
            throw new TextFileException(file, entry, "has plural forms, but the text is not counted (it has no {count})");
        }
        var categories = PluralRules.CategoriesOf(lang);
        if (categories.Count == 1)
        {
            throw new TextFileException(file, entry, "Turkish keeps the noun singular after a number: give one text, not forms");
        }
        string wanted = string.Join(", ", categories.Select(c => "\"" + PluralRules.NameOf(c) + "\""));
        var given = value.EnumerateObject().Select(p => p.Name).ToList();
        if (given.Count != categories.Count || categories.Any(c => !given.Contains(PluralRules.NameOf(c))))
        {
            string found = string.Join(", ", given.Select(g => "\"" + g + "\""));
            throw new TextFileException(file, entry, $"the plural forms must be {wanted}, not {(found.Length == 0 ? "none" : found)}");
        }
        var forms = new Dictionary<PluralCategory, TextTemplate>();
        foreach (var category in categories)
        {
            string form = PluralRules.NameOf(category);
            var text = value.GetProperty(form);
            if (text.ValueKind != JsonValueKind.String)
            {
                throw new TextFileException(file, entry, $"the form \"{form}\" must be a text");
            }
            forms[category] = ReadText(lang, file, entry, key, text, form);
        }
        return new Entry(null, forms);
    }

    static TextTemplate ReadText(string lang, string file, string entry, TextKey key, JsonElement value, string? form)
    {
        string where = form is null ? "" : $"the form \"{form}\" ";
        string source = value.GetString()!;
        if (string.IsNullOrWhiteSpace(source))
        {
            throw new TextFileException(file, entry, where + "is empty");
        }
        var template = TextTemplate.Parse(source, key.NamesControls, out string? problem)
            ?? throw new TextFileException(file, entry, where + problem);
        if (key.NamesControls)
        {
            return template;
        }
        var expected = key.Numbers.Concat(key.Words).ToList();
        foreach (string name in template.Placeholders)
        {
            if (!expected.Contains(name))
            {
                throw new TextFileException(file, entry, where + $"has an unknown placeholder {{{name}}} ({Listed(expected)})");
            }
        }
        foreach (string name in expected)
        {
            if (!template.Placeholders.Contains(name))
            {
                throw new TextFileException(file, entry, where + $"lacks the placeholder {{{name}}} ({Listed(expected)})");
            }
        }
        foreach (var (name, suffix) in template.Suffixes)
        {
            if (lang != "tr")
            {
                throw new TextFileException(file, entry, where + $"{{{name}:{suffix}}}: endings after a number are for Turkish texts");
            }
            if (!key.Numbers.Contains(name))
            {
                throw new TextFileException(file, entry, where + $"{{{name}:{suffix}}}: an ending follows a number, and {{{name}}} is a word");
            }
        }
        return template;
    }

    static string Listed(IReadOnlyCollection<string> names) =>
        names.Count == 0 ? "the text takes none" : "the text takes " + string.Join(", ", names.Select(n => "{" + n + "}"));

    // Every declared text in every language; family members as English has them; forms where English counts a noun.
    static void CheckComplete(Dictionary<string, Entry>[] maps, IReadOnlyList<TextKey> keys)
    {
        var english = maps[0];
        foreach (var key in keys)
        {
            for (int i = 0; i < maps.Length; i++)
            {
                if (!maps[i].ContainsKey(key.Name))
                {
                    string problem = i == 0 || !english.ContainsKey(key.Name) ? "missing: the game asks for it" : $"missing: {FileNameOf(Languages[0])} has it";
                    throw new TextFileException(FileNameOf(Languages[i]), "\"" + key.Name + "\"", problem);
                }
            }
        }
        for (int i = 1; i < maps.Length; i++)
        {
            string file = FileNameOf(Languages[i]);
            foreach (var (name, entry) in english)
            {
                if (!maps[i].TryGetValue(name, out var other))
                {
                    throw new TextFileException(file, "\"" + name + "\"", $"missing: {FileNameOf(Languages[0])} has it");
                }
                if (entry.Forms is not null && other.Single is not null && PluralRules.CategoriesOf(Languages[i]).Count > 1)
                {
                    throw new TextFileException(file, "\"" + name + "\"", $"needs its plural forms: {FileNameOf(Languages[0])} gives the counted noun forms");
                }
                var controls = ControlNames(entry);
                foreach (var (form, text) in other.All)
                {
                    var names = ControlNames(text.Source);
                    if (!names.SetEquals(controls))
                    {
                        string where = form is null ? "" : $"the form \"{form}\" ";
                        throw new TextFileException(file, "\"" + name + "\"", where + $"names the controls {Braced(names)}, but {FileNameOf(Languages[0])} names {Braced(controls)}");
                    }
                }
            }
            foreach (string name in maps[i].Keys)
            {
                if (!english.ContainsKey(name))
                {
                    throw new TextFileException(file, "\"" + name + "\"", $"is not in {FileNameOf(Languages[0])}");
                }
            }
        }
    }

    static HashSet<string> ControlNames(Entry entry)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, text) in entry.All)
        {
            names.UnionWith(ControlNames(text.Source));
        }
        return names;
    }

    // Only texts that name controls keep braces; the others' placeholders were checked against their key.
    static HashSet<string> ControlNames(string source) =>
        [.. BracedName().Matches(source).Select(m => m.Groups[1].Value)];

    static string Braced(HashSet<string> names) =>
        names.Count == 0 ? "none" : string.Join(", ", names.Order(StringComparer.Ordinal).Select(n => "{" + n + "}"));

    [GeneratedRegex(@"\{([A-Za-z0-9]+)(?::[^}]*)?\}")]
    private static partial Regex BracedName();

    /// <summary>
    /// Checks that the family's members are exactly <paramref name="ids"/>, the names <paramref name="dataFile"/> gives
    /// its entries, so every weapon (say) has its name in every language and no name is left over.
    /// </summary>
    public void CheckFamily(TextFamily family, IEnumerable<string> ids, string dataFile)
    {
        var wanted = ids.ToHashSet(StringComparer.Ordinal);
        foreach (string id in wanted)
        {
            if (!byLanguage[0].ContainsKey(family.Prefix + id))
            {
                throw new TextFileException(FileNameOf(Languages[0]), "\"" + family.Prefix + id + "\"", $"missing: {dataFile} has an entry \"{id}\"");
            }
        }
        foreach (string name in byLanguage[0].Keys)
        {
            if (name.StartsWith(family.Prefix, StringComparison.Ordinal) && !wanted.Contains(name[family.Prefix.Length..]))
            {
                throw new TextFileException(FileNameOf(Languages[0]), "\"" + name + "\"", $"{dataFile} has no entry \"{name[family.Prefix.Length..]}\"");
            }
        }
    }

    static int IndexOf(string lang) => lang switch
    {
        "ru" => 1,
        "tr" => 2,
        _ => 0,
    };

    /// <summary>True when the catalog holds <paramref name="key"/> (every declared key, once checked).</summary>
    public bool Has(TextKey key) => byLanguage[0].ContainsKey(key.Name);

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="lang"/>, by the translation rule ("ru", "tr", anything else
    /// English). A counted or filled-in text comes back with its placeholders as written; a key the files lack gives its
    /// own name, which a test catches before a player does.
    /// </summary>
    public string Get(TextKey key, string lang)
    {
        if (!byLanguage[IndexOf(lang)].TryGetValue(key.Name, out var entry))
        {
            return key.Name;
        }
        var text = entry.Single ?? entry.Forms![PluralRules.CategoriesOf(lang)[^1]];
        return text.Text ?? text.Source;
    }

    /// <summary>The counted text of <paramref name="key"/> for <paramref name="count"/>, in the form the number takes.</summary>
    public string Format(TextKey key, string lang, long count) => Format(key, lang, [TextArg.Of(TextKey.Count, count)]);

    /// <summary>The text of <paramref name="key"/> with <paramref name="args"/> put in; the "count" number chooses the form.</summary>
    public string Format(TextKey key, string lang, params ReadOnlySpan<TextArg> args)
    {
        if (!byLanguage[IndexOf(lang)].TryGetValue(key.Name, out var entry))
        {
            return key.Name;
        }
        var text = entry.Single;
        if (text is null)
        {
            long count = 0;
            foreach (var a in args)
            {
                if (a.Name == TextKey.Count)
                {
                    count = a.Number;
                }
            }
            text = entry.Forms![PluralRules.For(lang, count)];
        }
        return text.Format(args);
    }

    /// <summary>Every text of <paramref name="lang"/> as written, form by form, with its key: for checks over the whole catalog.</summary>
    public IEnumerable<(string Key, string? Form, string Source)> TextsOf(string lang)
    {
        foreach (var (name, entry) in byLanguage[IndexOf(lang)])
        {
            foreach (var (form, text) in entry.All)
            {
                yield return (name, form, text.Source);
            }
        }
    }
}
