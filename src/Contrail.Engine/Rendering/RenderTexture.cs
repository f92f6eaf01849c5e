namespace Contrail.Engine;

/// <summary>A picture a camera draws into, which UI images can show.</summary>
public sealed class RenderTexture
{
    /// <summary>A render texture of that size in pixels; a size below 1 throws.</summary>
    public RenderTexture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>The texture's name, for logs.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }
}
