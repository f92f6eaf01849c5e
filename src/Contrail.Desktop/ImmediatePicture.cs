using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop;

/// <summary>
/// A picture the immediate-mode pass asks the window to paint: a texture on a screen rectangle (pixels, top-left
/// origin, y down), turned by <see cref="RotationDegrees"/> (clockwise on screen) about <see cref="Pivot"/>, tinted.
/// </summary>
public readonly record struct ImmediatePicture(Texture Texture, UiRect Rect, float RotationDegrees, Vector2 Pivot, Color Tint);
