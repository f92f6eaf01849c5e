/*
 * Checks the blended pose used for drawing against the physics pose it is derived from. Most tests
 * run frames that are shorter or longer than a 1/50 s physics step would need, so that steps and
 * frames drift apart and the step fraction varies. They compare DrawnPosition and DrawnRotation,
 * or the list filled by DrawCorrections, with Transform, which holds the simulated pose. Glider
 * supplies a body whose motion is known in advance, so that expected positions can be computed
 * directly.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Physics;

/// <summary>Moving bodies are drawn between their last two physics poses; the simulation never sees it.</summary>
public class InterpolationTests
{
    /// <summary>
    /// Makes a body that keeps the velocity it is given: gravity and angular drag are off and it
    /// starts 50 m up with no ground below. With no spin passed, the angular velocity is left
    /// untouched.
    /// </summary>
    private static RigidBody Glider(Runtime rt, Vector3 velocity, Vector3? angular = null)
    {
        var body = PhysicsScene.Box(rt, new Vector3(0f, 50f, 0f));
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Velocity = velocity;
        if (angular is { } w) body.AngularVelocity = w;
        return body;
    }

    [Fact]
    public void DrawnPose_LiesBetweenThePhysicsPosesOfItsStep_ByTheStepFraction()
    {
        var rt = new Runtime();
        var body = Glider(rt, new Vector3(12f, 0f, 0f), new Vector3(0f, 1.5f, 0f));
        // Two frames add up to 33 ms, more than one 20 ms step, so a physics step lies behind the
        // body before the comparison starts.
        rt.Frame(1f / 60f);
        rt.Frame(1f / 60f);
        for (int i = 0; i < 40; i++)
        {
            Vector3 before = body.Transform.Position;
            Quaternion turnedBefore = body.Transform.Rotation;
            int steps = rt.Physics.StepIndex;
            rt.Frame(1f / 60f);
            // Without a step, before and after would be the same pose and could not enclose the
            // drawn one. At 60 frames and 50 steps a second this happens about once in six frames.
            if (rt.Physics.StepIndex == steps) continue; // no step this frame: the previous pair still holds
            Vector3 after = body.Transform.Position;
            float a = rt.Time.StepFraction;
            Vector3 drawn = body.DrawnPosition;
            Assert.InRange(drawn.X, before.X - 1e-4f, after.X + 1e-4f);
            // A step moves the body 12 × 0.02 = 0.24 m, so at a fraction of 0.5 it must be drawn
            // 0.12 m past the earlier pose.
            Assert.Equal(before.X + (after.X - before.X) * a, drawn.X, 3);
            // The attitude too: turned part of the way the step turned it.
            float stepTurn = Angle(turnedBefore, body.Transform.Rotation);
            // Guards the next check: a step turns the body 1.5 × 0.02 = 0.03 rad, and without a
            // real turn the comparison of fractions would pass trivially.
            Assert.True(stepTurn > 0.01f);
            Assert.InRange(MathF.Abs(stepTurn * a - Angle(turnedBefore, body.DrawnRotation)), 0f, 2e-3f);
        }
    }

    /// <summary>
    /// Angle in radians between two unit quaternions. The absolute value treats q and -q as the
    /// same attitude, and the clamp keeps a dot product rounded to just over 1 from making Acos
    /// return NaN.
    /// </summary>
    private static float Angle(Quaternion from, Quaternion to) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(from, to)), 0f, 1f));

    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void Body_AtConstantSpeed_IsDrawnAtEvenSpacing_AtAnyFrameRate(int hz)
    {
        var rt = new Runtime();
        const float speed = 30f;
        var body = Glider(rt, new Vector3(speed, 0f, 0f));
        float frame = 1f / hz;
        // Lets some steps pass first, so that the measured spacing does not include the start,
        // where there is no earlier pose to blend from.
        for (int i = 0; i < 10; i++) rt.Frame(frame);
        float last = body.DrawnPosition.X;
        float lastRaw = body.Transform.Position.X;
        float worstRaw = 0f;
        for (int i = 0; i < 3 * hz; i++)
        {
            rt.Frame(frame);
            float drawn = body.DrawnPosition.X;
            // The expected spacing is speed times frame time: 0.5 m at 60 Hz, 0.4 m at 75 Hz and
            // about 0.21 m at 144 Hz.
            Assert.Equal(speed * frame, drawn - last, 2);
            // Measures how unevenly the simulated pose moves. At 60 Hz it jumps 0.6 m on a frame
            // with a step and 0 m on one without, so the worst error is about 0.5 m.
            worstRaw = MathF.Max(worstRaw, MathF.Abs(body.Transform.Position.X - lastRaw - speed * frame));
            last = drawn;
            lastRaw = body.Transform.Position.X;
        }
        // The physics pose itself moves in whole steps: it is what judders on screen without the blend.
        Assert.True(worstRaw > 0.1f * speed * frame);
    }

    [Fact]
    public void Simulation_IsTheSame_WhetherOrNotTheDrawnPoseIsRead()
    {
        var plain = new Runtime();
        var read = new Runtime();
        // Two separate runtimes get identical bodies and identical frames; reading the drawn pose
        // in one of them is the sole difference.
        var a = Glider(plain, new Vector3(7f, 3f, -2f), new Vector3(0.3f, 0.8f, 0f));
        var b = Glider(read, new Vector3(7f, 3f, -2f), new Vector3(0.3f, 0.8f, 0f));
        var corrections = new List<DrawCorrection>();
        for (int i = 0; i < 200; i++)
        {
            plain.Frame(1f / 75f);
            read.Frame(1f / 75f);
            _ = b.DrawnPosition;
            _ = b.DrawnRotation;
            read.Physics.DrawCorrections(corrections);
        }
        // Compared without a tolerance: even a rounding difference would mean that reading the
        // drawn pose had fed back into the simulation.
        Assert.Equal(a.Transform.Position, b.Transform.Position);
        Assert.Equal(a.Transform.Rotation, b.Transform.Rotation);
        Assert.Equal(a.Velocity, b.Velocity);
    }

    [Fact]
    public void Body_PutSomewhereElseByGameCode_IsDrawnThere_NotSmearedFromWhereItWas()
    {
        var rt = new Runtime();
        var body = Glider(rt, new Vector3(20f, 0f, 0f));
        for (int i = 0; i < 10; i++) rt.Frame(1f / 60f);
        body.Transform.Position = new Vector3(500f, 80f, 0f);
        Assert.Equal(new Vector3(500f, 80f, 0f), body.DrawnPosition); // written since the last step: drawn where written
        for (int i = 0; i < 3; i++)
        {
            rt.Frame(1f / 60f);
            // Three frames at 20 m/s add at most about 1 m. Anything below 499.99 would be a blend
            // with the old place near x = 3.
            Assert.InRange(body.DrawnPosition.X, 499.99f, 502f);
        }
    }

    [Fact]
    public void DrawCorrections_MoveAChildWithItsBody_AndLeaveBodiesAtRestOut()
    {
        var rt = new Runtime();
        var body = Glider(rt, new Vector3(25f, 0f, 0f));
        var resting = Glider(rt, Vector3.Zero);
        var child = rt.CreateObject("Wing", body.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        var corrections = new List<DrawCorrection>();
        // Seven frames are about 5.8 steps, so the clock stands between two steps and the drawn
        // pose differs from the simulated one.
        for (int i = 0; i < 7; i++) rt.Frame(1f / 60f);
        rt.Physics.DrawCorrections(corrections);

        var only = Assert.Single(corrections);
        Assert.Same(body.Transform, only.Body);
        // System.Numerics multiplies row vectors from the left, so the child's world matrix
        // applies first and the body's correction after it. Swapping the factors would apply the
        // correction in the child's local space.
        Vector3 drawnChild = Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld * only.Correction);
        Assert.Equal(body.DrawnPosition + new Vector3(0f, 0f, 3f), drawnChild);
        Assert.DoesNotContain(corrections, c => ReferenceEquals(c.Body, resting.Transform));
    }
}
