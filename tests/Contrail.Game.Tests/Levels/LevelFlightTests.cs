using Contrail.Engine;
using Contrail.Game;
using Xunit.Abstractions;

namespace Contrail.Game.Tests.Levels;

/// <summary>Every level that ends at a finish, flown to its panel by the autopilot through the real flight scene.</summary>
public class LevelFlightTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> FlownLevels()
    {
        var data = new TheoryData<int, int>();
        // Training level 0 ends through its tutorial, not at a finish.
        for (int i = 1; i < ProgressKeys.TrainingLevels; i++) data.Add(ProgressKeys.TrainingMode, i);
        for (int i = 0; i < ProgressKeys.CareerLevels; i++) data.Add(ProgressKeys.CareerMode, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(FlownLevels))]
    public void Autopilot_WinsTheLevel_PayingTheRewardAndUnlockingTheNext(int mode, int level)
    {
        string unlockKey = mode == ProgressKeys.TrainingMode ? ProgressKeys.LevelUnlock : ProgressKeys.LevelUnlock2;
        var (host, pilot) = LevelFlights.Start(mode, level, store =>
        {
            store.SetInt(ProgressKeys.CoinAmount, 500);
            store.SetInt(ProgressKeys.FirstPlay, 1);
            store.SetInt(unlockKey, level);
        });
        using var _ = host;
        var layout = LevelFlights.Layout(mode, level);

        Assert.True(LevelFlights.FlyToEnd(host, pilot), $"{layout.Name} did not end within the time allowed");
        output.WriteLine($"{layout.Name}: finish reached after {pilot.FlightSeconds:F1} s of game time, panel up after {pilot.LevelSeconds:F1} s");
        Assert.InRange(pilot.FlightSeconds, 30.0, pilot.LevelSeconds);
        if (layout.Clock != null) Assert.True(pilot.FlightSeconds < layout.Clock.TotalSeconds, "the clock leaves the autopilot no time to spare");

        Assert.Equal("won", pilot.Outcome);
        Assert.Empty(host.Runtime.Exceptions);
        var manager = Game_Manager.Manager!;
        Assert.True(manager.LevelCompleted);
        Assert.True(manager.myScore >= layout.Route.Length, $"only {manager.myScore} of {layout.Route.Length} rings were scored");
        var store = host.Runtime.Store;
        Assert.Equal(500 + Game_Manager.CompletionReward, store.GetInt(ProgressKeys.CoinAmount));
        Assert.Equal(level + 1, store.GetInt(unlockKey));
        Assert.Equal((500 + Game_Manager.CompletionReward).ToString(), host.Driver.Label("finalAmount"));
        Assert.True(manager.Levelcomplete.ActiveInHierarchy);
        Assert.False(manager.LevelFail.ActiveInHierarchy);

        // The medals are set from this flight's time: it earns gold, and gold asks for little more than a tenth over
        // what it took (a much faster autopilot means the medals want measuring again).
        var record = manager.record!;
        var medals = layout.Medals!;
        string time = RaceTime.Format(record.TimeHundredths);
        Assert.True(record.Medal == Medal.Gold, $"{layout.Name}: {time} earns {record.Medal}, gold asks for {medals.GoldSeconds:0.0}");
        Assert.True(medals.GoldSeconds <= RaceTime.Seconds(record.TimeHundredths) * 1.15,
            $"{layout.Name}: gold at {medals.GoldSeconds:0.0} is far slower than the autopilot's {time}");
        output.WriteLine($"{layout.Name}: flown in {time}, gold at {medals.GoldSeconds:0.0}");
    }
}
