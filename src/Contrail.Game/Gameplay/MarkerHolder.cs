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

    /// <summary>Adds a marker for an objective; adding the same one twice gives it two markers.</summary>
    public void AddobjectiveMarker(ObjectivePosition sender)
    {
        var marker = markerPrefab.Create(Runtime, markerParentRectTransform.Transform);
        var rect = marker.GetComponent<RectTransform>() ?? marker.AddComponent<RectTransform>();
        currentObjectives.Add((sender, rect));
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

    protected override void OnFrame()
    {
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
