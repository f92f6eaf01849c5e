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

    public string Name { get; }

    /// <summary>The texture to draw, or null for a built-in shape.</summary>
    public Texture? Texture { get; }

    public UiShape Shape { get; }

    /// <summary>The symbol of an <see cref="UiShape.Icon"/> sprite ("arrow-left", "star", "lock"…).</summary>
    public string? IconName { get; }

    /// <summary>Corner radius of a rounded panel, reference units.</summary>
    public float CornerRadius { get; }

    /// <summary>Width over height of the picture (1 for shapes).</summary>
    public float Aspect => Texture is { Height: > 0 } t ? (float)t.Width / t.Height : 1f;

    public static UiSprite FromTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new(texture.Name, texture, UiShape.Rectangle, null, 0f);
    }

    public static UiSprite Of(UiShape shape, string? name = null) => new(name ?? shape.ToString(), null, shape, null, 0f);

    public static UiSprite Rounded(float cornerRadius, string? name = null) =>
        new(name ?? "RoundedPanel", null, UiShape.RoundedPanel, null, MathF.Max(0f, cornerRadius));

    public static UiSprite Icon(string iconName)
    {
        ArgumentException.ThrowIfNullOrEmpty(iconName);
        return new(iconName, null, UiShape.Icon, iconName, 0f);
    }

    public override string ToString() => Name;
}
