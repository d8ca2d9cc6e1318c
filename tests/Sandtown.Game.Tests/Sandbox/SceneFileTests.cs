/*
 * Checks SceneLibrary against real files in a temporary directory, using both scenes written by
 * its own Save and files written by hand. Sample is a scene in memory and Good is a valid file as
 * text; the cases vary one or the other to reach a single outcome. Each test then goes through
 * Read, List or Delete and compares the result with what was put on disk. xUnit builds a new
 * instance of the class for each test and each theory row, so no case sees another's folder.
 */
using System.Numerics;
using Sandtown.Engine.Diagnostics;
using Sandtown.Game.Npc;
using Sandtown.Game.Sandbox;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Sandbox;

/// <summary>
/// Saved scene files: what a scene keeps comes back exactly; a damaged file, one from a newer game, one too large,
/// one of another map, a link and a file that is not named as a scene are all listed with their reason, and the list
/// never throws; saving and deleting are durable and stay inside the folder.
/// </summary>
public sealed class SceneFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("sandtown-scenes-").FullName;
    readonly GameTestWorld w = new();
    readonly Logger log = new();
    readonly SceneLibrary library;

    /// <summary>
    /// The library is built here and not beside its field because it needs dir and log, and an
    /// instance field initializer may not read other instance fields.
    /// </summary>
    public SceneFileTests() => library = new SceneLibrary(dir, "Town", SceneTemplates.Instance, log);

    public void Dispose()
    {
        w.Dispose();
        // The tests leave files behind, and without recursive Delete throws on a directory that is
        // not empty.
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The lists are compared element by element, in order and without tolerance, so a float such
    /// as 0.01f must be written with enough digits to read back as the same float.
    /// </summary>
    static readonly SandboxScene Sample = new("Town", new DateTime(2026, 1, 10, 12, 30, 5),
        [
            new PlacedCharacter("Police", EnemyType.Police, new Vector3(1.5f, 0f, -2.25f), 90f, 120f),
            new PlacedCharacter("SWAT", EnemyType.Specnaz, new Vector3(-10f, 0.5f, 33.125f), 271.5f, 35.5f),
        ],
        [new PlacedCar("Pickup", "Green", new Vector3(4f, 0.01f, 8f), 180f)]);

    /// <summary>
    /// The rows of Files swap exact pieces of this text with string.Replace, which returns the text
    /// unchanged when it finds no match. If a space or value changes here but not in a row, that
    /// row reads a valid file and fails with None in place of its expected problem.
    /// </summary>
    const string Good = """
        {"version": 1, "map": "Town", "saved": "2026-01-10 12:00:00",
         "characters": [{"template": "Police", "faction": "Police", "position": [1, 0, 2], "facing": 10, "health": 100}],
         "cars": [{"kind": "Sedan", "colour": "Blue", "position": [3, 0, 4], "facing": 0}]}
        """;

    [Fact]
    public void A_saved_scene_reads_back_as_it_was_written()
    {
        library.Save("Bank job", Sample);
        var read = library.Read("Bank job");
        Assert.Equal(SceneProblem.None, read.Problem);
        var scene = read.Scene!;
        Assert.Equal(Sample.Map, scene.Map);
        Assert.Equal(Sample.Saved, scene.Saved);
        Assert.Equal(Sample.Characters, scene.Characters);
        Assert.Equal(Sample.Cars, scene.Cars);
        Assert.False(File.Exists(library.PathOf("Bank job") + ".tmp"), "the temporary file of the write should be gone");
    }

    /// <summary>
    /// Each row holds the file's text, the expected problem and a piece of text that Detail must
    /// contain. Some rows are well-formed JSON that must still be refused: 1e300 is a valid number
    /// but beyond the range of a float, and the faction "3" is text that Enum.TryParse would accept
    /// as a numeric value.
    /// </summary>
    public static TheoryData<string, SceneProblem, string> Files => new()
    {
        { Good, SceneProblem.None, "" },
        { "{ this is not json", SceneProblem.Damaged, "not JSON" },
        { "[1, 2, 3]", SceneProblem.Damaged, "not a JSON object" },
        { Good.Replace("\"version\": 1,", ""), SceneProblem.Damaged, "\"version\"" },
        { Good.Replace("\"version\": 1", "\"version\": 2"), SceneProblem.NewerVersion, "newer version" },
        // A newer game may have changed anything but the version: its file is not judged as damaged.
        { "{\"version\": 7, \"whatever\": true}", SceneProblem.NewerVersion, "format 7" },
        { Good.Replace("\"map\": \"Town\"", "\"map\": \"Village\""), SceneProblem.OtherMap, "Village" },
        { Good.Replace("\"facing\": 10,", "\"facing\": 10, \"owner\": \"me\","), SceneProblem.Damaged, "unknown field \"owner\"" },
        { Good.Replace(", \"health\": 100", ""), SceneProblem.Damaged, "\"health\" is missing" },
        { Good.Replace("\"health\": 100", "\"health\": -5"), SceneProblem.Damaged, "\"health\"" },
        { Good.Replace("[1, 0, 2]", "[1, 0]"), SceneProblem.Damaged, "three numbers" },
        { Good.Replace("[1, 0, 2]", "[1, 0, 1e300]"), SceneProblem.Damaged, "\"position\"" },
        { Good.Replace("\"faction\": \"Police\"", "\"faction\": \"Boss\""), SceneProblem.Damaged, "not a town faction" },
        { Good.Replace("\"faction\": \"Police\"", "\"faction\": \"3\""), SceneProblem.Damaged, "not a town faction" },
        { Good.Replace("\"template\": \"Police\"", "\"template\": \"Dragon\""), SceneProblem.Damaged, "no character \"Dragon\"" },
        { Good.Replace("\"colour\": \"Blue\"", "\"colour\": \"Plaid\""), SceneProblem.Damaged, "no Plaid Sedan" },
        { Good.Replace("2026-01-10 12:00:00", "yesterday"), SceneProblem.Damaged, "\"saved\"" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_is_read_strictly_and_a_bad_one_says_what_is_wrong(string json, SceneProblem problem, string detail)
    {
        // Written past Save, so the text reaches the disk exactly as the row gives it. Nothing has
        // been saved yet, hence Folder() to create the directory first.
        File.WriteAllText(Path.Combine(Folder(), "scene.json"), json);
        var read = library.Read("scene");
        Assert.Equal(problem, read.Problem);
        Assert.Contains(detail, read.Detail);
        Assert.Equal(problem == SceneProblem.None, read.Scene is not null);
    }

    [Fact]
    public void The_list_shows_every_file_with_its_reason_loadable_ones_first_newest_first_and_never_throws()
    {
        // The older scene is written first, so a list in order of writing would fail the name
        // check below.
        library.Save("Older", Sample with { Saved = new DateTime(2026, 1, 1) });
        library.Save("Newer", Sample with { Saved = new DateTime(2026, 2, 1) });
        string folder = Folder();
        File.WriteAllBytes(Path.Combine(folder, "Broken.json"), [0xFF, 0xFE, 0x00, 0x7B]);
        File.WriteAllText(Path.Combine(folder, "Future.json"), Good.Replace("\"version\": 1", "\"version\": 9"));
        // A space is one byte in UTF-8, so this file is exactly one byte over the limit. Blank
        // text is not JSON either, so expecting TooLarge and not Damaged means the size must be
        // judged before the content.
        File.WriteAllText(Path.Combine(folder, "Huge.json"), new string(' ', (int)SceneLibrary.MaxBytes + 1));
        File.WriteAllText(Path.Combine(folder, "Elsewhere.json"), Good.Replace("\"map\": \"Town\"", "\"map\": \"Village\""));
        // The content is valid, so only the reserved name can be the reason for NotAScene.
        File.WriteAllText(Path.Combine(folder, "con.json"), Good);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a scene at all");
        string outside = Path.Combine(dir, "outside.json");
        File.WriteAllText(outside, Good);
        // The target is a valid scene for this map, so the entry can be refused only for being a
        // link.
        File.CreateSymbolicLink(Path.Combine(folder, "Link.json"), outside);

        var listed = library.List();

        Assert.Equal(["Newer", "Older"], listed.Where(l => l.Readable).Select(l => l.Name));
        // Taking index 0 relies on loadable scenes coming before the refused ones; the counts are
        // those of Sample.
        Assert.Equal(2, listed[0].Characters);
        Assert.Equal(1, listed[0].Cars);
        var reasons = listed.Where(l => !l.Readable).ToDictionary(l => l.Name, l => l.Problem);
        // Dictionaries are compared by key, so the order among refused files is not checked. An
        // extra entry would fail, which is how notes.txt is shown to be left out.
        Assert.Equal(new Dictionary<string, SceneProblem>
        {
            ["Broken"] = SceneProblem.Damaged,
            ["Elsewhere"] = SceneProblem.OtherMap,
            ["Future"] = SceneProblem.NewerVersion,
            ["Huge"] = SceneProblem.TooLarge,
            ["Link"] = SceneProblem.NotAScene,
            ["con"] = SceneProblem.NotAScene,
        }, reasons);
        Assert.Equal(9, listed.Single(l => l.Name == "Future").Version);
        Assert.Equal("Village", listed.Single(l => l.Name == "Elsewhere").OtherMap);
        // Listing must not have written through the link to its target.
        Assert.Equal(Good, File.ReadAllText(outside));
    }

    [Fact]
    public void Deleting_removes_the_scene_and_its_picture_and_nothing_else()
    {
        library.Save("Gone", Sample);
        library.Save("Kept", Sample);
        File.WriteAllBytes(library.PictureOf("Gone"), [1, 2, 3]);
        Assert.True(library.Delete("Gone"));
        Assert.False(File.Exists(library.PathOf("Gone")));
        Assert.False(File.Exists(library.PictureOf("Gone")));
        Assert.True(File.Exists(library.PathOf("Kept")));
        Assert.False(library.Delete("Gone"), "a second deletion finds nothing");
    }

    [Fact]
    public void Maps_keep_their_scenes_apart()
    {
        library.Save("Same name", Sample);
        // Both libraries share one root directory and differ only in the map name, so that name
        // alone has to separate their files.
        var village = new SceneLibrary(dir, "Village", SceneTemplates.Instance, log);
        Assert.Empty(village.List());
        village.Save("Same name", Sample with { Map = "Village", Cars = [] });
        // One car here and none in the village scene: had the second Save overwritten the first,
        // this would find an empty list.
        Assert.Single(library.Read("Same name").Scene!.Cars);
        Assert.Empty(village.Read("Same name").Scene!.Cars);
    }

    string Folder()
    {
        // CreateDirectory does nothing when the directory exists, so this can be called before or
        // after a Save.
        Directory.CreateDirectory(library.Folder);
        return library.Folder;
    }
}
