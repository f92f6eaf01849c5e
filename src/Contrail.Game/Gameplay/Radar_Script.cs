using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Radar blips for the route's rings, for a view that draws the "Radar" layer: a ring in range shows its own blip,
/// a ring out of range shows a border blip at the range's edge in the ring's direction. The blips are made a second
/// after the level starts, two per ring, and stay.
/// </summary>
public sealed class Radar_Script : Component
{
    /// <summary>Game seconds before the blips are made, so the route is in place.</summary>
    public const float SetUpDelaySeconds = 1f;

    public bool check;
    public SceneObject[] trackerObject = Array.Empty<SceneObject>();
    public List<SceneObject> radarObjects = new();
    public List<SceneObject> borderObjects = new();
    public Template radarPrefab = null!;

    /// <summary>The radar's range, metres.</summary>
    public float switchDistance;

    /// <summary>
    /// The radar's own pointer, at the radar's position, turned towards out-of-range rings to place their border
    /// blips. It belongs to the radar alone, so aiming never turns anything else.
    /// </summary>
    public Transform? helpTransform;

    // Made with the level, switched off, and switched on when the blips are due: made in flight, a second in, they
    // were the largest piece of garbage of the level's first seconds.
    private Checkpoint[]? _readyFor;
    private SceneObject[] _readyTracked = Array.Empty<SceneObject>();
    private List<SceneObject>? _readyBlips, _readyBorders;
    private Transform? _readyPointer;

    protected override void OnStart()
    {
        MakeReady();
        Invoke(AssighnObject, SetUpDelaySeconds);
    }

    private void MakeReady()
    {
        var rings = Runtime.FindComponent<CheckpointController>()?.CheckpointsList;
        _readyPointer = Runtime.CreateObject("RadarPointer", Transform).Transform;
        if (rings == null || rings.Length == 0) return;
        _readyFor = rings;
        _readyTracked = new SceneObject[rings.Length];
        _readyBlips = new List<SceneObject>(rings.Length);
        _readyBorders = new List<SceneObject>(rings.Length);
        for (int i = 0; i < rings.Length; i++)
        {
            _readyTracked[i] = rings[i].Object;
            Vector3 at = rings[i].Transform.Position;
            _readyBlips.Add(MakeOff(at));
            _readyBorders.Add(MakeOff(at));
        }
    }

    private SceneObject MakeOff(Vector3 at)
    {
        var blip = radarPrefab.Create(Runtime, at, Quaternion.Identity);
        blip.SetActive(false);
        return blip;
    }

    /// <summary>Takes the route's rings and makes their blips.</summary>
    public void AssighnObject()
    {
        var route = CheckpointController.checkPoint;
        var rings = route?.CheckpointsList ?? Array.Empty<Checkpoint>();
        if (ReferenceEquals(rings, _readyFor) && RingsUnchanged(rings)) trackerObject = _readyTracked;
        else
        {
            trackerObject = new SceneObject[rings.Length];
            for (int i = 0; i < rings.Length; i++) trackerObject[i] = rings[i].Object;
        }
        helpTransform = _readyPointer.Live() ?? Runtime.CreateObject("RadarPointer", Transform).Transform;
        CreateRadarObjects();
        check = true;
    }

    private bool RingsUnchanged(Checkpoint[] rings)
    {
        if (rings.Length != _readyTracked.Length) return false;
        for (int i = 0; i < rings.Length; i++)
        {
            if (rings[i].Object != _readyTracked[i]) return false;
        }
        return true;
    }

    /// <summary>Two blips per tracked ring, at the ring's position: the in-range one and the border one.</summary>
    public void CreateRadarObjects()
    {
        if (trackerObject == _readyTracked && _readyBlips != null && _readyBorders != null && AllLive(_readyBlips) && AllLive(_readyBorders))
        {
            radarObjects = _readyBlips;
            borderObjects = _readyBorders;
            for (int i = 0; i < trackerObject.Length; i++)
            {
                Vector3 at = trackerObject[i].Transform.Position;
                radarObjects[i].Transform.Position = at;
                borderObjects[i].Transform.Position = at;
                radarObjects[i].SetActive(true);
                borderObjects[i].SetActive(true);
            }
            _readyBlips = _readyBorders = null;
            return;
        }
        radarObjects = new List<SceneObject>(trackerObject.Length);
        borderObjects = new List<SceneObject>(trackerObject.Length);
        foreach (var tracked in trackerObject)
        {
            Vector3 at = tracked.Transform.Position;
            radarObjects.Add(radarPrefab.Create(Runtime, at, Quaternion.Identity));
            borderObjects.Add(radarPrefab.Create(Runtime, at, Quaternion.Identity));
        }
    }

    private static bool AllLive(List<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].Live() == null) return false;
        }
        return true;
    }

    protected override void OnFrame()
    {
        if (!check || helpTransform == null) return;
        Vector3 centre = Transform.Position;
        helpTransform.Position = centre;
        for (int i = 0; i < radarObjects.Count; i++)
        {
            var blip = radarObjects[i].Live();
            var border = borderObjects[i].Live();
            if (blip == null || border == null) continue;
            Vector3 blipAt = blip.Transform.Position;
            if (Vector3.Distance(blipAt, centre) > switchDistance)
            {
                helpTransform.LookAt(blipAt, Vector3.UnitY);
                border.Transform.Position = centre + switchDistance * helpTransform.Forward;
                SetLayer(border, Layers.Radar);
                SetLayer(blip, Layers.Invisible);
            }
            else
            {
                SetLayer(border, Layers.Invisible);
                SetLayer(blip, Layers.Radar);
            }
        }
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLayer(children[i].Object, layer);
    }
}
