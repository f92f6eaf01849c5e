/*
 * Asks fc-match for one pattern after another and returns the first answer that passes the file
 * check, then falls back to fixed paths. A failed query counts as no answer, so a system without
 * fontconfig still reaches the fixed paths.
 */
using System.Diagnostics;

namespace Contrail.Desktop;

/// <summary>Finds a system TrueType font through fontconfig; null when there is none (the built-in font stands in).</summary>
internal static class FontLocator
{
    /// <summary>
    /// Order is preference: fc-match answers with its nearest font even when the named family is
    /// absent, so an early pattern can settle the search with a substitute.
    /// </summary>
    private static readonly string[] Patterns = { "DejaVu Sans:bold", "Liberation Sans:bold", "Noto Sans:bold", "sans-serif:bold" };

    private static readonly string[] WellKnown =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    public static string? FindBoldSans()
    {
        foreach (var pattern in Patterns)
        {
            string? file = FcMatch(pattern);
            if (file != null && IsTrueType(file)) return file;
        }
        foreach (var path in WellKnown)
            if (File.Exists(path)) return path;
        return null;
    }

    /// <summary>
    /// Goes by extension, not content: a .ttc or .pfb answer is refused and the next pattern tried.
    /// </summary>
    private static bool IsTrueType(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FcMatch(string pattern)
    {
        try
        {
            // Separate arguments keep the space in "DejaVu Sans:bold" without quoting; the format
            // prints the path alone.
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null; // no fontconfig on this system
        }
    }
}
