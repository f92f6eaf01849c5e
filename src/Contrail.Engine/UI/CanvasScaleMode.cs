namespace Contrail.Engine;

/// <summary>How a canvas turns its reference resolution into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Blends between matching the width and matching the height (in log space) by the match factor.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area fits on the screen; the canvas grows along the longer side.</summary>
    Expand,

    /// <summary>The reference area covers the screen; the canvas shrinks along the shorter side.</summary>
    Shrink,

    /// <summary>One reference unit is a fixed number of pixels, whatever the screen.</summary>
    ConstantPixelSize,
}
