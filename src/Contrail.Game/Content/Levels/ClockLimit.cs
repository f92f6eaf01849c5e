namespace Contrail.Game;

/// <summary>The time limit of a timed level: whole minutes plus seconds within the first minute shown.</summary>
public sealed record ClockLimit(int Minutes, float Seconds)
{
    /// <summary>The whole limit in seconds.</summary>
    public float TotalSeconds => Minutes * 60f + Seconds;
}
