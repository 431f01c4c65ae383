using Microsoft.Data.Sqlite;

namespace ServiceStation.Engine.Storage;

/// <summary>
/// Saving when the file cannot be written for a while: the disk is full, another program holds the file
/// locked, the file or its folder is read-only. Nothing the game stored is dropped while the process lives:
/// every change since the first failed save is kept, in order, and written in one transaction as soon as
/// saving works again, tried at the next change once a back-off has passed and at <see cref="Retry"/>.
/// </summary>
public sealed partial class KeyValueStore
{
    /// <summary>First wait before saving is tried again, milliseconds; doubled after each failed try.</summary>
    internal const int FirstRetryDelayMs = 1000;

    /// <summary>Longest wait between tries, milliseconds.</summary>
    internal const int LongestRetryDelayMs = 30_000;

    // Kept changes by key, each the latest value or null for a deletion; a kept "delete everything" comes first.
    private readonly Dictionary<string, Entry?> _kept = new(StringComparer.Ordinal);
    private readonly List<string> _keptOrder = [];
    private bool _keptClear;
    private bool _failing;
    private bool _readOnly;
    private string? _fullPath;
    private long _nextTryAt;
    private int _retryDelayMs = FirstRetryDelayMs;

    /// <summary>
    /// Raised with false when saving stops working (the first failed save, or a store opened read-only) and
    /// with true when the kept changes have been saved after all. Raised on the game thread, inside the
    /// change or the <see cref="Retry"/> that found out.
    /// </summary>
    public event Action<bool>? SavingChanged;

    /// <summary>
    /// False while changes cannot be saved and are kept in memory to be saved later. A store that has no
    /// file at all (<see cref="IsPersistent"/> false from the start) never saves and counts as working: it
    /// said so when it opened.
    /// </summary>
    public bool SavingWorks => !_failing;

    /// <summary>Changes kept since saving stopped working, waiting to be saved.</summary>
    public int KeptChanges => _keptOrder.Count + (_keptClear ? 1 : 0);

    /// <summary>Milliseconds of the monotonic clock the back-off counts by; tests may replace it.</summary>
    internal Func<long> Ticks { get; set; } = static () => Environment.TickCount64;

    /// <summary>
    /// Tries again to save the kept changes once the back-off has passed; does nothing (and allocates
    /// nothing) while saving works. The runtime calls it at the end of every frame.
    /// </summary>
    public void Retry()
    {
        if (_failing && !_disposed && Ticks() >= _nextTryAt)
        {
            TrySaveKept();
        }
    }

    /// <summary>A save failed: the change is kept, and saving is tried again after a back-off.</summary>
    private void FailWrite(string what, Exception e) => StartFailing($"{what} failed ({Describe(e)})");

    private void StartFailing(string reason)
    {
        _nextTryAt = Ticks() + _retryDelayMs;
        if (_failing)
        {
            return;
        }

        _failing = true;
        _log.Error($"Store {FilePath}: {reason}; changes are kept and saving is tried again.");
        SavingChanged?.Invoke(false);
    }

    /// <summary>Keeps a change made while saving fails, and tries to save once the back-off has passed.</summary>
    private void Keep(string key, Entry? entry)
    {
        if (_disposed || _fullPath is null)
        {
            // Closed, or never had a file: memory only, as said when that happened.
            return;
        }

        if (_kept.TryAdd(key, entry))
        {
            _keptOrder.Add(key);
        }
        else
        {
            _kept[key] = entry;
        }

        if (Ticks() >= _nextTryAt)
        {
            TrySaveKept();
        }
    }

    private void KeepClear()
    {
        if (_disposed || _fullPath is null)
        {
            return;
        }

        // Deleting everything makes every earlier kept change moot.
        _kept.Clear();
        _keptOrder.Clear();
        _keptClear = true;
        if (Ticks() >= _nextTryAt)
        {
            TrySaveKept();
        }
    }

    /// <summary>Writes every kept change in one transaction; on success saving works again.</summary>
    private void TrySaveKept()
    {
        if (_connection is null || _readOnly)
        {
            if (!Reconnect())
            {
                Backoff();
                return;
            }
        }

        SqliteTransaction? transaction = null;
        try
        {
            transaction = _connection!.BeginTransaction();
            Enlist(transaction);
            if (_keptClear)
            {
                _deleteAll!.ExecuteNonQuery();
            }

            foreach (string key in _keptOrder)
            {
                if (_kept[key] is Entry entry)
                {
                    Write(key, entry);
                }
                else
                {
                    _deleteKey!.Value = key;
                    _delete!.ExecuteNonQuery();
                }
            }

            transaction.Commit();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            TryRollback(transaction);
            _log.Info($"Store {FilePath}: saving still fails ({Describe(e)}).");
            Backoff();
            return;
        }
        finally
        {
            Enlist(null);
            transaction?.Dispose();
        }

        int saved = KeptChanges;
        _kept.Clear();
        _keptOrder.Clear();
        _keptClear = false;
        _failing = false;
        _retryDelayMs = FirstRetryDelayMs;
        _log.Info($"Store {FilePath}: saving works again; {saved} kept changes saved.");
        SavingChanged?.Invoke(true);
    }

    private void Backoff()
    {
        _retryDelayMs = Math.Min(LongestRetryDelayMs, _retryDelayMs * 2);
        _nextTryAt = Ticks() + _retryDelayMs;
    }

    /// <summary>Opens the file for writing again without reloading: the mirror holds what the file must become.</summary>
    private bool Reconnect()
    {
        if (_fullPath is null)
        {
            return false;
        }

        CloseConnection();
        _readOnly = false;
        string? problem = TryOpen(_fullPath, out string? damage, load: false) ?? damage;
        if (problem is null && IsReadOnly(_connection!))
        {
            problem = "the file is read-only";
        }

        if (problem is null)
        {
            return true;
        }

        CloseConnection();
        return false;
    }

    /// <summary>
    /// Opens a store that cannot be written for reading only, so that the player's settings are still
    /// there: "immutable" lets SQLite read a write-ahead-log database in a folder it cannot create files in.
    /// Returns null on success.
    /// </summary>
    private string? TryOpenReadOnly(string path)
    {
        if (!File.Exists(path) || !HasSqliteHeaderSafe(path))
        {
            return "no readable store file";
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(path).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            SetCheckpointOnClose(connection, false);
            if (CheckExisting(connection) is string damage)
            {
                connection.Dispose();
                return damage;
            }

            Load(connection);
            _connection = connection;
            _readOnly = true;
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _entries.Clear();
            connection.Dispose();
            return Describe(e);
        }
    }

    private static bool HasSqliteHeaderSafe(string path)
    {
        try
        {
            return HasSqliteHeader(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Runs <paramref name="sql"/> on the store's own connection (tests: to fill the "disk" with a page limit).</summary>
    internal void ExecuteOnConnection(string sql)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static bool IsReadOnly(SqliteConnection connection) =>
        SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1;

    private void Enlist(SqliteTransaction? transaction)
    {
        _upsert!.Transaction = transaction;
        _delete!.Transaction = transaction;
        _deleteAll!.Transaction = transaction;
    }

    private static void TryRollback(SqliteTransaction? transaction)
    {
        try
        {
            transaction?.Rollback();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // A failed commit may have rolled back already.
        }
    }
}
