using System.Text;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Persistence;

namespace Sandtown.Engine.Tests.Robustness;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "sandtown-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    PreferenceStore Open(Logger? log = null) => new(new FilePreferenceBackend(folder), log ?? new Logger());

    [Fact]
    public void Flushed_values_survive_a_reopen_with_their_types()
    {
        var store = Open();
        store.SetInt("Balance", -15);
        store.SetFloat("Sens", 7.25f);
        store.SetString("Language", "ru");
        store.SetString("BuyItem SWAT", "ещё — ğüşıöç");
        store.Flush();

        var again = Open();
        Assert.Equal(-15, again.GetInt("Balance"));
        Assert.Equal(7.25f, again.GetFloat("Sens"));
        Assert.Equal("ru", again.GetString("Language"));
        Assert.Equal("ещё — ğüşıöç", again.GetString("BuyItem SWAT"));
        Assert.Equal(0, again.GetInt("Sens"));
    }

    [Fact]
    public void Unflushed_writes_are_not_on_disk()
    {
        var store = Open();
        store.SetInt("CurrentBossId", 2);
        Assert.True(store.IsDirty);
        Assert.False(Open().HasKey("CurrentBossId"));
        store.Flush();
        Assert.True(Open().HasKey("CurrentBossId"));
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Balance\": 5}")]
    [InlineData("{\"Balance\": {\"long\": 5}}")]
    [InlineData("\u0000\u0001\u0002")]
    public void A_damaged_file_is_kept_aside_reported_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FilePreferenceBackend.FileName);
        File.WriteAllText(path, content, Encoding.UTF8);
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        var store = Open(log);

        Assert.Equal(0, store.Count);
        Assert.Equal(1, lines.Count(LogLevel.Warning));
        var aside = Assert.Single(Directory.GetFiles(folder, FilePreferenceBackend.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path), "the damaged file is moved, not left to be overwritten");

        store.SetInt("Balance", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("Balance"));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored()
    {
        var store = Open();
        store.SetInt("Round", 1);
        store.Flush();
        File.WriteAllText(Path.Combine(folder, FilePreferenceBackend.FileName + ".tmp"), "{\"Round\": {\"int\": 2}");
        Assert.Equal(1, Open().GetInt("Round"));
    }

    [Fact]
    public void A_failing_disk_is_logged_and_the_writes_stay_pending()
    {
        var blocker = Path.Combine(folder, "blocked");
        Directory.CreateDirectory(folder);
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var store = new PreferenceStore(new FilePreferenceBackend(blocker), log);
        store.SetInt("Balance", 3);
        store.Flush();
        Assert.True(store.IsDirty);
        Assert.Equal(1, lines.Count(LogLevel.Error));
    }

    [Fact]
    public void Stored_file_is_readable_json_with_typed_values()
    {
        var store = Open();
        store.SetInt("Balance", 40);
        store.SetFloat("Sens", 7.5f);
        store.SetString("Language", "tr");
        store.Flush();
        string text = File.ReadAllText(Path.Combine(folder, FilePreferenceBackend.FileName));
        Assert.Contains("\"Balance\": {\n    \"int\": 40", text.Replace("\r", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("\"float\": 7.5", text, StringComparison.Ordinal);
        Assert.Contains("\"string\": \"tr\"", text, StringComparison.Ordinal);
    }
}
