using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Contrail.Engine;

/// <summary>
/// A shape on a scene object that takes part in physics. It belongs to the <see cref="RigidBody"/> on its object
/// or the nearest parent (all colliders under one body move as one), or stands still when there is none.
/// A trigger pushes nothing and reports entries instead. Switching the component off takes it out of the world.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _centre;

    /// <summary>Reports entries through <see cref="Component.OnTriggerEnter"/> instead of pushing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; MarkShapeChanged(); } }
    }

    /// <summary>Centre of the shape in the object's own axes, metres.</summary>
    public Vector3 Centre
    {
        get => _centre;
        set { if (_centre != value) { _centre = value; MarkShapeChanged(); } }
    }

    /// <summary>The object's tag.</summary>
    public string Tag => Object.Tag;

    /// <summary>The object's layer, which raycast masks test.</summary>
    public int Layer => Object.Layer;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? Body => InWorld ? AttachedBody : Object.GetComponentInParent<RigidBody>().Live();

    /// <summary>A unique id inside the runtime, for pair bookkeeping.</summary>
    internal int Id { get; set; }

    internal bool InWorld { get; set; }

    internal bool ShapeChanged { get; set; } = true;

    // Switched off but kept in the library's world, ignored by every query and contact, so switching it on again
    // costs nothing (a route's rings come and go all through a flight).
    internal bool Parked { get; set; }

    // The scale its shapes were built at, to know on switching on whether a parked collider still fits.
    internal Vector3 BuiltScale { get; set; }

    /// <summary>The body the shapes are on right now (null: on <see cref="StaticBody"/>).</summary>
    internal RigidBody? AttachedBody { get; set; }

    /// <summary>This collider's own static library body, when it has no rigid body.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>Transform version the static body was placed from.</summary>
    internal int PlacedVersion { get; set; } = -1;

    /// <summary>Where the collider sat in its body's frame when its shapes were last placed.</summary>
    internal System.Numerics.Vector3 PlacedOffset { get; set; }

    internal System.Numerics.Quaternion PlacedTurn { get; set; } = System.Numerics.Quaternion.Identity;

    /// <summary>The library shapes currently in the world for this collider.</summary>
    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>Colliders of static meshes stay put even under a rigid body.</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>Whether the solid shapes add to their body's mass.</summary>
    internal bool CountsForMass => !_isTrigger;

    /// <summary>Puts the collider's shapes into the physics world.</summary>
    protected internal override void OnEnable() => Runtime.Physics.AddCollider(this);

    /// <summary>Takes the collider's shapes out of the physics world.</summary>
    protected internal override void OnDisable() => Runtime.Physics.RemoveCollider(this);

    /// <summary>Call when a size changes, so the world rebuilds the shapes before the next step.</summary>
    protected void MarkShapeChanged()
    {
        ShapeChanged = true;
        if (InWorld) Runtime.Physics.MarkTopologyChanged();
    }

    /// <summary>
    /// Makes the library shapes, placed by <paramref name="rotation"/> then <paramref name="translation"/> from
    /// the collider's own axes into the frame of the body that will carry them; sizes use <paramref name="scale"/>.
    /// </summary>
    internal abstract void CreateShapes(in JVector translation, in JMatrix rotation, Vector3 scale, List<RigidBodyShape> shapes);

    /// <summary>Places a convex shape whose own centre sits at <paramref name="localCentre"/> (already scaled).</summary>
    internal ColliderShape Place(RigidBodyShape inner, Vector3 localCentre, in JVector translation, in JMatrix rotation, in JMatrix shapeRotation) =>
        new(this, inner, localCentre.ToJ(), shapeRotation, translation, rotation);

    internal static float Positive(float v, float floor = 1e-3f) => MathF.Max(MathF.Abs(v), floor);
}
