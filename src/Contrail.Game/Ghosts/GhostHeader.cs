namespace Contrail.Game;

/// <summary>What a ghost file says it is: which format, which build wrote it, which level and which aircraft it flew.</summary>
/// <param name="FormatVersion">The layout of the file (<see cref="GhostFile.FormatVersion"/> for files this build writes).</param>
/// <param name="GameVersion">The game version that recorded it.</param>
/// <param name="Mode">The game mode of the level.</param>
/// <param name="Level">The level of that mode.</param>
/// <param name="LevelHash">The fingerprint of the level's record when it was flown (<see cref="LevelFingerprint"/>).</param>
/// <param name="Aircraft">The aircraft, by its place in the hangar.</param>
public sealed record GhostHeader(int FormatVersion, string GameVersion, int Mode, int Level, ulong LevelHash, int Aircraft)
{
    /// <summary>The header of a flight of <paramref name="layout"/> recorded by this build.</summary>
    public static GhostHeader For(int mode, int level, LevelLayout layout, int aircraft) =>
        new(GhostFile.FormatVersion, Contrail.Engine.BuildInfo.Version, mode, level, LevelFingerprint.Of(layout), aircraft);

    /// <summary>
    /// Why a ghost with this header cannot fly beside a flight of <paramref name="expected"/>, or null when it can:
    /// another file layout, another level or aircraft, or the level's record changed since it was flown. The game
    /// version is only kept: a ghost is a track of poses, and a newer build flies it as well as the one that wrote it.
    /// </summary>
    public string? Mismatch(GhostHeader expected)
    {
        if (FormatVersion != expected.FormatVersion) return $"it is in format {FormatVersion}, this game reads format {expected.FormatVersion}";
        if (Mode != expected.Mode || Level != expected.Level) return $"it was flown on {GhostFile.LevelName(Mode, Level)}, not {GhostFile.LevelName(expected.Mode, expected.Level)}";
        if (Aircraft != expected.Aircraft) return $"it was flown by aircraft {Aircraft}, not {expected.Aircraft}";
        if (LevelHash != expected.LevelHash) return "the level has changed since it was flown";
        return null;
    }
}
