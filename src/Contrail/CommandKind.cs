namespace Contrail;

/// <summary>What the program was asked to do.</summary>
public enum CommandKind
{
    /// <summary>Play the game (in a window, or headless).</summary>
    Play,
    /// <summary>Render in the real window and save a PNG.</summary>
    Screenshot,
    /// <summary>Measure and print the performance figures.</summary>
    Bench,
    /// <summary>Go straight into one flight.</summary>
    Fly,
    /// <summary>Read the analytics files and print what they count.</summary>
    Stats,
    /// <summary>Read the records file and print every level's best time and medal.</summary>
    Records,

    /// <summary>Play a ghost file, or picture one moment of it.</summary>
    Replay,
    /// <summary>Print the usage.</summary>
    Help,
}
