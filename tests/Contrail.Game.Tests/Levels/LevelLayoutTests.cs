/*
 * Checks the level catalogue as data, without starting a flight. Routes are sampled against the
 * world's ground height, and each level's ending, start surface and bonus rings are compared with
 * the words of its briefing. The last test checks the geometry of a RoutePlan turn by itself.
 * Because briefing words decide which assertions run, rewording a briefing can change what is
 * expected of its level.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;

namespace Contrail.Game.Tests.Levels;

/// <summary>The level data against the briefings and the world it is laid into.</summary>
public class LevelLayoutTests
{
    [Theory]
    [MemberData(nameof(Flights.EveryLevel), MemberType = typeof(Flights))]
    public void Route_ClearsTheGround_OnEveryLegUpToItsApproach(int mode, int level)
    {
        var layout = LevelFlights.Layout(mode, level);
        // The spawn goes in first, so points[i] is the i-th ring counted from 1 and leg i runs
        // from points[i - 1] to it.
        var points = new List<Vector3> { LevelCatalogue.Standard.Find(mode, level)!.Spawn.Position };
        points.AddRange(layout.Route);
        for (int i = 1; i < points.Count; i++)
        {
            // The legs that lead down to a runway end low over it by design.
            bool approach = layout.Landing != null && Vector2.Distance(new(points[i].X, points[i].Z), new(layout.Landing.Threshold.X, layout.Landing.Threshold.Z)) < 1500f;
            // The first leg climbs out from the runway or deck the level starts on.
            float needed = i == 1 ? 5f : approach ? 15f : Autopilot.TerrainClearanceMetres;
            // Each leg is sampled at 40 even steps, so a 2000 m leg is checked every 50 m. Its
            // start is left out, being the end of the leg before.
            for (int k = 1; k <= 40; k++)
            {
                var p = Vector3.Lerp(points[i - 1], points[i], k / 40f);
                float clearance = p.Y - WorldMap.GroundHeight(p.X, p.Z);
                // On the first leg checking begins at k = 20, the halfway point, since the
                // aircraft starts at ground or deck height.
                if (i == 1 && k < 20) continue;
                Assert.True(clearance >= needed, $"{layout.Name}: leg to ring {i} passes {clearance:F0} m over the ground at {p}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Flights.EveryLevel), MemberType = typeof(Flights))]
    public void Level_EndsTheWayItsBriefingSays(int mode, int level)
    {
        var layout = LevelFlights.Layout(mode, level);
        Assert.NotEmpty(layout.Route);
        // Career objectives are offset by one: level 0 reads entry 1.
        string briefing = mode == ProgressKeys.TrainingMode ? TrainingBriefings[level] : LevelPanels.CareerObjectives(LevelCatalogue.Standard)[level + 1];
        // Training level 4 is named separately because its briefing, "PLAY FULL FLIGHT", lacks the
        // word LAND although the level ends in a landing.
        bool lands = briefing.Contains("LAND") || (mode == ProgressKeys.TrainingMode && level == 4);

        if (mode == ProgressKeys.TrainingMode && level == 0)
        {
            // The first flight ends through its tutorial.
            Assert.Null(layout.Landing);
            Assert.Null(layout.AirFinish);
        }
        else if (lands)
        {
            Assert.NotNull(layout.Landing);
            Assert.Null(layout.AirFinish);
            var surface = layout.Landing!.Surface;
            Assert.Equal(briefing.Contains("SHIP"), surface.Kind == SurfaceKind.CarrierDeck);
            var start = WorldMap.SurfaceUnder(LevelCatalogue.Standard.Find(mode, level)!.Spawn.Position);
            if (briefing.Contains("OTHER AIRPORT")) Assert.NotEqual(start?.Name, surface.Name);
            // The finish and the roll-out after it stay on the surface.
            Assert.True(layout.Landing.FinishStartMetres + LandingSite.FinishLengthMetres + 80f < surface.LengthMetres);
        }
        else
        {
            Assert.Null(layout.Landing);
            Assert.NotNull(layout.AirFinish);
        }
        if (briefing.Contains("OF THE SHIP"))
            Assert.Equal(SurfaceKind.CarrierDeck, WorldMap.SurfaceUnder(LevelCatalogue.Standard.Find(mode, level)!.Spawn.Position)?.Kind);
        // This works both ways: a briefing that mentions a bonus needs bonus rings, and a level
        // with bonus rings must mention them.
        Assert.Equal(briefing.Contains("BONUS"), layout.Bonus.Length > 0);
    }

    [Fact]
    public void Route_OfTheLandingLevelOfTraining_HasTheSixRingsItsTutorialCountsOn()
    {
        // The sixth checkpoint of training level 2 starts its landing lesson.
        Assert.True(LevelCatalogue.Standard.Training[2].Route.Length >= 6);
        // The second of training level 3 starts its boost lesson.
        Assert.True(LevelCatalogue.Standard.Training[3].Route.Length >= 2);
    }

    [Fact]
    public void CareerBriefings_CoverEveryCareerLevel()
    {
        Assert.Equal(ProgressKeys.CareerLevels + 1, LevelPanels.CareerObjectives(LevelCatalogue.Standard).Length);
        Assert.All(LevelPanels.CareerObjectives(LevelCatalogue.Standard).Skip(1), text => Assert.False(string.IsNullOrWhiteSpace(text)));
    }

    [Fact]
    public void RoutePlan_Turn_KeepsItsRadiusAndEndsOnTheNewHeading()
    {
        // Heading 0 points along +Z, so a 90 degree turn of radius 500 from the origin circles
        // (500, 0) in X and Z and ends at (500, 500). The height goes from 100 to 200 on the way.
        var plan = new RoutePlan(new Vector3(0f, 100f, 0f), 0f).Turn(90f, 500f, 200f);
        var rings = plan.Rings;
        Assert.Equal(3, rings.Length);
        var centre = new Vector3(500f, 0f, 0f);
        Assert.All(rings, r => Assert.Equal(500f, Vector2.Distance(new(r.X, r.Z), new(centre.X, centre.Z)), 2));
        Assert.Equal(500f, rings[^1].X, 2);
        Assert.Equal(500f, rings[^1].Z, 2);
        Assert.Equal(200f, rings[^1].Y, 3);
        Assert.Equal(90f, plan.End.HeadingDegrees, 3);
    }

    /// <summary>
    /// Indexed by training level, so the order matters. The ending test searches these texts for
    /// words such as LAND.
    /// </summary>
    private static readonly string[] TrainingBriefings =
    {
        "LEARN HOW TO FLY",
        "LEARN HOW TO TAKE OFF AND COLLECT CHECKPOINTS",
        "LEARN HOW TO LAND AND COLLECT CHECKPOINTS",
        "LEARN HOW TO USE SPEED BOOSTS",
        "PLAY FULL FLIGHT",
    };
}
