using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// What the pad's stick gives after the player's tuning: nothing inside a round dead zone, then from 0 at its edge
/// up to 1 at the rim (so the first movement past the dead zone is a small one, not a jump), bent by the
/// sensitivity, and with the pitch turned over if the player asked for that.
/// </summary>
public static class StickShaping
{
    /// <summary>
    /// The shaped deflection of <paramref name="raw"/> (x right, y up, length up to 1; longer counts as 1).
    /// <paramref name="deadZone"/> is the radius read as centred, below 1; <paramref name="sensitivity"/> above 1 gives
    /// more of the way out for a small movement, below 1 less (the curve is the distance raised to 1 / sensitivity).
    /// </summary>
    public static Vector2 Shape(Vector2 raw, float deadZone, float sensitivity, bool invertPitch)
    {
        float length = raw.Length();
        if (!(length > deadZone)) return Vector2.Zero;
        float t = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        t = MathF.Pow(t, 1f / sensitivity);
        var v = raw / length * t;
        return invertPitch ? new Vector2(v.X, -v.Y) : v;
    }
}
