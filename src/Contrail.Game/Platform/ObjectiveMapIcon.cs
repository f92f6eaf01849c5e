using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The minimap icon of an objective (the landing zone or the finish): a diamond in the objective's colour that
/// waits on the rim of the map, in the objective's direction, while the objective lies beyond the map's range.
/// The icon floats a fixed depth under the minimap camera, so the sphere that <see cref="StayInside"/> keeps it in
/// meets the map's picture a little inside its edge.
/// </summary>
public sealed class ObjectiveMapIcon : Component
{
    /// <summary>How far under the minimap camera the icon floats, metres.</summary>
    public const float DepthMetres = 100f;

    /// <summary>How far from the map's centre (in the ground's plane) an icon on the rim sits, metres.</summary>
    public const float RimMetres = 350f;

    private MinimapMarker? _marker;
    private StayInside? _clamp;

    protected override void OnFrame()
    {
        var icon = _marker.Live()?.Icon.Live();
        var cam = _clamp.Live()?.MinimapCam.Live() ?? Runtime.FindWithTag(Minimap.CameraTag)?.Transform;
        if (icon == null || cam == null) return;
        var at = icon.Transform.Position;
        icon.Transform.Position = new System.Numerics.Vector3(at.X, cam.Position.Y - DepthMetres, at.Z);
    }

    /// <summary>
    /// Gives an objective its minimap icon, made now with the level: an objective that opens in flight (the finish
    /// once the route is flown, the next pad) shows its icon without making anything.
    /// </summary>
    public static void Add(SceneObject objective, Color colour)
    {
        var marker = objective.AddComponent<MinimapMarker>();
        marker.IconColor = colour;
        marker.IconSizeMetres = 45f;
        var icon = marker.MakeIcon();
        var clamp = icon.AddComponent(new StayInside { MinimapSize = MathF.Sqrt(RimMetres * RimMetres + DepthMetres * DepthMetres) });
        objective.AddComponent(new ObjectiveMapIcon { _marker = marker, _clamp = clamp });
    }
}
