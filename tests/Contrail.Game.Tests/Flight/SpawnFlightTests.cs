/*
 * Flies the opening of every level in one pass: the aircraft appears at the catalogue's spawn
 * pose, rests, rolls at full throttle until it flies, and climbs with the stick pulled down. The
 * phases share one host and must run in this order, since each starts from the state the last one
 * left. Messages in the asserts name the phase that failed.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Flight;

public class SpawnFlightTests
{
    [Theory]
    [MemberData(nameof(Flights.EveryLevel), MemberType = typeof(Flights))]
    public void SpawnPose_RestsFiveSeconds_ThenTakesOffAtFullThrottle_AndClimbsWithStickDown(int mode, int level)
    {
        using var host = Flights.Start(mode, level, pastLoading: false);
        var pose = LevelCatalogue.Standard.Find(mode, level)!.Spawn;
        var plane = Flights.Plane;
        Assert.True(Vector3.Distance(pose.Position, plane.Transform.Position) < 0.2f, $"spawned at {plane.Transform.Position}");

        // A stored first training level rolls off with a little throttle; at rest means the throttle at zero.
        Flights.Manager.Throttle.Value = 0f;
        Flights.RunPlaying(host, 5.05f); // behind the loading screen
        Assert.False(plane.IsDestroyed, "the aircraft crashed while at rest");
        Vector3 rest = plane.Transform.Position;
        // Ground drift and height are checked apart: the aircraft may settle on its wheels by up
        // to 0.6, but must stay within 1 of its spot.
        Assert.True(Vector2.Distance(new Vector2(rest.X, rest.Z), new Vector2(pose.Position.X, pose.Position.Z)) < 1f, $"drifted to {rest}");
        Assert.InRange(rest.Y, pose.Position.Y - 0.6f, pose.Position.Y + 0.6f);
        Assert.Empty(host.Runtime.Exceptions);

        Flights.FullThrottle(host);
        Assert.Equal(1f, Flights.Manager.Throttle.Value);
        // The roll below ends on lift-off, on a crash or after 20 game seconds, and the two
        // asserts after it tell these endings apart.
        double start = host.Runtime.Time.GameTime;
        while (!plane.flying && host.Runtime.Time.GameTime - start < 20.0 && !plane.IsDestroyed) host.Step(1);
        Assert.False(plane.IsDestroyed, "the aircraft crashed on its take-off roll");
        Assert.True(plane.flying, "still on the ground after 20 s at full throttle");

        // Pull the on-screen stick down: the nose comes up and the aircraft climbs.
        float before = plane.Transform.Position.Y;
        var stick = host.Driver.ScreenRectOf("Joystick");
        host.Driver.PressAtScreen(stick.Center);
        host.Step(1);
        // Screen y grows downwards, so adding the height pulls the stick down, far enough for
        // nearly full deflection.
        host.Driver.DragToScreen(stick.Center + new Vector2(0f, stick.Height));
        host.Step(1);
        Assert.True(VirtualJoystick.inputVector.Y < -0.9f);
        host.RunGameSeconds(4f);
        host.Driver.Release();
        host.Step(1);
        Assert.False(plane.IsDestroyed, "the aircraft crashed during the climb");
        Assert.True(plane.Transform.Position.Y > before + 20f, $"climbed only from {before} to {plane.Transform.Position.Y}");
        Assert.Equal(Vector2.Zero, VirtualJoystick.inputVector);
    }
}
