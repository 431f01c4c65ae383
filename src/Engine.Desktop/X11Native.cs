using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ServiceStation.Engine.Desktop;

/// <summary>
/// The few Xlib and XInput2 calls the pointer reader needs, with the 64-bit layouts of the structures it
/// reads. Only the fields we read are declared; the sizes match Xlib's so Xlib may write whole events.
/// </summary>
internal static unsafe partial class X11Native
{
    public const string X11Library = "libX11.so.6";
    public const string XiLibrary = "libXi.so.6";

    /// <summary>Event type of extension events that carry their data in a cookie (XGE).</summary>
    public const int GenericEvent = 35;

    /// <summary>Sent to every client when the keyboard or pointer mapping changes.</summary>
    public const int MappingNotify = 34;

    /// <summary><c>request</c> of a <see cref="MappingNotify"/> about the pointer's button mapping.</summary>
    public const int MappingPointer = 2;

    public const int XIAllMasterDevices = 1;
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;

    /// <summary>Bytes of an XI2 event mask that reach the raw button events (types 0..23).</summary>
    public const int XIMaskLength = 3;

    /// <summary>Xlib's <c>XEvent</c>: a union of 24 longs.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    public struct XEvent
    {
        [FieldOffset(0)]
        public int Type;

        /// <summary>Of a generic event (<c>XGenericEventCookie.extension</c>): the extension's major opcode.</summary>
        [FieldOffset(32)]
        public int Extension;

        /// <summary>Of a generic event: the extension's own event type.</summary>
        [FieldOffset(36)]
        public int EvType;

        /// <summary>Of a <see cref="MappingNotify"/>: which mapping changed.</summary>
        [FieldOffset(40)]
        public int MappingRequest;

        /// <summary>Of a generic event, after <c>XGetEventData</c>: the decoded event.</summary>
        [FieldOffset(48)]
        public void* Data;
    }

    /// <summary>The start of XInput2's <c>XIRawEvent</c>, up to the button number.</summary>
    [StructLayout(LayoutKind.Explicit)]
    public struct XIRawEvent
    {
        /// <summary>The physical button number, before the pointer mapping.</summary>
        [FieldOffset(56)]
        public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11Library)]
    public static partial nint XOpenDisplay(byte* name);

    [LibraryImport(X11Library)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(X11Library)]
    public static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11Library)]
    public static partial int XQueryExtension(nint display, byte* name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11Library)]
    public static partial int XSync(nint display, int discard);

    [LibraryImport(X11Library)]
    public static partial int XPending(nint display);

    [LibraryImport(X11Library)]
    public static partial int XNextEvent(nint display, XEvent* eventReturn);

    [LibraryImport(X11Library)]
    public static partial int XGetEventData(nint display, XEvent* cookie);

    [LibraryImport(X11Library)]
    public static partial void XFreeEventData(nint display, XEvent* cookie);

    [LibraryImport(X11Library)]
    public static partial int XGetPointerMapping(nint display, byte* map, int count);

    [LibraryImport(X11Library)]
    public static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(XiLibrary)]
    public static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XiLibrary)]
    public static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    /// <summary>Sets the bit of an XI2 event type in a mask (<c>XISetMask</c>).</summary>
    public static void SetMask(Span<byte> mask, int eventType) => mask[eventType >> 3] |= (byte)(1 << (eventType & 7));

    /// <summary>Counts protocol errors instead of Xlib's default, which would end the process.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static int CountError(nint display, nint errorEvent)
    {
        Errors++;
        return 0;
    }

    /// <summary>Protocol errors seen while <see cref="CountError"/> was the handler.</summary>
    public static int Errors { get; set; }
}
