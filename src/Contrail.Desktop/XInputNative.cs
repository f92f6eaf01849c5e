using System.Runtime.InteropServices;

namespace Contrail.Desktop;

/// <summary>
/// The few Xlib and X input extension calls the button reader needs, on a connection of its own (never the
/// window library's).
/// </summary>
internal static unsafe class XInputNative
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    /// <summary>An X event: a union the size of 24 longs.</summary>
    public const int EventBytes = 24 * 8;

    /// <summary>The event type of an extension's event whose body is fetched apart.</summary>
    public const int GenericEvent = 35;

    /// <summary>The event type sent when the keyboard or pointer mapping changes.</summary>
    public const int MappingNotify = 34;

    /// <summary>A raw button press or release, before any window or grab is chosen for it.</summary>
    public const int RawButtonPress = 15;

    /// <summary>See <see cref="RawButtonPress"/>.</summary>
    public const int RawButtonRelease = 16;

    /// <summary>The device id standing for every master device.</summary>
    public const int AllMasterDevices = 1;

    /// <summary>Which events a client asks for from one device.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct EventMask
    {
        public int DeviceId;
        public int MaskBytes;
        public byte* Mask;
    }

    // Offsets inside an event: a generic event's extension opcode and the pointer to its body, fetched apart; a
    // raw event body's type and detail (the button number, before the pointer mapping).
    public const int CookieExtension = 32;
    public const int CookieData = 48;
    public const int RawEventType = 36;
    public const int RawEventDetail = 56;

    [DllImport(X11)] public static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] public static extern int XCloseDisplay(nint display);
    [DllImport(X11)] public static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] public static extern int XQueryExtension(nint display, byte* name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] public static extern int XPending(nint display);
    [DllImport(X11)] public static extern int XNextEvent(nint display, byte* evt);
    [DllImport(X11)] public static extern int XGetEventData(nint display, byte* evt);
    [DllImport(X11)] public static extern void XFreeEventData(nint display, byte* evt);
    [DllImport(X11)] public static extern int XSync(nint display, int discard);
    [DllImport(X11)] public static extern int XGetPointerMapping(nint display, byte* map, int count);
    [DllImport(Xi)] public static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] public static extern int XISelectEvents(nint display, nint window, ref EventMask masks, int count);
}
