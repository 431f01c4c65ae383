using Microsoft.Data.Sqlite;
using ServiceStation.Engine.Storage;

namespace ServiceStation.Engine.Tests.Storage;

/// <summary>
/// Saving while the file cannot be written: every change is kept while saving fails, the game is told once
/// when it stops and once when it works again, and the kept changes all reach the file.
/// </summary>
public sealed class KeyValueStoreSavingTests
{
    public enum Blocker
    {
        /// <summary>Another program holds the file's write lock.</summary>
        WriteLock,

        /// <summary>The disk is full (a page limit on the store's own connection).</summary>
        FullDisk,
    }

    [Theory]
    [InlineData(Blocker.WriteLock)]
    [InlineData(Blocker.FullDisk)]
    public void Changes_made_while_saving_fails_are_all_saved_once_it_works_again(Blocker blocker)
    {
        using var folder = new StoreFolder();
        var clock = new ManualTicks();
        var told = new List<bool>();
        using (KeyValueStore store = Open(folder, clock))
        {
            store.SavingChanged += told.Add;
            store.SetInt("before", 1);
            using (Block(folder, store, blocker))
            {
                for (int i = 0; i < 60; i++)
                {
                    store.SetString("k" + i, Value(i));
                }

                store.SetString("name", "Rosa");
                store.DeleteKey("before");
                Assert.False(store.SavingWorks);

                // Tried again after the back-off, while still blocked: still kept, nothing said again.
                clock.Now += KeyValueStore.LongestRetryDelayMs;
                store.Retry();
                Assert.False(store.SavingWorks);
                Assert.True(store.KeptChanges > 0);
            }

            clock.Now += KeyValueStore.LongestRetryDelayMs;
            store.Retry();
            Assert.True(store.SavingWorks);
            Assert.Equal(0, store.KeptChanges);
            Assert.Equal(Value(59), store.GetString("k59"));
        }

        Assert.Equal([false, true], told);
        Assert.Single(folder.Capture.Errors);
        using KeyValueStore reopened = folder.Open();
        for (int i = 0; i < 60; i++)
        {
            Assert.Equal(Value(i), reopened.GetString("k" + i));
        }

        Assert.Equal("Rosa", reopened.GetString("name"));
        Assert.False(reopened.HasKey("before"));
    }

    [Fact]
    public void A_change_made_after_the_back_off_saves_the_kept_ones_without_waiting_for_a_retry()
    {
        using var folder = new StoreFolder();
        var clock = new ManualTicks();
        using (KeyValueStore store = Open(folder, clock))
        {
            store.SetInt("a", 1);
            using (Block(folder, store, Blocker.FullDisk))
            {
                store.SetString("b", Value(2));
            }

            clock.Now += KeyValueStore.FirstRetryDelayMs;
            store.SetInt("c", 3);
            Assert.True(store.SavingWorks);
        }

        using KeyValueStore reopened = folder.Open();
        Assert.Equal(Value(2), reopened.GetString("b"));
        Assert.Equal(3, reopened.GetInt("c"));
    }

    [Fact]
    public void Deleting_everything_while_saving_fails_reaches_the_file_before_later_changes()
    {
        using var folder = new StoreFolder();
        var clock = new ManualTicks();
        using (KeyValueStore store = Open(folder, clock))
        {
            store.SetInt("old", 1);
            using (Block(folder, store, Blocker.WriteLock))
            {
                store.SetInt("gone", 2);
                store.DeleteAll();
                store.SetInt("new", 3);
            }

            clock.Now += KeyValueStore.LongestRetryDelayMs;
            store.Retry();
        }

        using KeyValueStore reopened = folder.Open();
        Assert.False(reopened.HasKey("old"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(3, reopened.GetInt("new"));
    }

    [Fact]
    public void A_store_whose_folder_cannot_take_its_log_files_is_read_and_saved_once_the_folder_is_usable()
    {
        using var folder = new StoreFolder();
        using (KeyValueStore store = folder.Open())
        {
            store.SetInt("level", 4);
            store.SetFloat("volume", 0.25f);
        }

        // Folders in the way of the write-ahead log and its index stand in for a read-only folder (the tests
        // may run as root, whom permissions do not stop).
        string[] inTheWay = [folder.StorePath + "-wal", folder.StorePath + "-shm"];
        foreach (string path in inTheWay)
        {
            Directory.CreateDirectory(path);
        }

        var clock = new ManualTicks();
        using (KeyValueStore store = Open(folder, clock))
        {
            Assert.Equal(4, store.GetInt("level"));
            Assert.Equal(0.25f, store.GetFloat("volume"));
            Assert.False(store.SavingWorks);
            store.SetInt("level", 5);

            foreach (string path in inTheWay)
            {
                Directory.Delete(path);
            }

            clock.Now += KeyValueStore.LongestRetryDelayMs;
            store.Retry();
            Assert.True(store.SavingWorks, string.Join("\n", folder.Capture.Lines));
        }

        Assert.Single(folder.Capture.Errors);
        using KeyValueStore reopened = folder.Open();
        Assert.Equal(5, reopened.GetInt("level"));
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
    }

    [Fact]
    public void While_saving_works_a_retry_does_nothing_and_allocates_nothing()
    {
        using var folder = new StoreFolder();
        using KeyValueStore store = folder.Open();
        store.SetInt("k", 1);
        store.Retry();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            store.Retry();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(store.SavingWorks);
    }

    /// <summary>A value large enough that sixty of them need new pages of the file.</summary>
    private static string Value(int i) => i + new string('x', 1000);

    private static KeyValueStore Open(StoreFolder folder, ManualTicks clock)
    {
        KeyValueStore store = folder.Open();
        store.Ticks = () => clock.Now;
        return store;
    }

    /// <summary>Blocks writes to the store until disposed.</summary>
    private static IDisposable Block(StoreFolder folder, KeyValueStore store, Blocker blocker)
    {
        if (blocker == Blocker.FullDisk)
        {
            // No page beyond those in use: the next write that needs a page fails with "database or disk is full".
            store.ExecuteOnConnection("PRAGMA max_page_count = 1");
            return new Undo(() => store.ExecuteOnConnection("PRAGMA max_page_count = 1073741823"));
        }

        var other = new SqliteConnection($"Data Source={folder.StorePath};Pooling=False");
        other.Open();
        using (SqliteCommand begin = other.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }

        return new Undo(() =>
        {
            using (SqliteCommand commit = other.CreateCommand())
            {
                commit.CommandText = "COMMIT";
                commit.ExecuteNonQuery();
            }

            other.Dispose();
        });
    }

    private sealed class ManualTicks
    {
        // From the real clock's reading, so that a back-off a store set while it opened counts on it too.
        public long Now { get; set; } = Environment.TickCount64;
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
