using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// Puts the level's objective markers on the flight screen's minimap: a marker holder over the map's picture, and a
/// link that hands it the aircraft and the map's camera once the level has spawned them.
/// </summary>
public sealed class ObjectiveMarkers : Component
{
    public MarkerHolder Holder = null!;
    public Game_Manager Manager = null!;

    /// <summary>Adds the markers to the minimap under <paramref name="manager"/>'s map, if the flight screen has one.</summary>
    public static ObjectiveMarkers? Build(Runtime runtime, Game_Manager manager)
    {
        var view = manager.miniMapradar.Live()?.Transform.Find("MiniMapView");
        if (view == null) return null;
        var layer = Fill(view, "ObjectiveMarkers");
        var holder = layer.Object.AddComponent<MarkerHolder>();
        holder.markerParentRectTransform = layer;
        holder.markerPrefab = Marker;
        // Until the aircraft and the map camera exist there is nothing to place markers by.
        holder.Enabled = false;
        var link = runtime.CreateObject("ObjectiveMarkerLink").AddComponent<ObjectiveMarkers>();
        link.Holder = holder;
        link.Manager = manager;
        return link;
    }

    /// <summary>A gold diamond with a dark rim: where the level wants the aircraft to go.</summary>
    public static readonly Template Marker = new("ObjectiveMarker", root =>
    {
        root.Layer = Layers.UI;
        var rect = root.AddComponent<RectTransform>();
        rect.Anchor = Centre;
        rect.Pivot = Centre;
        rect.SizeDelta = new Vector2(26f, 26f);
        var rim = Node(root.Transform, "ObjectiveMarkerRim", Centre, Vector2.Zero, new Vector2(30f, 30f));
        Image(rim, new Color(0.05f, 0.08f, 0.13f, 0.9f), UiSprite.Of(UiShape.Circle));
        var dot = Node(root.Transform, "ObjectiveMarkerDot", Centre, Vector2.Zero, new Vector2(22f, 22f));
        Image(dot, AccentColor, UiSprite.Of(UiShape.Circle));
    });

    protected override void OnStart()
    {
        var plane = Manager.Player_.Live();
        var camera = Manager.minimap.Live()?.MapCamera.Live();
        if (plane == null || camera == null) return;
        Holder.playerObject = plane;
        Holder.miniMapCamera = camera;
        Holder.Enabled = true;
    }
}
