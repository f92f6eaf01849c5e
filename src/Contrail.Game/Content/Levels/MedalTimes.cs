namespace Contrail.Game;

/// <summary>
/// The times a level's medals ask for, seconds from the moment the player has the aircraft to the finish: a
/// completion at or under a time earns its medal. Each is set from the autopilot's time on the level (gold
/// within a tenth of it, silver within 35 %, bronze within 75 %), so gold asks for a clean, quick flight.
/// </summary>
/// <param name="GoldSeconds">At or under this, gold.</param>
/// <param name="SilverSeconds">At or under this, silver.</param>
/// <param name="BronzeSeconds">At or under this, bronze; slower completions earn no medal.</param>
public sealed record MedalTimes(double GoldSeconds, double SilverSeconds, double BronzeSeconds)
{
    /// <summary>How much slower than the autopilot each medal allows: gold, silver, bronze.</summary>
    public const double GoldAllowance = 0.10, SilverAllowance = 0.35, BronzeAllowance = 0.75;

    /// <summary>The medal times of a level the autopilot completes in <paramref name="pilotSeconds"/>, to the tenth.</summary>
    public static MedalTimes FromPilot(double pilotSeconds) =>
        new(Tenths(pilotSeconds * (1 + GoldAllowance)), Tenths(pilotSeconds * (1 + SilverAllowance)), Tenths(pilotSeconds * (1 + BronzeAllowance)));

    /// <summary>The time <paramref name="medal"/> asks for, in hundredths; 0 for none.</summary>
    public int HundredthsFor(Medal medal) => medal switch
    {
        Medal.Gold => RaceTime.Hundredths(GoldSeconds),
        Medal.Silver => RaceTime.Hundredths(SilverSeconds),
        Medal.Bronze => RaceTime.Hundredths(BronzeSeconds),
        _ => 0,
    };

    /// <summary>The best medal a time of <paramref name="hundredths"/> earns (a tie with a medal's time earns it).</summary>
    public Medal For(int hundredths)
    {
        if (hundredths <= 0) return Medal.None;
        foreach (var medal in new[] { Medal.Gold, Medal.Silver, Medal.Bronze })
            if (hundredths <= HundredthsFor(medal)) return medal;
        return Medal.None;
    }

    /// <summary>The medal one better than <paramref name="earned"/>, or null from gold.</summary>
    public static Medal? Next(Medal earned) => earned == Medal.Gold ? null : earned + 1;

    // Rounded up, so rounding never makes a medal stricter than its allowance.
    private static double Tenths(double seconds) => Math.Ceiling(Math.Round(seconds * 10.0, 6)) / 10.0;
}
