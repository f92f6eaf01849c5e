/*
 * Checks the world's map as plain data, without a runtime: launch decks, start poses, runways, the
 * carrier and the terrain grid. The tests ask WorldMap which surface lies under a point and how
 * high the ground is, then compare that with a start's height less WheelDrop. The Starts table
 * drives three of the theories here and is read by WorldSceneTests too, so a changed pose is
 * tested both against the map and against the built scene.
 */
using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.World;

public class WorldMapTests
{
    /// <summary>The fifteen start poses of the two modes: x, y, z, heading.</summary>
    public static TheoryData<string, float, float, float, float> Starts => new()
    {
        { "training 0", 351.4f, 104f, -1801f, 0f },
        { "training 1", -1467.891f, 19.36f, -578f, 180f },
        { "training 2", 452.982f, 265.3f, -650f, 0f },
        { "training 3", 361f, 124.5f, -1844f, 0f },
        { "training 4", 351.4f, 21f, -2294f, 0f },
        { "career 0", 3391.8f, 134.3f, 2677.3f, 226f },
        { "career 1", 3508f, 56f, 2799f, -135f },
        { "career 2", 2008f, 247f, -167f, 0f },
        { "career 3", 447f, 207f, -866f, 0f },
        { "career 4", 1996f, 32.17f, -619.5f, 0f },
        { "career 5", -1468.7f, 19.41f, -597f, 180f },
        { "career 6", 3123f, 110f, 1342f, 0f },
        { "career 7", 350.5f, 20.95f, -2313.3f, 0f },
        { "career 8", 794.3f, 234.5f, 2948.317f, 90f },
        { "career 9", 2927.93f, 50.95f, 2826.38f, 100f },
    };

    /// <summary>
    /// Height of a start's position above the ground its wheels stand on: training 4, at y = 21,
    /// expects ground at 19.5.
    /// </summary>
    private const float WheelDrop = 1.5f;

    [Fact]
    public void LaunchDecks_StandUnderTheStartsTheLevelRecordsMark_EachNamedAfterItsLevel()
    {
        var levels = LevelCatalogue.Standard;
        foreach (var (table, letter) in new[] { (levels.Training, 'T'), (levels.Career, 'C') })
        {
            for (int i = 0; i < table.Count; i++)
            {
                var spawn = table[i].Spawn;
                var surface = WorldMap.SurfaceUnder(spawn.Position);
                Assert.NotNull(surface);
                // Compared both ways: a start marked for a launch deck must stand on one, and an
                // unmarked start must stand on some other kind of surface.
                Assert.Equal(spawn.LaunchDeck, surface!.Kind == SurfaceKind.LaunchDeck);
                if (!spawn.LaunchDeck) continue;
                // The deck's name joins the table's letter and the start's index, so moving a
                // level within its table also changes the deck name expected here.
                Assert.Equal($"Launch Deck {letter}{i}", surface.Name);
                Assert.Equal(spawn.Position.Y - WheelDrop, surface.Height, 3);
            }
        }
        Assert.Equal(8, WorldMap.LaunchDecks.Length);
        // A copy that puts a start on a deck of its own lists it with the others.
        var changed = levels.With(ProgressKeys.CareerMode, 4, l => l with { Spawn = l.Spawn with { LaunchDeck = true } });
        // Both sides are sorted, so the names must match but their order is free.
        Assert.Equal(WorldMap.LaunchDecks.Select(d => d.Name).Append("Launch Deck C4").Order(), changed.LaunchDeckStarts().Select(s => s.DeckName).Order());
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void Start_HasGroundJustBelowItsWheels(string name, float x, float y, float z, float heading)
    {
        var surface = WorldMap.SurfaceUnder(new Vector3(x, y, z));
        Assert.NotNull(surface);
        float ground = WorldMap.GroundHeight(x, z, surface!.Kind == SurfaceKind.LaunchDeck ? surface : null);
        // Training 0 has y = 104, which puts its wheels at 102.5, so ground from 102 to 103
        // passes.
        Assert.InRange(y - WheelDrop - ground, -0.5f, 0.5f);
        // Headings are compared by the angle between them, not as raw numbers, since the table
        // writes one of them as -135.
        Assert.InRange(MathUtil.DeltaAngle(heading, surface.HeadingDegrees), -0.01f, 0.01f);
        Assert.NotEmpty(name);
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void Start_HasFlatClearRunAhead_AndNoHillInTheClimbOut(string name, float x, float y, float z, float heading)
    {
        var surface = WorldMap.SurfaceUnder(new Vector3(x, y, z))!;
        var deck = surface.Kind == SurfaceKind.LaunchDeck ? surface : null;
        float top = y - WheelDrop;
        // Local turns the world position into a distance along the surface and an offset to its
        // right. PointAt does the reverse below, so the samples follow the surface's own direction
        // and not the heading in the table.
        var (startAlong, startRight) = surface.Local(x, z);
        float run = surface.LengthMetres - startAlong;
        // The carrier's deck is the one run shorter than a runway; everything else gives the full 1200 m.
        Assert.True(run >= (surface.Kind == SurfaceKind.CarrierDeck ? 380f : 1200f), $"{name}: only {run:F0} m ahead");
        for (float s = 0f; s <= run; s += 5f)
        {
            // Three lines are sampled every 5 m, the start's own and one 6 m to each side, so a
            // bump beside the centre line is caught as well.
            foreach (float side in new[] { -6f, 0f, 6f })
            {
                Vector3 p = surface.PointAt(startAlong + s, startRight + side);
                float g = WorldMap.GroundHeight(p.X, p.Z, deck);
                Assert.True(MathF.Abs(g - top) <= 0.5f, $"{name}: ground {g:F2} at {s} m ahead, {side} m aside, expected {top:F2}");
            }
        }
        // After the run the ground may rise only gently: an aircraft flying level at its start height stays clear.
        for (float s = run; s <= run + 1500f; s += 10f)
        {
            Vector3 p = surface.PointAt(startAlong + s, startRight);
            float g = WorldMap.GroundHeight(p.X, p.Z, deck);
            // The limit rises by 1 m for every 10 m past the end of the run: 500 m out, the ground
            // may be at most 50.5 m above the start's ground level.
            Assert.True(g <= top + (s - run) * 0.1f + 0.5f, $"{name}: ground {g:F1} at {s} m in the climb-out, start at {top:F1}");
        }
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void Start_IsAboveTheWater(string name, float x, float y, float z, float heading)
    {
        Assert.True(y - WheelDrop > WorldMap.WaterTriggerTop + 4f, name);
        Assert.InRange(heading, -360f, 360f);
    }

    [Fact]
    public void Carrier_FloatsInOpenSea()
    {
        var deck = WorldMap.CarrierDeck;
        // The patch reaches 100 m past both ends of the deck and 60 m to each side of its line,
        // sampled every 20 m. TerrainHeight gives the land beneath and not the deck, so it must
        // stay more than 2 m under the sea.
        for (float a = -100f; a <= deck.LengthMetres + 100f; a += 20f)
            for (float l = -60f; l <= 60f; l += 20f)
            {
                Vector3 p = deck.PointAt(a, l);
                Assert.True(WorldMap.TerrainHeight(p.X, p.Z) < WorldMap.SeaLevel - 2f, $"land under the carrier at {a}, {l}");
            }
    }

    [Fact]
    public void Terrain_HasSeaHillsAndMountains()
    {
        var field = WorldMap.Terrain;
        int sea = 0, high = 0;
        float max = float.MinValue;
        foreach (float h in field.Heights)
        {
            if (h < WorldMap.SeaLevel) sea++;
            if (h > 250f) high++;
            max = MathF.Max(max, h);
        }
        // The cast makes this a fraction of all samples; dividing the two integers would give 0
        // for any grid that is not all sea.
        Assert.InRange(sea / (float)field.Heights.Length, 0.15f, 0.6f);
        Assert.True(high > 500, $"only {high} samples above 250 m");
        Assert.InRange(max, 400f, 900f);
        // Edges of the grid are all sea, so the world never ends in a cliff.
        for (int i = 0; i < field.CountX; i++)
        {
            Assert.True(field[i, 0] < WorldMap.SeaLevel);
            Assert.True(field[i, field.CountZ - 1] < WorldMap.SeaLevel);
        }
    }

    [Fact]
    public void Terrain_IsTheSameOnEveryBuild()
    {
        // Exact equality, with no tolerance: the map and the shape function must give the same
        // number for the same point.
        Assert.Equal(WorldMap.TerrainHeight(123.4f, -567.8f), TerrainShape.Height(123.4f, -567.8f));
        Assert.Same(WorldMap.Terrain, WorldMap.Terrain);
        // The grid's sample and the direct height are compared after rounding to whole metres,
        // because a value read from spaced samples can differ a little from the height at the
        // point itself.
        Assert.Equal(WorldMap.Terrain.Sample(1000f, 1000f), WorldMap.TerrainHeight(1000f, 1000f), 0);
    }

    [Fact]
    public void Runways_AreThreeAirportsAndAStrip_AllOnLand()
    {
        Assert.Equal(3, WorldMap.Runways.Count(r => r.Kind == SurfaceKind.Runway));
        foreach (var r in WorldMap.Runways)
            for (float a = 0; a <= r.LengthMetres; a += 50f)
            {
                Vector3 p = r.PointAt(a, 0);
                float g = WorldMap.Terrain.Sample(p.X, p.Z);
                // A runway may lie up to 0.8 m above the terrain on its centre line but never
                // below it, where the ground would cover it.
                Assert.InRange(r.Height - g, 0f, 0.8f);
            }
    }
}
