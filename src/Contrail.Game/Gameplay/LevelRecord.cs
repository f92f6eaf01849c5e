namespace Contrail.Game;

/// <summary>What the player has done on one level: the best completion time and how often it was completed.</summary>
/// <param name="BestHundredths">The best completion time in hundredths of a second; 0 when no time was kept.</param>
/// <param name="Completions">Completions of the level, every one counted (the slow ones too).</param>
public sealed record LevelRecord(int BestHundredths, int Completions)
{
    /// <summary>True once a completion time is kept.</summary>
    public bool HasTime => BestHundredths > 0;
}
