/*
 * Checks how the preference store carries typed values to disk and back, and how it copes with
 * damaged files, a failing disk and a read-only folder. xUnit builds a new instance for each test,
 * so each one works in a temp folder of its own. A test changes values in one store, brings them
 * to the file by Flush with EndFrame or by CommitAndWait, and then often opens a second store on
 * the same folder, because the first would answer from memory. Open records the stores it makes,
 * and Dispose closes them before deleting the folder.
 */
using System.Text;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Persistence;

namespace Sandtown.Engine.Tests.Robustness;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests running at the same time out of one another's files. This composes the
    /// path without creating the folder, which is why Dispose checks that it exists.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "sandtown-prefs-" + Guid.NewGuid().ToString("N"));
    readonly List<PreferenceStore> opened = [];

    /// <summary>
    /// Stores are closed first because each save runs on a writer thread, which could otherwise
    /// still be using the folder while it is deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var store in opened)
        {
            store.Dispose();
        }
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    string FilePath => Path.Combine(folder, FilePreferenceBackend.FileName);

    /// <summary>
    /// Leaves earlier stores open, so a test can compare what one store holds in memory with what
    /// has reached the file. The step callback goes to the backend, which calls it as a save
    /// advances.
    /// </summary>
    PreferenceStore Open(Logger? log = null, bool readOnly = false, Action<SaveStep>? step = null)
    {
        var store = new PreferenceStore(new FilePreferenceBackend(folder, readOnly) { StepReached = step }, log ?? new Logger());
        opened.Add(store);
        return store;
    }

    static (Logger Log, MemoryLogSink Lines) Log()
    {
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        return (log, lines);
    }

    void WriteFile(byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(FilePath, bytes);
    }

    [Fact]
    public void Committed_values_survive_a_reopen_with_their_types()
    {
        var store = Open();
        store.SetInt("Balance", -15);
        store.SetFloat("Sens", 7.25f);
        store.SetString("Language", "ru");
        store.SetString("BuyItem SWAT", "ещё — ğüşıöç");
        Assert.True(store.CommitAndWait());

        var again = Open();
        Assert.Equal(-15, again.GetInt("Balance"));
        Assert.Equal(7.25f, again.GetFloat("Sens"));
        Assert.Equal("ru", again.GetString("Language"));
        Assert.Equal("ещё — ğüşıöç", again.GetString("BuyItem SWAT"));
        // The key holds the float 7.25. Reading it as an int gives the default 0, not a converted
        // 7, so a value answers to its own type.
        Assert.Equal(0, again.GetInt("Sens"));
    }

    /// <summary>
    /// Flush asks for a commit and EndFrame carries it out. The first EndFrame comes before the
    /// flush and commits nothing; the second serves that flush and takes along Balance, although it
    /// was written after the flush.
    /// </summary>
    [Fact]
    public void A_flush_is_committed_at_the_end_of_the_frame_and_unflushed_writes_only_by_the_exit()
    {
        var store = Open();
        store.SetInt("CurrentBossId", 2);
        store.EndFrame();
        store.Flush();
        Assert.False(File.Exists(FilePath), "a flush waits for the end of the frame");
        store.SetInt("Balance", 5);
        store.EndFrame();
        Assert.True(store.CommitAndWait());
        Assert.Equal(5, Open().GetInt("Balance"));
        Assert.Equal(2, Open().GetInt("CurrentBossId"));

        store.SetInt("CurrentBossId", 3);
        store.EndFrame();
        Assert.Equal(2, Open().GetInt("CurrentBossId"));
        Assert.True(store.CommitAndWait(), "the exit commits what no flush asked for");
        Assert.Equal(3, Open().GetInt("CurrentBossId"));
    }

    /// <summary>
    /// Five flushes in a frame make one commit, so 40 frames give 40. Saves may be fewer, as one
    /// save can cover several waiting commits, but the newest value must win: frame 40 with i = 4
    /// writes 40 * 10 + 4 = 404.
    /// </summary>
    [Fact]
    public void Every_flush_of_a_frame_is_one_commit_and_the_writer_keeps_the_order()
    {
        var store = Open();
        for (int frame = 1; frame <= 40; frame++)
        {
            for (int i = 0; i < 5; i++)
            {
                store.SetInt("Round", frame * 10 + i);
                store.Flush();
            }
            store.EndFrame();
        }
        Assert.True(store.CommitAndWait());
        Assert.Equal(40, store.Commits);
        Assert.InRange(store.Saves, 1, 40);
        Assert.Equal(404, Open().GetInt("Round"));
    }

    [Fact]
    public void A_transaction_holds_back_the_commit_and_one_left_without_commit_is_undone()
    {
        var (log, lines) = Log();
        var store = Open(log);
        store.SetInt("Balance", 100);
        store.Flush();
        store.EndFrame();
        Assert.True(store.CommitAndWait());

        using (var purchase = store.BeginTransaction("purchase"))
        {
            // Flush with EndFrame would otherwise commit 55. The open transaction holds that back,
            // so a store opened now still reads 100.
            store.SetInt("Balance", 55);
            store.Flush();
            store.EndFrame();
            Assert.Equal(100, Open().GetInt("Balance"));
            // Committing the inner transaction passes its change to the outer one, not to the
            // disk. Disposing the outer one without Commit therefore undoes both.
            using (var inner = store.BeginTransaction("ownership"))
            {
                store.SetInt("BuyItem Car", 1);
                inner.Commit();
            }
            store.SetString("Note", "new");
            // No Commit: the step "threw" here.
        }

        Assert.Equal(100, store.GetInt("Balance"));
        Assert.False(store.HasKey("BuyItem Car"), "an inner transaction goes with its outer one");
        Assert.False(store.HasKey("Note"));
        Assert.True(lines.Contains("\"purchase\" stopped before it finished"));
        store.EndFrame();
        Assert.True(store.CommitAndWait());
        var again = Open();
        Assert.Equal(100, again.GetInt("Balance"));
        Assert.False(again.HasKey("BuyItem Car"));
    }

    [Fact]
    public void A_committed_transaction_reaches_the_disk_whole_at_the_end_of_its_frame()
    {
        var store = Open();
        using (var take = store.BeginTransaction("calendar take"))
        {
            store.SetInt("Balance", 30);
            store.SetInt("CurrentDayIndex", 1);
            take.Commit();
        }
        store.EndFrame();
        Assert.True(store.CommitAndWait());
        var again = Open();
        Assert.Equal(30, again.GetInt("Balance"));
        Assert.Equal(1, again.GetInt("CurrentDayIndex"));
    }

    /// <summary>
    /// The cases are broken syntax, valid JSON with an array or a text as its root, control
    /// characters, and NaN, which JSON does not allow. NaN spoils the parsing of the document as a
    /// whole, so the file counts as damaged, not just that entry.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just a text\"")]
    [InlineData("\u0000\u0001\u0002")]
    [InlineData("{\"Balance\": {\"int\": NaN}}")]
    public void A_file_that_is_not_a_json_object_is_kept_aside_reported_and_the_store_starts_empty(string content)
    {
        WriteFile(Encoding.UTF8.GetBytes(content));
        var (log, lines) = Log();

        var store = Open(log);

        Assert.Equal(0, store.Count);
        Assert.Equal(1, lines.Count(LogLevel.Warning));
        var aside = Assert.Single(Directory.GetFiles(folder, FilePreferenceBackend.FileName + FilePreferenceBackend.DamagedSuffix + "*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath), "the damaged file is moved, not left to be overwritten");

        store.SetInt("Balance", 1);
        Assert.True(store.CommitAndWait());
        Assert.Equal(1, Open().GetInt("Balance"));
    }

    /// <summary>
    /// The passes follow one another quickly, so a name built from the time to the second could
    /// repeat. Finding three different contents shows that no kept file replaced another.
    /// </summary>
    [Fact]
    public void Damaged_files_of_the_same_second_are_all_kept_under_names_of_their_own()
    {
        for (int i = 0; i < 3; i++)
        {
            WriteFile(Encoding.UTF8.GetBytes("not json " + i));
            Open();
        }
        var kept = Directory.GetFiles(folder, FilePreferenceBackend.FileName + FilePreferenceBackend.DamagedSuffix + "*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["not json 0", "not json 1", "not json 2"], kept);
    }

    /// <summary>
    /// A readable entry wraps its value in an object naming the type, so the bare 5 is not taken
    /// for an int. Entries that do not fit are held as raw text and written back with the next
    /// save, which the change to Good forces.
    /// </summary>
    [Fact]
    public void Entries_of_another_shape_are_kept_word_for_word_and_a_byte_order_mark_is_accepted()
    {
        // The doubled backslash puts the escape itself into the file. It is valid JSON syntax, but
        // half a surrogate pair is not valid text, so the entry can be kept yet not read as a
        // string.
        string json = "{\"Balance\": 5, \"Future\": {\"vector\": [1, 2]}, \"Gone\": null, \"Sens\": {\"float\": \"fast\"}, \"Language\": {\"string\": \"\\ud800\"}, \"Good\": {\"int\": 3}}";
        WriteFile([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json)]);
        var (log, lines) = Log();

        var store = Open(log);

        Assert.Equal(0, lines.Count(LogLevel.Warning));
        Assert.Equal(3, store.GetInt("Good"));
        Assert.True(store.TryGetValue("Balance", out var bare));
        Assert.Equal(PrefValue.Unreadable("5"), bare);
        Assert.True(store.TryGetValue("Language", out var surrogate));
        Assert.Equal(PrefKind.Unreadable, surrogate.Kind);

        store.SetInt("Good", 4);
        Assert.True(store.CommitAndWait());
        string written = File.ReadAllText(FilePath);
        Assert.Contains("\"Future\": {\"vector\": [1, 2]}", written, StringComparison.Ordinal);
        Assert.Contains("\"Gone\": null", written, StringComparison.Ordinal);
        Assert.Contains("\"Language\": {\"string\": \"\\ud800\"}", written, StringComparison.Ordinal);
        Assert.Equal(4, Open().GetInt("Good"));
    }

    [Fact]
    public void An_entry_whose_name_or_text_is_not_utf8_is_dropped_with_one_warning_each_and_the_rest_kept()
    {
        byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);
        // 0xFF cannot occur in UTF-8, and 0xC3 opens a two-byte sequence that the following m does
        // not complete. One spoils a value and the other a name, so two of the three entries are
        // dropped and Balance remains.
        WriteFile([.. Bytes("{\"Language\": {\"string\": \"r"), 0xFF, .. Bytes("u\"}, \"Na"), 0xC3, .. Bytes("me\": {\"int\": 1}, \"Balance\": {\"int\": 40}}")]);
        var (log, lines) = Log();

        var store = Open(log);

        Assert.Equal(40, store.GetInt("Balance"));
        Assert.Equal(1, store.Count);
        Assert.Equal(2, lines.Count(LogLevel.Warning));
        Assert.True(lines.Contains("\"Language\" holds bytes that are not UTF-8"));
        Assert.True(lines.Contains("\\xFF"));
        Assert.True(lines.Contains("Na\\xC3me"));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored()
    {
        var store = Open();
        store.SetInt("Round", 1);
        Assert.True(store.CommitAndWait());
        // The text lacks its last brace, like a save cut short. Opening must read 1 from the real
        // file and delete this one.
        File.WriteAllText(FilePath + ".tmp", "{\"Round\": {\"int\": 2}");
        Assert.Equal(1, Open().GetInt("Round"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_failing_disk_is_logged_once_and_the_writes_stay_pending()
    {
        // A plain file stands where the backend expects its folder, so saving fails on each
        // attempt. Open would use the normal folder, hence the store is built by hand and added to
        // the list for Dispose.
        var blocker = Path.Combine(folder, "blocked");
        Directory.CreateDirectory(folder);
        File.WriteAllText(blocker, "a file where the folder should be");
        var (log, lines) = Log();
        var store = new PreferenceStore(new FilePreferenceBackend(blocker), log);
        opened.Add(store);
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("Balance", i);
            store.Flush();
            store.EndFrame();
            Assert.False(store.CommitAndWait());
        }
        Assert.True(store.IsDirty);
        Assert.Equal(1, lines.Count(LogLevel.Error));
    }

    /// <summary>
    /// A read-only store takes changes in memory, and CommitAndWait returns true although nothing
    /// is saved. The planted .tmp file must survive too, because opening a writable store would
    /// remove it.
    /// </summary>
    [Fact]
    public void A_read_only_folder_is_read_and_never_written()
    {
        var writer = Open();
        writer.SetInt("Balance", 70);
        writer.SetString("Language", "tr");
        Assert.True(writer.CommitAndWait());
        byte[] before = File.ReadAllBytes(FilePath);
        File.WriteAllText(FilePath + ".tmp", "a save of another run");

        var store = Open(readOnly: true);
        Assert.True(store.IsReadOnly);
        Assert.Equal(70, store.GetInt("Balance"));
        store.SetInt("Balance", 10);
        store.Flush();
        store.EndFrame();
        Assert.True(store.CommitAndWait());

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.True(File.Exists(FilePath + ".tmp"), "a read-only store touches no file");
        Assert.Equal(0, store.Saves);
    }

    /// <summary>
    /// The callback fills the list on the writer thread without a lock, so the list is read after
    /// CommitAndWait returns. Enum.GetValues sorts by value, so the values of SaveStep must follow
    /// the order of the save.
    /// </summary>
    [Fact]
    public void Each_save_passes_its_steps_in_order_on_the_writer_thread()
    {
        var steps = new List<(SaveStep Step, int Thread)>();
        var store = Open(step: s => steps.Add((s, Environment.CurrentManagedThreadId)));
        store.SetInt("Balance", 1);
        Assert.True(store.CommitAndWait());
        Assert.Equal(Enum.GetValues<SaveStep>(), steps.Select(s => s.Step));
        Assert.All(steps, s => Assert.NotEqual(Environment.CurrentManagedThreadId, s.Thread));
    }

    [Fact]
    public void Stored_file_is_readable_json_with_typed_values()
    {
        var store = Open();
        store.SetInt("Balance", 40);
        store.SetFloat("Sens", 7.5f);
        store.SetString("Language", "tr");
        Assert.True(store.CommitAndWait());
        string text = File.ReadAllText(FilePath);
        // Carriage returns are removed so that the check of the line break and the four-space
        // indent holds with either line ending.
        Assert.Contains("\"Balance\": {\n    \"int\": 40", text.Replace("\r", "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("\"float\": 7.5", text, StringComparison.Ordinal);
        Assert.Contains("\"string\": \"tr\"", text, StringComparison.Ordinal);
    }
}
