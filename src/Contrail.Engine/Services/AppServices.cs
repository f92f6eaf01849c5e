using System.ComponentModel;
using System.Diagnostics;

namespace Contrail.Engine;

/// <summary>
/// The few things the game asks of the machine it runs on: open a web link, quit, and which platform this is.
/// Links are recorded in <see cref="OpenedLinks"/> always, and handed to the system's opener only when
/// <see cref="LaunchLinks"/> is on (the desktop host turns it on; headless runs and tests leave it off).
/// </summary>
public sealed class AppServices
{
    private readonly List<string> _openedLinks = new();

    /// <summary>The machine's services, logging to <paramref name="log"/>.</summary>
    public AppServices(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Log = log;
        Platform = DetectPlatform();
    }

    /// <summary>The log that refused or failed links are reported to.</summary>
    public Log Log { get; }

    /// <summary>True once <see cref="Quit"/> was called; the host ends its loop at the end of that frame.</summary>
    public bool QuitRequested => _quitRequested;

    // Also set from outside the main thread (a signal handler).
    private volatile bool _quitRequested;

    /// <summary>"Linux", "Windows", "macOS" or "Unknown". A test may set it to play as another platform.</summary>
    public string Platform { get; set; }

    /// <summary>When true, accepted links start the system's opener (xdg-open, open, explorer); off by default.</summary>
    public bool LaunchLinks { get; set; }

    /// <summary>Every link accepted by <see cref="OpenLink"/>, in order, as the absolute address that was opened.</summary>
    public IReadOnlyList<string> OpenedLinks => _openedLinks;

    /// <summary>Links refused since start (not absolute http or https addresses).</summary>
    public int RejectedLinkCount { get; private set; }

    private readonly List<string> _analyticsEvents = new();

    /// <summary>Every named analytics event the game sent through the engine, in order.</summary>
    public IReadOnlyList<string> AnalyticsEvents => _analyticsEvents;

    /// <summary>Raised for each named analytics event, on the thread that sent it (the main thread).</summary>
    public event Action<string>? AnalyticsEventSent;

    /// <summary>
    /// The engine's own analytics channel: one named event without parameters. It is kept in
    /// <see cref="AnalyticsEvents"/>, written to the log and handed to whoever listens (the game's analytics).
    /// </summary>
    public void SendAnalyticsEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _analyticsEvents.Add(name);
        Log.Info("analytics event: " + name);
        AnalyticsEventSent?.Invoke(name);
    }

    /// <summary>True while the application is in the foreground (its window has the focus and is not minimised).</summary>
    public bool InForeground { get; private set; } = true;

    /// <summary>Raised when the application goes to the background (false) or comes back to the foreground (true).</summary>
    public event Action<bool>? ForegroundChanged;

    /// <summary>The host reports the window's focus; a change raises <see cref="ForegroundChanged"/>.</summary>
    public void SetForeground(bool foreground)
    {
        if (foreground == InForeground) return;
        InForeground = foreground;
        ForegroundChanged?.Invoke(foreground);
    }

    /// <summary>True when a host that can save what it draws is running the game (the desktop window).</summary>
    public bool TakesPictures { get; set; }

    /// <summary>Where the host is to save this frame's picture, once drawn; null while none is asked for.</summary>
    public string? PictureRequest { get; private set; }

    /// <summary>The last picture asked for: where it went, and why it could not be saved (null when it was).</summary>
    public (string Path, string? Problem)? LastPicture { get; private set; }

    /// <summary>How many pictures have been answered (saved or failed) in this run.</summary>
    public int PicturesAnswered { get; private set; }

    /// <summary>Asks the host to save the frame being drawn as a PNG at <paramref name="path"/>.</summary>
    public void RequestPicture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        PictureRequest = path;
    }

    /// <summary>The host's answer to <see cref="PictureRequest"/>: saved, or the reason it was not.</summary>
    public void AnswerPicture(string path, string? problem)
    {
        PictureRequest = null;
        LastPicture = (path, problem);
        PicturesAnswered++;
    }

    /// <summary>Asks the host to end the game after this frame. Safe to call from any thread.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>
    /// Opens a web page in the player's browser. Only absolute http and https addresses are accepted; anything else
    /// (files, scripts, relative paths) is refused with a log line. Never throws; returns whether it was accepted.
    /// </summary>
    public bool OpenLink(string? url)
    {
        if (!IsWebLink(url, out var uri))
        {
            RejectedLinkCount++;
            Log.Warn($"Refused to open link '{Shorten(url)}': only absolute http and https addresses are opened.");
            return false;
        }
        string address = uri!.AbsoluteUri;
        _openedLinks.Add(address);
        if (LaunchLinks) Launch(address);
        return true;
    }

    /// <summary>True when <paramref name="url"/> is an absolute http or https address with a host.</summary>
    public static bool IsWebLink(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return false;
        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        // "https:example.com" parses with the scheme but means something else; insist on the "//".
        if (!url.StartsWith(parsed.Scheme + "://", StringComparison.OrdinalIgnoreCase)) return false;
        uri = parsed;
        return true;
    }

    private void Launch(string address)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            // No shell: the address is one argument, never parsed as a command line.
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(address);
            using var process = Process.Start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"Could not open link '{address}': {opener} is not available ({e.Message}).");
        }
    }

    private static string DetectPlatform() =>
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : "Unknown";

    private static string Shorten(string? url)
    {
        if (url == null) return "(none)";
        var s = new string(url.Select(c => char.IsControl(c) ? '?' : c).Take(120).ToArray());
        return url.Length > 120 ? s + "..." : s;
    }
}
