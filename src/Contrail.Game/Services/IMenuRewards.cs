namespace Contrail.Game;

/// <summary>
/// What the main menu offers the ad manager's rewards: the coin label to refresh, the hangar's one-flight try of
/// the aircraft it shows, and the level selection to show again after a level was unlocked. The menu registers
/// itself through <see cref="Mediation_Manager.MenuRewards"/>; without it those payments are skipped.
/// </summary>
public interface IMenuRewards
{
    /// <summary>The menu's coin labels show the stored balance again.</summary>
    void UpdateCoinValue();

    /// <summary>The hangar starts a flight with the aircraft it shows.</summary>
    void TryAircraftShownInHangar();

    /// <summary>The level selection (menu screen 2) is hidden and shown again, so that it reads the unlock anew.</summary>
    void ShowLevelSelectionAgain();
}
