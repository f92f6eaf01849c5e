using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Contrail.Game;

namespace Contrail;

/// <summary>The options that choose a flight: mode, level and aircraft, and the autopilot switch.</summary>
internal sealed record FlightOptions(Option<FlightMode?> Mode, Option<int?> Level, Option<int?> Aircraft, Option<bool> Autopilot)
{
    public IReadOnlyList<Option> Options => new Option[] { Mode, Level, Aircraft, Autopilot };

    /// <summary>What keeps the given choices from making a flight, or null when they make one.</summary>
    public string? Problem(SymbolResult r)
    {
        if (!Given(r, Mode)) return "a flight needs --mode training|career|cargo|rescue";
        if (!Given(r, Level)) return "a flight needs --level N";
        if (!Given(r, Aircraft)) return "a flight needs --aircraft N";
        // Read from the words as given: a value its own reader refuses has said what is wrong with it already.
        string? name = Word(r, Mode);
        int mode = ProgressKeys.Modes.FirstOrDefault(m => ProgressKeys.ModeName(m) == name, -1);
        if (mode < 0) return null;
        int count = LevelCatalogue.Standard.Of(mode).Count;
        if (count == 0) return $"the {name} mode has no levels yet";
        int last = count - 1;
        if (int.TryParse(Word(r, Level), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)
            && level > last && level < ProgressKeys.CareerLevels)
            return $"--level must be 0 to {last} in {name} mode, not {level}";
        return null;
    }

    /// <summary>The flight the line asks for, or null when it names none.</summary>
    public FlyRequest? Request(ParseResult r) =>
        Given(r, Mode) && Given(r, Level) && Given(r, Aircraft)
            ? new FlyRequest(r.GetValue(Mode)!.Value, r.GetValue(Level)!.Value, r.GetValue(Aircraft)!.Value, r.GetResult(Autopilot) is { Implicit: false })
            : null;

    private static string? Word(SymbolResult r, Option o) => r.GetResult(o) is { Tokens.Count: 1 } given ? given.Tokens[0].Value : null;

    private static bool Given(SymbolResult r, Option o) => r.GetResult(o) is { Implicit: false };

    private static bool Given(ParseResult r, Option o) => r.GetResult(o) is { Implicit: false };
}
