using System.Numerics;
using ServiceStation.Engine.Input;
using static ServiceStation.Engine.Desktop.X11Native;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// Our own connection to the X server, reading XInput2's raw button events of the whole screen. raylib
/// keeps only the mouse buttons' current state between two polls, so a click whose press and release both
/// fall between two frames (a quick click, a touchpad tap) never shows as pressed; the raw events keep
/// every press and release, in order. Raw events are used because any client may select them on the root
/// window, where an ordinary button press on a window goes to one client only, and that one is raylib.
/// They carry neither window nor position: the caller says whether the window is focused and the pointer
/// inside it, and where the pointer is, and <see cref="PointerEdges"/> turns them into the
/// game's pointer edges. Opening never throws: <see cref="TryOpen"/> returns null with the reason.
/// </summary>
internal sealed unsafe class X11PointerEvents : IDisposable
{
    /// <summary>Physical buttons a pointer mapping can hold.</summary>
    private const int MappingSize = 256;

    private readonly int _opcode;
    private readonly PointerEdges _edges;
    private readonly byte[] _mapping = new byte[MappingSize];
    private nint _display;

    private X11PointerEvents(nint display, int opcode, PointerEdges edges)
    {
        _display = display;
        _opcode = opcode;
        _edges = edges;
    }

    /// <summary>Presses of any button read so far, whether or not they reached the game.</summary>
    public int RawPresses { get; private set; }

    /// <summary>
    /// Connects to the display raylib's window is on and asks for raw button events. Returns null, with a
    /// reason for the log, when that cannot work here: not Linux, a Wayland session, no X libraries, no
    /// XInput 2, or a refused call.
    /// </summary>
    public static X11PointerEvents? TryOpen(PointerEdges edges, out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "not an X11 system";
            return null;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "a Wayland session";
            return null;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no X display is set";
            return null;
        }

        try
        {
            return Open(edges, out reason);
        }
        catch (DllNotFoundException)
        {
            reason = $"{X11Library} or {XiLibrary} is missing";
        }
        catch (EntryPointNotFoundException e)
        {
            reason = $"the X libraries lack a call ({e.Message})";
        }

        return null;
    }

    /// <summary>
    /// Reads every event queued since the last frame, in order, and hands the button events to the edges;
    /// stops early, leaving the rest queued, while the edges hold a press back for a later frame. Never
    /// waits for the server.
    /// </summary>
    public void Drain(bool focused, bool inside, double now, InputState input, Vector2 position)
    {
        if (_display == 0 || _edges.Waiting)
        {
            return;
        }

        XEvent xEvent;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &xEvent);
            if (xEvent.Type == MappingNotify)
            {
                if (xEvent.MappingRequest == MappingPointer)
                {
                    ReadMapping();
                }

                continue;
            }

            if (xEvent.Type != GenericEvent || xEvent.Extension != _opcode || XGetEventData(_display, &xEvent) == 0)
            {
                continue;
            }

            int type = xEvent.EvType;
            int button = ((XIRawEvent*)xEvent.Data)->Detail;
            XFreeEventData(_display, &xEvent);
            if (type != XIRawButtonPress && type != XIRawButtonRelease)
            {
                continue;
            }

            bool press = type == XIRawButtonPress;
            if (press)
            {
                RawPresses++;
            }

            if (!_edges.Offer(button, press, focused, inside, now, input, position))
            {
                return;
            }
        }
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            XCloseDisplay(_display);
            _display = 0;
        }
    }

    private static X11PointerEvents? Open(PointerEdges edges, out string reason)
    {
        nint display = XOpenDisplay(null);
        if (display == 0)
        {
            reason = "could not connect to the X display";
            return null;
        }

        int opcode;
        fixed (byte* name = "XInputExtension"u8)
        {
            if (XQueryExtension(display, name, out opcode, out _, out _) == 0)
            {
                XCloseDisplay(display);
                reason = "the X server has no XInput extension";
                return null;
            }
        }

        // Raw events came with XInput 2.0; from 2.1 on they arrive even while another client grabs the mouse.
        int major = 2;
        int minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
        {
            XCloseDisplay(display);
            reason = "the X server has no XInput 2";
            return null;
        }

        if (!SelectRawButtons(display))
        {
            XCloseDisplay(display);
            reason = "the X server refused raw button events";
            return null;
        }

        var events = new X11PointerEvents(display, opcode, edges);
        events.ReadMapping();
        reason = FormattableString.Invariant($"XInput {major}.{minor}");
        return events;
    }

    /// <summary>Selects raw presses and releases of all master pointers on the root window; false on an error.</summary>
    private static bool SelectRawButtons(nint display)
    {
        Span<byte> bits = stackalloc byte[XIMaskLength];
        bits.Clear();
        SetMask(bits, XIRawButtonPress);
        SetMask(bits, XIRawButtonRelease);

        // Xlib's default handler ends the process on a protocol error: count errors instead, just around
        // these calls, and put back whatever handler was there (raylib's window library may have its own).
        Errors = 0;
        nint previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&CountError);
        int status;
        fixed (byte* maskBytes = bits)
        {
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = XIMaskLength, Mask = maskBytes };
            status = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XSync(display, 0);
        }

        XSetErrorHandler(previous);
        return status == 0 && Errors == 0;
    }

    /// <summary>Reads which physical buttons act as the left one (left-handed setups swap 1 and 3).</summary>
    private void ReadMapping()
    {
        fixed (byte* map = _mapping)
        {
            int count = XGetPointerMapping(_display, map, MappingSize);
            _edges.SetMapping(_mapping.AsSpan(0, Math.Clamp(count, 0, MappingSize)));
        }
    }
}
