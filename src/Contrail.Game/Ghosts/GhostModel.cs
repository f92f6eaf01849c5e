using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// An aircraft that only shows: the hangar's model of one aircraft with no body, no colliders and no sound, posed
/// from a recording. The ghost beside a flight is drawn translucent; the replayed aircraft solid.
/// </summary>
public sealed class GhostModel
{
    /// <summary>Tint and opacity of a ghost.</summary>
    public static readonly Color GhostTint = new(0.75f, 0.95f, 1f, 0.55f);

    /// <summary>Seconds the gear takes to swing between up and down, as on the flown aircraft.</summary>
    public const float GearSeconds = 1.2f;

    private readonly AircraftModel _model;
    private float _gear = 1f;
    private float _spin;

    private GhostModel(SceneObject root, AircraftModel model)
    {
        Object = root;
        _model = model;
    }

    /// <summary>The model's root in the scene.</summary>
    public SceneObject Object { get; }

    public Transform Transform => Object.Transform;

    /// <summary>The pose shown now.</summary>
    public GhostSample Pose { get; private set; }

    /// <summary>Builds the model of aircraft <paramref name="aircraft"/> as a scene object named <paramref name="name"/>.</summary>
    public static GhostModel Create(Runtime runtime, string name, int aircraft, bool translucent)
    {
        var root = runtime.CreateObject(name);
        var model = AircraftModels.Build(aircraft, root.Transform);
        if (translucent)
        {
            var material = new Material("ghost") { Color = GhostTint, Transparent = true, Emission = new Color(0.22f, 0.34f, 0.42f) };
            foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>()) renderer.Material = material;
        }
        return new GhostModel(root, model);
    }

    /// <summary>Puts the model at <paramref name="pose"/>; the gear and propellers move on over <paramref name="seconds"/>.</summary>
    public void Show(GhostSample pose, float seconds)
    {
        Pose = pose;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        float target = pose.GearDown ? 1f : 0f;
        _gear = seconds <= 0f || seconds > GearSeconds ? target : MathUtil.MoveTowards(_gear, target, seconds / GearSeconds);
        _model.PoseGear(_gear);
        _spin = MathUtil.Wrap360(_spin + seconds * (400f + 900f * pose.Boost));
        var turn = MathUtil.Euler(0f, 0f, _spin);
        foreach (var p in _model.Propellers) p.LocalRotation = turn;
    }
}
