using System.Globalization;

namespace Contrail.Game;

/// <summary>The texts of a loading count, "0%" to "100%", made once, so counting makes no garbage.</summary>
public static class PercentText
{
    private static readonly string[] Made = Build();

    /// <summary>The count's text at <paramref name="percent"/>.</summary>
    public static string Of(int percent) =>
        percent is >= 0 and <= 100 ? Made[percent] : percent.ToString(CultureInfo.InvariantCulture) + "%";

    private static string[] Build()
    {
        var texts = new string[101];
        for (int p = 0; p < texts.Length; p++) texts[p] = p.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
