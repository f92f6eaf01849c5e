namespace Contrail.Desktop;

/// <summary>
/// Ways of drawing the same scene that the renderer can be switched between: the bench sets one against the other
/// frame by frame in the same run, and the quality the player chose trades detail for speed through the distances,
/// the particles and the post passes. The defaults are the game's normal look.
/// </summary>
public sealed class RenderChoices
{
    /// <summary>Opaque meshes nearest first within each shader variant (off: grouped by material only).</summary>
    public bool FrontToBack { get; set; } = true;

    /// <summary>The sky's quads wholly under the horizon left out where they would paint the clear colour (off: all drawn).</summary>
    public bool SkyOverHorizonOnly { get; set; } = true;

    /// <summary>
    /// Scales every renderer's draw-distance range: below 1, coarser detail levels take over nearer the camera and
    /// small things go sooner; 1 is the scene's own distances.
    /// </summary>
    public float DetailDistanceScale { get; set; } = 1f;

    /// <summary>Farthest a mesh is drawn, metres; the fog's end and the camera's far plane limit it too.</summary>
    public float DrawDistanceMetres { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// The low quality's detail scale: the terrain's coarser levels (and the trees' end) at half their distance,
    /// which takes about two fifths off the terrain's cost in flight.
    /// </summary>
    public const float LowDetailDistanceScale = 0.5f;

    /// <summary>The low quality's draw distance, metres: short of the island's fog end, which is drawn in with it.</summary>
    public const float LowDrawDistanceMetres = 2600f;

    /// <summary>The high quality's detail scale: full detail a quarter farther out.</summary>
    public const float HighDetailDistanceScale = 1.25f;

    /// <summary>The middle view distance's detail scale: coarser levels a quarter nearer.</summary>
    public const float MiddleDetailDistanceScale = 0.75f;

    /// <summary>
    /// Opaque triangles queued before they are handed to the GL to fill in while the rest of the frame is queued
    /// (the last part as the opaque world ends); 0 hands everything over at the swap only.
    /// </summary>
    public int HandOffTriangles { get; set; } = DefaultHandOffTriangles;

    /// <summary>The game's hand-off size: a few parts for a flight's opaque world.</summary>
    public const int DefaultHandOffTriangles = 10_000;

    /// <summary>The frames themselves decide whether the hand-off pays (off: it always runs when it has a size).</summary>
    public bool HandOffTuned { get; set; } = true;

    /// <summary>Share of each cloud's particles drawn, 0 to 1.</summary>
    public float ParticleShare { get; set; } = 1f;

    /// <summary>The cameras' full-screen passes are drawn (off: the picture goes straight to the screen).</summary>
    public bool PostPasses { get; set; } = true;
}
