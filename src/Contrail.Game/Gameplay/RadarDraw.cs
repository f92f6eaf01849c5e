using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// One picture the screen radar draws this pass: a texture on a screen rectangle (pixels, top-left origin, y down),
/// turned by <see cref="RotationDegrees"/> about <see cref="Pivot"/>, tinted by <see cref="Tint"/>.
/// </summary>
public readonly record struct RadarDraw(Texture Picture, UiRect Rect, float RotationDegrees, Vector2 Pivot, Color Tint);
