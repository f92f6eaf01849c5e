/*
 * Turns a path into a flight that can be played, checking in turn the kind of file, its size, its
 * decoding, its sample count, its level and its aircraft. The first check to fail throws a
 * CommandLineException naming the quoted path, so a returned flight has passed them all.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail;

/// <summary>Reads the ghost file that <c>contrail replay</c> names, saying in one line what is wrong with a bad one.</summary>
internal static class ReplayFile
{
    public static GhostRecording Read(string path)
    {
        string q = Contrail.Desktop.QuotedText.Quote(path);
        var kind = SafeFile.KindOfTarget(path);
        if (kind == FileKind.Missing) throw new CommandLineException($"replay: no such file {q}");
        if (kind != FileKind.Regular) throw new CommandLineException($"replay: {q} is not a regular file");
        byte[] bytes;
        try
        {
            // Checked before the read, so that an oversized file is not loaded into memory;
            // exactly MaxFileBytes still passes.
            if (new FileInfo(path).Length > GhostStore.MaxFileBytes) throw new CommandLineException($"replay: {q} is larger than any ghost file");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"replay: cannot read {q}: {e.Message}");
        }
        var flight = GhostFile.Decode(bytes, out string? problem);
        if (flight == null) throw new CommandLineException($"replay: {q} is not a ghost this game can play: {problem}");
        // A file can decode and still hold too little: zero or one sample is refused, two pass.
        if (flight.Samples.Count < 2) throw new CommandLineException($"replay: {q} holds no flight to play");
        var h = flight.Header;
        if (LevelCatalogue.Standard.Find(h.Mode, h.Level) == null)
            throw new CommandLineException($"replay: {q} was flown on {GhostFile.LevelName(h.Mode, h.Level)}, which this game does not have");
        // With three aircraft in the catalogue, 2 passes and 3 is refused.
        if (h.Aircraft >= AircraftCatalogue.All.Length)
            throw new CommandLineException($"replay: {q} was flown by aircraft {h.Aircraft}, which this game does not have");
        return flight;
    }
}
