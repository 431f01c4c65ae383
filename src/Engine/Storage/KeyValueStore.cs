using System.Globalization;
using Microsoft.Data.Sqlite;
using ServiceStation.Engine.Diagnostics;

namespace ServiceStation.Engine.Storage;

/// <summary>
/// The persistent key-value store: int, float and string values under case-sensitive string keys, kept in
/// one SQLite file.
/// </summary>
/// <remarks>
/// Reads come from an in-memory mirror loaded at open, so a read is one dictionary look-up and allocates
/// nothing; the game reads some keys every frame. Every Set and Delete is written through to SQLite and
/// committed before it returns. A write that fails (the disk full, the file locked by another program, a
/// read-only file or folder) is kept and saved later: see <see cref="SavingWorks"/>. A damaged file is moved
/// aside and replaced by an empty store, and when no file can be used at all the store keeps working in
/// memory only: the game never refuses to start because of its settings. Not thread-safe: it belongs to the
/// game thread.
/// </remarks>
public sealed partial class KeyValueStore : IDisposable
{
    // The type codes are on disk: never renumber them.
    private enum ValueKind : byte
    {
        Int = 1,
        Float = 2,
        String = 3,
    }

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value)";

    private const string UpsertSql =
        "INSERT INTO kv (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    // The first 16 bytes of every SQLite database file.
    private static readonly byte[] _sqliteHeader = "SQLite format 3\0"u8.ToArray();

    // Null once the native SQLite library is loaded, else why it could not be.
    private static readonly string? _sqliteInitError = InitSqlite();

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<DateTime> _clock;

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _upsertKey;
    private SqliteParameter? _upsertType;
    private SqliteParameter? _upsertValue;
    private SqliteCommand? _delete;
    private SqliteParameter? _deleteKey;
    private SqliteCommand? _deleteAll;
    private SqliteCommand? _checkpoint;
    private bool _disposed;
    private bool _reportedUseAfterDispose;

    /// <summary>
    /// Opens (or creates, with its folder) the store at <paramref name="filePath"/> and loads every value.
    /// Never throws for a missing, damaged or unwritable file: problems go to the error log of <paramref name="log"/>.
    /// </summary>
    public KeyValueStore(string filePath, Log log)
        : this(filePath, log, static () => DateTime.Now)
    {
    }

    /// <param name="clock">Local time used to date the name a damaged file is moved to.</param>
    internal KeyValueStore(string filePath, Log log, Func<DateTime> clock)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = filePath;
        _log = log;
        _clock = clock;
        Open();
    }

    /// <summary>The path as it was given to the constructor.</summary>
    public string FilePath { get; }

    /// <summary>False while the store has no file to save to (none usable at open, or lost and not yet found again).</summary>
    internal bool IsPersistent => _connection is not null && !_readOnly;

    /// <summary>The int under <paramref name="key"/>; the default when the key is absent or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out Entry entry) && entry.Kind == ValueKind.Int ? entry.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out Entry entry) && entry.Kind == ValueKind.Float ? entry.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out Entry entry) && entry.Kind == ValueKind.String ? entry.Text! : defaultValue;

    /// <summary>Stores the value, replacing whatever type the key held; committed to the file before it returns.</summary>
    public void SetInt(string key, int value) => Set(key, Entry.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, Entry.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, Entry.OfString(value));
    }

    /// <summary>Whether the key holds a value of any type.</summary>
    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.Remove(key))
        {
            return;
        }

        if (!CanWrite())
        {
            Keep(key, null);
            return;
        }

        try
        {
            _deleteKey!.Value = key;
            _delete!.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            FailWrite($"deleting \"{key}\"", e);
            Keep(key, null);
        }
    }

    public void DeleteAll()
    {
        _entries.Clear();
        if (!CanWrite())
        {
            KeepClear();
            return;
        }

        try
        {
            _deleteAll!.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            FailWrite("deleting every key", e);
            KeepClear();
        }
    }

    /// <summary>
    /// Copies the write-ahead log into the database file and empties it. Every write is already committed,
    /// so this only bounds the size of the -wal file; call it rarely (e.g. when leaving a menu).
    /// </summary>
    public void Flush()
    {
        if (!CanWrite())
        {
            return;
        }

        try
        {
            using var reader = _checkpoint!.ExecuteReader();
            if (reader.Read() && reader.GetInt32(0) != 0)
            {
                // Another connection was reading; the log is copied next time.
                _log.Info($"Store {FilePath}: checkpoint postponed, the file is busy.");
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // The writes are committed in the log already, so a failed checkpoint loses nothing.
            _log.Error($"Store {FilePath}: checkpoint failed ({Describe(e)}).");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (_failing)
        {
            // A last try, back-off or not: what is still kept after it is lost with the process.
            TrySaveKept();
            if (_failing && KeptChanges > 0)
            {
                _log.Error($"Store {FilePath}: closed with {KeptChanges} changes that could not be saved.");
            }
        }

        _disposed = true;
        CloseConnection();
    }

    private void Set(string key, in Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);

        // The game writes some keys every frame with the value they already hold (e.g. the volume); the
        // stored state would not change, so there is nothing to commit.
        if (_entries.TryGetValue(key, out Entry stored) && stored.SameAs(entry))
        {
            return;
        }

        _entries[key] = entry;
        if (!CanWrite())
        {
            Keep(key, entry);
            return;
        }

        try
        {
            Write(key, entry);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            FailWrite($"saving \"{key}\"", e);
            Keep(key, entry);
        }
    }

    private void Write(string key, in Entry entry)
    {
        _upsertKey!.Value = key;
        _upsertType!.Value = (int)entry.Kind;
        _upsertValue!.Value = entry.Kind switch
        {
            ValueKind.Int => entry.Int,
            // SQLite has no NaN: it is stored as NULL under the float type and read back as NaN.
            ValueKind.Float => float.IsNaN(entry.Float) ? DBNull.Value : (double)entry.Float,
            _ => entry.Text!,
        };
        _upsert!.ExecuteNonQuery();
    }

    private bool CanWrite()
    {
        if (_disposed)
        {
            if (!_reportedUseAfterDispose)
            {
                _reportedUseAfterDispose = true;
                _log.Error($"Store {FilePath} was changed after it was closed; changes are kept in memory only.");
            }

            return false;
        }

        // While saving fails, a change joins the kept ones (in order), so the file never holds a later
        // change without an earlier one.
        return _connection is not null && !_failing;
    }

    private void Open()
    {
        string path;
        try
        {
            path = Path.GetFullPath(FilePath);
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogMemoryOnly(Describe(e));
            return;
        }

        if (_sqliteInitError is not null)
        {
            LogMemoryOnly("SQLite could not be loaded: " + _sqliteInitError);
            return;
        }

        string? problem = TryOpen(path, out string? damage);
        if (damage is not null)
        {
            if (!TryMoveAside(path, out string moved, out string? moveProblem))
            {
                _log.Error($"Store file {path} is damaged ({damage}) and could not be moved aside ({moveProblem}); settings are kept in memory only and will not be saved.");
                return;
            }

            _log.Error($"Store file {path} is damaged ({damage}); moved it to {moved} and started an empty store.");
            problem = TryOpen(path, out damage) ?? damage;
        }

        _fullPath = path;
        if (problem is not null && TryOpenReadOnly(path) is null)
        {
            // The settings can be read but not written (a read-only file or folder): play on with them.
            StartFailing($"the store cannot be written ({problem})");
            return;
        }

        if (problem is not null)
        {
            _fullPath = null;
            LogMemoryOnly(problem);
            return;
        }

        if (IsReadOnly(_connection!))
        {
            StartFailing("the file is read-only");
            return;
        }

        _log.Info($"Store opened: {path} ({_entries.Count} keys).");
    }

    private void LogMemoryOnly(string reason) =>
        _log.Error($"Store {FilePath} could not be opened ({reason}); settings are kept in memory only and will not be saved.");

    /// <summary>
    /// Opens the file at <paramref name="path"/> as our store and loads the mirror. Returns null on success.
    /// When the file's content is unusable, <paramref name="damage"/> says why and the file is left untouched
    /// and closed; any other failure (permissions, locks, I/O) is returned and the file is never moved, since
    /// nothing is wrong with it.
    /// </summary>
    private string? TryOpen(string path, out string? damage) => TryOpen(path, out damage, load: true);

    /// <param name="load">
    /// False to reconnect to a file this store has loaded before (after a failed save): the mirror, which
    /// holds every change since, is kept as it is, and the kept changes are written over the file.
    /// </param>
    private string? TryOpen(string path, out string? damage, bool load)
    {
        damage = null;
        bool existed;
        try
        {
            var info = new FileInfo(path);
            existed = info.Exists && info.Length > 0;
            if (existed && !HasSqliteHeader(path))
            {
                // Decided before SQLite sees the file, so that it creates or removes no companion files.
                damage = "not an SQLite database";
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Describe(e);
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The file is moved aside or reopened by path; a pooled connection would keep it open.
            Pooling = false,
            // Seconds a write waits for another program holding the file locked before it gives up.
            DefaultTimeout = 2,
        }.ToString());

        try
        {
            connection.Open();
            if (existed)
            {
                // Until the file is known to be ours, closing it must not checkpoint it: a damaged file and
                // its -wal are moved aside exactly as they were found.
                SetCheckpointOnClose(connection, false);
                damage = CheckExisting(connection);
                if (damage is not null)
                {
                    connection.Dispose();
                    return null;
                }
            }

            Prepare(connection);
            int unusable = load ? Load(connection) : 0;
            if (unusable > 0)
            {
                _log.Warning($"Store {path}: ignored {unusable} entries of unknown type.");
            }

            // Everything was read: the file is ours, and closing it folds the log back in as usual.
            SetCheckpointOnClose(connection, true);

            _connection = connection;
            return null;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            damage = Describe(e);
            DisposeCommands();
            if (load)
            {
                _entries.Clear();
            }

            connection.Dispose();
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            DisposeCommands();
            if (load)
            {
                _entries.Clear();
            }

            connection.Dispose();
            return Describe(e);
        }
    }

    // Exception texts end in a full stop; the log lines wrap them in parentheses.
    private static string Describe(Exception e) => e.Message.TrimEnd('.');

    private static bool HasSqliteHeader(string path)
    {
        Span<byte> header = stackalloc byte[16];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length
            && header.SequenceEqual(_sqliteHeader);
    }

    private static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT;

    /// <summary>Returns why an existing database cannot be used as our store, or null when it can.</summary>
    private static string? CheckExisting(SqliteConnection connection)
    {
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            using var reader = check.ExecuteReader();
            if (!reader.Read() || reader.GetString(0) != "ok")
            {
                return "failed the integrity check";
            }
        }

        bool hasTables = false;
        bool hasStoreTable = false;
        using (var tables = connection.CreateCommand())
        {
            tables.CommandText = "SELECT name FROM sqlite_schema WHERE type IN ('table', 'view') AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
            using var reader = tables.ExecuteReader();
            while (reader.Read())
            {
                hasTables = true;
                hasStoreTable |= reader.GetString(0) == "kv";
            }
        }

        if (!hasStoreTable)
        {
            // A database with no tables at all is a store whose creation was cut short; it is used as is.
            return hasTables ? "holds other tables but no store table" : null;
        }

        var columns = new List<(string Name, int PrimaryKey)>();
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name, pk FROM pragma_table_info('kv') ORDER BY cid";
            using var reader = info.ExecuteReader();
            while (reader.Read())
            {
                columns.Add((reader.GetString(0), reader.GetInt32(1)));
            }
        }

        bool shapeFits = columns.Count == 3
            && columns[0] == ("key", 1)
            && columns[1] == ("type", 0)
            && columns[2] == ("value", 0);
        return shapeFits ? null : "its store table has the wrong columns";
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        int rc = SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private void Prepare(SqliteConnection connection)
    {
        using (var setup = connection.CreateCommand())
        {
            // WAL: a commit appends to the -wal file and a killed process never leaves a half-written
            // database. synchronous=NORMAL syncs to disk only at checkpoints, not at every commit: a commit
            // that returned is in the OS page cache, which survives the process being killed (SIGKILL, a
            // crash), so no write that returned is lost then. Only a power cut or OS crash may drop the last
            // commits, never corrupting the file; FULL would fsync every frame's write for that case alone.
            setup.CommandText = "PRAGMA journal_mode = WAL";
            string mode = Convert.ToString(setup.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
            {
                // E.g. a file system without shared memory; the rollback journal is as safe against kills.
                _log.Warning($"Store {connection.DataSource}: write-ahead log unavailable, using journal mode {mode}.");
            }

            setup.CommandText = "PRAGMA synchronous = NORMAL";
            setup.ExecuteNonQuery();
            setup.CommandText = CreateTableSql;
            setup.ExecuteNonQuery();
        }

        _upsert = connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Blob);
        _upsertKey.Value = "";
        _upsertType.Value = 0;
        _upsertValue.Value = DBNull.Value;
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteKey.Value = "";
        _delete.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM kv";
        _deleteAll.Prepare();

        _checkpoint = connection.CreateCommand();
        _checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        _checkpoint.Prepare();
    }

    /// <summary>Fills the mirror from the table; returns how many rows could not be read as a value.</summary>
    private int Load(SqliteConnection connection)
    {
        _entries.Clear();
        int unusable = 0;
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, value, typeof(value) FROM kv";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1))
            {
                unusable++;
                continue;
            }

            string key = reader.GetString(0);
            long type = reader.GetInt64(1);
            string storage = reader.GetString(3);
            Entry? entry = (type, storage) switch
            {
                ((long)ValueKind.Int, "integer") => reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue
                    ? Entry.OfInt((int)reader.GetInt64(2))
                    : null,
                ((long)ValueKind.Float, "real") => Entry.OfFloat((float)reader.GetDouble(2)),
                ((long)ValueKind.Float, "null") => Entry.OfFloat(float.NaN),
                ((long)ValueKind.String, "text") => Entry.OfString(reader.GetString(2)),
                _ => null,
            };

            if (entry is { } value)
            {
                _entries[key] = value;
            }
            else
            {
                // Left in the file: a later Set of the key replaces it.
                unusable++;
            }
        }

        return unusable;
    }

    /// <summary>
    /// Renames a damaged file, with its -wal, -shm and -journal companions, to a dated name beside it. The
    /// file is never overwritten or deleted: it may be all that is left of a player's settings.
    /// </summary>
    private bool TryMoveAside(string path, out string moved, out string? problem)
    {
        string stamp = _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = $"{path}.damaged-{stamp}";
        string[] companions = ["-wal", "-shm", "-journal"];
        problem = null;
        for (int attempt = 1; attempt <= 1000; attempt++)
        {
            string candidate = attempt == 1 ? baseName : $"{baseName}-{attempt}";
            moved = candidate;
            if (Exists(candidate) || companions.Any(c => Exists(candidate + c)))
            {
                continue;
            }

            try
            {
                File.Move(path, moved, overwrite: false);
            }
            catch (IOException) when (Exists(moved))
            {
                // Taken between the check and the move.
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = Describe(e);
                return false;
            }

            foreach (string companion in companions)
            {
                try
                {
                    if (File.Exists(path + companion))
                    {
                        File.Move(path + companion, moved + companion, overwrite: false);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A companion left behind would be taken up (or deleted) by a new store at this path.
                    problem = $"moved the file to {moved} but not its {companion} file: {Describe(e)}";
                    return false;
                }
            }

            return true;
        }

        moved = baseName;
        problem = "every dated name is taken";
        return false;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private void CloseConnection()
    {
        DisposeCommands();
        _connection?.Dispose();
        _connection = null;
    }

    private void DisposeCommands()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _checkpoint?.Dispose();
        _upsert = _delete = _deleteAll = _checkpoint = null;
        _upsertKey = _upsertType = _upsertValue = _deleteKey = null;
    }

    private static string? InitSqlite()
    {
        try
        {
            LoadNativeSqlite();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
                                      or TypeInitializationException or FileNotFoundException or InvalidOperationException)
        {
            return Describe(e);
        }
    }

    // Microsoft.Data.Sqlite would find the bundled native library by reflection; naming it here keeps that
    // working when the game is trimmed. Kept out of line so that a missing SQLitePCL assembly fails inside
    // the caller's try rather than while the caller is compiled.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LoadNativeSqlite() => SQLitePCL.Batteries_V2.Init();

    /// <summary>One value in the mirror. A struct, so that reading it allocates nothing.</summary>
    private readonly struct Entry
    {
        private Entry(ValueKind kind, int number, float real, string? text)
        {
            Kind = kind;
            Int = number;
            Float = real;
            Text = text;
        }

        public ValueKind Kind { get; }

        public int Int { get; }

        public float Float { get; }

        public string? Text { get; }

        public static Entry OfInt(int value) => new(ValueKind.Int, value, 0f, null);

        public static Entry OfFloat(float value) => new(ValueKind.Float, 0, value, null);

        public static Entry OfString(string value) => new(ValueKind.String, 0, 0f, value);

        /// <summary>Same type and same stored value; floats by bits, so 0 and -0 differ and NaN equals NaN.</summary>
        public bool SameAs(in Entry other) => Kind == other.Kind && Kind switch
        {
            ValueKind.Int => Int == other.Int,
            ValueKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
    }
}
