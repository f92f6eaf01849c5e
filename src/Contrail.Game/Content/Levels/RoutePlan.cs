using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Lays a route out the way a pilot would fly it: straight legs and level turns from a start pose, with a ring at
/// the end of each leg and every 30° along a turn, so consecutive rings never ask for more turn than the aircraft
/// can give. Heights are absolute (metres above sea level).
/// </summary>
public sealed class RoutePlan
{
    private const float DegreesPerTurnRing = 30f;

    private readonly List<Vector3> _rings = new();
    private Vector3 _at;
    private float _heading;

    public RoutePlan(Vector3 start, float headingDegrees)
    {
        _at = start;
        _heading = headingDegrees;
    }

    /// <summary>Flies straight on for <paramref name="metres"/>, climbing or descending to <paramref name="height"/>; a ring at the end.</summary>
    public RoutePlan Straight(float metres, float height)
    {
        Vector3 end = _at + MathUtil.DirectionOf(_heading) * metres;
        _at = new Vector3(end.X, height, end.Z);
        _rings.Add(_at);
        return this;
    }

    /// <summary>
    /// Turns by <paramref name="degrees"/> (positive to the right) on a circle of <paramref name="radiusMetres"/>,
    /// changing height evenly to <paramref name="height"/>; rings along the arc.
    /// </summary>
    public RoutePlan Turn(float degrees, float radiusMetres, float height)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(degrees) / DegreesPerTurnRing));
        float side = MathF.Sign(degrees);
        Vector3 centre = _at + MathUtil.DirectionOf(_heading + 90f * side) * radiusMetres;
        float startHeight = _at.Y;
        float startHeading = _heading;
        for (int i = 1; i <= steps; i++)
        {
            float h = startHeading + degrees * i / steps;
            Vector3 p = centre - MathUtil.DirectionOf(h + 90f * side) * radiusMetres;
            p.Y = startHeight + (height - startHeight) * i / steps;
            _rings.Add(p);
        }
        _heading = startHeading + degrees;
        _at = _rings[^1];
        return this;
    }

    /// <summary>
    /// Lines up with a landing: rings on the extended centre line at the given distances before the threshold
    /// (farthest first), on a glide of <paramref name="glideDegrees"/> down to the surface.
    /// </summary>
    public RoutePlan Approach(LandingSite landing, float glideDegrees, params float[] distancesMetres)
    {
        float slope = MathF.Tan(glideDegrees * (MathF.PI / 180f));
        foreach (float d in distancesMetres)
        {
            Vector3 p = landing.PointAt(-d, d * slope + AutopilotLanding.FinalHeightMetres);
            _rings.Add(p);
            _at = p;
        }
        _heading = landing.HeadingDegrees;
        return this;
    }

    /// <summary>Where the plan has got to, and its heading.</summary>
    public (Vector3 At, float HeadingDegrees) End => (_at, _heading);

    /// <summary>A point straight ahead of the end of the plan: for a finish gate.</summary>
    public Vector3 Ahead(float metres) => _at + MathUtil.DirectionOf(_heading) * metres;

    /// <summary>The ring centres, in flying order.</summary>
    public Vector3[] Rings => _rings.ToArray();
}
