namespace Contrail.Engine;

/// <summary>Sky gradient, distance fog and ambient light of the current scene.</summary>
public sealed class RenderEnvironment
{
    /// <summary>Sky colour straight up.</summary>
    public Color SkyTop { get; set; } = new(0.23f, 0.45f, 0.78f);

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = new(0.72f, 0.83f, 0.93f);

    /// <summary>Sky colour straight down.</summary>
    public Color SkyBottom { get; set; } = new(0.55f, 0.62f, 0.66f);

    /// <summary>Light that reaches every surface, whichever way it faces.</summary>
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);

    /// <summary>Whether distance fog is drawn.</summary>
    public bool FogEnabled { get; set; } = true;

    /// <summary>Colour of the distance fog.</summary>
    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    /// <summary>Distance where fog starts, metres.</summary>
    public float FogStart { get; set; } = 600f;

    /// <summary>Distance where fog hides everything, metres.</summary>
    public float FogEnd { get; set; } = 3000f;
}
