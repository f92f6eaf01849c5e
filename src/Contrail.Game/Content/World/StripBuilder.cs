/*
 * Builds the strip's mesh in the runway's own frame, with the slab's top at y = 0, and returns it
 * with the start and rotation that place it in the world.
 */
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Builds the strip on the northern ridge: a narrow marked runway with no buildings.</summary>
internal static class StripBuilder
{
    public static WorldPart Build(Runway r)
    {
        var b = new MeshBuilder();
        float half = r.WidthMetres * 0.5f;
        PavingPainter.Slab(b, -half - 3f, half + 3f, 0f, r.LengthMetres, 0.7f, WorldPalette.Taxiway);
        PavingPainter.RunwayMarkings(b, r.WidthMetres, r.LengthMetres);
        PavingPainter.RunwayNumbers(b, r.HeadingDegrees, r.LengthMetres);
        // The box reaches well past the paving, 40 m beyond each side.
        var boxes = new[] { AirportBuilder.SurfaceBox(r, -half - 40f, half + 40f, -120f, r.LengthMetres + 60f, 6f) };
        return new WorldPart(r.Name, b.ToMesh(r.Name), r.Start, r.Rotation, boxes);
    }
}
