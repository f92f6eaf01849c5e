using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Keeps a minimap icon over its parent and inside a sphere around the minimap camera, so the icon of a far-away
/// object waits on the rim of the map instead of leaving it.
/// </summary>
public sealed class StayInside : Component
{
    /// <summary>Tag of the minimap camera's object.</summary>
    public const string MinimapCameraTag = "Minimapcam";

    public Transform? MinimapCam;

    /// <summary>Radius of the allowed sphere, metres.</summary>
    public float MinimapSize;

    public Vector3 TempV3;

    protected override void OnStart()
    {
        if (MinimapCam == null) MinimapCam = Runtime.FindWithTag(MinimapCameraTag)?.Transform;
    }

    protected override void OnFrame()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        Vector3 p = parent.Position;
        TempV3 = new Vector3(p.X, Transform.Position.Y, p.Z);
        Transform.Position = TempV3;
    }

    protected override void OnAfterFrame()
    {
        var cam = MinimapCam.Live();
        if (cam == null) return;
        Vector3 c = cam.LocalPosition - new Vector3(0f, 0.5f, 0f);
        Vector3 position = Transform.Position;
        float d = Vector3.Distance(position, c);
        if (d > MinimapSize) Transform.Position = c + (position - c) * (MinimapSize / d);
    }
}
