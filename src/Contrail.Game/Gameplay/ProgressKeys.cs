namespace Contrail.Game;

/// <summary>Every key of the progress store, in one place.</summary>
public static class ProgressKeys
{
    /// <summary>Selected game mode: 0 training, 1 career, 2 cargo, 3 rescue.</summary>
    public const string Mode = "Mode";

    /// <summary>Training level to play, 0 to 4.</summary>
    public const string LevelNumber = "Level_Number";

    /// <summary>Career level to play, 0 to 9.</summary>
    public const string LevelNumber2 = "Level_Number2";

    /// <summary>Highest unlocked training level (reaches 5 once all are done).</summary>
    public const string LevelUnlock = "Level_Unlock";

    /// <summary>Highest unlocked career level (reaches 10 once all are done).</summary>
    public const string LevelUnlock2 = "Level_Unlock2";

    /// <summary>A copy of the training unlock index that nothing reads.</summary>
    public const string CurrentLevel = "Current_Level";

    public const string CoinAmount = "coinAmount";

    public const string FirstPlay = "FirstPlay";

    /// <summary>1 once a level scene has ever started.</summary>
    public const string Tutorial = "Tutorial";

    /// <summary>Index of the chosen aircraft.</summary>
    public const string CarID = "CarID";

    public const string MusicEnabled = "MusicEnabled";

    public const string SoundsEnabled = "SoundsEnabled";

    /// <summary>Volume of the menu's click, in percent, 0 to 100 (absent: 80).</summary>
    public const string ClickVolume = "ClickVolume";

    /// <summary>How the aircraft answers the stick: 0 (or absent) classic, 1 sharp (see <see cref="FlightResponse"/>).</summary>
    public const string FlightResponse = "FlightResponse";

    public const string Policy = "policy";

    /// <summary>
    /// Where the ghost's switch was kept before the settings file (1: off; 0 or absent: on): read once while the file
    /// says nothing of it (see <see cref="AccessibilitySettings.AdoptStoredGhost"/>), never written.
    /// </summary>
    public const string GhostOff = "GhostOff";

    /// <summary>Day of the daily-reward streak claimed last, 1 to 7 (0 or absent: never claimed).</summary>
    public const string DailyRewardDay = "DailyRewardDay";

    /// <summary>Local calendar day of the last daily-reward claim, as days since 1 January of year 1.</summary>
    public const string DailyRewardDate = "DailyRewardDate";

    /// <summary>Value of a "Car" key for an owned aircraft.</summary>
    public const int Owned = 3;

    /// <summary>Ownership key of one aircraft: "Car0", "Car1", …</summary>
    public static string Car(int index) => "Car" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const int TrainingMode = 0;
    public const int CareerMode = 1;
    public const int CargoMode = 2;
    public const int RescueMode = 3;

    /// <summary>Levels of the training mode: the length of its table.</summary>
    public static int TrainingLevels => LevelCatalogue.Standard.Training.Count;

    /// <summary>Levels of the career mode: the length of its table.</summary>
    public static int CareerLevels => LevelCatalogue.Standard.Career.Count;
}
