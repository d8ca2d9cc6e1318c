/*
 * Saves and loads an InputActionMap through BindingsFile in a temporary folder and checks both the
 * resulting bindings and what was logged. Map supplies the defaults, and a MemoryLogSink attached
 * to the logger lets the tests count warnings. Damage to the whole file gives defaults for all
 * actions and a copy set aside, while a bad single entry costs only that entry.
 */
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Input;

namespace Sandtown.Engine.Tests.Robustness;

/// <summary>bindings.json: written readable, read back exactly, and never able to stop the game when damaged.</summary>
public sealed class BindingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each has its own folder,
    /// log and sink, and Dispose removes the folder afterwards.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("sandtown-bindings-").FullName;
    readonly Logger log = new();
    readonly MemoryLogSink sink = new();

    public BindingsFileTests() => log.AddSink(sink);

    string FilePath => Path.Combine(dir, BindingsFile.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Returns a fresh map at its defaults on each call, so a second map can show what came from
    /// the file and not from memory.
    /// </summary>
    static InputActionMap Map()
    {
        var map = new InputActionMap();
        map.Add("Jump", InputContext.OnFoot, InputBinding.Of(Key.Space), InputBinding.Pad(GamepadButton.A));
        map.Add("Reload", InputContext.OnFoot, InputBinding.Of(Key.R));
        map.Add("Fullscreen", InputContext.Everywhere, InputBinding.Of(Key.F11), InputBinding.Of(Key.Enter, KeyModifiers.Alt));
        return map;
    }

    [Fact]
    public void Saved_bindings_come_back_exactly_in_a_new_map_and_the_file_reads_as_text()
    {
        var map = Map();
        map.SetBindings(map.Find("Jump")!, [InputBinding.Of(Key.J, KeyModifiers.Control), InputBinding.LeftStickUp]);
        // An action with no bindings is a valid choice by the player. It must come back empty, not
        // as the default R.
        map.SetBindings(map.Find("Reload")!, []);
        Assert.True(BindingsFile.Save(map, FilePath, log));
        string text = File.ReadAllText(FilePath);
        Assert.Contains("\"Jump\": [", text);
        Assert.Contains("\"Ctrl+J\"", text);
        Assert.Contains("\"Pad LeftStick Up\"", text);

        var again = Map();
        BindingsFile.Load(again, FilePath, log);
        Assert.Equal(map.Find("Jump")!.Bindings, again.Find("Jump")!.Bindings);
        Assert.Empty(again.Find("Reload")!.Bindings);
        // This action was never changed, so after the round trip it still has to count as default.
        Assert.True(again.Find("Fullscreen")!.IsDefault);
        Assert.Equal(0, sink.Count(LogLevel.Warning));
    }

    /// <summary>
    /// The rows are broken syntax, a list at the root, a missing "actions", an "actions" that is a
    /// list, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[\"Space\"]")]
    [InlineData("{\"version\": 1}")]
    [InlineData("{\"actions\": [1, 2]}")]
    [InlineData("")]
    public void A_damaged_file_gives_the_defaults_with_one_warning_and_is_kept_aside(string text)
    {
        File.WriteAllText(FilePath, text);
        var map = Map();
        BindingsFile.Load(map, FilePath, log);
        Assert.All(map.All, a => Assert.True(a.IsDefault, a.Name + " should keep its default"));
        // One warning for the whole file, not one per action.
        Assert.Equal(1, sink.Count(LogLevel.Warning));
        // Single also fails if anything else was logged, at whatever level. The line must name the
        // file the damaged text was moved or copied to.
        Assert.Contains(BindingsFile.FileName + BindingsFile.DamagedSuffix, sink.Lines.Single().Line);
        // The player's text has to survive unaltered, so that it can still be repaired by hand.
        Assert.Equal(text, File.ReadAllText(FilePath + BindingsFile.DamagedSuffix));
    }

    [Fact]
    public void A_bad_or_unknown_entry_keeps_its_default_with_a_warning_and_the_good_ones_apply()
    {
        // Three entries are bad in different ways: a misspelt key, an action the map does not
        // have, and a plain string where a list belongs. Only "Reload" is good.
        File.WriteAllText(FilePath, """
            {
              "version": 1,
              "actions": {
                "Jump": ["Spcae"],
                "Reload": ["T", "Pad X"],
                "Teleport": ["Q"],
                "Fullscreen": "F11"
              }
            }
            """);
        var map = Map();
        BindingsFile.Load(map, FilePath, log);
        Assert.True(map.Find("Jump")!.IsDefault);
        Assert.True(map.Find("Fullscreen")!.IsDefault);
        // The good entry replaces the default R entirely and keeps the order written in the file.
        Assert.Equal([InputBinding.Of(Key.T), InputBinding.Pad(GamepadButton.X)], map.Find("Reload")!.Bindings);
        var warnings = sink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line).ToList();
        Assert.Equal(3, warnings.Count);
        // The warning has to name the action, quote the text that was not understood and show the
        // default that stays in force.
        Assert.Contains(warnings, w => w.Contains("\"Jump\"", StringComparison.Ordinal) && w.Contains("Spcae", StringComparison.Ordinal) && w.Contains("Space, Pad A", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"Teleport\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"Fullscreen\"", StringComparison.Ordinal));
        Assert.False(File.Exists(FilePath + BindingsFile.DamagedSuffix), "a file with bad entries is still the player's file, not a damaged one");
    }

    [Fact]
    public void No_file_is_quiet_and_an_unwritable_folder_only_warns()
    {
        var map = Map();
        BindingsFile.Load(map, FilePath, log);
        // A missing file is the normal first start, so not even an information line is expected.
        Assert.Empty(sink.Lines);
        // A "folder" that is a plain file: no write under it can succeed, whoever runs the test.
        string notAFolder = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(notAFolder, "");
        // Failure is reported by the return value and one warning; an exception would fail the
        // test.
        Assert.False(BindingsFile.Save(map, Path.Combine(notAFolder, BindingsFile.FileName), log));
        Assert.Equal(1, sink.Count(LogLevel.Warning));
    }
}
