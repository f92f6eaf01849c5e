namespace Contrail.Game;

/// <summary>What one completion did to its level's record, for the level-complete panel.</summary>
/// <param name="TimeHundredths">This flight's time, hundredths of a second.</param>
/// <param name="PreviousBestHundredths">The best time before this flight; 0 when there was none.</param>
/// <param name="NewBest">True when this flight beat the best time (a tie keeps the earlier run).</param>
/// <param name="Medal">The medal this flight earned; <see cref="Medal.None"/> too for a level without medals.</param>
/// <param name="NextMedal">The medal one better, or null after gold or on a level without medals.</param>
/// <param name="GapHundredths">How much faster the next medal asks to be flown, hundredths; 0 without one.</param>
/// <param name="Record">The level's record after this flight.</param>
public sealed record RecordResult(int TimeHundredths, int PreviousBestHundredths, bool NewBest, Medal Medal, Medal? NextMedal,
    int GapHundredths, LevelRecord Record);
