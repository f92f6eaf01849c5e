using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// An axis-aligned rectangle. In canvas reference units the origin is the canvas's bottom-left corner with y up;
/// in screen pixels it is the screen's top-left corner with y down (then <see cref="Y"/> is the top edge).
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>Left edge.</summary>
    public float XMin => X;

    /// <summary>Lower edge in canvas units (y up); the top edge in screen pixels (y down).</summary>
    public float YMin => Y;

    /// <summary>Right edge.</summary>
    public float XMax => X + Width;

    /// <summary>Upper edge in canvas units (y up); the bottom edge in screen pixels (y down).</summary>
    public float YMax => Y + Height;

    /// <summary>The corner at (<see cref="XMin"/>, <see cref="YMin"/>).</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The corner at (<see cref="XMax"/>, <see cref="YMax"/>).</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The middle of the rectangle.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The overlap of two rectangles (zero-sized when they do not meet).</summary>
    public UiRect Intersect(UiRect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(XMax, other.XMax), y1 = MathF.Min(YMax, other.YMax);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
