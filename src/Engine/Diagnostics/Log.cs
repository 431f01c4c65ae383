namespace ServiceStation.Engine.Diagnostics;

/// <summary>Severity of a log line. Errors go to the error log as well as the log.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the log, as tests see it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>Receives every line the engine or the game logs.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);

    /// <summary>Whether a line of <paramref name="level"/> would be kept or shown; a sink that drops it says false.</summary>
    bool Takes(LogLevel level) => true;
}

/// <summary>
/// The engine's log and error log. Lines go to every attached sink: the log file in the data folder (every
/// line), the console (warnings and errors, see <see cref="ConsoleLogSink"/>), and in tests a capture list.
/// Game code writes the exact texts its design fixes.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Func<long> _frame;

    public Log(Func<long>? frame = null)
    {
        _frame = frame ?? (() => 0);
    }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>
    /// Whether a line of <paramref name="level"/> would reach any sink now. A line written every frame (the
    /// tyre mechanic's distance) is built only when it does, so that a headless run without a log keeps
    /// its frames free of garbage; the line is the same whenever it is written.
    /// </summary>
    public bool Takes(LogLevel level)
    {
        for (int i = 0; i < _sinks.Count; i++)
        {
            if (_sinks[i].Takes(level))
            {
                return true;
            }
        }

        return false;
    }

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Writes an ordinary diagnostic line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes a line to the error log (it appears in the ordinary log too).</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _frame());
        for (int i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk, a vanished or an already closed log file must not take the game down with it.
            }
        }
    }
}

/// <summary>
/// Writes log lines to standard error, which is where a user looks for what went wrong; standard output is
/// left to what the program itself prints (the autopilot's result line, the usage). Only lines at or above
/// <see cref="MinimumLevel"/> are written, by default warnings and errors, so that the game's diagnostic
/// lines stay in the log file. A warning or error repeated word for word (a component that throws every
/// frame) is written once; the log file keeps every repeat.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Distinct warnings and errors remembered for the once-only rule; past it, repeats are written again.</summary>
    private const int RememberedLines = 1024;

    private readonly TextWriter? _output;
    private readonly HashSet<string> _written = new(StringComparer.Ordinal);

    /// <param name="output">Where lines go; standard error (as it is at the time of each line) when null.</param>
    public ConsoleLogSink(TextWriter? output = null)
    {
        _output = output;
    }

    /// <summary>The least severe level written (<see cref="LogLevel.Warning"/> unless lowered, for example by <c>--verbose</c>).</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Warning;

    public bool Takes(LogLevel level) => level >= MinimumLevel;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }

        string prefix = entry.Level switch
        {
            LogLevel.Error => "error: ",
            LogLevel.Warning => "warning: ",
            _ => "",
        };
        if (entry.Level != LogLevel.Info)
        {
            // Lines may come from the audio thread as well as the game's.
            lock (_written)
            {
                if (_written.Contains(entry.Message))
                {
                    return;
                }

                if (_written.Count < RememberedLines)
                {
                    _written.Add(entry.Message);
                }
            }
        }

        (_output ?? Console.Error).WriteLine(prefix + entry.Message);
    }
}

/// <summary>
/// Appends lines to <c>game.log</c> and errors also to <c>error.log</c> in the data folder, flushed line by
/// line so that a killed process leaves a complete log behind.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _log;
    private readonly StreamWriter _errors;

    public FileLogSink(string folder)
    {
        Directory.CreateDirectory(folder);
        _log = Open(Path.Combine(folder, "game.log"));
        _errors = Open(Path.Combine(folder, "error.log"));
    }

    private static StreamWriter Open(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    public void Write(in LogEntry entry)
    {
        string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        string line = $"{stamp} [{entry.Level}] {entry.Message}";
        _log.WriteLine(line);
        if (entry.Level == LogLevel.Error)
        {
            _errors.WriteLine(line);
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        _errors.Dispose();
    }
}

/// <summary>Keeps every line in memory so that tests can assert on exact log texts.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Lines => _entries.Select(e => e.Message);

    public IEnumerable<string> Errors => _entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public bool Contains(string message) => _entries.Any(e => e.Message == message);

    public int Count(string message) => _entries.Count(e => e.Message == message);

    public void Clear() => _entries.Clear();
}
