using System.Globalization;
using System.Text.Json;
using Contrail.Game;

namespace Contrail;

/// <summary>
/// <c>contrail records</c>: reads the records file of the data folder and prints every level of the game with its
/// best time, the medal that time earned, its completions and the level's medal times. It only reads, so it runs
/// beside a playing copy of the game and never moves or rewrites a file it cannot read.
/// </summary>
public static class RecordsTable
{
    public static int Run(CommandOptions o, TextWriter stdout, TextWriter stderr)
    {
        string dataDir = DataDirectory.Resolve(o.DataDirectory);
        string file = Path.Combine(dataDir, LevelRecords.FileName);
        var records = LevelRecords.ReadOnly(dataDir, null);
        var rows = Rows(records, LevelCatalogue.Standard);
        if (o.Json) WriteJson(rows, file, stdout);
        else WriteText(rows, file, stdout);
        if (records.StartupMessage == null) return 0;
        stderr.WriteLine($"contrail: records: {records.StartupMessage}; nothing was changed");
        // A file that could not be read at all is a failure of this command; a file with a bad entry is not.
        return records.FileUnreadable ? 1 : 0;
    }

    /// <summary>One level of the table.</summary>
    public sealed record Row(int Mode, int Level, string Name, LevelRecord? Record, MedalTimes? Medals)
    {
        public Medal Medal => Record is { HasTime: true } r && Medals != null ? Medals.For(r.BestHundredths) : Medal.None;
    }

    /// <summary>Every level of every mode of <paramref name="levels"/>, in mode and level order, with its record.</summary>
    public static List<Row> Rows(LevelRecords records, LevelCatalogue levels)
    {
        var rows = new List<Row>();
        for (int mode = 0; mode < LevelRecords.ModeNames.Length; mode++)
        {
            var table = levels.Of(mode);
            for (int level = 0; level < table.Count; level++)
                rows.Add(new Row(mode, level, table[level].Name, records.Get(mode, level), table[level].Medals));
        }
        return rows;
    }

    private static string MedalName(Medal medal) => medal.ToString().ToLowerInvariant();

    private static string Seconds(double seconds) => seconds.ToString("0.0#", CultureInfo.InvariantCulture);

    private static void WriteText(List<Row> rows, string file, TextWriter o)
    {
        o.WriteLine($"records in {file}");
        o.WriteLine();
        o.WriteLine($"{"level",-13}{"best",10}  {"medal",-8}{"completions",12}{"gold",10}{"silver",9}{"bronze",9}");
        foreach (var row in rows)
        {
            string best = row.Record is { HasTime: true } r ? RaceTime.Format(r.BestHundredths) : "-";
            string medal = row.Record is { HasTime: true } ? MedalName(row.Medal) : "-";
            string times = row.Medals is { } m ? $"{Seconds(m.GoldSeconds),10}{Seconds(m.SilverSeconds),9}{Seconds(m.BronzeSeconds),9}" : $"{"-",10}{"-",9}{"-",9}";
            o.WriteLine($"{LevelRecords.Key(row.Mode, row.Level),-13}{best,10}  {medal,-8}{row.Record?.Completions ?? 0,12}{times}");
        }
        int flown = rows.Count(r => r.Record is { HasTime: true });
        o.WriteLine();
        o.WriteLine(flown == 0 ? "no level completed yet" : $"{flown} of {rows.Count} levels completed; medals: "
            + string.Join(", ", new[] { Medal.Gold, Medal.Silver, Medal.Bronze }.Select(m => $"{rows.Count(r => r.Medal == m)} {MedalName(m)}")));
    }

    private static void WriteJson(List<Row> rows, string file, TextWriter o)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("file", file);
            w.WriteStartArray("levels");
            foreach (var row in rows)
            {
                w.WriteStartObject();
                w.WriteString("mode", LevelRecords.ModeNames[row.Mode]);
                w.WriteNumber("level", row.Level);
                w.WriteString("name", row.Name);
                if (row.Record is { HasTime: true } r)
                {
                    w.WriteNumber("bestSeconds", Math.Round(RaceTime.Seconds(r.BestHundredths), 2));
                    w.WriteString("best", RaceTime.Format(r.BestHundredths));
                }
                else
                {
                    w.WriteNull("bestSeconds");
                    w.WriteNull("best");
                }
                w.WriteString("medal", MedalName(row.Medal));
                w.WriteNumber("completions", row.Record?.Completions ?? 0);
                if (row.Medals is { } m)
                {
                    w.WriteStartObject("medalSeconds");
                    w.WriteNumber("gold", m.GoldSeconds);
                    w.WriteNumber("silver", m.SilverSeconds);
                    w.WriteNumber("bronze", m.BronzeSeconds);
                    w.WriteEndObject();
                }
                else
                {
                    w.WriteNull("medalSeconds");
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        o.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
