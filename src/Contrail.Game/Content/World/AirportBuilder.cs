/*
 * Assembles an airport as one mesh plus a list of solid boxes. The mesh is in the runway's frame
 * (x right, y up from the surface, z along from the start), while each box is moved into world
 * space with the runway's start and rotation. Build takes its distances from AirportLayout and
 * mirrors them by the apron's side, laying the paving first and the buildings after. The paving
 * adds no boxes; the solid surface comes from Ground, through the SurfaceBox helper that the
 * launch decks also use.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Builds an airport beside its runway: paving and markings, taxiway, apron, terminal, tower and hangars.</summary>
internal static class AirportBuilder
{
    /// <summary>The paving (runway, taxiway, apron, with markings) in the runway's frame; its boxes are the buildings.</summary>
    public static WorldPart Build(Runway r)
    {
        var b = new MeshBuilder();
        var boxes = new List<StaticBox>();
        float half = r.WidthMetres * 0.5f, len = r.LengthMetres;
        // Either +1 or -1; multiplying a distance by it mirrors the layout, so the taxiway lies at
        // 150 or -150.
        int side = AirportLayout.ApronSide(r);
        PavingPainter.Slab(b, -half - 4f, half + 4f, 0f, len, 0.7f, WorldPalette.Asphalt);
        PavingPainter.RunwayMarkings(b, r.WidthMetres, len);
        PavingPainter.RunwayNumbers(b, r.HeadingDegrees, len);

        float taxi = side * AirportLayout.TaxiwayOffsetMetres, tw = AirportLayout.TaxiwayWidthMetres * 0.5f;
        // The ends reach half a taxiway width past the 60 m marks, so they finish flush with the
        // outer edges of the end connectors.
        PavingPainter.Slab(b, taxi - tw, taxi + tw, 60f - tw, len - 60f + tw, 0.5f, WorldPalette.Taxiway);
        PavingPainter.Rect(b, taxi - 0.4f, taxi + 0.4f, 60f, len - 60f, PavingPainter.MarkingLiftMetres, WorldPalette.TaxiLine);
        foreach (float a in new[] { 60f, len * 0.5f, len - 60f })
        {
            // A connector fills the gap between the runway slab's edge and the taxiway's near
            // edge. For a 45 m runway that is 26.5 to 138.5 on the right, or -138.5 to -26.5 on
            // the left.
            float r0 = side > 0 ? half + 4f : taxi + tw, r1 = side > 0 ? taxi - tw : -half - 4f;
            if (r0 > r1) (r0, r1) = (r1, r0);
            PavingPainter.Slab(b, r0, r1, a - tw, a + tw, 0.5f, WorldPalette.Taxiway);
            PavingPainter.Rect(b, r0, r1, a - 0.4f, a + 0.4f, PavingPainter.MarkingLiftMetres, WorldPalette.TaxiLine);
        }
        float near = side * AirportLayout.ApronNearMetres, far = side * AirportLayout.ApronFarMetres;
        float mid = len * 0.5f, ah = AirportLayout.ApronHalfLengthMetres;
        // On the left side near is -175 and far is -290, so Min and Max put the range back in
        // rising order.
        PavingPainter.Slab(b, MathF.Min(near, far), MathF.Max(near, far), mid - ah, mid + ah, 0.5f, WorldPalette.Concrete);
        PavingPainter.Slab(b, MathF.Min(taxi, near), MathF.Max(taxi, near), mid - 40f, mid + 40f, 0.45f, WorldPalette.Taxiway);
        for (int k = -3; k <= 3; k++)
        {
            float a = mid + k * 70f;
            PavingPainter.Rect(b, MathF.Min(near, far) + 8f, MathF.Max(near, far) - 8f, a - 0.3f, a + 0.3f, PavingPainter.MarkingLiftMetres, WorldPalette.TaxiLine);
        }

        float line = side * AirportLayout.BuildingsMetres;
        // Adds a block to both the mesh and the solid boxes, so what is seen and what is hit
        // agree. Shapes added straight to the mesh are only drawn.
        void Building(float right, float along, Vector3 size, Color wall, Color roof)
        {
            var centre = new Vector3(right, size.Y * 0.5f, along);
            b.AddBox(centre, size, wall, roof);
            boxes.Add(new StaticBox(r.Start + Vector3.Transform(centre, r.Rotation), size, r.Rotation));
        }

        // Terminal with a glass band, control tower, hangars with rounded roofs, a few sheds.
        Building(line, mid, new Vector3(32f, 14f, 170f), WorldPalette.Walls[2], WorldPalette.Roofs[2]);
        // The terminal's runway-side wall is 16 m from its centre line; the glass is centred at
        // 16.05 m and 0.2 m thick, so it stands 0.15 m proud of the wall.
        b.AddBox(new Vector3(line - side * 16.05f, 8f, mid), new Vector3(0.2f, 4f, 160f), Color.FromBytes(70, 110, 150));
        float tower = mid + 130f;
        // The pieces stack: shaft to 30 m, widening cab to 35 m, roof to 36.2 m. One 12 m square
        // box, 36 m high, stands in for them all.
        b.AddCylinder(new Vector3(line, 0, tower), 4f, 30f, 8, WorldPalette.Walls[0]);
        b.AddFrustum(new Vector3(line, 30f, tower), 5f, 7f, 5f, 8, Color.FromBytes(60, 90, 120));
        b.AddCylinder(new Vector3(line, 35f, tower), 7.2f, 1.2f, 8, WorldPalette.Roofs[2]);
        boxes.Add(new StaticBox(r.Start + Vector3.Transform(new Vector3(line, 18f, tower), r.Rotation), new Vector3(12f, 36f, 12f), r.Rotation));
        for (int h = 0; h < 3; h++)
        {
            // Hangars 52 m long at 62 m steps leave 10 m between them.
            float along = mid - 160f - h * 62f;
            Building(line, along, new Vector3(44f, 12f, 52f), WorldPalette.Walls[3 + h % 2], WorldPalette.Roofs[2]);
            AddVaultRoof(b, new Vector3(line, 12f, along), 44f, 52f, 7f, WorldPalette.Roofs[4]);
        }
        // Sheds grow from 7 to 13 m in height; the remainders keep the palette indices in range.
        for (int s = 0; s < 4; s++) Building(line, mid + 180f + s * 40f, new Vector3(20f, 7f + s * 2f, 24f), WorldPalette.Walls[s % 6], WorldPalette.Roofs[s % 5]);
        return new WorldPart(r.Name, b.ToMesh(r.Name), r.Start, r.Rotation, boxes);
    }

    /// <summary>The solid ground of the airport: one box whose top is exactly the runway's height.</summary>
    public static StaticBox Ground(Runway r)
    {
        var (from, to) = AirportLayout.FlatRightRange(r);
        // The ground runs 150 m past both runway ends.
        return SurfaceBox(r, from, to, -150f, r.LengthMetres + 150f, 6f);
    }

    /// <summary>A box in a runway's frame with its top at the runway's height.</summary>
    public static StaticBox SurfaceBox(Runway r, float rightFrom, float rightTo, float alongFrom, float alongTo, float depth)
    {
        // The centre sits half the depth down, so the top is at 0. Each range must rise, or the
        // size turns negative.
        var local = new Vector3((rightFrom + rightTo) * 0.5f, -depth * 0.5f, (alongFrom + alongTo) * 0.5f);
        return new StaticBox(r.Start + Vector3.Transform(local, r.Rotation), new Vector3(rightTo - rightFrom, depth, alongTo - alongFrom), r.Rotation);
    }

    /// <summary>A barrel roof of four flat panels across x, running along z.</summary>
    private static void AddVaultRoof(MeshBuilder b, Vector3 baseCentre, float width, float length, float rise, Color color)
    {
        const int panels = 4;
        float hl = length * 0.5f;
        for (int p = 0; p < panels; p++)
        {
            // The half circle is cut into 45° steps, and the minus on the cosine runs them from -x
            // to +x. For width 44 and rise 7 the first panel goes from (-22, 0) to about (-15.6,
            // 4.9).
            float t0 = MathF.PI * p / panels, t1 = MathF.PI * (p + 1) / panels;
            var p0 = new Vector3(-MathF.Cos(t0) * width * 0.5f, MathF.Sin(t0) * rise, 0) + baseCentre;
            var p1 = new Vector3(-MathF.Cos(t1) * width * 0.5f, MathF.Sin(t1) * rise, 0) + baseCentre;
            // The last point lies below the roof, so every panel faces up and outward.
            b.AddQuadFacingAway(p0 - new Vector3(0, 0, hl), p0 + new Vector3(0, 0, hl), p1 + new Vector3(0, 0, hl), p1 - new Vector3(0, 0, hl), baseCentre - new Vector3(0, rise, 0), color);
        }
        // Gable ends.
        for (int p = 0; p < panels; p++)
        {
            float t0 = MathF.PI * p / panels, t1 = MathF.PI * (p + 1) / panels;
            foreach (float e in new[] { -hl, hl })
            {
                var c = baseCentre + new Vector3(0, 0, e);
                var p0 = c + new Vector3(-MathF.Cos(t0) * width * 0.5f, MathF.Sin(t0) * rise, 0);
                var p1 = c + new Vector3(-MathF.Cos(t1) * width * 0.5f, MathF.Sin(t1) * rise, 0);
                // The reference point works out as baseCentre, so each gable faces away from the
                // middle, towards its own end.
                b.AddTriangleFacingAway(c, p0, p1, c - new Vector3(0, 0, e), color);
            }
        }
    }
}
