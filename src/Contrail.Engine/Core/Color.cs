namespace Contrail.Engine;

/// <summary>A linear RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white (1, 1, 1).</summary>
    public static readonly Color White = new(1, 1, 1);
    /// <summary>Opaque black (0, 0, 0).</summary>
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>Opaque red (1, 0, 0).</summary>
    public static readonly Color Red = new(1, 0, 0);
    /// <summary>Opaque green (0, 1, 0).</summary>
    public static readonly Color Green = new(0, 1, 0);
    /// <summary>Opaque blue (0, 0, 1).</summary>
    public static readonly Color Blue = new(0, 0, 1);
    /// <summary>Opaque warm yellow (1, 0.92, 0.016).</summary>
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    /// <summary>Fully transparent black.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>Opaque middle grey (0.5, 0.5, 0.5).</summary>
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>A colour from 0–255 channel bytes.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        string s = hex.TrimStart('#');
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), System.Globalization.NumberStyles.HexNumber);
        return FromBytes(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }

    /// <summary>The same colour with another alpha, 0 to 1.</summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Channel by channel from <paramref name="a"/> to <paramref name="b"/>, t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Channel-by-channel product (a tint).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Scales the red, green and blue channels; alpha stays.</summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);
}
