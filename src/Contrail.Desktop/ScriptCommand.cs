using System.Numerics;

namespace Contrail.Desktop;

/// <summary>
/// One line of an input script. <see cref="Point"/> is in 1920×1080 reference pixels (top-left origin);
/// <see cref="Name"/> is a widget, key or axis name; <see cref="Value"/> is seconds for wait, the longest wait for wait for, the axis value for axis.
/// </summary>
public readonly record struct ScriptCommand(int Line, ScriptCommandKind Kind, Vector2 Point = default, string Name = "", float Value = 0f);
