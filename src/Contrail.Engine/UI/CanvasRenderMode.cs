namespace Contrail.Engine;

/// <summary>How a canvas reaches the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, after every camera.</summary>
    ScreenOverlay,

    /// <summary>Drawn over its camera's picture; pointer events carry that camera.</summary>
    ScreenCamera,
}
