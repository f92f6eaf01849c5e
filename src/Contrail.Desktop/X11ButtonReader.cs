using System.Runtime.InteropServices;
using Contrail.Engine;
using static Contrail.Desktop.XInputNative;

namespace Contrail.Desktop;

/// <summary>
/// Every press and release of the mouse's left and right buttons, in order, read from the X server on a connection
/// of our own. The window library keeps only each button's last state, so a press and a release that arrive between
/// two frames would cancel out there. The reader asks for the raw button events of the root window: those reach
/// every client that asks, beside the window's own events, so the window library still gets its own.
/// </summary>
internal sealed unsafe class X11ButtonReader : IDisposable
{
    private const int MostButtons = 256;

    private nint _display;
    private readonly int _opcode;
    private readonly byte* _event;
    private readonly byte* _mapping;
    private int _mapped;

    private X11ButtonReader(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(EventBytes);
        _mapping = (byte*)NativeMemory.AllocZeroed(MostButtons);
        ReadMapping();
    }

    /// <summary>
    /// A reader on the window's X display, or null where there is none to be had (no X display, no input extension
    /// 2.2, its library missing, another system): the window's own per-frame reads are all there is then.
    /// </summary>
    public static X11ButtonReader? TryOpen(Log? log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            log?.Info("mouse: no X display; clicks are read once a frame");
            return null;
        }
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0)
            {
                log?.Info("mouse: could not open the X display a second time; clicks are read once a frame");
                return null;
            }
            string? problem = Select(display, out int opcode);
            if (problem == null) return new X11ButtonReader(display, opcode);
            XCloseDisplay(display);
            log?.Info($"mouse: {problem}; clicks are read once a frame");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log?.Info($"mouse: the X input library is missing ({e.Message}); clicks are read once a frame");
        }
        return null;
    }

    private static string? Select(nint display, out int opcode)
    {
        fixed (byte* name = "XInputExtension"u8)
        {
            if (XQueryExtension(display, name, out opcode, out _, out _) == 0) return "the X server has no input extension";
        }
        // Raw events reach a client during another's grab (the window's own, while a button is held) from 2.1 on.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2))
            return $"the X input extension is {major}.{minor}, older than 2.2";
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[RawButtonPress / 8] |= (byte)(1 << (RawButtonPress % 8));
        bits[RawButtonRelease / 8] |= (byte)(1 << (RawButtonRelease % 8));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskBytes = 4, Mask = bits };
        XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
        XSync(display, 0);
        return null;
    }

    /// <summary>
    /// Hands the presses and releases since the last call to the two buttons' edges, in the order they happened.
    /// Raw events come from clicks anywhere on the screen: a press counts only while the pointer is over the
    /// window (<paramref name="pointerInWindow"/>); a release always does, so a button pressed here and let go
    /// elsewhere is let go.
    /// </summary>
    public void Drain(ButtonEdges left, ButtonEdges right, bool pointerInWindow)
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            int type = *(int*)_event;
            if (type == MappingNotify) ReadMapping();
            if (type != GenericEvent || *(int*)(_event + CookieExtension) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            byte* body = *(byte**)(_event + CookieData);
            int kind = *(int*)(body + RawEventType);
            int button = Logical(*(int*)(body + RawEventDetail));
            XFreeEventData(_display, _event);

            bool down = kind == RawButtonPress;
            if (!down && kind != RawButtonRelease) continue;
            if (down && !pointerInWindow) continue;
            if (button == 1) left.Moved(down);
            else if (button == 3) right.Moved(down);
        }
    }

    // The raw events number the buttons as the device does; the pointer mapping (a left-handed swap) applies after.
    private int Logical(int physical) => physical >= 1 && physical <= _mapped ? _mapping[physical - 1] : physical;

    private void ReadMapping() => _mapped = Math.Clamp(XGetPointerMapping(_display, _mapping, MostButtons), 0, MostButtons);

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
        NativeMemory.Free(_event);
        NativeMemory.Free(_mapping);
    }
}
