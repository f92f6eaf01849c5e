using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Ads;

/// <summary>Stands in for the main menu's side of the rewards and counts what it was asked.</summary>
internal sealed class MenuRewardsProbe : Component, IMenuRewards
{
    public int CoinUpdates;
    public int AircraftTries;
    public int LevelSelectionShows;

    public void UpdateCoinValue() => CoinUpdates++;

    public void TryAircraftShownInHangar() => AircraftTries++;

    public void ShowLevelSelectionAgain() => LevelSelectionShows++;
}
