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
    }

    [Fact]
    public void FirstCompletionEver_StoresTheBalanceThePanelShows()
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.TrainingMode, 1);
        using var _ = host;

        Assert.True(LevelFlights.FlyToEnd(host, pilot));

        Assert.Equal("won", pilot.Outcome);
        Assert.Equal(Game_Manager.FirstCompletionReward, host.Runtime.Store.GetInt(ProgressKeys.CoinAmount));
        Assert.Equal(1, host.Runtime.Store.GetInt(ProgressKeys.FirstPlay));
        Assert.Equal(Game_Manager.FirstCompletionReward.ToString(), host.Driver.Label("finalAmount"));
    }

    [Fact]
    public void LevelCompletePanel_SetsOffTheFireworks_AndTheyBurstWhileItIsUp()
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 2);
        using var _ = host;
        Assert.True(LevelFlights.FlyToEnd(host, pilot));
        var fireworks = host.Runtime.FindIncludingInactive("Fireworks(Clone)")!;
        Assert.True(fireworks.ActiveInHierarchy);

        host.RunRealSeconds(1f);
        var shells = fireworks.GetComponentsInChildren<ParticleEmitter>().ToList();
        Assert.True(shells.Count(s => s.Count > 0) >= 2, "fewer than two shells have burst after a second");
        Assert.True(fireworks.GetComponent<AudioSource>()!.IsPlaying);

        Assert.True(host.Driver.Click("RestartButton"));
        host.Step(2);
        Assert.Null(host.Runtime.Find("Fireworks(Clone)"));
    }

    [Fact]
    public void HomeScreen_StartInTheHangar_TakesOffAgain()
    {
        var (host, _) = LevelFlights.Start(ProgressKeys.CareerMode, 0, withPilot: false);
        using var __ = host;
        host.Runtime.Scenes.LoadNow(HomeScreenScene.Name);
        host.Step();

        // The menu's road back into the air: the fake loading overlays hold each screen for a few seconds.
        foreach (var widget in new[] { "Play", "Mode1", "Level0", "Continue", "Start" })
            Assert.True(host.RunUntil(() => host.Runtime.Ui.FindWidget(widget) != null && host.Driver.Click(widget), 900), widget);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveName == FlightScene.Name, 900));
        host.Step();

        Assert.NotNull(Game_Manager.Manager);
    }

    [Fact]
    public void NextAfterTheLastCareerLevel_PlaysCareerLevelZero()
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 9);
        using var _ = host;
        Assert.True(LevelFlights.FlyToEnd(host, pilot));
        Assert.Equal("won", pilot.Outcome);

        Assert.True(host.Driver.Click("NextButton"));
        host.Step(2);

        Assert.Equal(0, host.Runtime.Store.GetInt(ProgressKeys.LevelNumber2));
        Assert.Equal(FlightScene.Name, host.Runtime.Scenes.ActiveName);
        var loader = host.Runtime.FindComponent<LevelLoader>()!;
        Assert.Equal(LevelTemplates.NameOf(ProgressKeys.CareerMode, 0) + "(Clone)", loader.Currentlevel!.Name);
        var start = LevelCatalogue.Standard.Career[0].Spawn.Position;
        // Placed on career level 0's start; it has settled onto its wheels a little since.
        Assert.True(System.Numerics.Vector3.Distance(start, Game_Manager.Manager!.Player_!.Transform.Position) < 0.5f);
    }

    [Fact]
    public void NextAfterTheLastTrainingLevel_OpensTheMenuOnTheModeSelection()
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.TrainingMode, 4);
        using var _ = host;
        Assert.True(LevelFlights.FlyToEnd(host, pilot));
        Assert.Equal("won", pilot.Outcome);

        Assert.True(host.Driver.Click("NextButton"));
        Assert.True(Game_Constant.modeSelectionbol);
        Assert.True(Game_Manager.Manager!.Congrats_TextField.ActiveInHierarchy);
        host.RunGameSeconds(4f);

        Assert.Equal(HomeScreenScene.Name, host.Runtime.Scenes.ActiveName);
        Assert.Equal(4, host.Runtime.Store.GetInt(ProgressKeys.LevelNumber));
    }
}
