using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// What the simulated networks advertise: the game's own aircraft and levels, picked in turn so that one run
/// shows them all.
/// </summary>
public static class HouseAds
{
    private static readonly Color[] Tints =
    {
        new(0.13f, 0.47f, 0.86f), new(0.85f, 0.3f, 0.45f), new(0.2f, 0.62f, 0.4f), new(0.55f, 0.4f, 0.9f), new(0.95f, 0.55f, 0.2f),
    };

    /// <summary>The n-th house ad (any n; it wraps round).</summary>
    public static HouseAd Pick(int n)
    {
        var aircraft = AircraftCatalogue.All;
        int count = aircraft.Length + ProgressKeys.CareerLevels;
        int i = (int)((uint)n % (uint)count);
        var tint = Tints[i % Tints.Length];
        if (i < aircraft.Length)
        {
            var type = aircraft[i];
            string price = type.Price == 0 ? "FREE IN THE HANGAR" : type.Price.ToString("N0", CultureInfo.InvariantCulture) + " COINS IN THE HANGAR";
            return new HouseAd("FLY THE " + type.Name.ToUpperInvariant(), $"TOP SPEED {type.MaxSpeed.ToString("0", CultureInfo.InvariantCulture)} - {price}", tint);
        }
        int level = i - aircraft.Length;
        string brief = LevelCatalogue.Standard.Career[level].Briefing;
        return new HouseAd("CAREER LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture), brief, tint);
    }
}
