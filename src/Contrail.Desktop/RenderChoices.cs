namespace Contrail.Desktop;

/// <summary>
/// Ways of drawing the same picture that the renderer can be switched between, so the bench can set one against
/// the other frame by frame in the same run, and the quality the player chose. All are on, or whole, unless set.
/// </summary>
public sealed class RenderChoices
{
    /// <summary>Opaque meshes nearest first within each shader variant (off: grouped by material only).</summary>
    public bool FrontToBack { get; set; } = true;

    /// <summary>The sky's quads wholly under the horizon left out where they would paint the clear colour (off: all drawn).</summary>
    public bool SkyOverHorizonOnly { get; set; } = true;

    /// <summary>Share of the fog's distances the world is drawn to, 0.1 to 1 (a lower quality draws less far).</summary>
    public float ViewDistanceShare { get; set; } = 1f;

    /// <summary>Share of each cloud's particles drawn, 0 to 1.</summary>
    public float ParticleShare { get; set; } = 1f;

    /// <summary>The cameras' full-screen passes are drawn (off: the picture goes straight to the screen).</summary>
    public bool PostPasses { get; set; } = true;
}
