namespace Contrail.Game;

/// <summary>
/// The menu's seventeen buttons by role; each value is the button's place in <see cref="UI_Manager.Button"/>, so the
/// order of this list is the order of that one and must not change.
/// </summary>
public enum MenuButton
{
    /// <summary>PLAY on the main menu: on to mode selection.</summary>
    Play,
    /// <summary>EXIT on the main menu: opens the exit panel.</summary>
    Exit,
    /// <summary>ABOUT on the main menu: opens the about screen.</summary>
    About,
    /// <summary>RATE US on the main menu: opens the rating panel.</summary>
    RateUs,
    /// <summary>NO on the exit panel: back to the main menu.</summary>
    ExitBack,
    /// <summary>YES, QUIT on the exit panel.</summary>
    Quit,
    /// <summary>LATER on the rating panel: back to the main menu.</summary>
    RateUsBack,
    /// <summary>RATE NOW on the rating panel: the game's store page.</summary>
    RateStore,
    /// <summary>BACK on the about screen: back to the main menu.</summary>
    AboutBack,
    /// <summary>PRIVACY on the about screen: the privacy page.</summary>
    Privacy,
    /// <summary>BACK on mode selection: the main menu.</summary>
    ModeBack,
    /// <summary>BACK on level selection: mode selection.</summary>
    LevelBack,
    /// <summary>CONTINUE on level selection: the hangar.</summary>
    Continue,
    /// <summary>BACK in the hangar: level selection.</summary>
    HangarBack,
    /// <summary>START in the hangar: the loading screen and the flight.</summary>
    Start,
    /// <summary>The shop's video for free coins.</summary>
    FreeCoins,
    /// <summary>The hangar's video to try an aircraft for one flight.</summary>
    TryAircraft,
}
