/*
 * Drives a three-wheeled body through resting, rolling, steering, braking and a hop off the
 * runway, to check suspension, grip and brakes together. OnRunway builds the usual scene, and the
 * terrain test builds its own. A test first runs the simulation until the wheels carry the body,
 * then changes a force, a steering angle or the velocity, runs on and reads the result. In most
 * scenes a PhysicsRecorder listens from the start, and an empty Collisions list means that the
 * hull never touched the ground.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>
    /// The runway is 4000 m long in z, the direction in which the bodies roll, and the runtime
    /// comes back through an out parameter because the tests step it themselves.
    /// </summary>
    private static RigidBody OnRunway(out Runtime rt, out WheelCollider nose, out WheelCollider[] mains, out PhysicsRecorder recorder)
    {
        rt = new Runtime();
        PhysicsScene.Ground(rt, size: new Vector3(400f, 1f, 4000f));
        var body = PhysicsScene.WheeledBody(rt, Vector3.Zero, out nose, out mains);
        recorder = body.Object.AddComponent<PhysicsRecorder>();
        return body;
    }

    /// <summary>
    /// Degrees between the body's up axis and the vertical, whatever its heading: Up.Y is the
    /// cosine of that angle, so 0.99985 gives about 1 degree. Rounding can take Up.Y just past 1,
    /// where Acos returns NaN, hence the clamp.
    /// </summary>
    private static float Tilt(RigidBody body) => MathF.Acos(Math.Clamp(body.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void WheeledBody_RestsLevel_OnABox_WithoutDriftOrHullContact()
    {
        var body = OnRunway(out var rt, out var nose, out var mains, out var recorder);

        PhysicsScene.Run(rt, 3f);
        // The first three seconds let the springs settle, and drift is measured over the next
        // three only.
        var settled = body.Transform.Position;
        PhysicsScene.Run(rt, 3f);

        Assert.True(nose.IsGrounded && mains[0].IsGrounded && mains[1].IsGrounded);
        Assert.True(Tilt(body) < 1f, $"tilted {Tilt(body)} degrees");
        Assert.True(Vector3.Distance(settled, body.Transform.Position) < 0.01f, $"drifted from {settled} to {body.Transform.Position}");
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        Assert.Empty(recorder.Collisions);
        // The lower bound shows that the main wheels carry load, the upper one that they have not
        // sunk too far under it.
        Assert.InRange(mains[0].Compression, 0.05f, 0.45f);
    }

    [Fact]
    public void WheeledBody_RestsOnTerrain()
    {
        var rt = new Runtime();
        PhysicsScene.Terrain(rt, (x, z) => 20f);
        var body = PhysicsScene.WheeledBody(rt, new Vector3(100f, 20f, 100f), out var nose, out _);
        var recorder = body.Object.AddComponent<PhysicsRecorder>();

        PhysicsScene.Run(rt, 4f);

        Assert.True(nose.IsGrounded);
        // The ground is flat at 20 m, so the body's origin must rest 1.6 to 2.2 m above it.
        Assert.InRange(body.Transform.Position.Y, 20f + 1.6f, 20f + 2.2f);
        Assert.True(Tilt(body) < 1f);
        Assert.True(body.Velocity.Length() < 0.01f);
        Assert.Empty(recorder.Collisions);
    }

    [Fact]
    public void WheeledBody_RollsForward_UnderAContinuousForce()
    {
        var body = OnRunway(out var rt, out _, out _, out var recorder);
        PhysicsScene.Run(rt, 2f);
        // 800000 N for 8 m/s² means a mass of 100 t. Without resistance 5 s would give 40 m/s,
        // which sets the upper bound below.
        body.Object.AddComponent<Thruster>().ForceNewtons = 800000f;

        PhysicsScene.Run(rt, 5f);

        // 8 m/s² less rolling resistance for 5 s.
        Assert.InRange(body.Velocity.Z, 36f, 40.1f);
        Assert.True(MathF.Abs(body.Transform.Position.X) < 0.05f, $"ran off to x = {body.Transform.Position.X}");
        Assert.True(Tilt(body) < 1f);
        Assert.Empty(recorder.Collisions);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(-10f)]
    public void WheeledBody_Turns_WhenTheNoseWheelIsSteered(float steerDegrees)
    {
        var body = OnRunway(out var rt, out var nose, out _, out var recorder);
        PhysicsScene.Run(rt, 1f);
        var thrust = body.Object.AddComponent<Thruster>();
        thrust.ForceNewtons = 400000f;
        // Steering needs speed to act on: 400000 N gives up to 4 m/s², so the body rolls at nearly
        // 8 m/s when the nose wheel turns.
        PhysicsScene.Run(rt, 2f);

        nose.SteerAngle = steerDegrees;
        PhysicsScene.Run(rt, 3f);

        // Zero along +z and positive towards +x, so a positive steering angle must give a positive
        // heading.
        float heading = MathF.Atan2(body.Transform.Forward.X, body.Transform.Forward.Z) * 180f / MathF.PI;
        Assert.True(MathF.Sign(heading) == MathF.Sign(steerDegrees) && MathF.Abs(heading) > 15f, $"heading {heading}");
        // The velocity follows the nose: grip keeps the slip small.
        var local = Vector3.Transform(body.Velocity, Quaternion.Inverse(body.Transform.Rotation));
        // Sideways speed must stay under a tenth of forward speed. Because local.Z keeps its sign,
        // a body sliding backwards fails too.
        Assert.True(MathF.Abs(local.X) < 0.1f * local.Z, $"slipping {local}");
        Assert.True(Tilt(body) < 3f);
        Assert.Empty(recorder.Collisions);
    }

    [Fact]
    public void WheeledBody_TakesOffAndLandsAgain_WithoutTheHullTouching()
    {
        var body = OnRunway(out var rt, out var nose, out var mains, out var recorder);
        PhysicsScene.Run(rt, 1f);
        var thrust = body.Object.AddComponent<Thruster>();
        thrust.ForceNewtons = 800000f;
        PhysicsScene.Run(rt, 4f);

        // Take-off as the flight model does it: gravity off, rotation frozen, the nose pitched up by hand.
        body.UseGravity = false;
        body.RotationLocks = RotationLocks.All;
        // -0.1 rad is about 5.7 degrees nose up, as a negative turn about x lifts the +z axis. The
        // locks keep the physics from turning the body out of this attitude.
        body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, -0.1f, 0f);
        thrust.ForceNewtons = 0f;
        PhysicsScene.Run(rt, 1.5f);
        Assert.False(nose.IsGrounded || mains[0].IsGrounded);
        // At rest the origin is only about 2 m up, so 4 m means the wheels are well clear.
        Assert.True(body.Transform.Position.Y > 4f, $"only at {body.Transform.Position.Y}");

        // Touch-down: level again, gravity back, locks off; it falls onto the runway and rolls on.
        body.Transform.Rotation = Quaternion.Identity;
        body.UseGravity = true;
        body.RotationLocks = RotationLocks.None;
        body.LinearDrag = 0.2f;
        PhysicsScene.Run(rt, 6f);

        // The list has been filling since before the first run, so this covers roll, lift-off and
        // touch-down alike.
        Assert.Empty(recorder.Collisions);
        Assert.True(nose.IsGrounded && mains[0].IsGrounded && mains[1].IsGrounded);
        Assert.True(Tilt(body) < 1f, $"tilted {Tilt(body)}");
        // Only vertical speed is checked, since the body may still be rolling along the runway.
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.05f, $"bouncing at {body.Velocity.Y}");
    }

    [Fact]
    public void Wheel_Brake_StopsARollingBody()
    {
        var body = OnRunway(out var rt, out _, out var mains, out _);
        PhysicsScene.Run(rt, 1f);
        // Set directly, after a second on the wheels, so that the tyres are loaded when the brakes
        // come on.
        body.Velocity = new Vector3(0f, 0f, 10f);

        // Only the main wheels brake and the nose wheel rolls freely. Stopping from 10 m/s within
        // 4 s takes at least 2.5 m/s² on average.
        foreach (var w in mains) w.BrakeTorque = 2e5f;
        PhysicsScene.Run(rt, 4f);

        Assert.True(body.Velocity.Length() < 0.05f, $"still at {body.Velocity}");
        // The spin angle is kept wrapped to one turn, however far the wheel has rolled.
        Assert.True(mains[0].SpinAngle >= 0f && mains[0].SpinAngle < 360f);
    }
}
