using System.Globalization;

namespace Contrail.Game;

/// <summary>
/// The texts a split shows, "+1.24" behind the ghost, "−0.80" (a minus sign) ahead of it, "+0.00" level: seconds to
/// hundredths. The texts of every gap within <see cref="MadeSeconds"/> are made once, when a ghost first flies, so a
/// split shows its figure without making a string; a larger gap makes its text when it comes.
/// </summary>
public static class SplitText
{
    /// <summary>The largest gap, either way, whose text is made up front, seconds.</summary>
    public const int MadeSeconds = 20;

    private const int MadeHundredths = MadeSeconds * 100;

    // Index 0 is −MadeSeconds, the middle +0.00. Made on a ghost's first flight; two flights making it at once make
    // the same texts, so the one kept does not matter.
    private static string[]? _made;

    /// <summary>Whether the texts are made (a ghost has flown in this process).</summary>
    public static bool Prepared => _made != null;

    /// <summary>Makes the texts of the gaps within <see cref="MadeSeconds"/>, once.</summary>
    public static void Prepare()
    {
        if (_made != null) return;
        var made = new string[2 * MadeHundredths + 1];
        for (int i = 0; i < made.Length; i++) made[i] = Make(i - MadeHundredths);
        _made = made;
    }

    /// <summary>The text of a gap to the ghost, seconds (positive: behind it).</summary>
    public static string Of(float gapSeconds)
    {
        float hundredths = Hundredths(gapSeconds);
        var made = _made;
        if (made != null && MathF.Abs(hundredths) <= MadeHundredths) return made[(int)hundredths + MadeHundredths];
        return Make(hundredths);
    }

    /// <summary>The gap in whole hundredths, as it is shown (its sign sets the colour).</summary>
    public static float Hundredths(float gapSeconds) => MathF.Round(gapSeconds * 100f);

    private static string Make(float hundredths)
    {
        string digits = (MathF.Abs(hundredths) / 100f).ToString("0.00", CultureInfo.InvariantCulture);
        return (hundredths < 0f ? "\u2212" : "+") + digits;
    }
}
