using System.Globalization;
using System.Text;

namespace Contrail.Desktop;

/// <summary>
/// Text from outside (a script line, a flag's value) as it may be shown in a one-line message: in single quotes, at
/// most <see cref="MaxShown"/> characters of it, control and other unprintable characters written as escapes, so a
/// huge or binary value can neither flood the terminal nor drive it.
/// </summary>
public static class QuotedText
{
    /// <summary>Most characters of the value a message shows; a longer one ends in "…".</summary>
    public const int MaxShown = 80;

    public static string Quote(string value)
    {
        var sb = new StringBuilder(MaxShown + 4);
        sb.Append('\'');
        int i = 0;
        while (i < value.Length)
        {
            string piece = Piece(value, i, out int used);
            if (sb.Length - 1 + piece.Length > MaxShown) break;
            sb.Append(piece);
            i += used;
        }
        if (i < value.Length) sb.Append('…');
        sb.Append('\'');
        return sb.ToString();
    }

    /// <summary>The character at <paramref name="i"/> as shown (itself or an escape), and how many chars it took.</summary>
    private static string Piece(string value, int i, out int used)
    {
        char c = value[i];
        used = 1;
        if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
        {
            used = 2;
            int cp = char.ConvertToUtf32(c, value[i + 1]);
            return Printable(CharUnicodeInfo.GetUnicodeCategory(cp)) ? value.Substring(i, 2) : $"\\U{cp:x8}";
        }
        return c switch
        {
            '\t' => "\\t",
            '\r' => "\\r",
            '\n' => "\\n",
            < (char)0x100 when char.IsControl(c) => $"\\x{(int)c:x2}",
            '\uFFFD' => "\\ufffd",
            _ when !Printable(char.GetUnicodeCategory(c)) => $"\\u{(int)c:x4}",
            _ => c.ToString(),
        };
    }

    private static bool Printable(UnicodeCategory category) => category switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };
}
