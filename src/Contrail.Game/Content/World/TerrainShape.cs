using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// The world's height function: rolling land and mountains inside a coastline, then valleys carved along every
/// take-off path so nothing rises in front of a climbing aircraft, then the airports, strip and town levelled in.
/// </summary>
internal static class TerrainShape
{
    private const int Seed = 7411;
    private const float SeaFloor = -40f;
    private const float CoastRiseMetres = 420f;

    private readonly record struct Peak(float X, float Z, float RadiusMetres, float HeightMetres);

    private static readonly Peak[] Peaks =
    {
        new(-1350f, 1650f, 1350f, 560f),
        new(-250f, 2700f, 800f, 380f),
        new(600f, 1250f, 650f, 240f),
        new(3150f, -1350f, 1050f, 500f),
        new(2650f, 350f, 600f, 210f),
        new(-700f, -450f, 520f, 170f),
        new(1250f, -2150f, 480f, 150f),
        new(1500f, 2350f, 520f, 260f),
    };

    /// <summary>A levelled rectangle in a runway's frame, blended into the land around it.</summary>
    private readonly record struct Flat(Runway Frame, float AlongFrom, float AlongTo, float RightFrom, float RightTo, float Height, float BlendMetres);

    /// <summary>A take-off path: the ground stays below <c>Height − Clearance</c> over the run and climbs gently after it.</summary>
    private readonly record struct Corridor(Runway Path, float ClearanceMetres, float RunMetres, float ClimbOutMetres, float FreeHalfWidthMetres);

    private static readonly Flat[] Flats = BuildFlats();
    private static readonly Corridor[] Corridors = BuildCorridors();

    /// <summary>The terrain height at (x, z).</summary>
    public static float Height(float x, float z)
    {
        float h = Natural(x, z);
        foreach (ref readonly var c in Corridors.AsSpan()) h = MathF.Min(h, CorridorLimit(c, x, z));
        foreach (ref readonly var f in Flats.AsSpan()) h = Level(f, x, z, h);
        return h;
    }

    /// <summary>Land and sea before anything is levelled or carved.</summary>
    public static float Natural(float x, float z)
    {
        float inland = Inland(x, z);
        if (inland <= 0f) return MathF.Max(SeaFloor, WorldMap.WaterTriggerTop + inland * 0.12f);
        float hills = 30f + 28f * WorldNoise.Fractal(x / 900f, z / 900f, Seed, 4) + 10f * WorldNoise.Value(x / 260f, z / 260f, Seed + 7);
        float mountains = 0f;
        foreach (var p in Peaks)
        {
            float dx = x - p.X, dz = z - p.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz) / p.RadiusMetres;
            if (d >= 1f) continue;
            float bump = (1f - d * d) * (1f - d * d);
            // Ridged noise: sharp crests and gullies running down the slopes.
            float crest = 1f - MathF.Abs(WorldNoise.Fractal(x / 420f, z / 420f, Seed + 31, 3));
            float ridges = 0.5f + 0.5f * crest * crest;
            mountains = MathF.Max(mountains, p.HeightMetres * bump * ridges);
        }
        float land = MathF.Max(hills, 14f) + mountains;
        float t = Smooth(inland / CoastRiseMetres);
        return WorldMap.WaterTriggerTop + (land - WorldMap.WaterTriggerTop) * t;
    }

    /// <summary>Signed distance inland from the coast, metres (negative at sea).</summary>
    public static float Inland(float x, float z)
    {
        // The coast wanders freely away from the airfields and the carrier, and only a little near them.
        float k = 120f + 480f * Smooth((DistanceToSurfaces(x, z) - 400f) / 1400f);
        float west = x - (-1850f + k * WorldNoise.Fractal(z / 1500f, 3.7f, Seed + 1, 4));
        float south = z - (-2480f + k * WorldNoise.Fractal(x / 1500f, 8.1f, Seed + 2, 4));
        float north = 3560f + k * WorldNoise.Fractal(x / 1500f, 1.3f, Seed + 3, 4) - z;
        float east = 3950f + k * WorldNoise.Fractal(z / 1500f, 5.9f, Seed + 4, 4) - x;
        // The bay opens to the north-east; its inner corner is rounded and its edge wobbles.
        float bx = 2350f + 0.5f * k * WorldNoise.Fractal(z / 900f, 2.2f, Seed + 5, 4) - x;
        float bz = 2280f + 0.5f * k * WorldNoise.Fractal(x / 900f, 4.4f, Seed + 6, 4) - z;
        float bay = bx > -250f && bz > -250f ? MathF.Sqrt((bx + 250f) * (bx + 250f) + (bz + 250f) * (bz + 250f)) - 250f : MathF.Max(bx, bz);
        float coast = MathF.Min(MathF.Min(RoundedMin(west, south), RoundedMin(south, east)), MathF.Min(RoundedMin(east, north), RoundedMin(north, west)));
        foreach (var (cx, cz, radius) in Coves) coast = MathF.Min(coast, MathF.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz)) - radius);
        return MathF.Min(coast, bay);
    }

    /// <summary>Round bays cut into the coast, well away from the airfields: centre x, z and radius in metres.</summary>
    private static readonly (float X, float Z, float Radius)[] Coves =
    {
        (-2050f, 900f, 520f), (-2000f, 2600f, 450f), (-750f, -2650f, 380f), (1500f, -2700f, 480f),
        (4150f, -400f, 600f), (4050f, 1300f, 420f), (-300f, 3750f, 450f), (-2600f, -2000f, 500f),
    };

    /// <summary>The nearer of two inland distances, with the corner between their coasts rounded off.</summary>
    private static float RoundedMin(float a, float b)
    {
        const float radius = 900f;
        if (a >= radius || b >= radius) return MathF.Min(a, b);
        float da = radius - a, db = radius - b;
        return radius - MathF.Sqrt(da * da + db * db);
    }

    /// <summary>Distance from (x, z) to the nearest centre line of a runway, the strip or the carrier deck, metres.</summary>
    private static float DistanceToSurfaces(float x, float z)
    {
        float best = float.MaxValue;
        foreach (var r in WorldMap.PermanentSurfaces)
        {
            var (a, l) = r.Local(x, z);
            float da = a < 0f ? -a : a > r.LengthMetres ? a - r.LengthMetres : 0f;
            best = MathF.Min(best, MathF.Sqrt(da * da + l * l));
        }
        return best;
    }

    private static float CorridorLimit(in Corridor c, float x, float z)
    {
        var (a, l) = c.Path.Local(x, z);
        float over = MathF.Abs(l) - c.FreeHalfWidthMetres;
        if (a < -400f || a > c.RunMetres + c.ClimbOutMetres || over > 700f) return float.MaxValue;
        float limit = c.Path.Height - c.ClearanceMetres;
        if (a > c.RunMetres) limit += (a - c.RunMetres) * 0.1f;
        if (a < -100f) limit += (-100f - a) * 0.6f;
        if (over > 0f) limit += over * 0.45f;
        return limit;
    }

    private static float Level(in Flat f, float x, float z, float h)
    {
        var (a, l) = f.Frame.Local(x, z);
        float da = a < f.AlongFrom ? f.AlongFrom - a : a > f.AlongTo ? a - f.AlongTo : 0f;
        float dl = l < f.RightFrom ? f.RightFrom - l : l > f.RightTo ? l - f.RightTo : 0f;
        if (da > f.BlendMetres || dl > f.BlendMetres) return h;
        float d = MathF.Sqrt(da * da + dl * dl);
        if (d >= f.BlendMetres) return h;
        float w = 1f - Smooth(d / f.BlendMetres);
        return h + (f.Height - h) * w;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Ground under a paved surface sits this far below its top, so the slab shows and nothing pokes through.</summary>
    public const float GroundBelowPavingMetres = 0.3f;

    private static Flat[] BuildFlats()
    {
        var flats = new List<Flat>();
        foreach (var r in WorldMap.Runways)
        {
            float half = r.WidthMetres * 0.5f;
            var (from, to) = r.Kind == SurfaceKind.Strip ? (-half - 40f, half + 40f) : AirportLayout.FlatRightRange(r);
            float tail = r.Kind == SurfaceKind.Strip ? 120f : 150f;
            flats.Add(new Flat(r, -tail, r.LengthMetres + tail, from, to, r.Height - GroundBelowPavingMetres, r.Kind == SurfaceKind.Strip ? 140f : 260f));
        }
        var townFrame = new Runway("Town", new Vector3(WorldMap.TownCentre.X, WorldMap.TownHeight, WorldMap.TownCentre.Y - WorldMap.TownHalfSizeMetres), 0f, 2 * WorldMap.TownHalfSizeMetres, 2 * WorldMap.TownHalfSizeMetres, SurfaceKind.Runway);
        flats.Add(new Flat(townFrame, 0f, townFrame.LengthMetres, -WorldMap.TownHalfSizeMetres, WorldMap.TownHalfSizeMetres, WorldMap.TownHeight - GroundBelowPavingMetres, 220f));
        return flats.ToArray();
    }

    private static Corridor[] BuildCorridors()
    {
        var list = new List<Corridor>();
        foreach (var r in WorldMap.PermanentSurfaces)
            list.Add(new Corridor(r, GroundBelowPavingMetres, r.LengthMetres, 2500f, r.WidthMetres * 0.5f + 70f));
        foreach (var d in WorldMap.LaunchDecks)
            list.Add(new Corridor(d, LaunchDeckClearanceMetres, d.LengthMetres, 2000f, d.WidthMetres * 0.5f + 50f));
        return list.ToArray();
    }

    /// <summary>Launch decks stand at least this high above the ground beneath them.</summary>
    public const float LaunchDeckClearanceMetres = 15f;
}
