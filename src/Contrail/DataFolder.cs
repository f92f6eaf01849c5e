namespace Contrail;

/// <summary>The data folder a run uses, and why it cannot hold saves when it cannot (the run then plays in memory).</summary>
public sealed record DataFolder(string Path, string? Problem)
{
    /// <summary>What the player is told when the folder cannot be used.</summary>
    public string? PlayerMessage => Problem == null
        ? null
        : $"Your progress cannot be saved this session: {Problem}. The game plays on and keeps it in memory.";
}
