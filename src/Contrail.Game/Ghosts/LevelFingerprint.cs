using System.Globalization;
using System.Numerics;
using System.Text;

namespace Contrail.Game;

/// <summary>
/// A 64-bit fingerprint of a level's record: its name, start pose, route, landing or air finish, clock, bonus rings,
/// ring size, and on a cargo or rescue level its pads, its people and its wind. The same record gives the same number in every run and on every machine; a moved ring gives
/// another, so a ghost flown on the old route is not raced against the new one.
/// </summary>
public static class LevelFingerprint
{
    public static ulong Of(LevelLayout layout)
    {
        var text = new StringBuilder();
        text.Append(layout.Name).Append('|');
        Append(text, layout.Spawn.Position).Append(F(layout.Spawn.HeadingDegrees)).Append(layout.Spawn.LaunchDeck ? "deck" : "").Append('|');
        foreach (var ring in layout.Route) Append(text, ring);
        text.Append('|');
        if (layout.Landing is { } landing)
            text.Append(landing.SurfaceName).Append(landing.Reverse ? "<" : ">").Append(F(landing.ZoneStartMetres));
        text.Append('|');
        if (layout.AirFinish is { } finish) Append(text, finish);
        text.Append('|');
        if (layout.Clock is { } clock) text.Append(F(clock.TotalSeconds));
        text.Append('|');
        foreach (var ring in layout.Bonus) Append(text, ring);
        text.Append('|').Append(F(layout.RingRadiusMetres));
        // Only levels that have them add their pads, people and wind, so the other levels keep their fingerprints.
        if (layout.Cargo.Count > 0)
        {
            text.Append("|cargo:");
            foreach (var stop in layout.Cargo)
                text.Append(stop.Site.SurfaceName).Append(stop.Site.Reverse ? "<" : ">").Append(F(stop.PadAlongMetres)).Append(stop.Loads ? "+" : "-").Append(';');
        }
        if (layout.Rescues.Count > 0)
        {
            text.Append("|rescue:");
            foreach (var site in layout.Rescues)
                text.Append(site.Kind).Append(',').Append(F(site.Spot.X)).Append(',').Append(F(site.Spot.Y)).Append(site.PickUp != null ? ",pick-up" : "").Append(';');
        }
        if (layout.Wind != Vector3.Zero) Append(text.Append("|wind:"), layout.Wind);
        return Fnv1a(Encoding.UTF8.GetBytes(text.ToString()));
    }

    private static StringBuilder Append(StringBuilder text, Vector3 v) => text.Append(F(v.X)).Append(',').Append(F(v.Y)).Append(',').Append(F(v.Z)).Append(';');

    // Rounded to centimetres: a float printed in full may differ in its last digit between runtimes.
    private static string F(float value) => MathF.Round(value, 2).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The 64-bit FNV-1a hash of <paramref name="bytes"/>.</summary>
    public static ulong Fnv1a(ReadOnlySpan<byte> bytes)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in bytes)
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
