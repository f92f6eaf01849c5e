namespace Contrail.Engine;

/// <summary>
/// A colour in four bytes, the way meshes keep their vertex colours (a quarter of the memory of <see cref="Color"/>,
/// and what the GPU is handed anyway). Channels run 0–255.
/// </summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color32 White = new(255, 255, 255);

    /// <summary>The colour rounded to bytes, each channel clamped to 0–1 first.</summary>
    public static Color32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The same colour with float channels.</summary>
    public Color ToColor() => Color.FromBytes(R, G, B, A);

    /// <summary>Channel by channel times a tint, rounded back to bytes.</summary>
    public Color32 Tinted(Color tint) =>
        tint == Color.White ? this : new(ToByte(R / 255f * tint.R), ToByte(G / 255f * tint.G), ToByte(B / 255f * tint.B), ToByte(A / 255f * tint.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
