using System.Collections.Immutable;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The aircraft a player can fly, in hangar order, each with its tuning and the design of its model. Thrust is the
/// same for all (800 kN); the lighter the aircraft, the harder it pushes, and the faster one costs more. The thrust
/// has to carry the 3X boost to four and a half times the normal top speed within a few seconds, so the wheels'
/// rolling resistance takes most of it back on the ground: at full throttle every one leaves the runway after 5 to
/// 7 seconds, and once down it rolls at its throttle's speed. The side drag turns the motion round after the nose,
/// so each flies where it points. The dearer the aircraft, the better it flies: it climbs steeper, banks harder,
/// takes the turn buttons further, and its higher drag in the air has it settle on a new speed sooner.
/// </summary>
public static class AircraftCatalogue
{
    public static readonly ImmutableArray<AircraftType> All =
    [
        // High-wing trainer: white and red, braced wing, nose propeller.
        new("Sparrow", 0, MaxSpeed: 70f, MaxSteerAngle: 25f, MaxTakeOffAngle: 16f, MaxTurnAngle: 28f, MinDrag: 0.06f, MassKg: 19_000f,
            new AircraftDesign(
                new FuselageSection[]
                {
                    new(5.0f, 0.6f, 0.7f, 0.15f), new(4.4f, 1.2f, 1.3f, 0.15f), new(3.2f, 1.45f, 1.7f, 0.3f),
                    new(1.0f, 1.45f, 1.8f, 0.4f, true), new(-1.5f, 1.1f, 1.3f, 0.45f), new(-4.2f, 0.45f, 0.6f, 0.65f), new(-5.0f, 0.15f, 0.35f, 0.75f),
                },
                Color.FromBytes(244, 244, 240), Color.FromBytes(200, 40, 36), Color.FromBytes(200, 40, 36), Color.FromBytes(90, 150, 205),
                new Vector3(0f, 1.05f, 2.0f), new Vector3(0.7f, 0.5f, 1.3f),
                WingZ: 1.8f, WingY: 1.3f, Span: 11.5f, RootChord: 1.7f, TipChord: 1.3f, SweepMetres: 0.1f, DihedralMetres: 0.25f,
                TailZ: -4.4f, FinHeight: 1.7f, FinChord: 1.5f, TailSpan: 3.8f, TTail: false,
                AircraftDrive.NoseProp, Struts: true,
                FrontZ: 3.4f, FrontX: 0.55f, MainZ: -0.6f, MainX: 1.6f)) { SideDrag = 1.4f, RollingResistance = 3.47f, AirDrag = 0.26f },
        // Low-wing sport plane: yellow with black trim, bubble canopy, nose propeller.
        new("Kestrel", 20_000, MaxSpeed: 85f, MaxSteerAngle: 29f, MaxTakeOffAngle: 19f, MaxTurnAngle: 30f, MinDrag: 0.06f, MassKg: 15_700f,
            new AircraftDesign(
                new FuselageSection[]
                {
                    new(4.3f, 0.5f, 0.55f, 0.05f), new(3.8f, 1.0f, 1.0f, 0.05f), new(2.6f, 1.15f, 1.25f, 0.1f, true),
                    new(0.2f, 1.1f, 1.3f, 0.15f), new(-2.2f, 0.75f, 0.95f, 0.25f), new(-4.0f, 0.3f, 0.5f, 0.4f), new(-4.4f, 0.12f, 0.3f, 0.45f),
                },
                Color.FromBytes(250, 200, 30), Color.FromBytes(40, 40, 44), Color.FromBytes(40, 40, 44), Color.FromBytes(60, 90, 120),
                new Vector3(0f, 0.8f, 0.3f), new Vector3(0.55f, 0.55f, 1.5f),
                WingZ: 0.9f, WingY: -0.35f, Span: 9.2f, RootChord: 2.0f, TipChord: 1.1f, SweepMetres: 0.35f, DihedralMetres: 0.45f,
                TailZ: -3.7f, FinHeight: 1.3f, FinChord: 1.3f, TailSpan: 3.2f, TTail: false,
                AircraftDrive.NoseProp, Struts: false,
                FrontZ: 2.6f, FrontX: 0.5f, MainZ: -0.5f, MainX: 1.5f)) { SideDrag = 1.7f, RollingResistance = 4.28f, AirDrag = 0.27f },
        // Swept-wing jet: grey with blue, side intakes, a pointed nose and a single fin.
        new("Falcon", 45_000, MaxSpeed: 105f, MaxSteerAngle: 32f, MaxTakeOffAngle: 22f, MaxTurnAngle: 32f, MinDrag: 0.06f, MassKg: 12_700f,
            new AircraftDesign(
                new FuselageSection[]
                {
                    new(6.6f, 0.05f, 0.05f, 0.1f), new(5.4f, 0.6f, 0.6f, 0.1f), new(3.8f, 1.05f, 1.05f, 0.15f),
                    new(1.5f, 1.5f, 1.25f, 0.15f, true), new(-2.5f, 1.6f, 1.15f, 0.15f), new(-5.4f, 1.1f, 0.95f, 0.15f), new(-6.1f, 0.95f, 0.85f, 0.15f),
                },
                Color.FromBytes(150, 158, 168), Color.FromBytes(205, 210, 216), Color.FromBytes(36, 84, 190), Color.FromBytes(230, 165, 60),
                new Vector3(0f, 0.72f, 3.3f), new Vector3(0.5f, 0.45f, 1.7f),
                WingZ: -0.8f, WingY: -0.1f, Span: 9.4f, RootChord: 4.4f, TipChord: 1.0f, SweepMetres: 2.9f, DihedralMetres: -0.1f,
                TailZ: -5.1f, FinHeight: 2.2f, FinChord: 2.4f, TailSpan: 4.4f, TTail: false,
                AircraftDrive.Jet, Struts: false,
                FrontZ: 3.6f, FrontX: 0.45f, MainZ: -1.4f, MainX: 1.7f)) { SideDrag = 1.8f, RollingResistance = 5.37f, AirDrag = 0.28f },
        // Twin-engined transport: olive and cream, high wing with two propellers, T-tail.
        new("Osprey", 80_000, MaxSpeed: 120f, MaxSteerAngle: 35f, MaxTakeOffAngle: 25f, MaxTurnAngle: 34f, MinDrag: 0.06f, MassKg: 11_100f,
            new AircraftDesign(
                new FuselageSection[]
                {
                    new(7.0f, 0.8f, 0.9f, 0.2f), new(6.4f, 1.7f, 1.8f, 0.3f), new(5.0f, 2.2f, 2.3f, 0.45f),
                    new(1.0f, 2.3f, 2.4f, 0.5f, true), new(-3.0f, 2.1f, 2.2f, 0.6f), new(-5.8f, 0.9f, 1.1f, 1.05f), new(-7.0f, 0.35f, 0.5f, 1.3f),
                },
                Color.FromBytes(98, 116, 78), Color.FromBytes(226, 218, 186), Color.FromBytes(226, 218, 186), Color.FromBytes(60, 86, 110),
                new Vector3(0f, 1.3f, 5.2f), new Vector3(1.0f, 0.55f, 1.0f),
                WingZ: 0.9f, WingY: 1.75f, Span: 17f, RootChord: 2.4f, TipChord: 1.4f, SweepMetres: 0.2f, DihedralMetres: 0.15f,
                TailZ: -6.3f, FinHeight: 2.6f, FinChord: 2.0f, TailSpan: 5.6f, TTail: true,
                AircraftDrive.WingProps, Struts: false,
                FrontZ: 4.6f, FrontX: 0.7f, MainZ: -0.9f, MainX: 2.2f)) { SideDrag = 2.0f, RollingResistance = 6.22f, AirDrag = 0.30f },
    ];
}
