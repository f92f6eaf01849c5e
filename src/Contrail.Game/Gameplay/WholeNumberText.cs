using System.Globalization;

namespace Contrail.Game;

/// <summary>
/// The text of a read-out rounded to a whole number. The strings of the values an aircraft shows in flight
/// (heights, speeds, seconds) are made once, so a changing read-out allocates nothing from frame to frame; and a
/// value just under zero reads "0", not "-0".
/// </summary>
public static class WholeNumberText
{
    private const int Lowest = -300;
    private const int Highest = 3000;
    private static readonly string[] Made = Build();

    /// <summary>The value rounded to the nearest whole number (halves away from zero), as text.</summary>
    public static string Of(float value)
    {
        if (float.IsNaN(value)) return "0";
        float rounded = MathF.Round(value, MidpointRounding.AwayFromZero);
        if (rounded < int.MinValue || rounded > int.MaxValue) return rounded.ToString("F0", CultureInfo.InvariantCulture);
        return Of((int)rounded);
    }

    /// <summary>The whole number as text.</summary>
    public static string Of(int value) =>
        value is >= Lowest and <= Highest ? Made[value - Lowest] : value.ToString(CultureInfo.InvariantCulture);

    // The counts a level's rings reach are made with the read-outs; larger ones on first use.
    private const int SpacedMadeUpFront = 256;
    private static readonly string?[] Spaced = BuildSpaced();

    /// <summary>
    /// A count after one space, as the ring counters show it. Counts from 0 up are made once and kept, so a ring
    /// pass shows its new count without making a string.
    /// </summary>
    public static string WithLeadingSpace(int count)
    {
        if (count < 0 || count > Highest) return " " + count.ToString(CultureInfo.InvariantCulture);
        return Spaced[count] ??= " " + Made[count - Lowest];
    }

    private static string?[] BuildSpaced()
    {
        var spaced = new string?[Highest + 1];
        for (int i = 0; i < SpacedMadeUpFront; i++) spaced[i] = " " + Made[i - Lowest];
        return spaced;
    }

    private static string[] Build()
    {
        var made = new string[Highest - Lowest + 1];
        for (int i = 0; i < made.Length; i++) made[i] = (i + Lowest).ToString(CultureInfo.InvariantCulture);
        return made;
    }
}
