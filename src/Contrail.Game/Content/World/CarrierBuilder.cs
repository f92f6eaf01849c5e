/*
 * Builds the carrier as one mesh in the deck's frame, where y = 0 is the deck top and z runs
 * towards the bow. World heights such as the keel and the sea level therefore have the deck's
 * height subtracted before use. Collision is much simpler than the drawing: one world-space box as
 * wide and long as the deck, from the keel up to its top, and one for the island.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Builds the aircraft carrier in the bay: hull, flight deck with its lanes, and the island on the right.</summary>
internal static class CarrierBuilder
{
    private const float HullHalfWidth = 30f;
    private const float BowLengthMetres = 70f;
    /// <summary>
    /// A world height, unlike the deck-frame numbers in Build.
    /// </summary>
    private const float KeelHeight = 2f;

    public static WorldPart Build()
    {
        var deck = WorldMap.CarrierDeck;
        var b = new MeshBuilder();
        float len = deck.LengthMetres, h = deck.Height, halfDeck = WorldMap.CarrierDeckWidthMetres * 0.5f;
        // With a deck at 20 m the keel comes to -18. The hull's top, under, matches the 2.5 m
        // thickness of the deck slab, so change both together.
        float keel = KeelHeight - h, under = -2.5f;
        // Hull: a long box with a pointed bow, in the deck's frame (y = 0 is the deck top).
        b.AddBox(new Vector3(0, (keel + under) * 0.5f, (len - BowLengthMetres) * 0.5f), new Vector3(HullHalfWidth * 2f, under - keel, len - BowLengthMetres), WorldPalette.Hull);
        // The point the bow's faces are turned away from, on the centre line where the bow joins
        // the box. No face is made at that joint, as the box closes it.
        var inside = new Vector3(0, (keel + under) * 0.5f, len - BowLengthMetres);
        // The lower tip is 10 m above the keel and 10 m behind the upper one, which gives the bow
        // its rake.
        Vector3 tipTop = new(0, under, len), tipBottom = new(0, keel + 10f, len - 10f);
        Vector3 lt = new(-HullHalfWidth, under, len - BowLengthMetres), rt = new(HullHalfWidth, under, len - BowLengthMetres);
        Vector3 lb = new(-HullHalfWidth, keel, len - BowLengthMetres), rb = new(HullHalfWidth, keel, len - BowLengthMetres);
        b.AddQuadFacingAway(lt, tipTop, tipBottom, lb, inside, WorldPalette.Hull);
        b.AddQuadFacingAway(rt, rb, tipBottom, tipTop, inside, WorldPalette.Hull);
        b.AddTriangleFacingAway(lb, rb, tipBottom, inside, WorldPalette.Hull);
        b.AddTriangleFacingAway(lt, tipTop, rt, inside, WorldPalette.Hull);
        // A dark band at the waterline.
        b.AddBox(new Vector3(0, WorldMap.SeaLevel - h + 1f, (len - BowLengthMetres) * 0.5f), new Vector3(HullHalfWidth * 2f + 0.3f, 3f, len - BowLengthMetres + 0.3f), Color.FromBytes(120, 40, 40));

        // Flight deck, overhanging the hull.
        PavingPainter.Slab(b, -halfDeck, halfDeck, 0f, len, 2.5f, WorldPalette.Deck);
        // Markings use the lane's width, while the slab uses the wider full deck.
        PavingPainter.RunwayMarkings(b, deck.WidthMetres, len);
        PavingPainter.Rect(b, -halfDeck + 1f, -halfDeck + 1.6f, 4f, len - 4f, PavingPainter.MarkingLiftMetres, WorldPalette.TaxiLine);
        PavingPainter.Rect(b, halfDeck - 1.6f, halfDeck - 1f, 4f, len - 4f, PavingPainter.MarkingLiftMetres, WorldPalette.TaxiLine);

        // Island with bridge windows and a mast, on the right edge, clear of the lane.
        var boxes = new List<StaticBox>
        {
            new(deck.Start + Vector3.Transform(new Vector3(0, (KeelHeight - h) * 0.5f, len * 0.5f), deck.Rotation),
                new Vector3(halfDeck * 2f, h - KeelHeight, len), deck.Rotation),
        };
        // Centred 7 m in from the right edge and 11 m wide, so it covers 1.5 to 12.5 m from that
        // edge.
        var island = new Vector3(halfDeck - 7f, 0, len * 0.55f);
        var islandSize = new Vector3(11f, 20f, 34f);
        b.AddBox(island + new Vector3(0, islandSize.Y * 0.5f, 0), islandSize, WorldPalette.Hull, WorldPalette.Deck);
        // The windows stand 0.25 m proud of the island's lane-side wall at -5.5.
        b.AddBox(island + new Vector3(-5.6f, 16f, 0), new Vector3(0.3f, 2.5f, 30f), Color.FromBytes(50, 70, 90));
        b.AddFrustum(island + new Vector3(0, 20f, 4f), 1.4f, 0.5f, 12f, 6, WorldPalette.Pylon);
        // The ball's lowest point, 20.8 m, dips into the plinth below, whose top is at 21 m.
        b.AddSphere(island + new Vector3(0, 23f, -8f), 2.2f, 8, 4, WorldPalette.Walls[2]);
        b.AddBox(island + new Vector3(0, 20.5f, -8f), new Vector3(2f, 1f, 2f), WorldPalette.Pylon);
        boxes.Add(new StaticBox(deck.Start + Vector3.Transform(island + new Vector3(0, islandSize.Y * 0.5f, 0), deck.Rotation), islandSize, deck.Rotation));
        return new WorldPart("Carrier", b.ToMesh("carrier"), deck.Start, deck.Rotation, boxes);
    }
}
