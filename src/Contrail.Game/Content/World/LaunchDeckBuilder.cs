using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Builds a raised launch deck: a marked slab on pairs of pylons that reach down to the ground.</summary>
internal static class LaunchDeckBuilder
{
    private const float SlabThicknessMetres = 2.2f;
    private const float PylonSpacingMetres = 130f;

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
        for (float a = 20f; a < len; a += PylonSpacingMetres)
        {
            foreach (float r in new[] { -half + 3f, half - 3f })
            {
                Vector3 world = deck.PointAt(a, r);
                float ground = WorldMap.TerrainHeight(world.X, world.Z) - 4f;
                float top = -SlabThicknessMetres;
                float height = top - (ground - deck.Height);
                if (height <= 0f) continue;
                var centre = new Vector3(r, top - height * 0.5f, a);
                var size = new Vector3(3f, height, 3f);
                b.AddBox(centre, size, WorldPalette.Pylon);
                // Flying into a pylon is a crash like flying into a building.
                boxes.Add(new StaticBox(deck.Start + Vector3.Transform(centre, deck.Rotation), size, deck.Rotation));
            }
            b.AddBox(new Vector3(0, -SlabThicknessMetres - 1f, a), new Vector3(deck.WidthMetres - 4f, 2f, 2.5f), WorldPalette.Pylon);
        }
        return new WorldPart(deck.Name, b.ToMesh(deck.Name), deck.Start, deck.Rotation, boxes);
    }
}
