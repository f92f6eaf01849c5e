using System.Runtime.InteropServices;

namespace Contrail.Desktop.Tests;

/// <summary>
/// A mouse and a keyboard faked at the X server (its test extension): what they send reaches the window exactly as
/// a player's own presses would, through the server and the window library.
/// </summary>
internal sealed class FakeDevices : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private nint _display;

    public FakeDevices()
    {
        _display = XOpenDisplay(0);
        if (_display == 0) throw new InvalidOperationException($"could not open the X display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
    }

    /// <summary>Moves the pointer to a point of the screen.</summary>
    public void MoveTo(int x, int y) => Send(() => XTestFakeMotionEvent(_display, -1, x, y, 0));

    /// <summary>Presses (or releases) a mouse button: 1 left, 3 right.</summary>
    public void Button(uint button, bool press) => Send(() => XTestFakeButtonEvent(_display, button, press ? 1 : 0, 0));

    /// <summary>A press and its release sent together: both reach the server in one write.</summary>
    public void Tap(uint button) => Send(() =>
    {
        XTestFakeButtonEvent(_display, button, 1, 0);
        XTestFakeButtonEvent(_display, button, 0, 0);
    });

    /// <summary>A key's press and release sent together, by its key symbol (0x20 the space bar).</summary>
    public void TapKey(ulong keysym) => Send(() =>
    {
        byte code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XTestFakeKeyEvent(_display, code, 0, 0);
    });

    private void Send(Action requests)
    {
        requests();
        XFlush(_display);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(nint display, ulong keysym);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(nint display, uint button, int press, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(nint display, uint keycode, int press, ulong delay);
}
