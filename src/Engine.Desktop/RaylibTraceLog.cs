using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using ServiceStation.Engine.Diagnostics;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Sends raylib's own messages into the game's log rather than to standard output. Raylib's warnings (on a
/// machine without sound, "AUDIO: Failed to initialize playback device") are diagnostics for us: the game
/// says in its own words what it does about them, so they become ordinary lines of the log file; raylib's
/// errors stay errors. Raylib holds one callback for the whole process, so the log it feeds is
/// process-wide too: the last <see cref="RouteTo"/> wins until its <see cref="Stop"/>.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    private static Log? _log;

    /// <summary>From now on raylib's messages go to <paramref name="log"/>. Call before <c>InitWindow</c>.</summary>
    public static void RouteTo(Log log)
    {
        Volatile.Write(ref _log, log);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Raylib's messages are dropped from now on, unless another log was routed to since.</summary>
    public static void Stop(Log log) => Interlocked.CompareExchange(ref _log, null, log);

    /// <summary>Our level and text for a raylib message: "raylib WARNING: AUDIO: ...".</summary>
    private static (LogLevel Level, string Text) Entry(int raylibLevel, string message)
    {
        string level = (TraceLogLevel)raylibLevel switch
        {
            TraceLogLevel.Trace => "TRACE",
            TraceLogLevel.Debug => "DEBUG",
            TraceLogLevel.Info => "INFO",
            TraceLogLevel.Warning => "WARNING",
            TraceLogLevel.Error => "ERROR",
            _ => "FATAL",
        };
        return (raylibLevel >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Info, $"raylib {level}: {message}");
    }

    /// <summary>Raylib's callback: a printf-style format and its argument list, formatted by the C library.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            Log? log = Volatile.Read(ref _log);
            if (log == null)
            {
                return;
            }

            (LogLevel ours, string text) = Entry(level, Logging.GetLogMessage((nint)format, (nint)args));
            log.Write(ours, text);
        }
        catch (Exception)
        {
            // An exception must never unwind into raylib's C frames; a lost diagnostic line is the lesser harm.
        }
    }
}
