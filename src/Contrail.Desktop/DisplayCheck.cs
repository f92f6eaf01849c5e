using System.Runtime.InteropServices;

namespace Contrail.Desktop;

/// <summary>
/// Tells, before any window call, whether there is a display to open a window on. raylib cannot be asked: when it
/// fails to reach the display it carries on and crashes, so the X server is tried here first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// Null when a window can be tried; otherwise one line saying what is missing and how to get it. With a given
    /// <paramref name="env"/> (tests) only the variables are looked at; otherwise the X server is also tried.
    /// </summary>
    public static string? Problem(Func<string, string?>? env = null)
    {
        bool probe = env == null;
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY")))
                return "no X display found (DISPLAY is not set; the window needs X or XWayland); run it with xvfb-run, e.g. xvfb-run -a contrail";
            return "no display found (DISPLAY is not set); run it under a desktop session or with xvfb-run, e.g. xvfb-run -a contrail";
        }
        return probe ? TryOpen(display) : null;
    }

    private static readonly object XLock = new();
    private static IntPtr _x11;

    /// <summary>Opens and closes a connection to the X server named by DISPLAY (one probe at a time).</summary>
    private static string? TryOpen(string display)
    {
        lock (XLock) return TryOpenUnlocked(display);
    }

    // The display a probe reached; it is not probed again.
    private static string? _reached;

    private static unsafe string? TryOpenUnlocked(string display)
    {
        if (display == _reached) return null;
        // The library stays loaded: the window opens through it right after, and unloading Xlib between the two
        // leaves it unable to reach the display again.
        if (_x11 == IntPtr.Zero && !NativeLibrary.TryLoad("libX11.so.6", out _x11))
            return "cannot load the X11 library (libX11.so.6); install libx11-6";
        // Before any connection: the window opens while the mouse reader and the keyboard layout are asked for on
        // connections of their own on other threads, which Xlib allows once told so first.
        ((delegate* unmanaged<int>)NativeLibrary.GetExport(_x11, "XInitThreads"))();
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(_x11, "XOpenDisplay");
        IntPtr connection = open(IntPtr.Zero);
        if (connection == IntPtr.Zero)
            return $"cannot open the display '{display}' (is its X server running?); run it under a desktop session or with xvfb-run, e.g. xvfb-run -a contrail";
        // The connection is left open. Closing it runs the close hooks that the GL driver registers once a window
        // has been opened in this process, and one of those can crash after that window has gone.
        _reached = display;
        return null;
    }
}
