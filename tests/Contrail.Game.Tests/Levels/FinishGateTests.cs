/*
 * Checks when a level's ending opens and what flying through it does, before and after the route.
 * Each test calls Flights.Start first, because the aircraft and manager are then reached through
 * the static Flights members. FlyRoute completes the route where a test needs it, and FlyThrough
 * then carries the aircraft through the finish, whether or not that is active.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;

namespace Contrail.Game.Tests.Levels;

/// <summary>A level is won only by flying it: its ending stays shut until the route before it has been flown.</summary>
public class FinishGateTests
{
    /// <summary>
    /// Each pair is a mode and a level index; a level listed here must contain a
    /// LevelCompleteVolume, since the test uses it without a null check.
    /// </summary>
    public static TheoryData<int, int> LevelsWithAnEnding()
    {
        var data = new TheoryData<int, int>();
        foreach (var (mode, level) in new[] { (0, 1), (0, 2), (0, 3), (0, 4), (1, 0), (1, 3), (1, 5), (1, 8) }) data.Add(mode, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithAnEnding))]
    public void Finish_FlownThroughBeforeTheRoute_DoesNotWin(int mode, int level)
    {
        using var host = Flights.Start(mode, level);
        var finish = host.Runtime.FindIncludingInactive("LevelCompleteVolume")!;
        Assert.False(finish.ActiveSelf);
        // A level without an AirportZone passes, as a missing zone counts as inactive.
        Assert.False(host.Runtime.FindIncludingInactive("AirportZone")?.ActiveSelf ?? false);

        FlyThrough(host, finish);

        Assert.False(Flights.Plane.levelCompleteParticle.ActiveSelf);
        Assert.False(Flights.Manager.LevelCompleted);
    }

    /// <summary>
    /// After the route these levels open the landing zone and keep the finish shut, so passing
    /// through the finish's position must not win.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(1, 8)]
    [InlineData(0, 4)]
    public void LandingLevel_FinishGateFlownThroughWithoutLanding_DoesNotWin_TheZoneIsLiveAndTheArrowOnIt(int mode, int level)
    {
        using var host = Flights.Start(mode, level);
        Flights.FlyRoute(host);
        var zone = host.Runtime.FindIncludingInactive("AirportZone")!;
        var finish = host.Runtime.FindIncludingInactive("LevelCompleteVolume")!;
        Assert.True(zone.ActiveSelf);
        Assert.False(finish.ActiveSelf);
        // The arrow must hold the zone's own transform, not merely one at the same place.
        Assert.Same(zone.Transform, Flights.Plane.Object.GetComponentInChildren<LookAtTargetController>()!.Target);

        FlyThrough(host, finish);

        Assert.False(Flights.Plane.levelCompleteParticle.ActiveSelf);
        Assert.False(Flights.Manager.LevelCompleted);
    }

    [Fact]
    public void AirLevel_FinishGoesLiveOnceTheLastRingIsPassed_AndThenWins()
    {
        using var host = Flights.Start(1, 0);
        var finish = host.Runtime.FindIncludingInactive("LevelCompleteVolume")!;
        // The route has to be flown before the finish is checked, as passing its last ring is what
        // activates it.
        Flights.FlyRoute(host);
        Assert.True(finish.ActiveSelf);
        Assert.Same(finish.Transform, Flights.Plane.Object.GetComponentInChildren<LookAtTargetController>()!.Target);

        FlyThrough(host, finish);

        Assert.True(Flights.Plane.levelCompleteParticle.ActiveSelf);
    }

    /// <summary>Sets the aircraft flying level at the finish's middle, moving along it, and runs a second.</summary>
    private static void FlyThrough(HeadlessHost host, SceneObject finish)
    {
        var plane = Flights.Plane;
        Flights.Manager.Throttle.Value = 1f;
        plane.flying = true;
        plane.rigBody.UseGravity = false;
        // With gravity off and rotation locked, the aircraft keeps a straight, level course
        // without a pilot.
        plane.rigBody.RotationLocks = RotationLocks.All;
        // Only the heading is taken from the finish, so any pitch or roll it has does not tilt the
        // flight.
        var heading = MathUtil.Heading(finish.Transform.Rotation);
        // Starting 60 units short at 60 units a second, the aircraft reaches the middle after
        // about one second; the two-second run leaves as long again beyond it.
        plane.Transform.SetPositionAndRotation(finish.Transform.Position - MathUtil.DirectionOf(heading) * 60f, MathUtil.Euler(0f, heading, 0f));
        plane.rigBody.Velocity = plane.Transform.Forward * 60f;
        Flights.RunPlaying(host, 2f);
    }
}
