/*
 * Holds the world's fixed colours and works out the colour of a terrain face. Terrain tests height
 * against sea level and fixed limits, then steepness, then farmland, and leaves what remains to
 * grass chosen by noise. IsFarmland supplies the farmland test, measuring from the town's centre.
 * The noise seeds are constants and nothing here is written after start-up, so the result depends
 * only on the face and the map data.
 */
using System.Collections.Immutable;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>The world's colours, and the terrain's colour by height and steepness.</summary>
internal static class WorldPalette
{
    public static readonly Color SeaFloor = Color.FromBytes(176, 164, 120);
    public static readonly Color Sand = Color.FromBytes(224, 208, 150);
    public static readonly Color GrassLight = Color.FromBytes(124, 178, 78);
    public static readonly Color Grass = Color.FromBytes(92, 154, 62);
    public static readonly Color GrassDark = Color.FromBytes(64, 124, 54);
    public static readonly Color Rock = Color.FromBytes(132, 124, 114);
    public static readonly Color RockDark = Color.FromBytes(104, 98, 92);
    public static readonly Color Snow = Color.FromBytes(240, 244, 248);
    public static readonly Color Asphalt = Color.FromBytes(58, 60, 66);
    public static readonly Color Taxiway = Color.FromBytes(82, 84, 90);
    public static readonly Color Concrete = Color.FromBytes(160, 160, 156);
    public static readonly Color Marking = Color.FromBytes(238, 238, 232);
    public static readonly Color TaxiLine = Color.FromBytes(232, 190, 40);
    public static readonly Color Sea = Color.FromBytes(46, 120, 170);
    public static readonly Color Trunk = Color.FromBytes(110, 78, 50);
    public static readonly Color Leaves = Color.FromBytes(52, 118, 58);
    public static readonly Color LeavesLight = Color.FromBytes(86, 146, 64);
    public static readonly Color Hull = Color.FromBytes(112, 118, 126);
    public static readonly Color Deck = Color.FromBytes(74, 78, 84);
    public static readonly Color Pylon = Color.FromBytes(150, 150, 146);

    /// <summary>Walls and roofs the town and airports pick from.</summary>
    public static readonly ImmutableArray<Color> Walls =
    [
        Color.FromBytes(236, 226, 204), Color.FromBytes(214, 196, 170), Color.FromBytes(240, 240, 236),
        Color.FromBytes(196, 210, 222), Color.FromBytes(226, 204, 176), Color.FromBytes(180, 170, 160),
    ];

    public static readonly ImmutableArray<Color> Roofs =
    [
        Color.FromBytes(178, 72, 56), Color.FromBytes(150, 60, 50), Color.FromBytes(90, 96, 110),
        Color.FromBytes(120, 84, 64), Color.FromBytes(70, 110, 130),
    ];

    /// <summary>Crops and meadows of the farmland round the town.</summary>
    private static readonly Color[] Fields =
    {
        Color.FromBytes(204, 192, 104), Color.FromBytes(150, 180, 72), Color.FromBytes(120, 166, 70),
        Color.FromBytes(178, 192, 98), Color.FromBytes(104, 152, 62),
    };

    /// <summary>Farmland reaches this far from the town's centre, metres.</summary>
    private const float FarmlandMetres = 1500f;

    /// <summary>Colour of one terrain face from its centre and normal.</summary>
    public static Color Terrain(Vector3 centre, Vector3 normal)
    {
        float h = centre.Y;
        // For a unit normal this is 0 on level ground and 1 on a vertical wall; the 0.42 limit
        // below is a slope of about 55 degrees.
        float steep = 1f - normal.Y;
        // A little per-face variation gives the faceted look its texture.
        float jitter = 0.94f + 0.12f * WorldNoise.Hash01((int)MathF.Floor(centre.X * 0.2f), (int)MathF.Floor(centre.Z * 0.2f), 5);
        Color c;
        // The order matters, as each branch relies on the earlier ones having failed: a cliff at
        // the waterline is still sand, and a level face at 350 m is rock because snow needs more
        // than 430 m.
        if (h < WorldMap.SeaLevel - 0.5f) c = SeaFloor;
        else if (h < WorldMap.SeaLevel + 1.5f) c = Sand;
        else if (h > 430f) c = steep > 0.35f ? Rock : Snow;
        else if (steep > 0.42f || h > 330f) c = steep > 0.6f ? RockDark : Rock;
        else if (h < 70f && steep < 0.12f && IsFarmland(centre.X, centre.Z))
        {
            // Fields in a skewed grid, about 140 m each.
            int fx = (int)MathF.Floor((centre.X + centre.Z * 0.3f) / 140f), fz = (int)MathF.Floor((centre.Z - centre.X * 0.2f) / 110f);
            // Faces in one grid cell share a crop: a hash of 0.5 gives 2.5, cut to index 2.
            c = Fields[(int)(WorldNoise.Hash01(fx, fz, 19) * Fields.Length) % Fields.Length];
        }
        else
        {
            float band = WorldNoise.Value(centre.X / 300f, centre.Z / 300f, 77);
            // Above 180 m the noise is ignored; below, a band of 0.3 gives light grass, 0 plain
            // and -0.4 dark.
            c = h > 180f ? GrassDark : band > 0.25f ? GrassLight : band < -0.3f ? GrassDark : Grass;
        }
        // The factor runs from 0.94 to just under 1.06 and is shared by faces whose centres fall
        // in the same 5 m square.
        return c * jitter;
    }

    private static bool IsFarmland(float x, float z)
    {
        // TownCentre is a map point, so its Y is the world's Z.
        float dx = x - WorldMap.TownCentre.X, dz = z - WorldMap.TownCentre.Y;
        float wobble = 250f * WorldNoise.Value(x / 500f, z / 500f, 23);
        // The wobble moves the edge between 1250 and 1750 m; the radius stays positive, so
        // comparing squares is valid.
        return dx * dx + dz * dz < (FarmlandMetres + wobble) * (FarmlandMetres + wobble) && !SceneryPlanner.InTown(x, z, 10f);
    }
}
