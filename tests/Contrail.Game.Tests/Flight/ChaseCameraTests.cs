/*
 * Checks how HelicopterCamera follows a target: its resting place, its limited turn rate, its
 * indifference to pitch and roll, its distance at speed and its even motion at two frame rates.
 * Most tests take a host, a target and a camera from Rig, step frames and read the camera's
 * transform back. Tests with a moving body measure from DrawnPosition, because the camera follows
 * the aircraft as drawn. Frame counts stand for time, six default frames being 0.1 s.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Flight;

public class ChaseCameraTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. The tests do this with a separate using
    /// variable, since a deconstructed tuple cannot be declared with using. The target stands away
    /// from the origin, so an offset measured from the origin would not pass.
    /// </summary>
    private static (HeadlessHost, Transform Target, HelicopterCamera Camera) Rig()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var target = rt.CreateObject("target").Transform;
        target.Position = new Vector3(100f, 50f, 200f);
        var cam = rt.CreateObject("cam");
        cam.AddComponent<Camera>();
        var follow = cam.AddComponent<HelicopterCamera>();
        follow.target = target;
        return (host, target, follow);
    }

    [Fact]
    public void AtRest_SettlesBehindAndAboveTheTarget_AimedAtIt()
    {
        var (host, target, cam) = Rig();
        using var _ = host;
        host.Step(30);
        Vector3 offset = cam.Transform.Position - target.Position;
        // The target is not rotated and faces along +Z, so behind it is negative Z: 20.66 back and
        // 6.22 up.
        Assert.Equal(0f, offset.X, 2);
        Assert.Equal(6.22f, offset.Y, 2);
        Assert.Equal(-20.66f, offset.Z, 2);
        Vector3 aim = Vector3.Normalize(target.Position - cam.Transform.Position);
        // For unit vectors, a dot product above 0.9999 means the aim is off by less than about 0.8
        // degrees.
        Assert.True(Vector3.Dot(aim, cam.Transform.Forward) > 0.9999f);
    }

    [Theory]
    [InlineData(90f, 1f)]    // turns right by at most 100 degrees a second
    [InlineData(-90f, -1f)]  // and left the short way
    [InlineData(180f, 1f)]   // exactly behind: the positive way
    public void TargetTurn_IsFollowedAtAtMost100DegreesPerSecond(float turn, float sign)
    {
        var (host, target, cam) = Rig();
        using var _ = host;
        host.Step(5);
        target.Rotation = MathUtil.Euler(0f, turn, 0f);
        host.Step(6); // 0.1 s
        // DeltaAngle makes the heading signed, so a left turn compares as -10. The size is 100
        // degrees a second over 0.1 s.
        float heading = MathUtil.DeltaAngle(0f, MathUtil.Heading(cam.Transform.Rotation));
        Assert.Equal(sign * 10f, heading, 1);
        // Two more seconds allow up to 200 degrees, enough for even the 180 degree case to finish.
        host.Step(120);
        Assert.Equal(0f, MathUtil.DeltaAngle(MathUtil.Wrap360(turn), MathUtil.Heading(cam.Transform.Rotation)), 1);
    }

    [Fact]
    public void TargetPitchAndRoll_NeverTurnTheCamera()
    {
        var (host, target, cam) = Rig();
        using var _ = host;
        host.Step(5);
        Vector3 before = cam.Transform.Position;
        // Yaw stays at 0, so a camera that used the full rotation would be the only kind to move
        // here.
        target.Rotation = MathUtil.Euler(25f, 0f, 40f);
        host.Step(10);
        Assert.True(Vector3.Distance(before, cam.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void ZoomKey_WithSpeed_LengthensTheDistance_AndTimeSuspendsTheHeadingChase()
    {
        var (host, target, cam) = Rig();
        using var _ = host;
        var body = target.Object.AddComponent<RigidBody>();
        // Without gravity the velocity set below is the body's only motion.
        body.UseGravity = false;
        cam.parentRigidbody = body;
        cam.distanceMultiplier = 0.5f;
        host.Step(2);
        body.Velocity = new Vector3(0f, 0f, 40f);
        host.Input.SetKey("W", true);
        host.Step(10);
        // Measured from the aircraft as drawn, which the camera follows.
        Vector3 drawn = body.DrawnPosition;
        float d = new Vector2(cam.Transform.Position.X - drawn.X, cam.Transform.Position.Z - drawn.Z).Length();
        // Speed 40 times the multiplier 0.5 adds 20 to the resting 20.66. The distance is
        // horizontal only, with the height left out.
        Assert.Equal(20.66f + 20f, d, 1);
        host.Input.SetKey("W", false);

        // With time at 1 the heading must hold for the next 0.5 s; at 100 degrees a second the
        // camera would otherwise have turned 50.
        cam.time = 1f;
        target.Rotation = MathUtil.Euler(0f, 90f, 0f);
        host.Step(30);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, MathUtil.Heading(cam.Transform.Rotation)), 2);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void MovingAircraft_IsFollowedAsDrawn_SoTheCameraMovesEvenlyEveryFrame(int hz)
    {
        var host = new HeadlessHost(new RuntimeOptions(), 1f / hz);
        using var _ = host;
        var rt = host.Runtime;
        var aircraft = rt.CreateObject("aircraft");
        aircraft.Transform.Position = new Vector3(0f, 80f, 0f);
        var body = aircraft.AddComponent<RigidBody>();
        body.UseGravity = false;
        var follow = rt.CreateObject("cam").AddComponent<HelicopterCamera>();
        follow.Object.AddComponent<Camera>();
        follow.target = aircraft.Transform;
        follow.parentRigidbody = body;
        host.Step(5);
        body.Velocity = new Vector3(0f, 0f, 50f);
        // Flies for one second first, so that the start from rest is over before anything is
        // measured.
        host.Step(hz);

        float last = follow.Transform.Position.Z;
        for (int i = 0; i < hz; i++)
        {
            host.Step(1);
            float z = follow.Transform.Position.Z;
            // The expected advance is about 0.83 a frame at 60 Hz and 0.35 at 144 Hz. Checking
            // each frame catches a stutter that an average would hide.
            Assert.Equal(50f / hz, z - last, 2);
            // With no zoom key held, the distance stays at its resting 20.66 even at speed 50.
            Assert.Equal(-20.66f, z - body.DrawnPosition.Z, 2);
            last = z;
        }
    }
}
