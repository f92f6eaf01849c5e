/*
 * Lays out the town in local coordinates around its centre, gathering paving, blocks, houses and
 * roofs into a single mesh and one solid box per house. Sizes, gaps and colours come from hashes
 * of the grid indices with a fixed seed, so a rebuild gives the same town. WorldMeshes builds the
 * part once and freezes its mesh; WorldBuilder then places it and turns the boxes into colliders.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Builds the town: a grid of streets with blocks of houses, and a few taller buildings in the middle.</summary>
internal static class TownBuilder
{
    private const int Seed = 4242;
    private const float BlockMetres = 75f;
    private const float StreetMetres = 14f;

    public static WorldPart Build()
    {
        var b = new MeshBuilder();
        var boxes = new List<StaticBox>();
        Vector2 c = WorldMap.TownCentre;
        float half = WorldMap.TownHalfSizeMetres - 20f, y = WorldMap.TownHeight;
        // Streets first, as one paved square with the blocks raised a little on top.
        PavingPainter.Slab(b, -half, half, -half, half, 0.4f, WorldPalette.Taxiway);
        // Only whole blocks fit: 560 m / 75 m gives 7, which leaves a 35 m paved margin on the +x
        // and +z sides.
        int blocks = (int)(2f * half / BlockMetres);
        for (int bi = 0; bi < blocks; bi++)
        {
            for (int bj = 0; bj < blocks; bj++)
            {
                // Half a street is kept on each side of a block, so neighbouring blocks stand 14 m
                // apart.
                float bx0 = -half + bi * BlockMetres + StreetMetres * 0.5f, bz0 = -half + bj * BlockMetres + StreetMetres * 0.5f;
                float inner = BlockMetres - StreetMetres;
                b.AddBox(new Vector3(bx0 + inner * 0.5f, 0.1f, bz0 + inner * 0.5f), new Vector3(inner, 0.2f, inner), WorldPalette.Concrete, WorldPalette.GrassLight);
                float centreDist = new Vector2(bx0 + inner * 0.5f, bz0 + inner * 0.5f).Length() / half;
                int lots = 2;
                float lot = inner / lots;
                for (int li = 0; li < lots; li++)
                {
                    for (int lj = 0; lj < lots; lj++)
                    {
                        // One hash decides whether the lot stays empty, the height and the
                        // colours, so changing its use alters all three.
                        float r = WorldNoise.Hash01(bi * 17 + li, bj * 29 + lj, Seed);
                        if (r < 0.12f) continue;
                        // The width ignores lj and the depth ignores li, so houses in line within
                        // a block share that measure.
                        float w = lot * (0.55f + 0.3f * WorldNoise.Hash01(bi + li * 5, bj, Seed + 1));
                        float d = lot * (0.55f + 0.3f * WorldNoise.Hash01(bi, bj + lj * 5, Seed + 2));
                        // With r = 0.5 a house is 33 m tall near the centre and 11 m elsewhere;
                        // the 16 m test below therefore gives central buildings flat tops.
                        float tall = centreDist < 0.35f ? 18f + 30f * r : 6f + 10f * r;
                        var centre = new Vector3(bx0 + (li + 0.5f) * lot, tall * 0.5f + 0.2f, bz0 + (lj + 0.5f) * lot);
                        var size = new Vector3(w, tall, d);
                        int style = (int)(r * 97f);
                        var wall = WorldPalette.Walls[style % WorldPalette.Walls.Length];
                        var roof = WorldPalette.Roofs[style % WorldPalette.Roofs.Length];
                        b.AddBox(centre, size, wall, tall > 16f ? WorldPalette.Concrete : roof);
                        if (tall <= 16f) AddGable(b, centre + new Vector3(0, tall * 0.5f, 0), w, d, 3f, roof);
                        // Boxes are in world space while the mesh is local, so this offset must
                        // match the part's position below.
                        boxes.Add(new StaticBox(new Vector3(c.X, y, c.Y) + centre, size, Quaternion.Identity));
                    }
                }
            }
        }
        return new WorldPart("Town", b.ToMesh("town"), new Vector3(c.X, y, c.Y), Quaternion.Identity, boxes);
    }

    private static void AddGable(MeshBuilder b, Vector3 top, float width, float depth, float rise, Color color)
    {
        float hw = width * 0.5f, hd = depth * 0.5f;
        Vector3 ridge0 = top + new Vector3(0, rise, -hd), ridge1 = top + new Vector3(0, rise, hd);
        // A point within the roof, 0.9 m above the eaves for a 3 m rise, from which each face is
        // turned outward.
        Vector3 inside = top + new Vector3(0, rise * 0.3f, 0);
        b.AddQuadFacingAway(top + new Vector3(-hw, 0, -hd), top + new Vector3(-hw, 0, hd), ridge1, ridge0, inside, color);
        b.AddQuadFacingAway(top + new Vector3(hw, 0, -hd), ridge0, ridge1, top + new Vector3(hw, 0, hd), inside, color);
        b.AddTriangleFacingAway(top + new Vector3(-hw, 0, -hd), ridge0, top + new Vector3(hw, 0, -hd), inside, color);
        b.AddTriangleFacingAway(top + new Vector3(-hw, 0, hd), top + new Vector3(hw, 0, hd), ridge1, inside, color);
    }
}
