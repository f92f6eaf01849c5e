namespace Contrail.Engine;

/// <summary>How an image shows its fill amount.</summary>
public enum ImageFill
{
    /// <summary>The whole image; the fill amount is not used.</summary>
    None,

    /// <summary>From the left edge (or the right with fill-from-end).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top with fill-from-end).</summary>
    Vertical,

    /// <summary>A sweep clockwise from twelve o'clock (counter-clockwise with fill-from-end).</summary>
    Radial,
}
