using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;

namespace Contrail.Game.Tests.Levels;

/// <summary>The landing aids: approach lights beside the touch-down end, the guide arrow on the threshold on the final.</summary>
public class ApproachAidTests
{
    public static TheoryData<int, int, float, int, float> SitesAndHeights()
    {
        var data = new TheoryData<int, int, float, int, float>();
        foreach (var (mode, level) in new[] { (0, 2), (1, 5), (1, 6), (1, 8) })
        {
            foreach (float metresOut in new[] { 300f, 800f, 1200f })
            {
                data.Add(mode, level, 0f, 2, metresOut);     // on the glide path: two white, two red
                data.Add(mode, level, 0.6f, 2, metresOut);   // high, but still on the path
                data.Add(mode, level, -0.6f, 2, metresOut);  // low, but still on the path
            }
            data.Add(mode, level, 1.1f, 3, 800f);   // above the path
            data.Add(mode, level, 2f, 4, 800f);     // well above: all white
            data.Add(mode, level, -1.1f, 1, 800f);  // below the path
            data.Add(mode, level, -2f, 0, 800f);    // well below: all red
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SitesAndHeights))]
    public void ApproachLights_ShowWhiteAboveTheGlidePath_RedBelow_TwoAndTwoOnIt_ReadableFromTheChaseCamera(int mode, int level, float degreesOffPath, int white, float metresOut)
    {
        using var host = Flights.Start(mode, level, ads: false);
        var site = LevelCatalogue.Standard.Find(mode, level)!.Landing!;
        var lights = host.Runtime.FindComponent<ApproachLights>()!;
        Assert.Equal(4, lights.Lamps.Length);
        // Every lamp stands beside the touch-down end, within a few metres of the surface.
        foreach (var lamp in lights.Lamps)
        {
            Vector3 offset = lamp.Origin - site.Threshold;
            Assert.InRange(Vector3.Dot(offset, site.Forward), site.ZoneStartMetres - 1f, site.ZoneStartMetres + 1f);
            Assert.InRange(lamp.Origin.Y - site.Threshold.Y, 0f, 3f);
        }

        // Out on the centre line, at the angle asked for above the row of lamps.
        Vector3 middle = (lights.Lamps[1].Origin + lights.Lamps[2].Origin) * 0.5f;
        float angle = (ApproachLightsBuilder.GlideDegrees + degreesOffPath) * MathF.PI / 180f;
        var plane = Flights.Plane;
        plane.rigBody.UseGravity = false;
        plane.Transform.SetPositionAndRotation(middle - site.Forward * metresOut + Vector3.UnitY * (metresOut * MathF.Tan(angle)),
            MathUtil.Euler(0f, site.HeadingDegrees, 0f));
        host.Step(1);
        plane.Transform.SetPositionAndRotation(middle - site.Forward * metresOut + Vector3.UnitY * (metresOut * MathF.Tan(angle)),
            MathUtil.Euler(0f, site.HeadingDegrees, 0f));
        host.Step(1);

        // Seen from the chase camera every lamp is drawn several pixels high on a 1280 × 720 screen.
        var camera = plane.camScript.Object.GetComponent<Camera>()!;
        foreach (var lamp in lights.Lamps)
            Assert.True(ApproachLights.PixelsAt720(camera.Transform.Position, lamp, camera.FieldOfView) >= 6f, $"{lamp.Transform.Object.Name} is too small to read");

        Assert.Equal(white, lights.WhiteCount);
        Assert.Equal(white, lights.Lamps.Count(l => l.Material.Color == ApproachLightsBuilder.White));
        // Whites are the lamps nearest the surface's edge (their angles are the lowest).
        for (int i = 0; i < 4; i++)
            Assert.Equal(i >= 4 - white, lights.Lamps[i].Material.Color == ApproachLightsBuilder.White);
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(1, 8)]
    public void GuideArrow_OnTheFinal_PointsAtTheThreshold_AndBackAtTheZoneWhenOffIt(int mode, int level)
    {
        using var host = Flights.Start(mode, level, ads: false);
        Flights.RunPlaying(host, 1f);
        Flights.FlyRoute(host);
        var site = LevelCatalogue.Standard.Find(mode, level)!.Landing!;
        var zone = host.Runtime.FindIncludingInactive("AirportZone")!;
        var arrow = Flights.Plane.Object.GetComponentInChildren<LookAtTargetController>()!;
        var plane = Flights.Plane;
        plane.rigBody.UseGravity = false;
        plane.flying = true;

        // Lined up 1.2 km out.
        plane.Transform.SetPositionAndRotation(site.Threshold - site.Forward * 1200f + Vector3.UnitY * 80f, MathUtil.Euler(0f, site.HeadingDegrees, 0f));
        host.Step(2);
        Assert.Equal("Threshold", arrow.Target!.Object.Name);
        Assert.Equal(site.PointAt(site.ZoneStartMetres, 0f).X, arrow.Target.Position.X, 0);
        Assert.Equal(site.PointAt(site.ZoneStartMetres, 0f).Z, arrow.Target.Position.Z, 0);

        // Abeam the runway, flying across it: not on the final.
        Vector3 side = new(site.Forward.Z, 0f, -site.Forward.X);
        plane.Transform.SetPositionAndRotation(site.Threshold + side * 1500f + Vector3.UnitY * 200f, MathUtil.Euler(0f, site.HeadingDegrees + 90f, 0f));
        host.Step(2);
        Assert.Same(zone.Transform, arrow.Target);
    }
}
