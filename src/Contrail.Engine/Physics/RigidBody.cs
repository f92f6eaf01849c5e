using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Contrail.Engine;

/// <summary>
/// Makes its object (and the colliders on it and below it) move under forces, gravity and contacts. After each
/// physics step the body writes its pose to the object's transform; when game code writes the transform itself
/// (the flight model sets the attitude every step), the body takes that pose before the next step and keeps its
/// velocity. Drag is ours, in seconds: each step velocity shrinks by max(0, 1 − drag × step).
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RotationLocks _locks;
    private bool _keepAwake = true;
    private bool _continuous;
    private float _friction = 0.5f;
    private Vector3 _centreOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularVelocityChange;
    internal Vector3? PendingMovePosition;
    internal Quaternion? PendingMoveRotation;
    internal Vector3 MoveVelocity;
    internal int GroundedWheels;
    internal Vector3 StepStartVelocity;

    /// <summary>The library body while the component is live.</summary>
    internal Jitter2.Dynamics.RigidBody? Native { get; set; }

    internal int Id { get; set; }

    internal int WrittenVersion { get; set; } = -1;

    internal bool MassChanged { get; set; } = true;

    internal JVector PreviousPosition;
    internal JQuaternion PreviousOrientation;

    // The object's pose after the last two physics steps, which drawing blends between.
    internal Vector3 StepPreviousPosition;
    internal Quaternion StepPreviousRotation = Quaternion.Identity;
    internal Vector3 StepCurrentPosition;
    internal Quaternion StepCurrentRotation = Quaternion.Identity;
    internal int StepPoseIndex = -1;

    /// <summary>
    /// Where drawing shows the object this frame: between its poses after the last two physics steps, by
    /// <see cref="Clock.StepFraction"/>, so motion is smooth at any frame rate. It is the transform's pose when
    /// the transform was written since the last step, or the body has not stepped yet. The simulation never reads it.
    /// </summary>
    public Vector3 DrawnPosition => Interpolates(out float a) ? Vector3.Lerp(StepPreviousPosition, StepCurrentPosition, a) : Transform.Position;

    /// <summary>The attitude drawing shows this frame; see <see cref="DrawnPosition"/>.</summary>
    public Quaternion DrawnRotation => Interpolates(out float a) ? Quaternion.Slerp(StepPreviousRotation, StepCurrentRotation, a) : Transform.Rotation;

    private bool Interpolates(out float fraction)
    {
        fraction = Time.StepFraction;
        return Native != null && StepPoseIndex >= 0 && StepPoseIndex == Runtime.Physics.StepIndex && Transform.Version == WrittenVersion;
    }

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) && value > 0f ? value : 1e-3f;
            if (m == _mass) return;
            _mass = m;
            MassChanged = true;
        }
    }

    /// <summary>Linear drag per second.</summary>
    public float LinearDrag { get; set; }

    /// <summary>
    /// Drag per second on the part of the velocity across the body's own forward axis (sideways and up or down in
    /// its axes), on top of <see cref="LinearDrag"/>: what a keel or a wing does, so the motion swings round to
    /// follow the way the body points. 0 (the default) drags every way alike.
    /// </summary>
    public float SideDrag { get; set; }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Whether <see cref="PhysicsWorld.Gravity"/> pulls the body; switching it on wakes the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (value) Native?.SetActivationState(true);
        }
    }

    /// <summary>Moved only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> and its velocity; forces and contacts do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Native != null)
            {
                var v = Native.Velocity;
                var w = Native.AngularVelocity;
                Native.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Native.Velocity = v;
                Native.AngularVelocity = w;
                ApplyLocks();
                MassChanged = true;
            }
        }
    }

    /// <summary>World axes the body may not turn about (all three: rotation frozen).</summary>
    public RotationLocks RotationLocks
    {
        get => _locks;
        set { _locks = value; ApplyLocks(); }
    }

    /// <summary>Never falls asleep (on by default: a sleeping body is not tested against trigger volumes).</summary>
    public bool KeepAwake
    {
        get => _keepAwake;
        set { _keepAwake = value; ApplySleep(); }
    }

    /// <summary>Sweeps the body's shapes through each step so fast bodies do not pass through thin solids; costs time.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Native != null) Native.EnableCcd = value; }
    }

    /// <summary>Friction coefficient of the body's contacts.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); if (Native != null) Native.Friction = _friction; }
    }

    /// <summary>Centre of mass in the object's own axes, metres. Forces without a point act here.</summary>
    public Vector3 CentreOfMass
    {
        get => _centreOfMass;
        set
        {
            if (_centreOfMass == value) return;
            var pos = Position;
            _centreOfMass = value;
            if (Native != null)
            {
                Native.Position = (pos + Vector3.Transform(value, Rotation)).ToJ();
                Runtime.Physics.MarkTopologyChanged();
            }
        }
    }

    /// <summary>World velocity, metres per second.</summary>
    public Vector3 Velocity
    {
        get => Native != null ? Native.Velocity.ToV() - MoveVelocity : _velocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            _velocity = value;
            if (Native != null) Native.Velocity = (value + MoveVelocity).ToJ();
        }
    }

    /// <summary>World angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Native != null ? Native.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            _angularVelocity = value;
            if (Native != null) Native.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the object's origin.</summary>
    public Vector3 Position
    {
        get
        {
            // A pose written into the transform since the last step is where the body goes on from.
            if (Native == null || Transform.Version != WrittenVersion) return Transform.Position;
            var rot = Native.Orientation.ToQ();
            return Native.Position.ToV() - Vector3.Transform(_centreOfMass, rot);
        }
        set
        {
            Transform.Position = value;
            if (Native != null) Native.Position = (value + Vector3.Transform(_centreOfMass, Rotation)).ToJ();
            WrittenVersion = Transform.Version;
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Native != null && Transform.Version == WrittenVersion ? Native.Orientation.ToQ() : Transform.Rotation;
        set
        {
            var pos = Position;
            Transform.Rotation = value;
            if (Native != null)
            {
                Native.Orientation = value.ToJ();
                Native.Position = (pos + Vector3.Transform(_centreOfMass, value)).ToJ();
            }
            WrittenVersion = Transform.Version;
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCentreOfMass => Native != null ? Native.Position.ToV() : Transform.TransformPoint(_centreOfMass);

    /// <summary>False while the solver has put the body to sleep.</summary>
    public bool IsAwake => Native == null || Native.IsActive;

    /// <summary>Pushes the body at its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingVelocityChange += force / _mass; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint)) return;
        AddForce(force, mode);
        var arm = worldPoint - WorldCentreOfMass;
        var torque = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Impulse: AddTorque(torque, ForceMode.Impulse); break;
            case ForceMode.Acceleration: AddTorque(torque * _mass, ForceMode.Force); break;
            case ForceMode.VelocityChange: AddTorque(torque * _mass, ForceMode.Impulse); break;
        }
    }

    /// <summary>Turns the body: a world torque in newton-metres (or its impulse, per <paramref name="mode"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * Runtime.Time.FixedDeltaTime; break;
            case ForceMode.Impulse: PendingAngularVelocityChange += InverseInertiaTimes(torque); break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
        }
    }

    /// <summary>
    /// A blast at <paramref name="centre"/>: pushes the body away from a point <paramref name="upwardsModifier"/>
    /// metres below the centre, with <paramref name="force"/> falling off linearly to nothing at
    /// <paramref name="radius"/> (a radius of 0 means no fall-off).
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var at = WorldCentreOfMass;
        float distance = Vector3.Distance(at, centre);
        if (radius > 0f && distance > radius) return;
        var from = centre - Vector3.UnitY * upwardsModifier;
        var dir = at - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        float scale = radius > 0f ? 1f - distance / radius : 1f;
        AddForce(dir * (force * scale), mode);
    }

    /// <summary>Moves the body to a world position during the next step, meeting what lies in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (IsFinite(position)) PendingMovePosition = position;
    }

    /// <summary>Turns the body to a world rotation at the next step.</summary>
    public void MoveRotation(Quaternion rotation) => PendingMoveRotation = Quaternion.Normalize(rotation);

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp() => Native?.SetActivationState(true);

    /// <summary>Velocity of the body at a world point, metres per second.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCentreOfMass);

    /// <summary>Puts the body into the physics world.</summary>
    protected internal override void OnEnable() => Runtime.Physics.AddBody(this);

    /// <summary>Takes the body out of the physics world.</summary>
    protected internal override void OnDisable() => Runtime.Physics.RemoveBody(this);

    internal void CreateNative(Jitter2.World world)
    {
        var b = world.CreateRigidBody();
        Native = b;
        b.Tag = this;
        b.Damping = (0f, 0f);
        b.AffectedByGravity = false;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Friction = _friction;
        b.EnableCcd = _continuous;
        var rot = Transform.Rotation;
        b.Orientation = rot.ToJ();
        b.Position = (Transform.Position + Vector3.Transform(_centreOfMass, rot)).ToJ();
        b.Velocity = _velocity.ToJ();
        b.AngularVelocity = _angularVelocity.ToJ();
        WrittenVersion = Transform.Version;
        ApplyLocks();
        ApplySleep();
        MassChanged = true;
    }

    internal void ReleaseNative()
    {
        if (Native == null) return;
        _velocity = Native.Velocity.ToV() - MoveVelocity;
        _angularVelocity = Native.AngularVelocity.ToV();
        MoveVelocity = Vector3.Zero;
        Native = null;
    }

    private void ApplyLocks()
    {
        if (Native == null) return;
        var allowed = MotionAxes.Linear;
        if ((_locks & RotationLocks.X) == 0) allowed |= MotionAxes.AngularX;
        if ((_locks & RotationLocks.Y) == 0) allowed |= MotionAxes.AngularY;
        if ((_locks & RotationLocks.Z) == 0) allowed |= MotionAxes.AngularZ;
        Native.AllowedMotion = allowed;
    }

    private void ApplySleep()
    {
        if (Native == null) return;
        Native.DeactivationTime = _keepAwake ? TimeSpan.FromDays(3650) : TimeSpan.FromSeconds(1);
        if (_keepAwake) Native.SetActivationState(true);
    }

    private Vector3 InverseInertiaTimes(Vector3 v)
    {
        if (Native == null) return v / _mass;
        return PhysicsMath.Mul(Native.Data.InverseInertiaWorld, v);
    }

    private static bool IsFinite(Vector3 v) => PhysicsMath.IsFinite(v);
}
