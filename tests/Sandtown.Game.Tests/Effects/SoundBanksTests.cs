/*
 * Checks how sound banks are read from JSON, looked up by name and refused when a value is wrong.
 * Parse takes JSON text and a file name directly, so its cases need no world and no file on disk,
 * while Get and All are exercised inside a GameTestWorld. A refusal is a DataFileException that
 * carries the file, the entry and the problem separately. The Good constant feeds both the
 * duplicate-name case and the check of parsed values, so changing it affects both.
 */
using Sandtown.Engine.Audio;
using Sandtown.Game.Data;
using Sandtown.Game.Effects;
using Sandtown.Game.Sounds;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Effects;

public class SoundBanksTests
{
    [Fact]
    public void The_shipped_banks_load_with_the_library_clips_and_cover_the_names_the_game_asks_for()
    {
        var entries = SoundBanks.Shipped;
        Assert.NotEmpty(entries);
        // A name missing from the data would not throw in play: looking it up gives null and a log
        // line, so the gap has to be caught here.
        string[] needed = [SoundBanks.Pistol, SoundBanks.SubmachineGun, SoundBanks.Shotgun, SoundBanks.AssaultRifle, SoundBanks.Punch,
            SoundBanks.Grenade, SoundBanks.Bottle, SoundBanks.Footsteps, SoundBanks.ZombieGroan, SoundBanks.Click, SoundBanks.Coin];
        Assert.All(needed, n => Assert.Contains(entries, e => e.Name == n));

        using var t = new GameTestWorld();
        var pistol = SoundBanks.Get(SoundBanks.Pistol)!;
        Assert.Same(SoundLibrary.Instance.PistolShot, Assert.Single(pistol.sounds));
        Assert.Equal(4, SoundBanks.Get(SoundBanks.Footsteps)!.sounds.Length);
        Assert.Equal((TypeSound.UI, AudioMixerGroup.Interface), (SoundBanks.Get(SoundBanks.Click)!.typeSound, SoundBanks.Get(SoundBanks.Click)!.mixer));
        // Repeated lookups, through Get or All, give one shared SoundObject, so a change to its
        // fields is seen by later users of the bank.
        Assert.Same(pistol, SoundBanks.Get(SoundBanks.Pistol));
        // Both sides are sorted so that key order does not matter, while a missing or extra bank
        // still fails.
        Assert.Equal(entries.Select(e => e.Name).Order(), SoundBanks.All.Keys.Order());
        Assert.Same(pistol, SoundBanks.All[SoundBanks.Pistol]);
        Assert.Null(SoundBanks.Get("NoSuchBank"));
        Assert.True(t.LogLines.Contains("There is no sound bank named 'NoSuchBank'"));
    }

    /// <summary>
    /// Leaves out playbackChance, the one field that may be absent.
    /// </summary>
    const string Good = """{ "name": "Shot", "typeSound": "Effect", "sounds": ["pistol_shot"], "volume": 0.5, "minPitch": 0.9, "maxPitch": 1.1, "is3d": 1, "mixer": "Effects" }""";

    /// <summary>
    /// Entries are counted from 1, with the name added in brackets when there is one; a problem
    /// with the whole document is reported as "file". A wrong value is reported even when other
    /// fields are missing: volume 1.5 is named although that entry has no mixer. The typeSound "1"
    /// needs its own case because .NET enum parsing accepts numbers written as text. In the last
    /// case Good appears twice and the second entry is blamed.
    /// </summary>
    [Theory]
    [InlineData("not json", "file", "is not valid JSON")]
    [InlineData("""{ "sounds": [] }""", "file", "must be an object with a \"banks\" array")]
    [InlineData("""{ "banks": [ 3 ] }""", "entry 1", "must be an object")]
    [InlineData("""{ "banks": [ { "sounds": ["punch"] } ] }""", "entry 1", "name is missing or empty")]
    [InlineData("""{ "banks": [ { "name": "A" } ] }""", "entry 1 (\"A\")", "sounds is missing")]
    [InlineData("""{ "banks": [ { "name": "A", "sounds": [] } ] }""", "entry 1 (\"A\")", "sounds must be a non-empty array")]
    [InlineData("""{ "banks": [ { "name": "A", "sounds": ["pistol"] } ] }""", "entry 1 (\"A\")", "\"pistol\", which is not a clip of the sound library")]
    [InlineData("""{ "banks": [ { "name": "A", "sounds": ["punch"], "volume": 1.5 } ] }""", "entry 1 (\"A\")", "volume must be from 0 to 1 (is 1.5)")]
    [InlineData("""{ "banks": [ { "name": "A", "typeSound": "Effect", "sounds": ["punch"], "volume": 1, "minPitch": 1.2, "maxPitch": 1.1, "is3d": 0, "mixer": "Effects" } ] }""", "entry 1 (\"A\")", "maxPitch (1.1) is below minPitch (1.2)")]
    [InlineData("""{ "banks": [ { "name": "A", "typeSound": "Effect", "sounds": ["punch"], "minPitch": 1, "maxPitch": 1, "is3d": 0, "mixer": "Effects" } ] }""", "entry 1 (\"A\")", "\"volume\" is missing")]
    [InlineData("""{ "banks": [ { "name": "A", "typeSound": "Effect", "sounds": ["punch"], "volume": 1, "minPitch": 1, "maxPitch": 1, "is3d": 0 } ] }""", "entry 1 (\"A\")", "\"mixer\" is missing")]
    [InlineData("""{ "banks": [], "bank": [] }""", "file", "unknown top-level key \"bank\"")]
    [InlineData("""{ "banks": [ { "name": "A", "sounds": ["punch"], "minPitch": 0 } ] }""", "entry 1 (\"A\")", "minPitch must be from 0.01 to 3")]
    [InlineData("""{ "banks": [ { "name": "A", "sounds": ["punch"], "typeSound": "Loud" } ] }""", "entry 1 (\"A\")", "typeSound must be one of \"Effect\", \"UI\", \"Music\"")]
    [InlineData("""{ "banks": [ { "name": "A", "sounds": ["punch"], "typeSound": "1" } ] }""", "entry 1 (\"A\")", "typeSound must be one of")]
    [InlineData("""{ "banks": [ { "name": "A", "sounds": ["punch"], "mixer": "Voice" } ] }""", "entry 1 (\"A\")", "mixer must be one of \"Master\", \"Music\", \"Effects\", \"Interface\"")]
    [InlineData("""{ "banks": [ { "name": "A", "sounds": ["punch"], "volum": 1 } ] }""", "entry 1 (\"A\")", "unknown field \"volum\"")]
    [InlineData("""{ "banks": [ """ + Good + ", " + Good + """ ] }""", "entry 2 (\"Shot\")", "name \"Shot\" is used by an earlier entry")]
    public void A_bad_file_is_refused_with_the_file_the_entry_and_the_problem(string json, string entry, string problem)
    {
        var e = Assert.Throws<DataFileException>(() => SoundBanks.Parse(json, "sounds.json"));
        Assert.Equal("sounds.json", e.FileName);
        Assert.Equal(entry, e.Entry);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.StartsWith("sounds.json: " + entry + ": ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_good_entry_keeps_every_value_and_only_the_chance_to_play_has_a_default()
    {
        var entries = SoundBanks.Parse("""{ "banks": [ """ + Good + """, { "name": "Rare", "typeSound": "UI", "sounds": ["ui_click", "coin"], "playbackChance": 0.25, "volume": 1, "minPitch": 1, "maxPitch": 1, "is3d": 0, "mixer": "Interface" } ] }""", "sounds.json");
        // The expected entry borrows the parsed Clips, so this line proves nothing about the
        // clips; the next one compares their contents. The 1 after Clips is the default chance to
        // play.
        Assert.Equal(new SoundBanks.Entry("Shot", TypeSound.Effect, entries[0].Clips, 1f, 0.5f, 0.9f, 1.1f, 1f, AudioMixerGroup.Effects), entries[0]);
        Assert.Equal(["pistol_shot"], entries[0].Clips);
        var rare = entries[1];
        Assert.Equal((TypeSound.UI, 0.25f, 1f, 0f, AudioMixerGroup.Interface), (rare.Type, rare.PlaybackChance, rare.Volume, rare.Is3d, rare.Mixer));
    }

    [Fact]
    public void A_missing_file_is_refused_by_name()
    {
        // The folder is missing as well, and the exception still names just the last part of the
        // path.
        string path = Path.Combine(Path.GetTempPath(), "sandtown-no-such-dir", "sounds.json");
        var e = Assert.Throws<DataFileException>(() => SoundBanks.LoadFile(path));
        Assert.Equal(("sounds.json", "file"), (e.FileName, e.Entry));
        Assert.StartsWith("cannot be read", e.Problem, StringComparison.Ordinal);
    }
}
