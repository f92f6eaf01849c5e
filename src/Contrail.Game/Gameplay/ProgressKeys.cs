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

    /// <summary>Cargo level to play, 0 to 4.</summary>
    public const string LevelNumber3 = "Level_Number3";

    /// <summary>Highest unlocked cargo level (reaches 5 once all are done).</summary>
    public const string LevelUnlock3 = "Level_Unlock3";

    /// <summary>Rescue level to play, 0 to 4.</summary>
    public const string LevelNumber4 = "Level_Number4";

    /// <summary>Highest unlocked rescue level (reaches 5 once all are done).</summary>
    public const string LevelUnlock4 = "Level_Unlock4";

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

    /// <summary>
    /// Where the response to the stick was kept before the settings file (0 or absent classic, 1 sharp): read once
    /// while the file says nothing of it (see <see cref="ControlSettings.AdoptStoredResponse"/>), never written.
    /// </summary>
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

    /// <summary>The modes, in the order of their cards.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<int> Modes = [TrainingMode, CareerMode, CargoMode, RescueMode];

    /// <summary>
    /// The key of the level chosen in <paramref name="mode"/>; a mode the game does not know reads the training
    /// key, as the flight always has for a mode without levels.
    /// </summary>
    public static string LevelKeyOf(int mode) => mode switch
    {
        CareerMode => LevelNumber2,
        CargoMode => LevelNumber3,
        RescueMode => LevelNumber4,
        _ => LevelNumber,
    };

    /// <summary>The key of the highest unlocked level of <paramref name="mode"/>, or null for a mode the game does not know.</summary>
    public static string? UnlockKeyOf(int mode) => mode switch
    {
        TrainingMode => LevelUnlock,
        CareerMode => LevelUnlock2,
        CargoMode => LevelUnlock3,
        RescueMode => LevelUnlock4,
        _ => null,
    };

    /// <summary>The mode's name in lower case, as the command line and the reports write it ("training", "career", "cargo", "rescue").</summary>
    public static string? ModeName(int mode) => mode switch
    {
        TrainingMode => "training",
        CareerMode => "career",
        CargoMode => "cargo",
        RescueMode => "rescue",
        _ => null,
    };

    /// <summary>Levels of the training mode: the length of its table.</summary>
    public static int TrainingLevels => LevelCatalogue.Standard.Training.Count;

    /// <summary>Levels of the career mode: the length of its table.</summary>
    public static int CareerLevels => LevelCatalogue.Standard.Career.Count;

    /// <summary>Levels of the cargo mode: the length of its table.</summary>
    public static int CargoLevels => LevelCatalogue.Standard.Cargo.Count;

    /// <summary>Levels of the rescue mode: the length of its table.</summary>
    public static int RescueLevels => LevelCatalogue.Standard.Rescue.Count;
}
