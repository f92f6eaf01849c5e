using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// How an aircraft's low-poly model is shaped and painted: the lofted fuselage sections, colours, canopy, tapered
/// wings and tail, the drive, and where its wheels touch (metres in the model's axes, nose along +z).
/// </summary>
public sealed record AircraftDesign(
    FuselageSection[] Fuselage, Color Paint, Color Belly, Color Trim, Color Canopy,
    Vector3 CanopyCentre, Vector3 CanopySize,
    float WingZ, float WingY, float Span, float RootChord, float TipChord, float SweepMetres, float DihedralMetres,
    float TailZ, float FinHeight, float FinChord, float TailSpan, bool TTail,
    AircraftDrive Drive, bool Struts,
    float FrontZ, float FrontX, float MainZ, float MainX);
