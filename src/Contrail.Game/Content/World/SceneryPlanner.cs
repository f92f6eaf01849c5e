/*
 * Scatters trees over terrain chunks and answers where scenery may stand. Trees draws a fixed
 * number of candidate spots per chunk from hashes, drops those that fail the noise, height, slope,
 * town or IsOpen tests, and merges the rest into one mesh. Conifer and Broadleaf build the two
 * models that a caller passes back into Trees, each with its foot at y = 0.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Decides where trees and the town's buildings go: on open land, never on a runway, an apron, a take-off path or
/// under a launch deck.
/// </summary>
internal static class SceneryPlanner
{
    private const int TreeSeed = 991;
    private const int TreeCandidatesPerChunk = 190;

    /// <summary>Whether anything may stand at (x, z): not on or near paving, not in a take-off or climb-out path.</summary>
    public static bool IsOpen(float x, float z, float marginMetres)
    {
        foreach (var r in WorldMap.PermanentSurfaces)
        {
            var (a, l) = r.Local(x, z);
            float halfFree = r.WidthMetres * 0.5f + 110f + marginMetres;
            // A surface 40 m wide with no margin keeps 20 + 110 = 130 m free on each side of its
            // centre line. The margin widens the sides but not the length, which reaches much
            // further past the end for the climb-out.
            if (a > -350f && a < r.LengthMetres + 1800f && MathF.Abs(l) < halfFree) return false;
            if (r.Kind == SurfaceKind.Runway)
            {
                // The levelled ground need not be centred on the runway, so l is compared with its
                // sign.
                var (from, to) = AirportLayout.FlatRightRange(r);
                if (a > -180f - marginMetres && a < r.LengthMetres + 180f + marginMetres && l > from - 40f - marginMetres && l < to + 40f + marginMetres) return false;
            }
        }
        foreach (var d in WorldMap.LaunchDecks)
        {
            var (a, l) = d.Local(x, z);
            if (a > -80f && a < d.LengthMetres + 1200f && MathF.Abs(l) < d.WidthMetres * 0.5f + 60f + marginMetres) return false;
        }
        return true;
    }

    /// <summary>
    /// TownCentre is a map point, so its Y holds world z.
    /// </summary>
    public static bool InTown(float x, float z, float marginMetres) =>
        MathF.Abs(x - WorldMap.TownCentre.X) < WorldMap.TownHalfSizeMetres + marginMetres &&
        MathF.Abs(z - WorldMap.TownCentre.Y) < WorldMap.TownHalfSizeMetres + marginMetres;

    /// <summary>The trees of one chunk merged into one mesh in world coordinates, or null when none stand there.</summary>
    public static Mesh? Trees(int chunkX, int chunkZ, Mesh conifer, Mesh broadleaf)
    {
        float size = WorldMap.ChunkCells * WorldMap.CellSizeMetres;
        float x0 = WorldMap.Origin.X + chunkX * size, z0 = WorldMap.Origin.Y + chunkZ * size;
        var combiner = new MeshCombiner();
        for (int k = 0; k < TreeCandidatesPerChunk; k++)
        {
            // Position depends on chunk and index, not on call order, so chunks can be built in
            // any order.
            float x = x0 + WorldNoise.Hash01(chunkX * 131 + k, chunkZ, TreeSeed) * size;
            float z = z0 + WorldNoise.Hash01(chunkX, chunkZ * 137 + k, TreeSeed + 1) * size;
            // Woods grow in patches.
            float density = WorldNoise.Fractal(x / 700f, z / 700f, TreeSeed + 2, 2);
            if (density < -0.05f) continue;
            float h = WorldMap.Terrain.Sample(x, z);
            if (h < WorldMap.SeaLevel + 3f || h > 320f) continue;
            // Sums the height changes over 10 m in x and in z: 5 m and 4 m give 9, which is too
            // steep.
            float slope = MathF.Abs(WorldMap.Terrain.Sample(x + 10f, z) - h) + MathF.Abs(WorldMap.Terrain.Sample(x, z + 10f) - h);
            if (slope > 8f || InTown(x, z, 30f) || !IsOpen(x, z, 0f)) continue;
            float pick = WorldNoise.Hash01(k, chunkX * 7 + chunkZ, TreeSeed + 3);
            float scale = 0.75f + 0.6f * WorldNoise.Hash01(k, chunkZ * 5 + chunkX, TreeSeed + 4);
            float turn = pick * MathF.Tau;
            // The half metre sinks the trunk's foot into sloping ground.
            combiner.Add(h > 150f || pick < 0.55f ? conifer : broadleaf, new Vector3(x, h - 0.5f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn), new Vector3(scale));
        }
        return combiner.VertexCount == 0 ? null : combiner.ToMesh($"trees {chunkX},{chunkZ}");
    }

    public static Mesh Conifer()
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, 0.45f, 0.35f, 3f, 4, WorldPalette.Trunk, caps: false);
        b.AddCone(new Vector3(0, 2.2f, 0), 3f, 9.5f, 5, WorldPalette.Leaves, cap: false);
        return b.ToMesh("conifer");
    }

    public static Mesh Broadleaf()
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, 0.5f, 0.4f, 3.5f, 4, WorldPalette.Trunk, caps: false);
        // The ball's underside, at 2.4 m, hides the uncapped trunk top at 3.5 m.
        b.AddSphere(new Vector3(0, 6f, 0), 3.6f, 5, 2, WorldPalette.LeavesLight);
        return b.ToMesh("broadleaf");
    }
}
