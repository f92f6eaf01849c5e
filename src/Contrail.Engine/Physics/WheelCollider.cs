using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// A raycast wheel on a child of a rigid body. Each step it casts from its object's position down its body's up
/// axis by <see cref="SuspensionDistance"/> + <see cref="Radius"/>; on a hit a spring and damper hold the body up,
/// sideways grip cancels slip across the (steered) wheel, and rolling resistance, motor and brake act along it.
/// All forces go into the body at the wheel. Casts ignore the body's own colliders and triggers.
/// </summary>
public sealed class WheelCollider : Component
{
    private float _radius = 0.5f;
    private float _suspension = 0.3f;

    /// <summary>Wheel radius, metres.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0.01f, value);
    }

    /// <summary>Suspension travel, metres: how far the wheel hangs below its rest point when unloaded.</summary>
    public float SuspensionDistance
    {
        get => _suspension;
        set => _suspension = MathF.Max(0.01f, value);
    }

    /// <summary>Spring rate, newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate, newtons per metre per second of compression speed.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Rolling resistance as a fraction of the wheel's load.</summary>
    public float RollingResistance { get; set; } = 0.01f;

    /// <summary>Largest sideways force as a fraction of the wheel's load.</summary>
    public float SidewaysGrip { get; set; } = 1.5f;

    /// <summary>Steer angle about the wheel's up axis, degrees (positive turns right).</summary>
    public float SteerAngle { get; set; }

    /// <summary>Drive torque, newton-metres (positive pushes forward).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, newton-metres (never negative).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Layers the wheel stands on.</summary>
    public int LayerMask { get; set; } = ~0;

    /// <summary>Touched the ground in the last step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>How far the spring is pressed in, metres (0 to <see cref="SuspensionDistance"/>).</summary>
    public float Compression { get; internal set; }

    /// <summary>Spring and damper force of the last step, newtons.</summary>
    public float Load { get; internal set; }

    /// <summary>Where the wheel touches the ground (valid while grounded).</summary>
    public Vector3 GroundPoint { get; internal set; }

    /// <summary>The ground's unit normal where the wheel touches it (up while airborne).</summary>
    public Vector3 GroundNormal { get; internal set; } = Vector3.UnitY;

    /// <summary>What the wheel stands on (null while airborne).</summary>
    public Collider? GroundCollider { get; internal set; }

    /// <summary>Forward speed across the ground, metres per second.</summary>
    public float ForwardSpeed { get; internal set; }

    /// <summary>Sideways slip speed before grip acts, metres per second.</summary>
    public float SidewaysSpeed { get; internal set; }

    /// <summary>Turns per minute, from the ground speed (kept while airborne).</summary>
    public float Rpm { get; internal set; }

    /// <summary>Accumulated rolling angle for drawing the wheel, degrees in [0, 360).</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Where the wheel's centre sits now (for drawing): rest point minus the hanging suspension.</summary>
    public Vector3 WheelCentre { get; internal set; }

    internal RigidBody? Body { get; set; }

    internal float PreviousCompression { get; set; }

    internal bool WasGrounded { get; set; }

    /// <summary>Puts the wheel into the physics world, which casts it every fixed step.</summary>
    protected internal override void OnEnable() => Runtime.Physics.AddWheel(this);

    /// <summary>Takes the wheel out of the physics world; it reads as airborne.</summary>
    protected internal override void OnDisable()
    {
        Runtime.Physics.RemoveWheel(this);
        IsGrounded = false;
        GroundCollider = null;
    }
}
