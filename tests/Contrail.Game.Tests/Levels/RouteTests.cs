/*
 * Tests a route's rings by throwing the aircraft through them and reading the route's index and
 * the score. Parked starts a level without an autopilot and gets past the objective panel, then
 * ShootThrough places the aircraft before a ring and runs the game until it is well beyond. The
 * last test bypasses both helpers, as a level outside the table has no route to fly.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Levels;

/// <summary>The rings of a placed level: one shown at a time, counted only when flown through, at any speed.</summary>
public class RouteTests
{
    /// <summary>Puts the aircraft in flight <paramref name="metresBefore"/> before a ring, moving through it at <paramref name="speed"/>.</summary>
    private static void ShootThrough(HeadlessHost host, AirplaneControl plane, Checkpoint ring, float metresBefore, float speed)
    {
        Vector3 facing = ring.Transform.Forward;
        plane.flying = true;
        plane.rigBody.UseGravity = false;
        // With rotation locked and gravity off, the aircraft keeps to the ring's axis.
        plane.rigBody.RotationLocks = RotationLocks.All;
        plane.Transform.SetPositionAndRotation(ring.Transform.Position - facing * metresBefore, MathUtil.LookRotation(facing, Vector3.UnitY));
        plane.rigBody.Velocity = facing * speed;
        // Time for twice the distance plus a margin: 120 m at 60 m/s gives 4.2 s, ending about as
        // far beyond the ring as it started before it.
        float seconds = 2f * metresBefore / speed + 0.2f;
        host.RunGameSeconds(seconds);
    }

    /// <summary>
    /// The caller must dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, AirplaneControl Plane, CheckpointController Route) Parked(int mode, int level)
    {
        var (host, _) = LevelFlights.Start(mode, level, withPilot: false);
        host.RunGameSeconds(1f, maxFrames: 90);
        // The objective panel stops the clock, so it has to be dismissed before any flight; the
        // frame cap above keeps the wait from hanging on stopped time.
        if (host.Runtime.Time.TimeScale == 0f) Assert.True(host.Driver.Click("ObjectiveOk"));
        return (host, Game_Manager.Manager!.PlayerController!, CheckpointController.checkPoint!);
    }

    [Fact]
    public void Route_ShowsOnlyTheCurrentRing_AndAdvancesOnlyThroughIt()
    {
        var (host, plane, route) = Parked(ProgressKeys.CareerMode, 0);
        using var _ = host;
        var rings = route.CheckpointsList;
        Assert.True(rings[0].Object.ActiveSelf);
        Assert.All(rings.Skip(1), r => Assert.False(r.Object.ActiveSelf));

        // The second ring is still hidden, but its position is known; flying through it out of
        // turn must change neither index nor score.
        ShootThrough(host, plane, rings[1], 120f, 60f);
        Assert.Equal(0, route.CheckpointId);
        Assert.Equal(0, Game_Manager.Manager!.myScore);

        ShootThrough(host, plane, rings[0], 120f, 60f);
        Assert.Equal(1, route.CheckpointId);
        Assert.False(rings[0].Object.ActiveSelf);
        Assert.True(rings[1].Object.ActiveSelf);
        Assert.Equal(1, Game_Manager.Manager!.myScore);
        var arrow = plane.Object.GetComponentInChildren<LookAtTargetController>(includeInactive: true);
        Assert.NotNull(arrow);
        Assert.Same(rings[1].Transform, arrow!.Target);
    }

    [Theory]
    [InlineData(90f)]     // top speed
    [InlineData(405f)]    // the 3X boost: about eight metres a physics step
    [InlineData(900f)]    // far beyond any boost: eighteen metres a step, more than a ring is deep
    public void Ring_IsFoundAtAnySpeed(float speed)
    {
        var (host, plane, route) = Parked(ProgressKeys.CareerMode, 0);
        using var _ = host;

        // Starts at least three physics steps before the ring: at 900 m/s and 18 m a step, that is
        // 54 + 40 = 94 m.
        ShootThrough(host, plane, route.CheckpointsList[0], 3f * speed * host.Runtime.Time.FixedDeltaTime + 40f, speed);

        Assert.Equal(1, route.CheckpointId);
    }

    [Fact]
    public void LevelOutsideItsTable_PlacesNothing_AndShowsNoPanel()
    {
        // The callback stores 10 as the level number, which the loader finds no level for.
        var (host, _) = LevelFlights.Start(ProgressKeys.CareerMode, 0, store => store.SetInt(ProgressKeys.LevelNumber2, 10), withPilot: false);
        using var __ = host;
        host.RunGameSeconds(2f, maxFrames: 150);

        Assert.Null(host.Runtime.FindComponent<LevelLoader>()!.Currentlevel);
        Assert.Null(host.Runtime.FindComponent<CheckpointController>());
        Assert.False(Game_Manager.Manager!._objScript!.objectivePanel.ActiveInHierarchy);
        // With no objective panel shown, nothing has stopped the clock.
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Empty(host.Runtime.Exceptions);
    }
}
