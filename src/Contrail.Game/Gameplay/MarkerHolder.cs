using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Draws one marker per registered objective on the flat minimap: at the objective's direction from the map
/// centre, scaled to the map's range, held on the rim when the objective is out of range. North stays up.
/// </summary>
public sealed class MarkerHolder : Component
{
    public Template markerPrefab = null!;
    public SceneObject playerObject = null!;
    public RectTransform markerParentRectTransform = null!;
    public Camera miniMapCamera = null!;

    /// <summary>Each objective with its marker, in the order added.</summary>
    public List<(ObjectivePosition Objective, RectTransform Marker)> currentObjectives = new();

    // Markers made with the level and kept hidden for the objectives that open in flight.
    private readonly Stack<RectTransform> _spare = new();

    /// <summary>Hidden markers ready for objectives still to open.</summary>
    public int SpareMarkers => _spare.Count;

    /// <summary>Adds a marker for an objective; adding the same one twice gives it two markers.</summary>
    public void AddobjectiveMarker(ObjectivePosition sender)
    {
        RectTransform? rect = null;
        while (rect == null && _spare.Count > 0) rect = _spare.Pop().Live();
        if (rect != null) rect.Object.SetActive(true);
        else rect = MakeMarker();
        currentObjectives.Add((sender, rect));
    }

    private RectTransform MakeMarker()
    {
        var marker = markerPrefab.Create(Runtime, markerParentRectTransform.Transform);
        return marker.GetComponent<RectTransform>() ?? marker.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Makes the markers of the level's objectives that have none yet (those that open in flight) now, hidden, so an
    /// objective opening takes one without building anything.
    /// </summary>
    public void MakeSpareMarkers()
    {
        int objectives = Runtime.FindComponents<ObjectivePosition>(includeInactive: true).Count;
        int wanted = objectives - currentObjectives.Count - _spare.Count;
        if (currentObjectives.Capacity < objectives) currentObjectives.Capacity = objectives;
        for (int i = 0; i < wanted; i++)
        {
            var rect = MakeMarker();
            rect.Object.SetActive(false);
            _spare.Push(rect);
        }
    }

    /// <summary>Removes the first marker of an objective; an objective without one changes nothing.</summary>
    public void RemoveObjectiveMarker(ObjectivePosition sender)
    {
        for (int i = 0; i < currentObjectives.Count; i++)
        {
            if (!ReferenceEquals(currentObjectives[i].Objective, sender)) continue;
            Runtime.Destroy(currentObjectives[i].Marker.Object);
            currentObjectives.RemoveAt(i);
            return;
        }
    }

    private bool _sparesMade;

    protected override void OnFrame()
    {
        // The first frame the markers are placed, the level stands built: its objectives are all there.
        if (!_sparesMade)
        {
            _sparesMade = true;
            MakeSpareMarkers();
        }
        var centre = playerObject.Live();
        if (centre == null) return;
        float range = miniMapCamera.OrthographicSize;
        float halfWidth = markerParentRectTransform.Size.X * 0.5f;
        for (int i = 0; i < currentObjectives.Count; i++)
        {
            var (objective, marker) = currentObjectives[i];
            if (objective.Live() == null || marker.Live() == null) continue;
            marker.AnchoredPosition = MapPosition(objective.Transform.Position - centre.Transform.Position, range, halfWidth);
        }
    }

    /// <summary>Where an offset from the map centre lands on a map of this range and half width (the height counts in the distance).</summary>
    public static Vector2 MapPosition(Vector3 offset, float range, float halfWidth)
    {
        if (range <= 0f) return Vector2.Zero;
        float length = offset.Length();
        if (length > range) offset *= range / length;
        return new Vector2(offset.X / range * halfWidth, offset.Z / range * halfWidth);
    }
}
