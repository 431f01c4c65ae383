/*
 * Checks that a key-value store opens and stays usable whatever lies at its path: a broken file,
 * another program's database, a usable file with unexpected content, or a location that cannot be
 * opened. The tests prepare that path in a StoreFolder, with plain file calls or raw SQL through
 * OpenRaw and Execute, and open the store over it. The outcome is judged from the errors the
 * folder captured, the files left on disk and the values read back after reopening.
 */
using System.Text;
using Microsoft.Data.Sqlite;

namespace ServiceStation.Engine.Tests.Storage;

/// <summary>Damaged, foreign or unusable store files, and a store used past its life: the game always starts.</summary>
public sealed class KeyValueStoreRecoveryTests
{
    /// <summary>
    /// The whole name can be asserted only while stores opened through StoreFolder stamp it from a
    /// fixed time. The stamp is no finer than a second, so two damaged files can compete for one
    /// name.
    /// </summary>
    private const string MovedName = "store.db.damaged-20261223-031500";

    /// <summary>
    /// The first three are not databases at all, and HeaderThenGarbage passes only a look at the
    /// opening bytes. The next two are sound SQLite files with the wrong tables, and CorruptPage
    /// keeps a readable schema over a broken table. A new member needs its own case in Write, or
    /// there is no file to test.
    /// </summary>
    public enum Damage
    {
        RandomBytes,
        TextFile,
        TooShort,
        HeaderThenGarbage,
        OtherProgramsDatabase,
        StoreTableWithWrongColumns,
        CorruptPage,
    }

    [Theory]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.TextFile)]
    [InlineData(Damage.TooShort)]
    [InlineData(Damage.HeaderThenGarbage)]
    [InlineData(Damage.OtherProgramsDatabase)]
    [InlineData(Damage.StoreTableWithWrongColumns)]
    [InlineData(Damage.CorruptPage)]
    public void Damaged_file_is_moved_aside_intact_and_an_empty_store_starts(Damage damage)
    {
        using var folder = new StoreFolder();
        Write(folder.StorePath, damage);
        byte[] original = File.ReadAllBytes(folder.StorePath);
        string moved = folder.Path(MovedName);

        using (var store = folder.Open())
        {
            string error = Assert.Single(folder.Capture.Errors);
            Assert.Contains(folder.StorePath, error);
            Assert.Contains(moved, error);

            Assert.True(store.IsPersistent);
            // The text file and the table with wrong columns both hold an entry called volume;
            // neither may be carried into the new store.
            Assert.False(store.HasKey("volume"));
            store.SetFloat("volume", 0.5f);
        }

        Assert.Equal(original, File.ReadAllBytes(moved));
        // The list is exact and taken after the store is disposed, so a leftover -wal or -shm file
        // would fail here too.
        Assert.Equal(["store.db", MovedName], folder.FileNames());

        folder.Capture.Clear();
        using var reopened = folder.Open();
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
        Assert.Empty(folder.Capture.Errors);
    }

    [Fact]
    public void Damaged_wal_database_moves_with_its_companions_unmerged()
    {
        using var folder = new StoreFolder();
        string source = folder.Path("live.db");

        // Snapshot a write-ahead-log database while its commits are still only in the -wal file, as a
        // killed program leaves it. Opening it as our store must not fold the log into the file.
        using (var live = OpenRaw(source))
        {
            Execute(live, "PRAGMA journal_mode = WAL");
            Execute(live, "CREATE TABLE cars (id INTEGER PRIMARY KEY, name TEXT)");
            Execute(live, "INSERT INTO cars (name) VALUES ('van'), ('coupe')");
            // The copy has to happen while the connection is open: closing the last connection to
            // a WAL database normally merges the log into the main file and deletes it.
            foreach (string suffix in new[] { "", "-wal", "-shm" })
            {
                File.Copy(source + suffix, folder.StorePath + suffix);
            }
        }

        File.Delete(source);
        byte[] main = File.ReadAllBytes(folder.StorePath);
        byte[] wal = File.ReadAllBytes(folder.StorePath + "-wal");
        Assert.NotEmpty(wal);

        using (folder.Open())
        {
            Assert.Single(folder.Capture.Errors);
        }

        string moved = folder.Path(MovedName);
        Assert.Equal(main, File.ReadAllBytes(moved));
        Assert.Equal(wal, File.ReadAllBytes(moved + "-wal"));
        // Only existence is checked, because the -shm file is an index over the log that SQLite
        // may rebuild when the database is opened.
        Assert.True(File.Exists(moved + "-shm"));

        // The moved set is still the other program's readable database.
        using var check = OpenRaw(moved);
        using var count = check.CreateCommand();
        count.CommandText = "SELECT count(*) FROM cars";
        // The table and both rows were committed to the log alone, so a count of 2 proves the log
        // is still paired with its file under the new name.
        Assert.Equal(2L, count.ExecuteScalar());
    }

    /// <summary>
    /// The plain name counts as the first, so counters start at 2: with the plain name and -2 both
    /// taken, the file goes to -3.
    /// </summary>
    [Fact]
    public void A_taken_dated_name_gets_a_counter_and_is_left_alone()
    {
        using var folder = new StoreFolder();
        File.WriteAllText(folder.Path(MovedName), "earlier damage");
        File.WriteAllText(folder.Path(MovedName + "-2"), "earlier damage, same second");
        File.WriteAllText(folder.StorePath, "today's damage");

        using (folder.Open())
        {
            Assert.Contains(folder.Path(MovedName + "-3"), Assert.Single(folder.Capture.Errors));
        }

        Assert.Equal("earlier damage", File.ReadAllText(folder.Path(MovedName)));
        Assert.Equal("earlier damage, same second", File.ReadAllText(folder.Path(MovedName + "-2")));
        Assert.Equal("today's damage", File.ReadAllText(folder.Path(MovedName + "-3")));
    }

    [Theory]
    [InlineData("empty file")]
    [InlineData("database without tables")]
    [InlineData("store with extra tables")]
    public void Usable_existing_file_is_kept(string kind)
    {
        using var folder = new StoreFolder();
        switch (kind)
        {
            case "empty file":
                File.WriteAllBytes(folder.StorePath, []);
                break;
            case "database without tables":
                using (var db = OpenRaw(folder.StorePath))
                {
                    // Setting a header field forces SQLite to write the file; merely opening a
                    // connection would leave zero bytes, the same as the first case.
                    Execute(db, "PRAGMA user_version = 7");
                }

                break;
            default:
                using (var store = folder.Open())
                {
                    store.SetInt("kept", 1);
                }

                using (var db = OpenRaw(folder.StorePath))
                {
                    Execute(db, "CREATE TABLE later_feature (x)");
                }

                break;
        }

        using (var store = folder.Open())
        {
            Assert.True(store.IsPersistent);
            store.SetInt("new", 2);
        }

        using var reopened = folder.Open();
        Assert.Equal(2, reopened.GetInt("new"));
        Assert.Equal(kind == "store with extra tables" ? 1 : 0, reopened.GetInt("kept"));
        Assert.Empty(folder.Capture.Errors);
        Assert.DoesNotContain(folder.FileNames(), name => name.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Rows_of_unknown_type_are_skipped_without_losing_the_rest()
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            store.SetInt("good", 1);
        }

        using (var db = OpenRaw(folder.StorePath))
        {
            // Three rows that cannot be loaded: a type number of 99, type 1 with text as its
            // value, and type 1 with 9000000000, which is beyond int.MaxValue (2147483647).
            Execute(db, "INSERT INTO kv (key, type, value) VALUES ('future', 99, x'00'), ('mistyped', 1, 'text'), ('huge', 1, 9000000000)");
        }

        using (var store = folder.Open())
        {
            Assert.Equal(1, store.GetInt("good"));
            Assert.False(store.HasKey("future"));
            Assert.False(store.HasKey("mistyped"));
            Assert.False(store.HasKey("huge"));
            Assert.Empty(folder.Capture.Errors);
            // A skipped key counts as absent, but its row may still be in the table, so the new
            // value must replace that row instead of colliding with it.
            store.SetInt("huge", 5);
        }

        using var reopened = folder.Open();
        Assert.Equal(5, reopened.GetInt("huge"));
    }

    [Theory]
    [InlineData("folder is a file")]
    [InlineData("store path is a folder")]
    public void Unopenable_location_keeps_the_store_in_memory(string kind)
    {
        using var folder = new StoreFolder();
        string path;
        if (kind == "folder is a file")
        {
            File.WriteAllText(folder.Path("settings"), "not a folder");
            path = folder.Path(Path.Combine("settings", "store.db"));
        }
        else
        {
            path = folder.StorePath;
            Directory.CreateDirectory(path);
        }

        string[] before = folder.FileNames();
        using (var store = folder.Open(path))
        {
            string error = Assert.Single(folder.Capture.Errors);
            Assert.Contains(path, error);
            Assert.False(store.IsPersistent);

            store.SetInt("lap", 3);
            store.SetString("name", "Rosa");
            store.DeleteKey("name");
            store.Flush();
            Assert.Equal(3, store.GetInt("lap"));
            Assert.False(store.HasKey("name"));
        }

        // Nothing is wrong with what is there, so nothing is moved.
        Assert.Equal(before, folder.FileNames());
        Assert.Single(folder.Capture.Errors);
    }

    /// <summary>
    /// Disposal ends writing but not use. Five changes, a flush and a second disposal follow and
    /// together add a single error. Memory ends with last at 3, while the file still has saved at 1
    /// because neither delete reached it.
    /// </summary>
    [Fact]
    public void Changes_after_dispose_stay_in_memory_with_one_error()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetInt("saved", 1);
        store.Dispose();

        store.SetInt("late", 2);
        store.SetString("later", "x");
        store.DeleteKey("saved");
        store.DeleteAll();
        store.SetInt("last", 3);
        store.Flush();
        store.Dispose();

        Assert.Equal(3, store.GetInt("last"));
        Assert.Single(folder.Capture.Errors);

        using var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.False(reopened.HasKey("late"));
        Assert.False(reopened.HasKey("last"));
    }

    private static void Write(string path, Damage damage)
    {
        switch (damage)
        {
            case Damage.RandomBytes:
                File.WriteAllBytes(path, RandomBytes(8192, seed: 1));
                break;
            case Damage.TextFile:
                File.WriteAllText(path, "volume=0.8\nname=Rosa\n", Encoding.UTF8);
                break;
            case Damage.TooShort:
                File.WriteAllBytes(path, "SQLite for"u8.ToArray());
                break;
            case Damage.HeaderThenGarbage:
                // 16 bytes of genuine magic plus 4080 random ones make 4096, so the start is right
                // but the remaining header fields are noise.
                File.WriteAllBytes(path, [.. "SQLite format 3\0"u8, .. RandomBytes(4080, seed: 2)]);
                break;
            case Damage.OtherProgramsDatabase:
                using (var db = OpenRaw(path))
                {
                    Execute(db, "CREATE TABLE cars (id INTEGER PRIMARY KEY, name TEXT)");
                    Execute(db, "INSERT INTO cars (name) VALUES ('van')");
                }

                break;
            case Damage.StoreTableWithWrongColumns:
                using (var db = OpenRaw(path))
                {
                    // The table has the name the store uses but columns k and v instead of key,
                    // type and value, so checking the table name alone would accept it.
                    Execute(db, "CREATE TABLE kv (k TEXT PRIMARY KEY, v)");
                    Execute(db, "INSERT INTO kv VALUES ('volume', 0.8)");
                }

                break;
            case Damage.CorruptPage:
                using (var db = OpenRaw(path))
                {
                    // A page size takes effect directly only while the database is still empty, so
                    // this comes before the table. It fixes where page 2 starts for the overwrite
                    // below.
                    Execute(db, "PRAGMA page_size = 4096");
                    Execute(db, "CREATE TABLE kv (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value)");
                    // 300 rows of 200 characters come to about 60,000 bytes, far more than one
                    // 4096-byte page, so the root has child pages and losing it cuts off the rows.
                    Execute(db, "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 300) " +
                                "INSERT INTO kv SELECT 'key' || i, 3, printf('%.200c', 'v') FROM n");
                }

                // Page 2 holds the root of the table; scribbling over it leaves a readable header and schema
                // with a broken tree under them.
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // Pages count from 1, so page 2 spans bytes 4096 to 8191 and is overwritten
                    // completely, while page 1 stays as it was.
                    file.Position = 4096;
                    file.Write(Enumerable.Repeat((byte)0xAB, 4096).ToArray());
                }

                break;
        }
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled handle
    /// would stay open behind the later copying, overwriting and moving. The caller must dispose
    /// the result.
    /// </summary>
    private static SqliteConnection OpenRaw(string path)
    {
        var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
