using Contrail.Game;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Flight;

/// <summary>The landing descent sets every aircraft down on every landing site from where a player would switch it on.</summary>
public class LandAssistTests(ITestOutputHelper output)
{
    /// <summary>Starts at both ends of a player's range: 300 and 1500 m out, 20 and 80 m up, at 1X and full throttle.</summary>
    private static readonly LandAssistStart[] Starts =
    {
        new(300f, 20f, false), new(300f, 80f, false), new(300f, 20f, true), new(300f, 80f, true),
        new(1500f, 20f, false), new(1500f, 80f, false), new(1500f, 20f, true), new(1500f, 80f, true),
        new(900f, 50f, true),
    };

    public static TheoryData<int, int, int> EveryAircraftOnEveryLandingSite()
    {
        var data = new TheoryData<int, int, int>();
        for (int a = 0; a < AircraftCatalogue.All.Length; a++)
        {
            foreach (var (mode, level) in LandAssistProbe.LandingLevels()) data.Add(mode, level, a);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryAircraftOnEveryLandingSite))]
    public void LandingDescent_SwitchedOnWithL_SetsTheAircraftDownWithin30sOfTheThreshold(int mode, int level, int aircraft)
    {
        var failures = new List<string>();
        foreach (var start in Starts)
        {
            var run = LandAssistProbe.Fly(mode, level, aircraft, start);
            string line = $"{run.Aircraft} on {run.Level} ({run.Surface}) from {start.MetresOut:0} m out, {start.HeightMetres:0} m up, {start.ThrottleName}: " +
                $"{run.Outcome} after {run.Seconds:0.0} s, {run.SecondsFromThreshold?.ToString("0.0") ?? "-"} s from the threshold";
            output.WriteLine(line);
            if (run.Outcome != LandAssistOutcome.Landed || run.SecondsFromThreshold is not { } fromThreshold || fromThreshold >= 30.0) failures.Add(line);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
