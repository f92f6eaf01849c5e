using System.Runtime.InteropServices;
using Contrail.Engine;

namespace Contrail.Desktop;

/// <summary>
/// What the player's keyboard layout prints on the keys the game names by their place: the key right of Tab is
/// "Q" on a US layout and "A" on a French one. Asked of the X server once (the window library cannot say it), for
/// the letter, digit and punctuation keys; the other keys (arrows, F-keys, Page Up…) keep their engine names, and
/// where there is no X display every key does.
/// </summary>
internal static unsafe class KeyboardLayoutNames
{
    private const string X11 = "libX11.so.6";
    private const uint UseCoreKeyboard = 0x0100;

    // The engine's key names of the keys a layout relabels, and the kernel's code of the key at that place (the X
    // server's key code is 8 more).
    private static readonly (string Key, int Code)[] Places = BuildPlaces();

    /// <summary>
    /// The layout's names of the keys that have one, by engine key name (empty without an X display or when the
    /// server cannot say); names are single printable characters, in capitals.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Read(Log? log)
    {
        var names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return names;
        try
        {
            nint display = XInputNative.XOpenDisplay(null);
            if (display == 0) return names;
            try
            {
                byte* state = stackalloc byte[32];
                new Span<byte>(state, 32).Clear();
                // The layout in use now (the first byte of the state is its group).
                int group = XkbGetState(display, UseCoreKeyboard, state) == 0 ? state[0] : 0;
                foreach (var (key, code) in Places)
                {
                    ulong sym = XkbKeycodeToKeysym(display, (byte)(code + 8), group, 0);
                    if (Printable(sym) is { } text) names[key] = text;
                }
            }
            finally
            {
                XInputNative.XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log?.Info($"keyboard: the layout's key names cannot be read ({e.Message}); keys are shown by their US names");
        }
        return names;
    }

    /// <summary>The character a key symbol stands for, in capitals, or null for one that is not a plain character.</summary>
    public static string? Printable(ulong sym)
    {
        int c = sym switch
        {
            >= 0x21 and <= 0x7e or >= 0xa1 and <= 0xff => (int)sym,
            >= 0x01000100 and <= 0x0110ffff => (int)(sym - 0x01000000),
            _ => -1,
        };
        if (c < 0 || char.IsControl((char)Math.Min(c, 0xffff)) || c > 0x10ffff) return null;
        return char.ConvertFromUtf32(c).ToUpperInvariant();
    }

    private static (string, int)[] BuildPlaces()
    {
        var places = new List<(string, int)>();
        // Rows of the keyboard, as the kernel numbers them.
        void Row(string keys, int first)
        {
            for (int i = 0; i < keys.Length; i++) places.Add((keys[i].ToString(), first + i));
        }
        Row("1234567890", 2);
        Row("QWERTYUIOP", 16);
        Row("ASDFGHJKL", 30);
        Row("ZXCVBNM", 44);
        places.Add(("Minus", 12));
        places.Add(("Equals", 13));
        return places.ToArray();
    }

    [DllImport(X11)] private static extern int XkbGetState(nint display, uint deviceSpec, byte* state);
    [DllImport(X11)] private static extern ulong XkbKeycodeToKeysym(nint display, byte keycode, int group, int level);
}
