namespace Contrail.Engine;

/// <summary>Built-in pictures a painter draws without a texture.</summary>
public enum UiShape
{
    /// <summary>A plain filled rectangle.</summary>
    Rectangle,

    /// <summary>A rectangle with rounded corners (radius from <see cref="UiSprite.CornerRadius"/>).</summary>
    RoundedPanel,

    /// <summary>An ellipse filling the rectangle.</summary>
    Circle,

    /// <summary>A named symbol (<see cref="UiSprite.IconName"/>) the painter knows how to draw.</summary>
    Icon,
}
