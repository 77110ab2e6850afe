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
        WallClock.Current = null!;
        _log.Dispose();
        _dir.Dispose();
    }

    private string StorePath => _dir.File("prefs.db");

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
        Assert.True(float.IsNaN(r.GetFloat("nan", 1f)));
        Assert.Equal("Grüße \"'; DROP TABLE prefs; --", r.GetString("name"));
        Assert.True(r.HasKey("empty"));
        Assert.Equal("", r.GetString("empty", "default"));
        Assert.Equal("now a string", r.GetString("changes"));
        Assert.Equal(-1, r.GetInt("changes", -1));
        Assert.False(r.HasKey("gone"));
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
        Assert.Single(_log.Lines(LogLevel.Warning, "'mixedUpKey'"));
    }

    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        // Random bytes where the store should be.
        { "garbage", path => File.WriteAllBytes(path, RandomBytes(8192)) },
        // A few bytes of text: shorter than a database header.
        { "short text", path => File.WriteAllText(path, "not a database") },
        // A valid database of some other program, with a table of the same name.
        { "foreign database", path => MakeForeignDatabase(path) },
        // A folder in place of the file.
        { "folder", path => Directory.CreateDirectory(path) },
        // A real store whose table pages were overwritten.
        { "damaged pages", path => MakeDamagedStore(path) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_an_error_and_a_fresh_store_works(string kind, Action<string> damage)
    {
        _ = kind;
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
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(3, again.GetInt("Levels"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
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
        using var s = new KeyValueStore(Path.Combine(_dir.File("blocker"), "prefs.db"));

        Assert.True(s.IsInMemory);
        Assert.Single(_log.Lines(LogLevel.Error, "blocker"));
        s.SetInt("Coins", 10);
        Assert.Equal(10, s.GetInt("Coins"));
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        new System.Random(n).NextBytes(b);
        return b;
    }

    private static void MakeForeignDatabase(string path)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "CREATE TABLE prefs (id INTEGER PRIMARY KEY, payload BLOB); INSERT INTO prefs (payload) VALUES (x'00');";
        cmd.ExecuteNonQuery();
    }

    private static void MakeDamagedStore(string path)
    {
        using (var s = new KeyValueStore(path))
        {
            for (var i = 0; i < 400; i++)
                s.SetString("Star" + i, new string('x', 40));
        }
        var bytes = File.ReadAllBytes(path);
        var pageSize = (bytes[16] << 8) | bytes[17];
        Assert.True(bytes.Length >= 3 * pageSize, "the store should span several pages");
        var junk = Encoding.ASCII.GetBytes("damage!!");
        for (var i = pageSize; i < bytes.Length; i++)
            bytes[i] = junk[i % junk.Length];
        File.WriteAllBytes(path, bytes);
    }
}
