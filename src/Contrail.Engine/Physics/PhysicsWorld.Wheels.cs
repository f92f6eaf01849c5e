using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Contrail.Engine;

// Raycast wheels: each finds the ground, then pushes its body with suspension, grip and rolling forces.
public sealed partial class PhysicsWorld
{
    private void SimulateWheels(float dt)
    {
        if (_wheels.Count == 0) return;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].GroundedWheels = 0;
        // First every wheel finds the ground, so each knows how many share its body's weight.
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var b = w.Body;
            if (b?.Native == null || !w.IsActiveAndEnabled) { SetAirborne(w); continue; }
            var up = w.Transform.Up;
            var anchor = w.Transform.Position;
            float length = w.SuspensionDistance + w.Radius;
            if (CastInternal(anchor, -up, length, w.LayerMask, false, b, out var hit))
            {
                w.IsGrounded = true;
                w.GroundPoint = hit.Point;
                w.GroundNormal = hit.Normal;
                w.GroundCollider = hit.Collider;
                w.Compression = MathF.Min(length - hit.Distance, w.SuspensionDistance + w.Radius);
                b.GroundedWheels++;
            }
            else SetAirborne(w);
        }
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var b = w.Body;
            if (b?.Native == null || b.IsKinematic) continue;
            if (w.IsGrounded) PushWheel(w, b, dt);
            else
            {
                w.WheelCentre = w.Transform.Position - w.Transform.Up * w.SuspensionDistance;
                w.SpinAngle = (w.SpinAngle + w.Rpm * 6f * dt) % 360f;
            }
        }
    }

    private static void SetAirborne(WheelCollider w)
    {
        w.IsGrounded = false;
        w.GroundCollider = null;
        w.Compression = 0f;
        w.Load = 0f;
        w.SidewaysSpeed = 0f;
    }

    private static void PushWheel(WheelCollider w, RigidBody b, float dt)
    {
        var n = b.Native!;
        var up = w.Transform.Up;
        var anchor = w.Transform.Position;
        var com = n.Position.ToV();
        float share = 1f / Math.Max(1, b.GroundedWheels);
        float mass = b.Mass * share;

        // Suspension: spring and damper along the wheel's up axis, at the wheel.
        float compression = MathF.Min(w.Compression, w.SuspensionDistance);
        float closing = -Vector3.Dot(b.GetPointVelocity(anchor), up);
        float damper = w.Damper * closing;
        float damperLimit = mass * MathF.Abs(closing) / dt;
        damper = Math.Clamp(damper, -damperLimit, damperLimit);
        float load = MathF.Max(0f, w.Spring * compression + damper);
        if (w.Compression >= w.SuspensionDistance && closing > 0f)
        {
            // Bottomed out: the stop takes the closing speed at once, so the hull never reaches the ground.
            load += mass * closing / dt;
        }
        w.Load = load;
        // The ground pushes along its normal: on level ground a slightly tilted body gets no sideways shove to creep on.
        var normal = w.GroundNormal;
        b.AddForceAtPosition(normal * load, anchor);

        // Grip: along and across the steered wheel, in the ground's plane.
        var forward = Vector3.Transform(w.Transform.Forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * (MathF.PI / 180f)));
        forward -= normal * Vector3.Dot(forward, normal);
        if (forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        var side = Vector3.Normalize(Vector3.Cross(normal, forward));
        var contact = w.GroundPoint;
        var pointVelocity = b.GetPointVelocity(contact);
        float along = Vector3.Dot(pointVelocity, forward);
        float across = Vector3.Dot(pointVelocity, side);
        w.ForwardSpeed = along;
        w.SidewaysSpeed = across;

        // Friction acts at the height of the centre of mass: the wheels steer the body without tipping it.
        var at = contact + up * Vector3.Dot(com - contact, up);
        var inv = n.Data.InverseInertiaWorld;
        var arm = at - com;
        float sideMass = EffectiveMass(b.Mass, inv, arm, side) * share;
        float forwardMass = EffectiveMass(b.Mass, inv, arm, forward) * share;

        float lateral = -across * sideMass / dt;
        float lateralLimit = w.SidewaysGrip * load;
        lateral = Math.Clamp(lateral, -lateralLimit, lateralLimit);

        float drive = w.MotorTorque / w.Radius;
        float resist = MathF.Max(0f, w.BrakeTorque) / w.Radius + w.RollingResistance * load;
        float stop = MathF.Abs(along) * forwardMass / dt;
        float longitudinal = drive - MathF.Sign(along) * MathF.Min(resist, stop);

        b.AddForceAtPosition(side * lateral + forward * longitudinal, at);

        w.WheelCentre = contact + up * w.Radius;
        w.Rpm = along / (2f * MathF.PI * w.Radius) * 60f;
        w.SpinAngle = (w.SpinAngle + along / w.Radius * (180f / MathF.PI) * dt) % 360f;
        if (w.SpinAngle < 0f) w.SpinAngle += 360f;
    }

    /// <summary>Mass the body shows to a push along <paramref name="dir"/> at <paramref name="arm"/> from its centre.</summary>
    private static float EffectiveMass(float mass, in JSymmetricMatrix invInertia, Vector3 arm, Vector3 dir)
    {
        var rn = Vector3.Cross(arm, dir);
        float k = 1f / mass + Vector3.Dot(rn, PhysicsMath.Mul(invInertia, rn));
        return k > 1e-12f ? 1f / k : mass;
    }
}
