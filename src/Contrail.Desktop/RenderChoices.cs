namespace Contrail.Desktop;

/// <summary>
/// Ways of drawing the same picture that the renderer can be switched between, so the bench can set one against
/// the other frame by frame in the same run. Both are on unless switched off.
/// </summary>
public sealed class RenderChoices
{
    /// <summary>Opaque meshes nearest first within each shader variant (off: grouped by material only).</summary>
    public bool FrontToBack { get; set; } = true;

    /// <summary>The sky's quads wholly under the horizon left out where they would paint the clear colour (off: all drawn).</summary>
    public bool SkyOverHorizonOnly { get; set; } = true;
}
