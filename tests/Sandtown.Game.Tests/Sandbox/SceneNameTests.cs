/*
 * Checks how SceneName.Check turns typed text into a file name, and that SceneLibrary builds its
 * paths under the same rules. Accepted pairs typed text with the name kept, and Refused pairs it
 * with the reason given. Both tables feed a theory on Check alone and are then walked again by the
 * last test, so a row added to either is also tried against the paths.
 */
using Sandtown.Engine.Diagnostics;
using Sandtown.Game.Sandbox;
using Sandtown.Game.Templates;

namespace Sandtown.Game.Tests.Sandbox;

/// <summary>A typed scene name can only ever name one file directly inside the map's scenes folder.</summary>
public sealed class SceneNameTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("sandtown-names-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The strings are compared by character code, so the decomposed row must come back composed: e
    /// followed by U+0301 becomes the single character é, five characters shortened to four.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        { "Battle", "Battle" },
        { "  Bank job  ", "Bank job" },
        { "Бой у банка", "Бой у банка" },
        { "Köy savaşı — 2", "Köy savaşı — 2" },
        { "v1.2 (final)", "v1.2 (final)" },
        // A device name only counts as the whole stem: these are ordinary names.
        { "CONVOY", "CONVOY" },
        { "COM0", "COM0" },
        { "con man", "con man" },
        // Composed and decomposed forms are one name (one file).
        { "Cafe\u0301", "Café" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Ordinary_names_in_any_language_are_kept_as_typed_but_trimmed(string typed, string kept)
    {
        Assert.Equal(kept, SceneName.Check(typed, out var problem));
        Assert.Equal(SceneNameProblem.None, problem);
    }

    /// <summary>
    /// Some rows break two rules and so fix the order of the checks: "../prefs" must report
    /// Separator before Dots, and ".." must report Dots before TrailingDot. The device rows show
    /// that case, an extension and a space before the dot make no difference, as "aux .x" still
    /// counts as aux.
    /// </summary>
    public static TheoryData<string?, SceneNameProblem> Refused => new()
    {
        { null, SceneNameProblem.Empty },
        { "   ", SceneNameProblem.Empty },
        { new string('x', SceneName.MaxLength + 1), SceneNameProblem.TooLong },
        { "../prefs", SceneNameProblem.Separator },
        { "a/b", SceneNameProblem.Separator },
        { "a\\b", SceneNameProblem.Separator },
        { "/etc/passwd", SceneNameProblem.Separator },
        { "\\\\server\\share", SceneNameProblem.Separator },
        { "..", SceneNameProblem.Dots },
        { "a..b", SceneNameProblem.Dots },
        { ".hidden", SceneNameProblem.Dots },
        { "C:evil", SceneNameProblem.Character },
        { "file:stream", SceneNameProblem.Character },
        { "what?", SceneNameProblem.Character },
        { "a*b", SceneNameProblem.Character },
        { "tab\there", SceneNameProblem.Character },
        { "line\nbreak", SceneNameProblem.Character },
        { "CON", SceneNameProblem.Reserved },
        { "nul.json", SceneNameProblem.Reserved },
        { "com1", SceneNameProblem.Reserved },
        { "LPT9.txt", SceneNameProblem.Reserved },
        { "aux .x", SceneNameProblem.Reserved },
        { "end.", SceneNameProblem.TrailingDot },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Names_that_could_leave_the_folder_or_trouble_a_file_system_are_refused_with_the_reason(string? typed, SceneNameProblem expected)
    {
        Assert.Null(SceneName.Check(typed, out var problem));
        Assert.Equal(expected, problem);
        // Catches a refusal whose description would tell the player that nothing is wrong.
        Assert.NotEqual("the name is fine", SceneName.Describe(problem));
    }

    [Fact]
    public void Every_accepted_name_is_a_file_directly_in_the_map_folder_and_a_refused_one_names_no_path_at_all()
    {
        var library = new SceneLibrary(dir, "Town", SceneTemplates.Instance, new Logger());
        foreach (var row in Accepted)
        {
            string name = SceneName.Check((string)row[0], out _)!;
            // Comparing the parent directory for equality rules out subfolders as well as paths
            // that climb out.
            Assert.Equal(library.Folder, Path.GetDirectoryName(library.PathOf(name)));
            Assert.Equal(library.Folder, Path.GetDirectoryName(library.PictureOf(name)));
        }
        foreach (var row in Refused)
        {
            // Null and blank rows are passed over, so the path check covers only refused names
            // with some visible text.
            if (row[0] is string typed && typed.Trim().Length > 0)
            {
                // The typed text goes in without Check, so PathOf has to refuse it by itself.
                // Assert.Throws wants exactly ArgumentException; a derived type would fail.
                Assert.Throws<ArgumentException>(() => library.PathOf(typed));
            }
        }
    }
}
