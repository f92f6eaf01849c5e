namespace Contrail.Engine;

/// <summary>The picture of an image: a texture, or a built-in shape or icon drawn by the painter.</summary>
public sealed class UiSprite
{
    private UiSprite(string name, Texture? texture, UiShape shape, string? iconName, float cornerRadius)
    {
        Name = name;
        Texture = texture;
        Shape = shape;
        IconName = iconName;
        CornerRadius = cornerRadius;
    }

    /// <summary>The sprite's name: the texture's, the shape's or the icon's.</summary>
    public string Name { get; }

    /// <summary>The texture to draw, or null for a built-in shape.</summary>
    public Texture? Texture { get; }

    /// <summary>The built-in shape drawn (a plain rectangle for a texture).</summary>
    public UiShape Shape { get; }

    /// <summary>The symbol of an <see cref="UiShape.Icon"/> sprite ("arrow-left", "star", "lock"…).</summary>
    public string? IconName { get; }

    /// <summary>Corner radius of a rounded panel, reference units.</summary>
    public float CornerRadius { get; }

    /// <summary>Width over height of the picture (1 for shapes).</summary>
    public float Aspect => Texture is { Height: > 0 } t ? (float)t.Width / t.Height : 1f;

    /// <summary>A sprite showing a texture.</summary>
    public static UiSprite FromTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new(texture.Name, texture, UiShape.Rectangle, null, 0f);
    }

    /// <summary>A sprite of a built-in shape, named after it unless a name is given.</summary>
    public static UiSprite Of(UiShape shape, string? name = null) => new(name ?? shape.ToString(), null, shape, null, 0f);

    /// <summary>A rounded panel with corners of <paramref name="cornerRadius"/> reference units (negative reads as 0).</summary>
    public static UiSprite Rounded(float cornerRadius, string? name = null) =>
        new(name ?? "RoundedPanel", null, UiShape.RoundedPanel, null, MathF.Max(0f, cornerRadius));

    /// <summary>A built-in icon by name ("arrow-left", "star", "lock"…).</summary>
    public static UiSprite Icon(string iconName)
    {
        ArgumentException.ThrowIfNullOrEmpty(iconName);
        return new(iconName, null, UiShape.Icon, iconName, 0f);
    }

    /// <summary>The sprite's name.</summary>
    public override string ToString() => Name;
}
