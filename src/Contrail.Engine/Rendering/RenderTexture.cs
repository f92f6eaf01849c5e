namespace Contrail.Engine;

/// <summary>A picture a camera draws into, which UI images can show.</summary>
public sealed class RenderTexture
{
    public RenderTexture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }
}
