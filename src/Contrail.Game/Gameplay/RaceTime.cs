using System.Globalization;

namespace Contrail.Game;

/// <summary>
/// Flight times as the player sees them: whole hundredths of a second. Times are kept, shown and compared at that
/// precision, so two runs that read the same on the screen count as the same time.
/// </summary>
public static class RaceTime
{
    /// <summary>Longest time kept, seconds (a little under a day): past it a time reads as this.</summary>
    public const double MaxSeconds = 86_399.99;

    /// <summary>Seconds to the nearest hundredth, as a count of hundredths (negative and non-numbers read as 0).</summary>
    public static int Hundredths(double seconds)
    {
        if (double.IsNaN(seconds) || seconds <= 0) return 0;
        return (int)Math.Round(Math.Min(seconds, MaxSeconds) * 100.0, MidpointRounding.AwayFromZero);
    }

    /// <summary>A count of hundredths as seconds.</summary>
    public static double Seconds(int hundredths) => hundredths / 100.0;

    /// <summary>"15.90" under a minute, "1:28.50" from a minute on, "1:02:03.40" from an hour on.</summary>
    public static string Format(int hundredths)
    {
        hundredths = Math.Max(0, hundredths);
        int whole = hundredths / 100, part = hundredths % 100;
        int hours = whole / 3600, minutes = whole / 60 % 60, seconds = whole % 60;
        var ci = CultureInfo.InvariantCulture;
        if (hours > 0) return string.Create(ci, $"{hours}:{minutes:00}:{seconds:00}.{part:00}");
        if (minutes > 0) return string.Create(ci, $"{minutes}:{seconds:00}.{part:00}");
        return string.Create(ci, $"{seconds}.{part:00}");
    }

    /// <summary>A count of hundredths as plain seconds, "62.40", for a difference between two times.</summary>
    public static string FormatSeconds(int hundredths) =>
        Seconds(Math.Max(0, hundredths)).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>A time in seconds, shown to hundredths.</summary>
    public static string Format(double seconds) => Format(Hundredths(seconds));
}
