namespace Contrail;

/// <summary>What the program does for each command, given the options the command line read for it.</summary>
/// <param name="Play">The bare program and <c>fly</c>: play, in a window or headless.</param>
/// <param name="Screenshot">Draw in the real window and save a PNG.</param>
/// <param name="Bench">Measure and print the performance figures.</param>
/// <param name="Stats">Read the analytics files and print what they count.</param>
/// <param name="Records">Read the records file and print every level's best time and medal (nothing when not given).</param>
internal sealed record CommandActions(
    Func<CommandOptions, int> Play,
    Func<CommandOptions, int> Screenshot,
    Func<CommandOptions, int> Bench,
    Func<CommandOptions, int> Stats,
    Func<CommandOptions, int>? Records = null)
{
    /// <summary>Play a ghost file in the window, or save one frame of it.</summary>
    public Func<CommandOptions, int> Replay { get; init; } = _ => 0;

    /// <summary>For reading a line without running it: every command does nothing.</summary>
    public static readonly CommandActions None = new(_ => 0, _ => 0, _ => 0, _ => 0, _ => 0);
}
