/*
 * Checks how a RigidBody moves: drag, gravity, forces, locks, poses written by game code,
 * kinematic pushing, compound shapes and broken input. A test builds a small scene with
 * PhysicsScene, sets the body up, runs frames of one 0.02 s step, and compares velocity and pose
 * with values worked out by hand. Gravity is switched off where it would blur the effect being
 * measured. Several tests run one frame before they act, so that the body is already part of the
 * simulation when the force or write comes.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void RigidBody_RestsOnBox_WhenDroppedOnIt()
    {
        var rt = new Runtime();
        PhysicsScene.Ground(rt);
        var body = PhysicsScene.Box(rt, new Vector3(0f, 3f, 0f));

        // The box falls 2.5 m in about 0.7 s, which leaves over 2 s for it to settle.
        PhysicsScene.Run(rt, 3f);

        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        // A straight drop onto flat ground has no reason to drift, so any sideways shift would
        // come from the contact solver.
        Assert.True(MathF.Abs(body.Transform.Position.X) < 0.01f && MathF.Abs(body.Transform.Position.Z) < 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void RigidBody_SlowsAsLinearDragSays_WhenSliding(float drag)
    {
        var rt = new Runtime();
        var body = PhysicsScene.Box(rt, new Vector3(0f, 10f, 0f));
        body.UseGravity = false;
        body.LinearDrag = drag;
        body.Velocity = new Vector3(10f, 0f, 0f);

        PhysicsScene.Run(rt, 1f);

        // Drag takes a share of the speed at each of the 50 steps instead of following a smooth
        // exponential. A drag of 0.5 gives 10 × 0.99^50, about 6.05 m/s, and 2 gives 10 × 0.96^50,
        // about 1.30 m/s.
        float expected = 10f * MathF.Pow(1f - drag * 0.02f, 50);
        Assert.Equal(expected, body.Velocity.X, 2);
        // Distance is the sum of the per-step speeds.
        float distance = 0f, v = 10f;
        // The speed is reduced before it is added, because a step damps the velocity first and
        // then moves the body with the new one.
        for (int i = 0; i < 50; i++) { v *= 1f - drag * 0.02f; distance += v * 0.02f; }
        Assert.Equal(distance, body.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(3f, 0.5f)]
    public void RigidBody_SideDrag_SlowsOnlyTheMotionAcrossItsNose(float sideDrag, float linearDrag)
    {
        var rt = new Runtime();
        var body = PhysicsScene.Box(rt, new Vector3(0f, 10f, 0f));
        body.UseGravity = false;
        // Locked so that the nose keeps pointing along +x for the whole second; the split into
        // along and across depends on it.
        body.RotationLocks = RotationLocks.All;
        // Nose along +z, turned 90° right from a motion along +z: the whole motion is now sideways, plus some along.
        body.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        body.SideDrag = sideDrag;
        body.LinearDrag = linearDrag;
        // With the nose along +x this is 4 m/s along it, 3 m/s up and 10 m/s sideways. Upward
        // motion counts as across the nose too.
        body.Velocity = new Vector3(4f, 3f, 10f);

        PhysicsScene.Run(rt, 1f);

        float linear = MathF.Pow(1f - linearDrag * 0.02f, 50);
        // Both drags multiply. With a side drag of 3 and a linear drag of 0.5 the factors are
        // 0.045 and 0.605, so the 10 m/s sideways falls to about 0.27 m/s while the 4 m/s forward
        // keeps 2.42 m/s.
        float side = linear * MathF.Pow(1f - sideDrag * 0.02f, 50);
        // The nose points along +x: that part keeps to the linear drag, the rest also loses the side drag.
        Assert.Equal(4f * linear, body.Velocity.X, 2);
        Assert.Equal(3f * side, body.Velocity.Y, 2);
        Assert.Equal(10f * side, body.Velocity.Z, 2);
    }

    [Fact]
    public void RigidBody_StaysUnrotated_WithAllRotationLocks()
    {
        var rt = new Runtime();
        var slope = PhysicsScene.Ground(rt);
        // Tilts the ground by 0.3 rad, about 17 degrees, so that the landing box meets it edge
        // first and would be turned by the contact.
        slope.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.3f);
        var body = PhysicsScene.Box(rt, new Vector3(0f, 3f, 0f));
        body.RotationLocks = RotationLocks.All;
        body.AddTorque(new Vector3(50f, 20f, 10f), ForceMode.Impulse);
        // The point is on the box's edge, off its centre, so this push would spin a free body as
        // well as move it. Torque, push and landing together try the locks in three ways.
        body.AddForceAtPosition(new Vector3(0f, 0f, 100f), new Vector3(0.5f, 3.5f, 0f), ForceMode.Impulse);

        PhysicsScene.Run(rt, 2f);

        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this limit allows about half a degree.
        Assert.True(Quaternion.Dot(body.Transform.Rotation, Quaternion.Identity) > 0.99999f, $"turned to {body.Transform.Rotation}");
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void RigidBody_Turns_WithoutLocks_UnderTorque()
    {
        var rt = new Runtime();
        var body = PhysicsScene.Box(rt, Vector3.Zero);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        // VelocityChange ignores inertia and sets the spin directly to 1 rad/s, which makes the
        // angle after 0.5 s easy to state. Angular drag is off so that the spin stays at that
        // value.
        body.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.VelocityChange);

        PhysicsScene.Run(rt, 0.5f);

        Assert.Equal(1f, body.AngularVelocity.Y, 3);
        Assert.InRange(body.Transform.EulerAngles.Y, 27f, 30f); // 0.5 rad, about 28.6 degrees
    }

    [Fact]
    public void RigidBody_Floats_WithGravityOff()
    {
        var rt = new Runtime();
        var body = PhysicsScene.Box(rt, new Vector3(1f, 50f, 2f));
        body.UseGravity = false;

        PhysicsScene.Run(rt, 2f);

        // An exact comparison: a body with no forces and no velocity must not move at all, not
        // even by rounding.
        Assert.Equal(new Vector3(1f, 50f, 2f), body.Transform.Position);
    }

    [Fact]
    public void RigidBody_Falls_WithGravityOn()
    {
        var rt = new Runtime();
        var body = PhysicsScene.Box(rt, new Vector3(0f, 50f, 0f));

        PhysicsScene.Run(rt, 1f);

        Assert.Equal(-9.81f, body.Velocity.Y, 1);
        // The smooth formula gives a fall of 4.905 m, while 50 steps that update the speed before
        // the position give about 5.0 m. The range admits both.
        Assert.InRange(body.Transform.Position.Y, 50f - 5.2f, 50f - 4.7f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 1000f, 2f)]        // 1000 N on 10 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 50f, 1f)]   // 50 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 30f, 3f)]        // 30 N·s on 10 kg
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    public void AddForce_ChangesVelocity_AsTheModeSays(ForceMode mode, float amount, float expectedSpeed)
    {
        var rt = new Runtime();
        var body = PhysicsScene.Box(rt, Vector3.Zero, mass: 10f);
        body.UseGravity = false;
        // Brings the body into the simulation first, so that the force meets a body that is
        // already being stepped.
        rt.Frame(PhysicsScene.Frame);

        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        rt.Frame(PhysicsScene.Frame);
        // The second frame shows that a force acts for one step and is then dropped. If it stayed,
        // 1000 N on 10 kg would give 4 m/s here instead of 2.
        rt.Frame(PhysicsScene.Frame);

        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
    }

    [Fact]
    public void RigidBody_TakesRotationWrittenToTransform_AndKeepsItsVelocity()
    {
        var rt = new Runtime();
        var body = PhysicsScene.Box(rt, new Vector3(0f, 20f, 0f));
        body.UseGravity = false;
        body.RotationLocks = RotationLocks.All;
        body.Velocity = new Vector3(0f, 0f, 10f);
        rt.Frame(PhysicsScene.Frame);

        var turned = Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f);
        // Written to the Transform and not to the body, so the next step has to take the new
        // rotation over instead of overwriting it with its own.
        body.Transform.Rotation = turned;
        rt.Frame(PhysicsScene.Frame);

        Assert.True(Quaternion.Dot(body.Rotation, turned) > 0.99999f);
        Assert.True(Quaternion.Dot(body.Transform.Rotation, turned) > 0.99999f);
        Assert.Equal(10f, body.Velocity.Z, 3);
        // Two steps of 0.2 m. Taking over the rotation must not cost the body a step of movement.
        Assert.Equal(0.4f, body.Transform.Position.Z, 3);
    }

    [Fact]
    public void RigidBody_TakesPositionWrittenToTransform()
    {
        var rt = new Runtime();
        var body = PhysicsScene.Box(rt, new Vector3(0f, 20f, 0f));
        body.UseGravity = false;
        rt.Frame(PhysicsScene.Frame);

        body.Transform.Position = new Vector3(100f, 5f, -3f);
        rt.Frame(PhysicsScene.Frame);

        // Read from the body, not from the Transform that was written, to show that the simulation
        // took the new place over.
        Assert.Equal(new Vector3(100f, 5f, -3f), body.Position);
    }

    [Fact]
    public void MovePosition_ArrivesInOneStep_AndLeavesNoVelocity()
    {
        var rt = new Runtime();
        var body = PhysicsScene.Box(rt, new Vector3(0f, 10f, 0f));
        body.UseGravity = false;
        rt.Frame(PhysicsScene.Frame);

        // The target is about 2.24 m away, which would be 112 m/s if the move were left behind as
        // velocity. The asserts require arrival within the step and no speed afterwards.
        body.MovePosition(new Vector3(0f, 9f, 2f));
        rt.Frame(PhysicsScene.Frame);

        Assert.True(Vector3.Distance(new Vector3(0f, 9f, 2f), body.Transform.Position) < 1e-3f, $"at {body.Transform.Position}");
        Assert.True(body.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void KinematicBody_PushesDynamicBody_WhenMoved()
    {
        var rt = new Runtime();
        PhysicsScene.Ground(rt);
        // The pusher's front is at x = -1.5 and the crate's near side at -0.5, so the first metre
        // of the push closes the gap.
        var pusher = PhysicsScene.Box(rt, new Vector3(-2f, 0.5f, 0f), size: new Vector3(1f, 1f, 3f));
        pusher.IsKinematic = true;
        var crate = PhysicsScene.Box(rt, new Vector3(0f, 0.5f, 0f));
        PhysicsScene.Run(rt, 0.5f);

        for (int i = 0; i < 50; i++)
        {
            // Each call asks for 0.04 m, or 2 m/s, from where the body is now. The frame has to
            // follow each call, or the next target would start from the same place again.
            pusher.MovePosition(pusher.Position + new Vector3(0.04f, 0f, 0f));
            rt.Frame(PhysicsScene.Frame);
        }

        Assert.Equal(0f, pusher.Position.X, 2);
        // The pusher ends at x = 0 with its front at 0.5, so a crate pushed ahead of it has its
        // centre near 1.0.
        Assert.True(crate.Transform.Position.X > 0.8f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void ExplosionForce_PushesAwayFromCentre_AndNothingOutsideRadius()
    {
        var rt = new Runtime();
        var near = PhysicsScene.Box(rt, new Vector3(3f, 0f, 0f), mass: 2f);
        var far = PhysicsScene.Box(rt, new Vector3(30f, 0f, 0f), mass: 2f);
        near.UseGravity = far.UseGravity = false;
        rt.Frame(PhysicsScene.Frame);

        // The query picks the bodies within 10 m, and the far box at 30 m is not among them.
        // Colliders without a body have nothing to push and are passed over.
        foreach (var c in rt.Physics.OverlapSphere(Vector3.Zero, 10f))
            c.Body?.AddExplosionForce(1000f, Vector3.Zero, 10f, 3f);
        rt.Frame(PhysicsScene.Frame);
        rt.Frame(PhysicsScene.Frame);

        // The box is level with the centre of the explosion, so the upward part of its velocity
        // comes from the last argument, the lift.
        Assert.True(near.Velocity.X > 0f && near.Velocity.Y > 0f, $"near moves {near.Velocity}");
        // 1000 N × 0.7 fall-off over one 0.02 s step on 2 kg.
        Assert.Equal(7f, near.Velocity.Length(), 1);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void RigidBody_CompoundChildColliders_MoveWithIt()
    {
        var rt = new Runtime();
        PhysicsScene.Ground(rt);
        var root = rt.CreateObject("Root");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var body = root.AddComponent<RigidBody>();
        var left = rt.CreateObject("Left", root.Transform);
        left.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        // This collider is added after the body and on a child object, and still has to become
        // part of that body.
        left.AddComponent<BoxCollider>();
        var right = rt.CreateObject("Right", root.Transform);
        right.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        right.AddComponent<BoxCollider>();

        PhysicsScene.Run(rt, 3f);

        // The root has no collider; it is held up by the two child boxes at its own height, so it
        // rests at half their size, 0.5.
        Assert.InRange(root.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(left.Transform.Position.X, -2.05f, -1.95f);
        Assert.Same(body, left.GetComponent<BoxCollider>()!.Body);
        Assert.True(Quaternion.Dot(root.Transform.Rotation, Quaternion.Identity) > 0.999f);
    }

    [Fact]
    public void CentreOfMass_MakesAnOffCentrePushTurnTheBody_AndKeepsTheObjectOrigin()
    {
        var rt = new Runtime();
        var body = PhysicsScene.Box(rt, new Vector3(0f, 10f, 0f), size: new Vector3(4f, 1f, 1f));
        body.UseGravity = false;
        body.AngularDrag = 0f;
        // Moves the balance point 1 m along +x. The object's origin must stay at x = 0, which the
        // two asserts after the frame check.
        body.CentreOfMass = new Vector3(1f, 0f, 0f);
        rt.Frame(PhysicsScene.Frame);
        Assert.Equal(new Vector3(0f, 10f, 0f), body.Transform.Position);
        Assert.Equal(new Vector3(1f, 10f, 0f), body.WorldCentreOfMass);

        // Pushing forward at the object's origin, one metre left of the centre of mass, turns it right (+y).
        body.AddForceAtPosition(new Vector3(0f, 0f, 100f), body.Transform.Position, ForceMode.Impulse);
        rt.Frame(PhysicsScene.Frame);

        // Inertia about y of a 4 × 1 × 1 box of 1 kg, moved one metre off its middle: 17/12 + 1.
        Assert.Equal(100f / (17f / 12f + 1f), body.AngularVelocity.Y, 1);
    }

    [Fact]
    public void ChildCollider_MovedAgainstItsBody_TakesItsNewPlace()
    {
        var rt = new Runtime();
        PhysicsScene.Ground(rt);
        var root = rt.CreateObject("Root");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        root.AddComponent<RigidBody>().Mass = 10f;
        var leg = rt.CreateObject("Leg", root.Transform);
        leg.AddComponent<BoxCollider>();
        PhysicsScene.Run(rt, 2f);
        Assert.InRange(root.Transform.Position.Y, 0.45f, 0.55f);

        // The leg folds down a metre over a second: the body is lifted onto it.
        for (int i = 1; i <= 50; i++)
        {
            // Lowers the leg by 2 cm per frame through its Transform. The collider's offset in the
            // body has to follow, or the body would stay at its old height.
            leg.Transform.LocalPosition = new Vector3(0f, -i / 50f, 0f);
            rt.Frame(PhysicsScene.Frame);
        }
        PhysicsScene.Run(rt, 2f);

        // The leg rests at 0.5 and the root is 1 m above it, so the root ends at 1.5.
        Assert.InRange(root.Transform.Position.Y, 1.4f, 1.6f);
        Assert.InRange(leg.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData("sphere", 0.75f)]
    [InlineData("capsule-y", 2f)]
    [InlineData("capsule-x", 0.5f)]
    [InlineData("capsule-z", 0.5f)]
    [InlineData("scaled-box", 1.5f)]
    public void Body_RestsAtItsShapesHeight(string shape, float expectedY)
    {
        var rt = new Runtime();
        PhysicsScene.Ground(rt);
        var obj = rt.CreateObject("Thing");
        obj.Transform.Position = new Vector3(0f, 5f, 0f);
        // The height of 4 includes the round caps, so a standing capsule rests at 4 / 2 = 2 and a
        // lying one at its radius of 0.5. The scaled box is 1 m high times 3 and rests at 1.5.
        switch (shape)
        {
            case "sphere": obj.AddComponent<SphereCollider>().Radius = 0.75f; break;
            case "scaled-box": obj.Transform.LocalScale = new Vector3(1f, 3f, 1f); obj.AddComponent<BoxCollider>(); break;
            default:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 4f;
                // The last letter of the case name picks the axis; anything other than x or z
                // stands upright.
                capsule.Direction = shape[^1] switch { 'x' => CapsuleAxis.X, 'z' => CapsuleAxis.Z, _ => CapsuleAxis.Y };
                break;
        }
        var body = obj.AddComponent<RigidBody>();
        // Keeps the upright capsule from toppling, which would bring it down to the height of a
        // lying one.
        body.RotationLocks = RotationLocks.All;

        PhysicsScene.Run(rt, 3f);

        Assert.InRange(body.Transform.Position.Y, expectedY - 0.05f, expectedY + 0.05f);
    }

    [Fact]
    public void RigidBody_KeepsItsLastGoodPose_WhenGameCodeWritesABrokenOne()
    {
        var rt = new Runtime();
        var body = PhysicsScene.Box(rt, new Vector3(0f, 10f, 0f));
        body.UseGravity = false;
        // Gives the body a simulated pose to fall back on before the broken values arrive.
        rt.Frame(PhysicsScene.Frame);

        body.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        body.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        rt.Frame(PhysicsScene.Frame);

        // Both bad writes are dropped in favour of the values before them: the place it floated at
        // and the zero velocity it had. The last assert checks that this happens without a
        // recorded exception.
        Assert.Equal(new Vector3(0f, 10f, 0f), body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Empty(rt.Exceptions);
    }
}
