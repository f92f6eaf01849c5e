/*
 * Flies real levels headless and reads back where the radar, the minimap blips and the objective
 * icons end up. The tests share one pattern: start a level, run it long enough for the radar to be
 * set up, place the aircraft by hand, step a few frames, then compare positions, draw records or
 * layers. RadarPlacementTests covers the screen radar and the ring blips, while
 * ObjectiveMapIconTests covers the goal's icon, which shows up after the route has been flown.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;

namespace Contrail.Game.Tests.Levels;

/// <summary>The screen radar and the minimap's ring blips, in the career levels as the player flies them.</summary>
public class RadarPlacementTests
{
    /// <summary>
    /// One row per career level, numbered from 0 to CareerLevels - 1.
    /// </summary>
    public static TheoryData<int> CareerLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < ProgressKeys.CareerLevels; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(CareerLevels))]
    public void CareerLevel_ShowsTheScreenRadar_WithTheNextRing_AndBlipsEveryRingOnTheMinimap(int level)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, level, ads: false);
        // The ring blips are counted below, so the run must outlast their set-up delay; the half
        // second is margin.
        Flights.RunPlaying(host, Radar_Script.SetUpDelaySeconds + 0.5f);
        var radar = host.Runtime.FindComponent<RadarSystem>();
        Assert.NotNull(radar);
        Assert.True(radar!.Show);
        Assert.Same(Flights.Plane.Object, radar.Player);

        var blips = host.Runtime.FindComponent<Radar_Script>()!;
        int rings = CheckpointController.checkPoint!.CheckpointsList.Length;
        Assert.True(blips.check);
        // Each ring has one entry in both lists, its own blip and its rim blip.
        Assert.Equal(rings, blips.radarObjects.Count);
        Assert.Equal(rings, blips.borderObjects.Count);

        // The next ring, 600 m ahead, is on the scope, inside its circle.
        var ring = CheckpointController.checkPoint.CurrentCheckpoint!;
        var plane = Flights.Plane;
        Vector3 facing = ring.Transform.Forward;
        // The position uses the full facing, so the ring is exactly 600 m off, while the rotation
        // drops Y to keep the aircraft level even if the ring is tilted.
        plane.Transform.SetPositionAndRotation(ring.Transform.Position - facing * 600f, MathUtil.LookRotation(new Vector3(facing.X, 0f, facing.Z), Vector3.UnitY));
        host.Step(1);
        // Draws is read from a pass requested here, after the step that took in the new position.
        radar.DrawPass();
        // The radar's position is its corner, so half its size on both axes leads to the centre.
        Vector2 centre = radar.inposition + new Vector2(radar.Size * 0.5f, radar.Size * 0.5f);
        // (Career level 2's coin rings show as well.)
        var ringBlips = radar.Draws.Where(d => ReferenceEquals(d.Picture, radar.Navtexture[0])).ToList();
        // Scale is metres per pixel: at a scale of 10, a ring 600 m away would sit 60 px from the
        // centre. One matching blip is enough, as other rings may be drawn too.
        Assert.Contains(ringBlips, d => MathF.Abs(Vector2.Distance(d.Rect.Center, centre) - 600f / radar.Scale) < 1f);
        foreach (var blip in ringBlips)
        {
            // The whole blip must fit, not just its centre: on a scope 200 px wide, a blip 8 px
            // wide has to stay within 96 px of the centre.
            Assert.True(Vector2.Distance(blip.Rect.Center, centre) + blip.Rect.Width * 0.5f < radar.Size * 0.5f);
            Assert.True(blip.Rect.Width >= 4f, $"the blip is {blip.Rect.Width} px wide");
        }
    }

    [Fact]
    public void TrainingLevel_HasNoScreenRadar()
    {
        using var host = Flights.Start(ProgressKeys.TrainingMode, 1, ads: false);
        Assert.Null(host.Runtime.FindComponent<RadarSystem>());
    }

    [Fact]
    public void ScreenRadar_IsPutAway_WithTheFlightScreen_WhenTheAircraftIsDestroyed()
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, ads: false);
        Flights.RunPlaying(host, 1f);
        var radar = host.Runtime.FindComponent<RadarSystem>()!;
        Assert.True(radar.Show);
        Flights.Plane.Blast();
        host.Step(2);
        Assert.False(radar.Show);
    }

    [Fact]
    public void MinimapBlip_OfARingOutOfRange_WaitsOnTheRimInItsDirection_AndTheAircraftKeepsItsHeading()
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, ads: false);
        Flights.RunPlaying(host, Radar_Script.SetUpDelaySeconds + 0.5f);
        var blips = host.Runtime.FindComponent<Radar_Script>()!;
        var plane = Flights.Plane;
        Quaternion heading = plane.Transform.Rotation;
        host.Step(2);
        // The dot product of two equal unit rotations is 1; 0.9999 leaves room for a turn of about
        // 1.6 degrees.
        Assert.True(Quaternion.Dot(heading, plane.Transform.Rotation) > 0.9999f, "the radar turned the aircraft");

        // The last ring serves as the distant one; the same index from the end picks its tracker,
        // rim blip and own blip.
        var far = blips.trackerObject[^1].Transform.Position;
        var border = blips.borderObjects[^1];
        // Which blip shows is a matter of layers: out of range, the rim blip is on the radar layer
        // and the ring's own blip on the invisible one.
        Assert.Equal(Layers.Radar, border.Layer);
        Assert.Equal(Layers.Invisible, blips.radarObjects[^1].Layer);
        Vector3 from = plane.Transform.Position;
        // Compared to the whole metre.
        Assert.Equal(RadarRig.MinimapBlipRangeMetres, Vector3.Distance(border.Transform.Position, from), 0);
        Assert.True(Vector3.Dot(Vector3.Normalize(border.Transform.Position - from), Vector3.Normalize(far - from)) > 0.999f);
    }
}

/// <summary>The minimap icons of the level's objectives keep to the map's rim while the objective lies beyond its range.</summary>
public class ObjectiveMapIconTests
{
    [Theory]
    [InlineData(1, 5, "AirportZone")]
    [InlineData(1, 0, "LevelCompleteVolume")]
    public void ObjectiveIcon_FarBeyondTheMap_WaitsOnTheRimInItsDirection_AndComesHomeWhenNear(int mode, int level, string objective)
    {
        using var host = Flights.Start(mode, level, ads: false);
        Flights.RunPlaying(host, 1f);
        // The objective is not active until the route before it is flown, which the assertion
        // below confirms.
        Flights.FlyRoute(host);
        var target = host.Runtime.FindIncludingInactive(objective)!;
        Assert.True(target.ActiveInHierarchy);
        var icon = target.GetComponent<MinimapMarker>()!.Icon!;
        Assert.NotNull(icon.GetComponent<StayInside>());
        var cam = host.Runtime.FindWithTag(Minimap.CameraTag)!.Transform;

        // Far off: 2 km from the objective, on the ground's plane.
        var plane = Flights.Plane;
        // Without gravity the aircraft does not fall away from the height it is given while the
        // frames run.
        plane.rigBody.UseGravity = false;
        // The aircraft sits 2 km along +X from the objective, so the icon must lie towards -X, as
        // checked below.
        plane.Transform.Position = target.Transform.Position + new Vector3(2000f, 60f, 0f);
        host.Step(3);
        // Measured from the minimap camera, with height dropped, since the rim is a distance on
        // the map's plane.
        Vector3 flat = icon.Transform.Position - cam.Position;
        flat.Y = 0f;
        Assert.InRange(flat.Length(), ObjectiveMapIcon.RimMetres - 5f, Flights.Manager.minimap!.RangeMetres);
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), -Vector3.UnitX) > 0.999f, "the icon is not in the objective's direction");
        Assert.Equal(Layers.Radar, icon.Layer);

        // Close by: over the objective itself.
        plane.Transform.Position = target.Transform.Position + new Vector3(100f, 60f, 0f);
        host.Step(3);
        // Within range the icon sits on the objective itself; height is left out because the map
        // looks at X and Z.
        Assert.Equal(target.Transform.Position.X, icon.Transform.Position.X, 1);
        Assert.Equal(target.Transform.Position.Z, icon.Transform.Position.Z, 1);
    }
}
