using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// A full-screen pass on the camera of its object: while the component is on, everything the camera draws goes
/// through <see cref="material"/>'s effect ("cinematic": letterbox bars, a soft vignette and a warm grade;
/// "vignette"; or a tint).
/// </summary>
public sealed class CustomPostProcessing : Component
{
    public Material? material;

    protected override void OnEnable()
    {
        // The player may turn the cutscenes' film look off.
        if (material?.Effect == CinematicEffect && !GameSettings.Of(Runtime).Accessibility.CinematicPass) return;
        if (GetComponent<Camera>() is { } camera) camera.PostProcess = material;
    }

    /// <summary>The effect of the cutscene look.</summary>
    public const string CinematicEffect = "cinematic";

    protected override void OnDisable()
    {
        if (GetComponent<Camera>() is { } camera && ReferenceEquals(camera.PostProcess, material)) camera.PostProcess = null;
    }

    /// <summary>The cutscene look.</summary>
    public static Material Cinematic() => new("cinematic-pass") { Effect = CinematicEffect, Color = new Color(0.04f, 0.03f, 0.02f, 0.85f) };
}
