/*
 * Adds up the analytics files into per-level, per-ad-format and per-event counters and prints them
 * as a text table or as indented JSON. Run resolves the folder, Read opens the files in turn, and
 * ReadLines cuts their bytes into lines that EndLine hands to Take, which parses one event and
 * raises the matching counter. A single Figures object travels through these steps and then goes
 * to WriteText or WriteJson. The counters are plain int arrays, so the column numbers chosen in
 * Take must agree with the column names and headers used when writing.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using Contrail.Engine;

namespace Contrail;

/// <summary>
/// <c>contrail stats</c>: reads the two analytics files of the data folder (and their rotated ".1" halves) and
/// prints, per mode and level, how often it was started, completed, failed and timed out, and per ad format how
/// often it was requested, shown, failed, clicked and rewarded. Lines it cannot read are counted, not fatal. Each
/// file is streamed in bounded memory; it only reads, so it needs no lock on the data folder.
/// </summary>
public static class Stats
{
    public const string Folder = "analytics";
    /// <summary>
    /// The first name has a meaning of its own: Read compares against it to decide whether events
    /// are sorted into levels and ads or just counted by name.
    /// </summary>
    public static readonly ImmutableArray<string> Files = ["first.jsonl", "second.jsonl"];
    /// <summary>
    /// Serves both as the adType values Take accepts and as the order of the ad rows in either
    /// output.
    /// </summary>
    public static readonly ImmutableArray<string> AdFormats = ["banner", "interstitial", "rewarded_video"];

    /// <summary>What the files add up to.</summary>
    public sealed class Figures
    {
        /// <summary>
        /// Tuple keys compare by mode and then by level as numbers, so level 10 follows level 9 in
        /// the output. A row holds four counters in the order of LevelColumns.
        /// </summary>
        public SortedDictionary<(int Mode, int Level), int[]> Levels { get; } = new();
        /// <summary>
        /// Filled up front with five zeros per format, in the order of AdColumns, so the writers
        /// can index it without a check and a format that had no events still gets a row.
        /// </summary>
        public Dictionary<string, int[]> Ads { get; } = AdFormats.ToDictionary(f => f, _ => new int[5]);
        /// <summary>
        /// Ordinal order keeps the listing the same whatever the machine's culture.
        /// </summary>
        public SortedDictionary<string, int> SecondEvents { get; } = new(StringComparer.Ordinal);
        /// <summary>
        /// Counts the lines that are not blank in the files read, including those that also raise
        /// Unreadable.
        /// </summary>
        public int Lines { get; set; }
        public int Unreadable { get; set; }
        public int FilesRead { get; set; }
    }

    // Columns of a level row and of an ad row.
    private static readonly string[] LevelColumns = { "started", "completed", "failed", "timedOut" };
    /// <summary>
    /// The position of a name here is its index in the int[5] of Ads; reordering the names without
    /// the switch in Take would label the counts wrongly.
    /// </summary>
    private static readonly string[] AdColumns = { "requested", "shown", "failed", "clicked", "rewarded" };

    public static int Run(CommandOptions o, TextWriter stdout, TextWriter stderr)
    {
        string dataDir = DataDirectory.Resolve(o.DataDirectory);
        string folder = Path.Combine(dataDir, Folder);
        var figures = Read(folder);
        if (o.Json) WriteJson(figures, folder, stdout);
        else WriteText(figures, folder, stdout);
        // Goes to stderr so that stdout stays valid JSON under the JSON option. Skipped lines do
        // not change the exit code, which is 0 even when no file was found.
        if (figures.Unreadable > 0) stderr.WriteLine($"contrail: stats: skipped {figures.Unreadable} line(s) that are not analytics events");
        return 0;
    }

    /// <summary>Adds up every file of the folder (a missing folder or file counts as empty).</summary>
    public static Figures Read(string folder)
    {
        var figures = new Figures();
        foreach (string name in Files)
        {
            // The rotated ".1" half has the same event layout as its current file, so the flag is
            // set by base name and covers both.
            bool first = name == Files[0];
            foreach (string path in new[] { Path.Combine(folder, name + ".1"), Path.Combine(folder, name) })
            {
                // Only plain files are read: a pipe would wait for ever, a device never end.
                if (SafeFile.KindOfTarget(path) != FileKind.Regular) continue;
                figures.FilesRead++;
                ReadLines(path, figures, first);
            }
        }
        return figures;
    }

    /// <summary>Longest line read as an event, bytes; a longer one is skipped unread and counted as unreadable.</summary>
    public const int MaxLineBytes = 64 * 1024;

    // Streams the file a block at a time, so memory stays bounded whatever its size or its longest line.
    private static void ReadLines(string path, Figures figures, bool first)
    {
        // ReadWrite sharing lets the file be opened while another process holds it open for
        // writing. A buffer size of 1 turns off the stream's own buffering, which would add
        // nothing to the 64 KB blocks read here.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var block = new byte[64 * 1024];
        var line = new byte[MaxLineBytes];
        // length and tooLong live outside the read loop because a line may begin in one block and
        // end in a later one.
        int length = 0;
        bool tooLong = false;
        int n;
        while ((n = file.Read(block, 0, block.Length)) > 0)
        {
            int start = 0;
            while (start < n)
            {
                int end = Array.IndexOf(block, (byte)'\n', start, n - start);
                int stop = end < 0 ? n : end;
                int piece = stop - start;
                // With 60000 bytes held, a piece of 10000 would make 70000, over the limit of
                // 65536, so the line is marked too long. From then on its pieces are dropped until
                // the newline, and the fixed buffer cannot overflow.
                if (!tooLong && length + piece <= MaxLineBytes)
                {
                    Buffer.BlockCopy(block, start, line, length, piece);
                    length += piece;
                }
                else tooLong = true;
                // No newline in the rest of the block: the piece is kept and the next read carries
                // on with the same line.
                if (end < 0) break;
                EndLine(figures, line, ref length, ref tooLong, first);
                start = end + 1;
            }
        }
        // Takes in a last line that has no newline. After a file that ends in one, length is 0 and
        // nothing is counted.
        EndLine(figures, line, ref length, ref tooLong, first);
    }

    /// <summary>
    /// Closes the gathered line, counts it unless it is blank, and resets both ref values so the
    /// next line starts empty.
    /// </summary>
    private static void EndLine(Figures figures, byte[] line, ref int length, ref bool tooLong, bool first)
    {
        // Drops the carriage return of a CRLF ending, so a line holding nothing else counts as
        // blank.
        int used = length > 0 && line[length - 1] == (byte)'\r' ? length - 1 : length;
        if (used > 0 || tooLong)
        {
            figures.Lines++;
            if (tooLong || !Take(figures, line.AsMemory(0, used), first)) figures.Unreadable++;
        }
        length = 0;
        tooLong = false;
    }

    /// <summary>
    /// Returns false for a line to be counted as unreadable. The document reads straight from the
    /// caller's line buffer, so it has to be disposed before that buffer is filled again; the
    /// strings taken from it are copies.
    /// </summary>
    private static bool Take(Figures figures, ReadOnlyMemory<byte> line, bool first)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("event", out var ev) || ev.ValueKind != JsonValueKind.String) return false;
            string name = ev.GetString()!;
            if (!first)
            {
                figures.SecondEvents[name] = figures.SecondEvents.GetValueOrDefault(name) + 1;
                return true;
            }
            switch (name)
            {
                case "progression":
                {
                    int column = Text(root, "status") switch { "start" => 0, "complete" => 1, "fail" => 2, _ => -1 };
                    // Tested before Row is called, so a rejected event leaves no empty row behind.
                    if (column < 0 || !Level(Text(root, "progression01"), out int level)) return false;
                    Row(figures, Number(root, "mode"), level)[column]++;
                    return true;
                }
                case "engine":
                {
                    if (!Level(Text(root, "level"), out int level)) return false;
                    // Index 3 is the timedOut column. These events name their level under "level",
                    // where progression events use "progression01".
                    Row(figures, Number(root, "mode"), level)[3]++;
                    return true;
                }
                case "ad":
                {
                    int column = Text(root, "action") switch
                    {
                        "request" => 0, "show" => 1, "failed_show" => 2, "clicked" => 3, "reward_received" => 4, _ => -1,
                    };
                    string? type = Text(root, "adType");
                    // The null test must come before the lookup, as a dictionary throws on a null
                    // key. A format outside AdFormats makes the line unreadable and adds no row.
                    if (column < 0 || type == null || !figures.Ads.TryGetValue(type, out var counts)) return false;
                    counts[column]++;
                    return true;
                }
                default:
                    return true; // design, error and timer events: read, not counted here
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Malformed JSON ends here, as does text that cannot be decoded into a string, so one
            // bad line does not stop the count.
            return false;
        }
    }

    private static int[] Row(Figures figures, int mode, int level)
    {
        if (!figures.Levels.TryGetValue((mode, level), out var row)) figures.Levels[(mode, level)] = row = new int[4];
        return row;
    }

    private static string? Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// A missing, fractional or out-of-range number gives -1, so an event without a usable mode is
    /// still counted, in a row under mode -1.
    /// </summary>
    private static int Number(JsonElement root, string key) =>
        root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : -1;

    /// <summary>
    /// NumberStyles.None takes digits alone: "Level_12" gives 12, while "Level_", "Level_-1" and a
    /// number too large for an int are refused.
    /// </summary>
    private static bool Level(string? text, out int level)
    {
        level = 0;
        return text != null && text.StartsWith("Level_", StringComparison.Ordinal)
            && int.TryParse(text.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out level);
    }

    private static string ModeName(int mode) => Contrail.Game.ProgressKeys.ModeName(mode) ?? "mode " + mode.ToString(CultureInfo.InvariantCulture);

    private static void WriteText(Figures f, string folder, TextWriter o)
    {
        o.WriteLine($"analytics in {folder}");
        if (f.FilesRead == 0)
        {
            o.WriteLine("no analytics recorded yet (play a level first)");
            return;
        }
        o.WriteLine();
        // The widths 14, 10, 11, 8 and 11 are repeated in the row format below; change them
        // together or the columns drift apart.
        o.WriteLine($"{"level",-14}{"started",10}{"completed",11}{"failed",8}{"timed out",11}");
        if (f.Levels.Count == 0) o.WriteLine("(no level played)");
        foreach (var ((mode, level), row) in f.Levels)
            o.WriteLine($"{ModeName(mode) + " " + level.ToString(CultureInfo.InvariantCulture),-14}{row[0],10}{row[1],11}{row[2],8}{row[3],11}");
        o.WriteLine();
        o.WriteLine($"{"ad format",-16}{"requested",10}{"shown",7}{"failed",8}{"clicked",9}{"rewarded",10}");
        foreach (string format in AdFormats)
        {
            var c = f.Ads[format];
            o.WriteLine($"{format.Replace('_', ' '),-16}{c[0],10}{c[1],7}{c[2],8}{c[3],9}{c[4],10}");
        }
        if (f.SecondEvents.Count > 0)
        {
            o.WriteLine();
            o.WriteLine("second service: " + string.Join(", ", f.SecondEvents.Select(e => $"{e.Key} {e.Value}")));
        }
    }

    private static void WriteJson(Figures f, string folder, TextWriter o)
    {
        using var buffer = new MemoryStream();
        // The inner using flushes the writer when it ends; reading the buffer before that could
        // lose the end of the JSON.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("folder", folder);
            w.WriteNumber("lines", f.Lines);
            w.WriteNumber("unreadable", f.Unreadable);
            w.WriteStartArray("levels");
            foreach (var ((mode, level), row) in f.Levels)
            {
                w.WriteStartObject();
                w.WriteString("mode", ModeName(mode));
                w.WriteNumber("level", level);
                for (int i = 0; i < LevelColumns.Length; i++) w.WriteNumber(LevelColumns[i], row[i]);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("ads");
            foreach (string format in AdFormats)
            {
                w.WriteStartObject(format);
                for (int i = 0; i < AdColumns.Length; i++) w.WriteNumber(AdColumns[i], f.Ads[format][i]);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("secondService");
            foreach (var (name, count) in f.SecondEvents) w.WriteNumber(name, count);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        o.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
