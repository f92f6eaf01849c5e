using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Keeps a picture of the scene behind the flight's result panels. While the chase camera draws, this only
/// follows it; once it is gone (switched off at the finish, or with the aircraft) its own camera takes over at
/// the chase camera's last pose, so the scene stays on screen instead of going black. While a result panel is up,
/// whichever camera draws the screen does so softened and darkened.
/// </summary>
public sealed class ResultBackdrop : Component
{
    /// <summary>The panels that show over the softened scene.</summary>
    public SceneObject[] Panels = Array.Empty<SceneObject>();

    /// <summary>The after-render pass behind a result panel: blurred, and tinted towards a deep blue-grey.</summary>
    public Material Effect { get; } = new("result backdrop") { Effect = "blur", Color = new Color(0.5f, 0.56f, 0.68f, 1f) };

    /// <summary>The camera that stands in for the chase camera once it is gone.</summary>
    public Camera StandIn { get; private set; } = null!;

    private Camera? _softened;

    protected override void OnCreate()
    {
        // Tagged as the main camera, so what looks for the view (the fireworks over a won level) finds it.
        Object.Tag = "MainCamera";
        StandIn = Object.AddComponent<Camera>();
        StandIn.AudioListener = false;
        StandIn.Depth = -1f;
        StandIn.Far = AircraftTemplates.ChaseCameraFarMetres;
        StandIn.Enabled = false;
    }

    protected override void OnAfterFrame()
    {
        var chase = ChaseCamera();
        if (chase != null)
        {
            Transform.SetPositionAndRotation(chase.Transform.Position, chase.Transform.Rotation);
            StandIn.FieldOfView = chase.FieldOfView;
            StandIn.Near = chase.Near;
            StandIn.CullingMask = chase.CullingMask;
        }
        StandIn.Enabled = chase == null;

        var drawing = chase ?? StandIn;
        bool showing = false;
        foreach (var panel in Panels) showing |= panel.Live()?.ActiveInHierarchy ?? false;
        var wanted = showing ? drawing : null;
        if (!ReferenceEquals(wanted, _softened))
        {
            if (_softened.Live() is { } old) old.PostProcess = null;
            if (wanted != null) wanted.PostProcess = Effect;
            _softened = wanted;
        }
    }

    private Camera? ChaseCamera()
    {
        foreach (var cam in Runtime.Cameras)
        {
            if (ReferenceEquals(cam, StandIn) || cam.Target != null || !cam.IsActiveAndEnabled) continue;
            if (cam.Object.Tag == "MainCamera") return cam;
        }
        return null;
    }
}
