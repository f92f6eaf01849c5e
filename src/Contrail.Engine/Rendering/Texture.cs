namespace Contrail.Engine;

/// <summary>An RGBA8 picture made in code. Bump <see cref="Version"/> after changing pixels.</summary>
public sealed class Texture
{
    /// <summary>A transparent picture of that size in pixels; a size below 1 throws.</summary>
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>The texture's name, for logs and sprites.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Rows from the top, 4 bytes (R, G, B, A) a pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Repeat the picture outside [0, 1] (else clamp).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Smooth sampling (else nearest).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped by <see cref="Changed"/>; a renderer uploads the pixels again when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Writes one pixel (x from the left, y from the top); call <see cref="Changed"/> when done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>Reads one pixel (x from the left, y from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed, so a renderer uploads them again.</summary>
    public void Changed() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
