using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Keeps the ALSA library quiet. Without a sound card, opening the audio device makes it print some
/// thirty-five "ALSA lib ..." lines to standard error while it looks for one; the game already says once,
/// in its own words, that it runs without sound. This installs a handler that drops ALSA's messages, in the
/// same libasound.so.2 that raylib's audio loads, before the device is opened. Elsewhere than Linux, or
/// without ALSA, it does nothing.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool _silenced;

    /// <summary>Installs the silent handler once per process; true when ALSA is there and now quiet.</summary>
    public static bool Silence()
    {
        if (_silenced)
        {
            return true;
        }

        // The handle is never freed: ALSA keeps calling the handler for as long as the process lives.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out nint alsa))
        {
            return false;
        }

        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setErrorHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setErrorHandler)(&IgnoreError);
            _silenced = true;
        }

        // ALSA 1.2.14 and later route their messages through a log handler as well.
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_log_set_handler", out nint setLogHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<int, int, sbyte*, int, sbyte*, int, sbyte*, nint, void>, int>)setLogHandler)(&IgnoreLog);
            _silenced = true;
        }

        return _silenced;
    }

    /// <summary>
    /// ALSA's error handler is variadic (file, line, function, error, format, ...). Under the x86-64 and
    /// arm64 System V conventions the caller owns the variable arguments, so a function that takes only the
    /// fixed ones and returns is a safe handler.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    /// <summary>ALSA's log handler: priority, interface, file, line, function, error, format and a va_list.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreLog(int priority, int subsystem, sbyte* file, int line, sbyte* function, int error, sbyte* format, nint args)
    {
    }
}
