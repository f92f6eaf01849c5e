using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Levels;

/// <summary>The cargo levels' data against the world they are laid into.</summary>
public class CargoLayoutTests
{
    public static TheoryData<int> CargoLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelCatalogue.Standard.Cargo.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(CargoLevels))]
    public void EveryLeg_ClearsTheGround_FromItsPadToItsApproach(int level)
    {
        var layout = LevelCatalogue.Standard.Cargo[level];
        Vector3 from = layout.Spawn.Position;
        foreach (var stop in layout.Cargo)
        {
            var points = new List<Vector3> { from };
            points.AddRange(stop.Rings);
            for (int i = 1; i < points.Count; i++)
            {
                bool approach = Vector2.Distance(new(points[i].X, points[i].Z), new(stop.Site.Threshold.X, stop.Site.Threshold.Z)) < 1500f;
                // The first leg climbs out from the pad the aircraft was loaded on.
                float needed = i == 1 ? 5f : approach ? 15f : Autopilot.TerrainClearanceMetres;
                for (int k = 1; k <= 40; k++)
                {
                    var p = Vector3.Lerp(points[i - 1], points[i], k / 40f);
                    if (i == 1 && k < 20) continue;
                    float clearance = p.Y - WorldMap.GroundHeight(p.X, p.Z);
                    Assert.True(clearance >= needed, $"{layout.Name}: leg to ring {i} of the way to stop {stop.Site.SurfaceName} passes {clearance:F0} m over the ground at {p}");
                }
            }
            from = stop.Centre;
        }
    }

    [Theory]
    [MemberData(nameof(CargoLevels))]
    public void Pads_LieOnTheirSurface_PastTheLandingZone_AndLoadBeforeTheyDeliver(int level)
    {
        var layout = LevelCatalogue.Standard.Cargo[level];
        Assert.Equal(layout.Cargo.Count, layout.Tasks);
        Assert.True(layout.Cargo[0].Loads, "a cargo level starts with a pick-up");
        Assert.False(layout.Cargo[^1].Loads, "a cargo level ends with a delivery");
        for (int i = 0; i < layout.Cargo.Count; i++)
        {
            var stop = layout.Cargo[i];
            if (i > 0) Assert.NotEqual(layout.Cargo[i - 1].Loads, stop.Loads);
            var surface = stop.Site.Surface;
            var (along, right) = surface.Local(stop.Centre.X, stop.Centre.Z);
            Assert.InRange(along, stop.LengthMetres * 0.5f, surface.LengthMetres - stop.LengthMetres * 0.5f);
            Assert.True(MathF.Abs(right) < 1f, $"{layout.Name}: pad {i} is off the centre line");
            // A stop reached in the air has its pad past the zone, so the roll-out after the touch-down can stop on it.
            if (stop.Lands) Assert.True(stop.PadAlongMetres - stop.LengthMetres * 0.5f >= stop.Site.ZoneStartMetres + stop.Site.ZoneLengthMetres, $"{layout.Name}: pad {i} overlaps its landing zone");
            // A stop rolled to lies ahead of the aircraft on the same surface.
            else Assert.True(i == 0 ? stop.Site.Surface == WorldMap.SurfaceUnder(layout.Spawn.Position) : stop.Site.SurfaceName == layout.Cargo[i - 1].Site.SurfaceName);
        }
    }
}
