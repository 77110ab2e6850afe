/*
 * Checks the key-value store behind the saved progress, which keeps typed values in an SQLite file
 * and falls back to memory when that file cannot be used. A damaged store file is moved aside and
 * replaced. Something that belongs to another program, or cannot be read, is left in place while
 * the store works in memory and tries again later. Tests prepare the file at StorePath, open a
 * store on it, and check its state flags, the log and the disk. A manual clock fixes the names of
 * moved files and decides when a retry is due.
 */
using System.Diagnostics;
using System.Text;
using Kelvado.Engine;
using Kelvado.TestSupport;
using Microsoft.Data.Sqlite;

namespace Kelvado.Engine.Tests.Platform;

// The clock and the log are process-wide, so these run with the other engine tests, one at a time.
[Collection("Engine")]
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        // Some tests install a manual clock. It is static, so it would stay in force for later
        // tests if it were not cleared here.
        WallClock.Current = null!;
        _log.Dispose();
        _dir.Dispose();
    }

    private string StorePath => _dir.File("prefs.db");

    [Fact]
    public void The_warm_up_touches_no_file_and_a_store_opened_after_it_works()
    {
        KeyValueStore.WarmUp();
        // The second call shows that warming up may be repeated without harm.
        KeyValueStore.WarmUp();
        // If the in-memory path were taken for a file name, a file of that name or one of SQLite's
        // side files would appear in the working directory.
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
            Assert.False(File.Exists(KeyValueStore.InMemoryPath + suffix));
        using (var s = new KeyValueStore(StorePath))
            s.SetInt("Levels", 3);
        // A new instance has nothing in memory, so the 3 can only come from the file.
        using var again = new KeyValueStore(StorePath);
        Assert.Equal(3, again.GetInt("Levels"));
        Assert.True(again.IsSaving);
        Assert.Empty(_log.Lines(LogLevel.Error, ""));
    }

    [Fact]
    public void Values_survive_a_reopen()
    {
        using (var s = new KeyValueStore(StorePath))
        {
            s.SetInt("Levels", 12);
            s.SetInt("Levels", 13);                 // overwrite
            s.SetInt("Coins", int.MinValue);
            s.SetFloat("setMusicVolume", 0.1f);     // not exact in binary: must come back bit for bit
            s.SetFloat("nan", float.NaN);           // SQLite keeps NaN as NULL
            // Quotes and SQL inside a value have to come back as plain text. Pasted into a
            // statement, they would end the literal early.
            s.SetString("name", "Grüße \"'; DROP TABLE prefs; --");
            s.SetString("empty", "");
            s.SetInt("changes", 5);
            s.SetString("changes", "now a string"); // overwrite with another type
            s.SetInt("gone", 1);
            s.DeleteKey("gone");
        }

        using var r = new KeyValueStore(StorePath);
        Assert.False(r.IsInMemory);
        Assert.Equal(13, r.GetInt("Levels"));
        Assert.Equal(int.MinValue, r.GetInt("Coins"));
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(r.GetFloat("setMusicVolume")));
        // If the stored NULL were taken for a missing value, the default 1 would come back instead
        // of NaN.
        Assert.True(float.IsNaN(r.GetFloat("nan", 1f)));
        Assert.Equal("Grüße \"'; DROP TABLE prefs; --", r.GetString("name"));
        Assert.True(r.HasKey("empty"));
        Assert.Equal("", r.GetString("empty", "default"));
        Assert.Equal("now a string", r.GetString("changes"));
        // The key now holds a string, so the integer getter gives its default and does not bring
        // back the 5 that was overwritten.
        Assert.Equal(-1, r.GetInt("changes", -1));
        Assert.False(r.HasKey("gone"));
        // An overwritten key counts once and a deleted one not at all: Levels, Coins,
        // setMusicVolume, nan, name, empty and changes make 7.
        Assert.Equal(7, r.Count);
    }

    [Fact]
    public void Each_write_is_on_disk_before_it_returns()
    {
        using var s = new KeyValueStore(StorePath);
        s.SetInt("Coins", 300);

        // A second connection sees the committed row while the store is still open.
        using var other = new SqliteConnection($"Data Source={StorePath};Pooling=False;Mode=ReadOnly");
        other.Open();
        using var cmd = other.CreateCommand();
        // The type is stored in a column beside the value, which lets a getter notice that it was
        // called for the wrong type.
        cmd.CommandText = "SELECT type, value FROM prefs WHERE key = 'Coins'";
        using var reader = cmd.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal("int", reader.GetString(0));
        Assert.Equal(300L, reader.GetInt64(1));
    }

    [Fact]
    public void A_missing_key_reads_as_the_given_default()
    {
        using var s = new KeyValueStore(KeyValueStore.InMemoryPath);
        Assert.False(s.HasKey("Levels"));
        Assert.Equal(0, s.GetInt("Levels"));
        Assert.Equal(7, s.GetInt("Levels", 7));
        Assert.Equal(0.75f, s.GetFloat("setSoundVolume", 0.75f));
        Assert.Equal("fallback", s.GetString("name", "fallback"));
        Assert.False(s.HasKey("Levels")); // reading does not create the key
    }

    [Fact]
    public void Reading_a_key_with_the_getter_of_another_type_gives_the_default_and_warns_once()
    {
        using var s = new KeyValueStore(KeyValueStore.InMemoryPath);
        s.SetFloat("mixedUpKey", 0.5f);

        Assert.Equal(4, s.GetInt("mixedUpKey", 4));
        Assert.Equal(9, s.GetInt("mixedUpKey", 9));
        Assert.Equal("d", s.GetString("mixedUpKey", "d"));
        Assert.Equal(0.5f, s.GetFloat("mixedUpKey"));
        // Three reads with the wrong getter give one warning, so code that reads a key in every
        // frame does not flood the log. The stored 0.5 is left as it was.
        Assert.Single(_log.Lines(LogLevel.Warning, "'mixedUpKey'"));
    }

    /// <summary>
    /// Each row carries an action instead of a path, because the temporary directory is not known
    /// until the test instance exists.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        // Random bytes where the store should be.
        { "garbage", path => File.WriteAllBytes(path, RandomBytes(8192)) },
        // A few bytes of text: shorter than a database header.
        { "short text", path => File.WriteAllText(path, "not a database") },
        // A real store whose table pages were overwritten.
        { "damaged pages", path => MakeDamagedStore(path) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_an_error_and_a_fresh_store_works(string kind, Action<string> damage)
    {
        // The name only labels the row in the test report.
        _ = kind;
        // The name of the moved file contains the UTC time to the second, so a fixed clock makes
        // it predictable: 10:15:00 on that day gives 20261222T101500.
        WallClock.Current = new ManualWallClock(new DateTime(2026, 12, 22, 10, 15, 0, DateTimeKind.Utc));
        damage(StorePath);

        using (var s = new KeyValueStore(StorePath))
        {
            var aside = StorePath + ".corrupt-20261222T101500";
            Assert.Equal(aside, s.MovedAsidePath);
            Assert.True(File.Exists(aside) || Directory.Exists(aside));
            Assert.False(s.IsInMemory);
            var error = Assert.Single(_log.Lines(LogLevel.Error, StorePath + " is unreadable"));
            Assert.Contains(aside, error, StringComparison.Ordinal);
            Assert.Equal(0, s.GetInt("Levels"));
            s.SetInt("Levels", 3);
        }

        using var again = new KeyValueStore(StorePath);
        // The second opening moves nothing aside, which shows that the replacement written by the
        // first is a healthy store.
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(3, again.GetInt("Levels"));
    }

    /// <summary>
    /// Unlike the damaged files, these are intact things that belong to somebody else, so moving
    /// them aside would itself do harm.
    /// </summary>
    public static TheoryData<string, Action<string>> FilesThatAreNotTheStores => new()
    {
        // A valid database of some other program, with a table of the same name.
        { "foreign database", path => MakeForeignDatabase(path) },
        // A database of some other program with tables of its own.
        { "other tables", path => MakeDatabaseWithOtherTables(path) },
        // A folder in place of the file.
        { "folder", path => Directory.CreateDirectory(path) },
        // A link to a file that does not exist.
        { "dangling link", path => File.CreateSymbolicLink(path, path + ".target") },
    };

    [Theory]
    [MemberData(nameof(FilesThatAreNotTheStores))]
    public void What_is_not_the_stores_file_is_left_untouched_and_the_store_runs_in_memory(string kind, Action<string> make)
    {
        _ = kind;
        make(StorePath);
        // Taken before the store opens, so the comparison at the end covers opening, writing,
        // retrying and closing.
        var before = Snapshot(StorePath);

        using (var s = new KeyValueStore(StorePath))
        {
            Assert.True(s.IsInMemory);
            Assert.Null(s.MovedAsidePath);
            Assert.NotNull(s.Problem);
            Assert.Contains(StorePath, s.Problem, StringComparison.Ordinal);
            Assert.Single(_log.Lines(LogLevel.Error, "left as it is"));
            s.SetInt("Levels", 4);
            Assert.Equal(4, s.GetInt("Levels"));
            // The obstacle is still there, and the store now has a value waiting to be saved. Even
            // so, the retry may not take the path over.
            s.Retry();
        }

        Assert.Equal(before, Snapshot(StorePath));
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
        // SQLite would create the target when it opens a database through a dangling link, so the
        // target must still be missing.
        Assert.False(File.Exists(StorePath + ".target"));
    }

    [Fact]
    public void A_file_without_read_access_is_left_untouched_and_read_once_it_can_be()
    {
        // File modes are Unix permissions: there is nothing to check on Windows.
        if (OperatingSystem.IsWindows())
            return;
        using (var s = new KeyValueStore(StorePath))
            s.SetInt("Levels", 12);
        File.SetUnixFileMode(StorePath, UnixFileMode.None);
        // Opening the file tells whether the mode is enforced: success ends the test, while the
        // exception means that the store will be refused as well.
        try
        {
            // Permissions do not bind the superuser: there is nothing to check then.
            using (File.OpenRead(StorePath))
                return;
        }
        catch (UnauthorizedAccessException)
        {
        }

        using var store = new KeyValueStore(StorePath);
        Assert.True(store.IsInMemory);
        Assert.NotNull(store.Problem);
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
        // Written before the stored progress could be read: the stored value wins, the new key is kept.
        store.SetInt("Levels", 1);
        store.SetInt("Coins", 50);

        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        store.Retry();

        Assert.False(store.IsInMemory);
        Assert.True(store.IsSaving);
        Assert.Null(store.Problem);
        // The 12 comes from the file and beats the 1 written meanwhile. Coins was not in the file,
        // so its 50 is added.
        Assert.Equal(12, store.GetInt("Levels"));
        Assert.Equal(50, store.GetInt("Coins"));
    }

    [Fact]
    public void A_lock_held_by_another_program_puts_writes_off_without_stalling_and_they_are_saved_when_it_goes()
    {
        using var store = new KeyValueStore(StorePath);
        store.SetInt("Levels", 2);

        using var other = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        other.Open();
        // The open transaction and its insert hold SQLite's write lock until the rollback below,
        // so other connections can read but not write.
        var tx = other.BeginTransaction(System.Data.IsolationLevel.Serializable);
        using (var cmd = other.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO prefs (key, type, value) VALUES ('other', 'int', 1)";
            cmd.ExecuteNonQuery();
        }

        var sw = Stopwatch.StartNew();
        // The last pass leaves Coins at 100 + 9 = 109. If every write waited for the lock, even
        // 0.2 s apiece would add up to 2.2 s for the eleven writes and break the limit checked
        // below.
        for (var i = 0; i < 10; i++)
            store.SetInt("Coins", 100 + i);
        store.SetInt("Levels", 3);
        sw.Stop();

        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(1), $"ten saves under a lock took {sw.Elapsed.TotalMilliseconds} ms");
        // The values stay readable in memory while saving is off, and the eleven failed writes
        // cause a single error in the log.
        Assert.False(store.IsSaving);
        Assert.NotNull(store.Problem);
        Assert.Single(_log.Lines(LogLevel.Error, "are saved when the file can be written again"));
        Assert.Equal(109, store.GetInt("Coins"));

        // Rolling back releases the lock and also removes the other program's row.
        tx.Rollback();
        tx.Dispose();
        store.Retry();

        Assert.True(store.IsSaving);
        Assert.Null(store.Problem);
        // A separate connection reads the file itself, since the store would answer from memory
        // even if nothing had been saved.
        using var reader = new SqliteConnection($"Data Source={StorePath};Pooling=False;Mode=ReadOnly");
        reader.Open();
        using var q = reader.CreateCommand();
        q.CommandText = "SELECT key, value FROM prefs ORDER BY key";
        using var rows = q.ExecuteReader();
        var found = new Dictionary<string, long>();
        while (rows.Read())
            found[rows.GetString(0)] = rows.GetInt64(1);
        Assert.Equal(109, found["Coins"]);
        // Here the value in memory wins over the stored 2. The store had read the file before the
        // lock came, so its 3 is newer, unlike a value written before the file could be read at
        // all.
        Assert.Equal(3, found["Levels"]);
    }

    [Fact]
    public void The_engine_tries_a_file_again_when_the_retry_is_due()
    {
        var clock = new ManualWallClock(new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc));
        WallClock.Current = clock;
        // A folder in place of the file makes the opening fail, so the store starts in memory.
        // Deleting the folder later clears the way.
        Directory.CreateDirectory(StorePath);
        using var store = new KeyValueStore(StorePath);
        store.SetInt("Coins", 7);
        Directory.Delete(StorePath);

        // The path is free by now, but the clock has not moved, so this call must do nothing.
        store.RetryIfDue();
        Assert.True(store.IsInMemory);
        // One second beyond the interval makes the retry due, whatever the length of the interval
        // is.
        clock.Advance(TimeSpan.FromSeconds(KeyValueStore.RetrySeconds + 1));
        store.RetryIfDue();

        Assert.False(store.IsInMemory);
        Assert.True(store.IsSaving);
        Assert.True(File.Exists(StorePath));
    }

    [Fact]
    public void While_progress_is_not_saved_a_notice_says_so_on_screen_and_goes_once_the_file_is_used_again()
    {
        var clock = new ManualWallClock(new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc));
        WallClock.Current = clock;
        Directory.CreateDirectory(StorePath);
        using var store = new KeyValueStore(StorePath);
        using var rt = new Runtime(new Kelvado.Engine.Headless.HeadlessBackend());
        // The notice concerns the store that PlayerPrefs uses, so the test's store has to be
        // installed before the first frame.
        PlayerPrefs.Use(store);
        try
        {
            rt.RunFrame(0.02f);
            var notice = rt.FindSystem<StoreRetry>()!.Notice;
            Assert.NotNull(notice);
            Assert.True(notice.activeInHierarchy);
            var text = notice.GetComponentInChildren<Text>()!.text;
            Assert.Contains("Progress is not being saved", text, StringComparison.Ordinal);
            Assert.Contains(StorePath, text, StringComparison.Ordinal);

            // It says so for a while, not for ever: the play stays visible.
            for (var i = 0; i < 22; i++)
                rt.RunFrame(0.5f);
            // 22 frames of 0.5 s make 11 s of game time, enough to hide the notice. The manual
            // clock stood still meanwhile, so no retry came due and the problem remains.
            Assert.False(notice.activeSelf);
            Assert.NotNull(store.Problem);

            Directory.Delete(StorePath);
            clock.Advance(TimeSpan.FromSeconds(KeyValueStore.RetrySeconds + 1));
            // The test does not call the retry itself: running a frame has to do it, now that the
            // folder is gone and the interval has passed.
            rt.RunFrame(0.02f);

            Assert.True(store.IsSaving);
            Assert.False(notice.activeSelf);
        }
        finally
        {
            // This runs before the using declarations close the runtime and the store, so
            // PlayerPrefs is not left with a closed store.
            PlayerPrefs.Use(null);
        }
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
        // With the clock standing still, both damaged files ask for the same name, and the second
        // has to get the suffix "-2" instead of overwriting the first.
        WallClock.Current = new ManualWallClock(new DateTime(2026, 12, 22, 10, 15, 0, DateTimeKind.Utc));
        File.WriteAllBytes(StorePath, RandomBytes(4096));
        using (new KeyValueStore(StorePath))
        {
        }
        File.WriteAllBytes(StorePath, RandomBytes(4096));
        using var s = new KeyValueStore(StorePath);

        Assert.Equal(StorePath + ".corrupt-20261222T101500-2", s.MovedAsidePath);
        Assert.True(File.Exists(StorePath + ".corrupt-20261222T101500"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_leaves_a_working_in_memory_store()
    {
        // A file where the folder should be.
        File.WriteAllText(_dir.File("blocker"), "x");
        // A folder cannot be made where a file stands. The constructor may not throw then and has
        // to give a store that works in memory.
        using var s = new KeyValueStore(Path.Combine(_dir.File("blocker"), "prefs.db"));

        Assert.True(s.IsInMemory);
        Assert.Single(_log.Lines(LogLevel.Error, "blocker"));
        s.SetInt("Coins", 10);
        Assert.Equal(10, s.GetInt("Coins"));
    }

    /// <summary>
    /// The length is also the seed, so a given length yields the same bytes on each call and a
    /// failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        new System.Random(n).NextBytes(b);
        return b;
    }

    private static void MakeForeignDatabase(string path)
    {
        // Without pooling, disposing the connection really closes the file. A pooled one would
        // keep it open while the store under test works on it.
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        // The table is called prefs but has other columns, so a check of the table name alone
        // would take this file for a store.
        cmd.CommandText = "CREATE TABLE prefs (id INTEGER PRIMARY KEY, payload BLOB); INSERT INTO prefs (payload) VALUES (x'00');";
        cmd.ExecuteNonQuery();
    }

    private static void MakeDatabaseWithOtherTables(string path)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        // This prefs table has the columns key, type and value, as a real store does. The extra
        // table photos is what tells the file apart.
        cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value); CREATE TABLE photos (id INTEGER);";
        cmd.ExecuteNonQuery();
    }

    /// <summary>What is at the path: kind, bytes and link target, to see that nothing changed.</summary>
    private static string Snapshot(string path)
    {
        var info = new FileInfo(path);
        // The link is checked first because Directory.Exists follows links, and for a dangling one
        // the code would go on to read a file that does not exist.
        if (info.LinkTarget is not null)
            return "link " + info.LinkTarget;
        if (Directory.Exists(path))
            return "folder " + string.Join(",", Directory.GetFileSystemEntries(path));
        // The names of SQLite's side files are included, so a leftover such as prefs.db-wal also
        // counts as a change.
        return "file " + Convert.ToHexString(File.ReadAllBytes(path)) + " " + string.Join(",", Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.db-*"));
    }

    private static void MakeDamagedStore(string path)
    {
        using (var s = new KeyValueStore(path))
        {
            // 400 values of 40 characters make at least 16,000 bytes, enough to fill several
            // pages. The store is disposed before its bytes are read below.
            for (var i = 0; i < 400; i++)
                s.SetString("Star" + i, new string('x', 40));
        }
        var bytes = File.ReadAllBytes(path);
        // SQLite keeps the page size in bytes 16 and 17 of the header, high byte first: 0x10 and
        // 0x00 give 4096.
        var pageSize = (bytes[16] << 8) | bytes[17];
        Assert.True(bytes.Length >= 3 * pageSize, "the store should span several pages");
        var junk = Encoding.ASCII.GetBytes("damage!!");
        // Starting at the second page leaves the header and the schema on the first one intact.
        // The file still looks like a database, and the damage shows only when the table's pages
        // are read.
        for (var i = pageSize; i < bytes.Length; i++)
            bytes[i] = junk[i % junk.Length];
        File.WriteAllBytes(path, bytes);
    }
}
