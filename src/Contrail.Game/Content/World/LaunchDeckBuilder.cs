using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Builds a raised launch deck as a viaduct: a marked slab on a box girder, carried by tapering concrete piers
/// with hammerhead caps that stand on footings in the ground. Pier size grows with its height, as a real one's
/// would, so a deck 250 m up stands on columns of believable bulk rather than thin stilts.
/// </summary>
internal static class LaunchDeckBuilder
{
    private const float SlabThicknessMetres = 2.2f;
    private const float GirderDepthMetres = 4.5f;
    private const float PierSpacingMetres = 110f;

    private static readonly Color PierShade = Color.FromBytes(136, 134, 128);
    private static readonly Color Footing = Color.FromBytes(118, 114, 106);

    public static WorldPart Build(Runway deck)
    {
        var b = new MeshBuilder();
        var boxes = new List<StaticBox> { AirportBuilder.SurfaceBox(deck, -deck.WidthMetres * 0.5f - 0.8f, deck.WidthMetres * 0.5f + 0.8f, 0f, deck.LengthMetres, SlabThicknessMetres) };
        float half = deck.WidthMetres * 0.5f, len = deck.LengthMetres;
        PavingPainter.Slab(b, -half, half, 0f, len, SlabThicknessMetres, WorldPalette.Asphalt);
        PavingPainter.RunwayMarkings(b, deck.WidthMetres, len);
        // Low rails along the edges, outside where the wheels and wings pass.
        b.AddBox(new Vector3(-half - 0.4f, 0.5f, len * 0.5f), new Vector3(0.8f, 1f, len), WorldPalette.TaxiLine);
        b.AddBox(new Vector3(half + 0.4f, 0.5f, len * 0.5f), new Vector3(0.8f, 1f, len), WorldPalette.TaxiLine);

        // The box girder under the slab, a little narrower, with a lip along its bottom edges.
        float girderTop = -SlabThicknessMetres, girderBottom = girderTop - GirderDepthMetres;
        b.AddBox(new Vector3(0f, girderTop - GirderDepthMetres * 0.5f, len * 0.5f), new Vector3(deck.WidthMetres - 8f, GirderDepthMetres, len), WorldPalette.Pylon);

        for (float a = 15f; a < len; a += PierSpacingMetres)
        {
            Vector3 world = deck.PointAt(a, 0f);
            float ground = WorldMap.TerrainHeight(world.X, world.Z);
            // Sunk a few metres into the ground, so a slope never shows its foot hanging.
            float foot = ground - 4f - deck.Height;
            float height = girderBottom - foot;
            if (height <= 1f) continue;
            // Across the deck a pier is about a twelfth of its height wider at the foot than at the cap.
            float topAcross = 7f, topAlong = 4.5f;
            float footAcross = topAcross + height / 12f, footAlong = topAlong + height / 18f;
            Taper(b, new Vector3(0f, foot, a), footAcross, footAlong, topAcross, topAlong, height, WorldPalette.Pylon, PierShade);
            // The hammerhead cap that carries the girder, and a footing where the pier meets the ground.
            b.AddBox(new Vector3(0f, girderBottom - 1.5f, a), new Vector3(deck.WidthMetres - 4f, 3f, topAlong + 2f), PierShade);
            b.AddBox(new Vector3(0f, ground - deck.Height + 0.2f, a), new Vector3(footAcross + 6f, 8f, footAlong + 6f), Footing);
            // Flying into a pier is a crash like flying into a building.
            boxes.Add(Box(deck, new Vector3(0f, foot + height * 0.5f, a), new Vector3((topAcross + footAcross) * 0.5f, height, (topAlong + footAlong) * 0.5f)));
        }
        return new WorldPart(deck.Name, b.ToMesh(deck.Name), deck.Start, deck.Rotation, boxes);
    }

    private static StaticBox Box(Runway deck, Vector3 localCentre, Vector3 size) =>
        new(deck.Start + Vector3.Transform(localCentre, deck.Rotation), size, deck.Rotation);

    /// <summary>A four-sided column narrowing from its foot to its top; the faces along the deck a shade darker.</summary>
    private static void Taper(MeshBuilder b, Vector3 foot, float footX, float footZ, float topX, float topZ, float height, Color sides, Color ends)
    {
        Vector3 P(float sx, float sz, bool top) => top
            ? foot + new Vector3(sx * topX * 0.5f, height, sz * topZ * 0.5f)
            : foot + new Vector3(sx * footX * 0.5f, 0f, sz * footZ * 0.5f);
        Vector3 inside = foot + new Vector3(0f, height * 0.5f, 0f);
        b.AddQuadFacingAway(P(1, -1, false), P(1, 1, false), P(1, 1, true), P(1, -1, true), inside, sides);
        b.AddQuadFacingAway(P(-1, -1, false), P(-1, 1, false), P(-1, 1, true), P(-1, -1, true), inside, sides);
        b.AddQuadFacingAway(P(-1, 1, false), P(1, 1, false), P(1, 1, true), P(-1, 1, true), inside, ends);
        b.AddQuadFacingAway(P(-1, -1, false), P(1, -1, false), P(1, -1, true), P(-1, -1, true), inside, ends);
    }
}
