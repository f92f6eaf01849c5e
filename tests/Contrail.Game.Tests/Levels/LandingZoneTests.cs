/*
 * Checks the look of the landing zone in the headless flight scene. One test lets the autopilot
 * fly career level 3 and watches the runway lights go from dark to lit once the last ring is
 * passed. The other loads a level without a pilot and inspects mesh heights and materials, so it
 * needs no flight. Both step the host two frames before looking anything up.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Levels;

/// <summary>How the landing zone and the finish look in the real flight scene.</summary>
public class LandingZoneTests
{
    [Fact]
    public void EdgeLights_StayDarkWhileRingsRemain_AndLightUpOnceTheZoneIsTheTarget()
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 3);
        using var _ = host;
        host.Step(2);
        var lights = host.Runtime.FindComponent<RunwayLights>();
        Assert.NotNull(lights);
        var glow = lights!.Glow!;
        Assert.False(lights.Lit);
        Assert.False(glow.ActiveSelf);
        Assert.False(lights.EdgeLamps!.Unlit);

        var route = CheckpointController.checkPoint!;
        // At 1/60 s a frame this is about 36,000 frames, ten minutes of game time. The loop also
        // stops when the level ends, so lights that stay dark fail the assertion after it.
        int frames = (int)(600f / LevelFlights.FrameSeconds);
        int litAtRing = -1;
        for (int i = 0; i < frames && !pilot.LevelFinished && !lights.Lit; i++)
        {
            host.Step();
            if (lights.Lit) litAtRing = route.CheckpointId;
        }

        Assert.True(lights.Lit, "the lights never came on");
        // The route still points at its last ring here, but that ring's object is already switched
        // off, which is how the test tells it has been flown.
        Assert.False(route.CurrentCheckpoint!.Object.ActiveSelf, "lit while a ring was still to be flown");
        Assert.Same(route.CheckpointsList[^1], route.CurrentCheckpoint);
        Assert.True(glow.ActiveSelf);
        Assert.True(lights.EdgeLamps.Unlit);
        // Lit in time for the approach: the aircraft is still flying towards the zone.
        Assert.True(Game_Manager.Manager!.PlayerController!.flying);
        Assert.False(pilot.LevelFinished);
    }

    [Theory]
    [InlineData(ProgressKeys.CareerMode, 3)]
    [InlineData(ProgressKeys.CareerMode, 8)]
    [InlineData(ProgressKeys.TrainingMode, 4)]
    public void ZoneMarkings_LieOnTheSurface_AndNoMarkerIsSeeThrough(int mode, int level)
    {
        var (host, _) = LevelFlights.Start(mode, level, withPilot: false);
        using var __ = host;
        host.Step(2);
        var landing = LevelFlights.Layout(mode, level).Landing!;
        var markings = host.Runtime.Find("ZoneMarkings")!.GetComponent<MeshRenderer>()!;
        var world = markings.Transform.LocalToWorld;
        foreach (var p in markings.Mesh!.Positions)
        {
            // Mesh positions are local, so each vertex is moved to world space first. Heights from
            // 5 cm below the threshold to 20 cm above it pass.
            var at = Vector3.Transform(p, world);
            Assert.InRange(at.Y - landing.Threshold.Y, -0.05f, 0.2f);
        }
        // The finish is a solid arch with flags; nothing over the zone or the finish is a translucent volume.
        Assert.NotNull(host.Runtime.Find("FinishArch"));
        Assert.NotNull(host.Runtime.Find("FinishFlagLeft"));
        foreach (var name in new[] { "AirportZone", "LevelCompleteVolume" })
        {
            var root = host.Runtime.Find(name)!;
            foreach (var mr in root.GetComponentsInChildren<MeshRenderer>())
                Assert.False(mr.Material!.Transparent && mr.Object.Name != "ZoneLightGlow", $"{mr.Object.Name} is see-through");
        }
    }
}
