namespace ServiceStation.Engine.Storage;

/// <summary>
/// One game per data folder. Two games saving into one folder would each keep their own copy of the
/// settings and progress and overwrite the other's (a reward added to a stale total, a deleted key
/// brought back), so the second game to start is refused: it finds the folder's lock file locked and ends
/// with a clear message. The lock is the operating system's, held on an open file, so a game that is killed
/// or crashes releases it at once and never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder (empty: only its lock matters).</summary>
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (created if missing). Returns null when another game holds
    /// it, with <paramref name="problem"/> saying so and naming that game's process; also null, with the reason,
    /// when the folder or its lock file cannot be made.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the data folder {folder} cannot be created ({e.Message.TrimEnd('.')})";
            return null;
        }

        FileStream file;
        try
        {
            // No sharing: the operating system refuses a second open of the file while this one lasts.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"another copy of the game is already using the data folder {folder}; close it first, or start this one with --data-dir and another folder";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the lock file {path} cannot be opened ({e.Message.TrimEnd('.')})";
            return null;
        }

        problem = null;
        return new DataFolderLock(file);
    }

    public void Dispose() => _file.Dispose();
}
