/*
 * Exercises a key-value store through its typed calls and checks that ints, floats and strings
 * survive in an SQLite file. The usual path is to open a store in a fresh StoreFolder, change it,
 * dispose it and open it again, because reads within one session could be answered from memory.
 * Set picks the setter from a boxed value's runtime type, and AssertHolds then asks all three
 * getters, so a value kept under the wrong type is caught too. Further tests cover the database
 * file, its log and allocation.
 */
using ServiceStation.Engine.Storage;

namespace ServiceStation.Engine.Tests.Storage;

public sealed class KeyValueStoreTests
{
    /// <summary>
    /// Passed as defaults so that a fallback can be told from a stored value; this works only while
    /// no test stores one of these three.
    /// </summary>
    private const int IntSentinel = -987_654;
    private const float FloatSentinel = -123.25f;
    private const string StringSentinel = "<default>";

    /// <summary>
    /// The runtime type of an entry matters, so 0 and 0f are separate cases. -0f differs from 0f
    /// only in its sign bit, SQLite turns a NaN stored as a real into NULL, an embedded nul can cut
    /// a string short, and 100,000 characters do not fit in one default-sized page.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0,
        1,
        -1,
        int.MinValue,
        int.MaxValue,
        0f,
        -0f,
        1.5f,
        0.1f,
        float.MaxValue,
        float.MinValue,
        float.Epsilon,
        float.NaN,
        float.PositiveInfinity,
        float.NegativeInfinity,
        "",
        "plain",
        "it's \"quoted\"",
        "Ölstand ⛽ 油",
        "two\nlines\r\n",
        "nul\0inside",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Value_reads_back_exactly_under_its_own_type_only(object value)
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            Set(store, "k", value);
            AssertHolds(store, "k", value);
        }

        using (var reopened = folder.Open())
        {
            AssertHolds(reopened, "k", value);
        }

        Assert.Empty(folder.Capture.Errors);
    }

    // Pairs that a comparison by value rather than by type and bits would wrongly take as unchanged.
    public static TheoryData<object, object> Replacements => new()
    {
        { 5, 2.5f },
        { 2.5f, 5 },
        { 5, 5f },
        { 5f, 5 },
        { 5, "5" },
        { "5", 5 },
        { 1f, "x" },
        { "x", 1f },
        { 0f, -0f },
        { -0f, 0f },
        { float.NaN, 1f },
        { 7, 8 },
        { "a", "A" },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void Later_set_replaces_value_and_type(object first, object second)
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            Set(store, "k", first);
            Set(store, "k", second);
            // For the pair 5 then 5f, GetInt must now give its default and GetFloat 5, in memory
            // here and from the file below.
            AssertHolds(store, "k", second);
        }

        using var reopened = folder.Open();
        AssertHolds(reopened, "k", second);
    }

    [Fact]
    public void Absent_keys_give_the_default_passed_or_zero_empty()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open();
        store.SetInt("present", 3);

        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(0f, store.GetFloat("absent"));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal(IntSentinel, store.GetInt("absent", IntSentinel));
        Assert.Equal(FloatSentinel, store.GetFloat("absent", FloatSentinel));
        Assert.Equal(StringSentinel, store.GetString("absent", StringSentinel));
        Assert.False(store.HasKey("absent"));
    }

    /// <summary>
    /// These keys would go wrong if pasted into SQL text, read as parameter names ($key, ?1) or
    /// used as patterns (% and _). The empty string is an ordinary key too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("'")]
    [InlineData("\"")]
    [InlineData("'); DROP TABLE kv; --")]
    [InlineData("$key")]
    [InlineData("?1")]
    [InlineData("%")]
    [InlineData("_")]
    [InlineData("key with spaces")]
    [InlineData("Ölstand ⛽")]
    public void Any_key_text_is_stored_as_given(string key)
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            // Detects a delete that reaches too far: DeleteKey with % must remove that one key and
            // leave this one.
            store.SetInt("neighbour", 1);
            store.SetString(key, key);
        }

        using (var reopened = folder.Open())
        {
            Assert.Equal(key, reopened.GetString(key, StringSentinel));
            Assert.Equal(1, reopened.GetInt("neighbour"));
            reopened.DeleteKey(key);
        }

        using var again = folder.Open();
        Assert.False(again.HasKey(key));
        Assert.Equal(1, again.GetInt("neighbour"));
    }

    /// <summary>
    /// The writes interleave so that a case-insensitive match would show: deleting SOUND must leave
    /// Sound at 1, and the second write to sound must change only that key to 4.
    /// </summary>
    [Fact]
    public void Keys_differing_only_in_case_are_separate()
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            store.SetInt("Sound", 1);
            store.SetInt("sound", 2);
            store.SetInt("SOUND", 3);
            store.DeleteKey("SOUND");
            store.SetInt("sound", 4);

            Assert.Equal(1, store.GetInt("Sound"));
            Assert.False(store.HasKey("SOUND"));
        }

        using var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("Sound"));
        Assert.Equal(4, reopened.GetInt("sound"));
        Assert.False(reopened.HasKey("SOUND"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_and_others_stay()
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.SetString("c", "3");
            Assert.True(store.HasKey("a"));

            store.DeleteKey("a");
            store.DeleteKey("never set");

            Assert.False(store.HasKey("a"));
            Assert.Equal(IntSentinel, store.GetInt("a", IntSentinel));
            Assert.True(store.HasKey("b"));
        }

        using (var reopened = folder.Open())
        {
            Assert.False(reopened.HasKey("a"));
            Assert.Equal(2f, reopened.GetFloat("b"));
            Assert.Equal("3", reopened.GetString("c"));

            // The keys being cleared came from the file, not from this session. The write that
            // follows must also reach the file second, or the delete would remove the 9 as well.
            reopened.DeleteAll();
            Assert.False(reopened.HasKey("b"));
            Assert.False(reopened.HasKey("c"));
            reopened.SetInt("after", 9);
        }

        using var again = folder.Open();
        Assert.False(again.HasKey("b"));
        Assert.False(again.HasKey("c"));
        Assert.Equal(9, again.GetInt("after"));
        Assert.Empty(folder.Capture.Errors);
    }

    [Fact]
    public void Store_is_an_sqlite_file_in_wal_mode_in_a_created_folder()
    {
        using var folder = new StoreFolder();
        string path = folder.Path(Path.Combine("new", "nested", "store.db"));
        using (var store = folder.Open(path))
        {
            Assert.Equal(path, store.FilePath);
            Assert.True(store.IsPersistent);
            store.SetInt("k", 1);

            // The native library loaded and wrote a real database: header magic, then the file format
            // version bytes 18 and 19, which are 2 for a write-ahead-log database.
            byte[] header = ReadShared(path)[..20];
            Assert.Equal("SQLite format 3\0"u8.ToArray(), header[..16]);
            Assert.Equal(2, header[18]);
            Assert.Equal(2, header[19]);
            Assert.True(new FileInfo(path + "-wal").Length > 0);
        }

        Assert.Empty(folder.Capture.Errors);
    }

    [Fact]
    public void Flush_empties_the_log_and_closing_a_reopened_store_removes_it()
    {
        using var folder = new StoreFolder();
        using (var first = folder.Open())
        {
            first.SetInt("k", 1);
        }

        using (var store = folder.Open())
        {
            for (int i = 0; i < 50; i++)
            {
                store.SetInt("k" + i, i);
            }

            Assert.True(new FileInfo(folder.StorePath + "-wal").Length > 0);
            store.Flush();
            Assert.Equal(0, new FileInfo(folder.StorePath + "-wal").Length);
            // Puts something in the emptied log again, so that closing has a change to merge
            // before the log goes away.
            store.SetInt("after flush", 2);
        }

        // A store opened over an existing file checks it with checkpoint-on-close off; it must be back on,
        // or the -wal of every later session would be left behind.
        Assert.False(File.Exists(folder.StorePath + "-wal"));
        using var reopened = folder.Open();
        Assert.Equal(49, reopened.GetInt("k49"));
        Assert.Equal(2, reopened.GetInt("after flush"));
        Assert.Empty(folder.Capture.Errors);
    }

    [Fact]
    public void Steady_reads_and_unchanged_writes_allocate_nothing()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open();
        store.SetInt("lap", 3);
        store.SetFloat("volume", 0.8f);
        store.SetString("name", "Rosa");

        // The first passes warm up code paths, and the runtime's tiered compiler may still finish its work on
        // this thread during the second one; steady state is a pass that allocates nothing, within five.
        long sum = 0;
        int passes = 0;
        // -1 means not measured yet and keeps the loop running; the first pass records it again,
        // so at least two passes run.
        long allocated = -1;
        while (passes < 5 && allocated != 0)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                sum += store.GetInt("lap") + (int)store.GetFloat("volume") + store.GetString("name").Length;
                sum += store.GetInt("missing") + store.GetString("volume").Length;
                sum += store.HasKey("lap") ? 1 : 0;
                // These repeat the stored values exactly, so the store has to notice that nothing
                // changed before doing work that allocates, such as running an SQL command.
                store.SetFloat("volume", 0.8f);
                store.SetInt("lap", 3);
                store.SetString("name", "Rosa");
            }

            allocated = passes == 0 ? -1 : GC.GetAllocatedBytesForCurrentThread() - before;
            passes++;
        }

        Assert.Equal(0, allocated);
        // One round adds 3 for lap, 0 for 0.8 cut to an int, 4 for the length of Rosa, 0 for the
        // missing key, 0 for the float read as a string, and 1 for HasKey. That makes 8, so two
        // passes give 16,000.
        Assert.Equal(passes * 1000 * (3 + 0 + 4 + 0 + 0 + 1), sum);
    }

    [Fact]
    public void Null_keys_and_values_are_refused()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open();
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        // The refused SetString must fail before it changes anything, so k is still absent.
        Assert.False(store.HasKey("k"));
    }

    /// <summary>
    /// There is no conversion: a long or double ends in the default case and throws, so test data
    /// must be exactly int, float or string.
    /// </summary>
    internal static void Set(KeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            case string s:
                store.SetString(key, s);
                break;
            default:
                throw new ArgumentException($"No store type for {value.GetType()}", nameof(value));
        }
    }

    /// <summary>The key reads back as <paramref name="value"/> with its own getter and as the default with the others.</summary>
    internal static void AssertHolds(KeyValueStore store, string key, object value)
    {
        Assert.True(store.HasKey(key));
        // For 5f these become the int sentinel, 5 and the string sentinel: only the getter of the
        // matching type may return the stored value.
        int expectedInt = value is int i ? i : IntSentinel;
        float expectedFloat = value is float f ? f : FloatSentinel;
        string expectedString = value as string ?? StringSentinel;

        Assert.Equal(expectedInt, store.GetInt(key, IntSentinel));
        // Bits are compared because ordinary float equality takes 0f and -0f as the same; their
        // bits are 0 and int.MinValue.
        Assert.Equal(BitConverter.SingleToInt32Bits(expectedFloat), BitConverter.SingleToInt32Bits(store.GetFloat(key, FloatSentinel)));
        Assert.Equal(expectedString, store.GetString(key, StringSentinel));
    }

    /// <summary>
    /// The store still has the file open for writing while this reads it, so the share mode must
    /// allow other writers; File.ReadAllBytes does not, and can be refused on Windows.
    /// </summary>
    private static byte[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
