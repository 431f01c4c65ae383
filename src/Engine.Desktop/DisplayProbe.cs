using System.Runtime.InteropServices;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before the graphics library tries: on Linux under X11 the
/// library's own start crashes the process when the display named by DISPLAY cannot be reached, so the
/// display is opened once here, through the X library the graphics library itself loads, and closed again.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>True when a window may be opened; false with <paramref name="reason"/> when it certainly cannot.</summary>
    public static bool CanOpenWindow(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Other systems report a failed start; a Wayland session is the library's to open.
            return true;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display (DISPLAY is not set)";
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            // Without the X library the graphics library cannot start either; let it say so.
            return true;
        }

        // The library stays loaded: the graphics library loads the same one next, and unloading it would
        // leave what the connection registered (thread-exit handlers of the X protocol library) pointing
        // into freed code.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
        {
            return true;
        }

        IntPtr connection = Open(open);
        if (connection == IntPtr.Zero)
        {
            reason = $"the display {display} cannot be opened";
            return false;
        }

        Close(close, connection);
        return true;
    }

    private static unsafe IntPtr Open(IntPtr xOpenDisplay) => ((delegate* unmanaged<IntPtr, IntPtr>)xOpenDisplay)(IntPtr.Zero);

    private static unsafe void Close(IntPtr xCloseDisplay, IntPtr connection) => ((delegate* unmanaged<IntPtr, int>)xCloseDisplay)(connection);
}
