/*
 * Covers what a player meets after a level is won, from the stored reward to the scene that loads
 * next. Most tests let the autopilot fly a level to its panel, then read the progress store and
 * click the panel's buttons through the host's driver. The hangar test skips the flight and walks
 * the menu instead. A click that changes scene needs further steps before the new scene is
 * checked.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Levels;

/// <summary>What follows a won level in the real flight scene: the first reward, the fireworks, the Next button, the menu's Fly.</summary>
public class LevelFollowUpTests
{
    [Fact]
    public void FirstCompletionEver_StoresTheBalanceThePanelShows()
    {
        // No store preparation is passed, so FirstPlay has not been set to 1 and the win pays
        // FirstCompletionReward. With FirstPlay already 1, a win adds CompletionReward instead.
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
        // The lookup includes inactive objects, so fireworks that exist but were not set off fail
        // on the next assertion rather than as a null.
        var fireworks = host.Runtime.FindIncludingInactive("Fireworks(Clone)")!;
        Assert.True(fireworks.ActiveInHierarchy);

        host.RunRealSeconds(1f);
        var shells = fireworks.GetComponentsInChildren<ParticleEmitter>().ToList();
        Assert.True(shells.Count(s => s.Count > 0) >= 2, "fewer than two shells have burst after a second");
        Assert.True(fireworks.GetComponent<AudioSource>()!.IsPlaying);

        Assert.True(host.Driver.Click("RestartButton"));
        host.Step(2);
        // Restarting must not carry the fireworks over into the new attempt.
        Assert.Null(host.Runtime.Find("Fireworks(Clone)"));
    }

    [Fact]
    public void HomeScreen_StartInTheHangar_TakesOffAgain()
    {
        var (host, _) = LevelFlights.Start(ProgressKeys.CareerMode, 0, withPilot: false);
        using var __ = host;
        // No interstitial over the menu's screens on the way.
        Ads.AdTesting.NoFill(host.Runtime);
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

        // The stored level wraps from 9 to 0, and the flight scene stays active instead of giving
        // way to the menu.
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
        // The flag and the congratulations text are checked straight after the click, while the
        // flight scene's manager is still there. The menu is only expected after the 4 seconds
        // that follow.
        Assert.True(Game_Constant.modeSelectionbol);
        Assert.True(Game_Manager.Manager!.Congrats_TextField.ActiveInHierarchy);
        host.RunGameSeconds(4f);

        Assert.Equal(HomeScreenScene.Name, host.Runtime.Scenes.ActiveName);
        // Unlike the career, training does not wrap: the stored level stays at 4.
        Assert.Equal(4, host.Runtime.Store.GetInt(ProgressKeys.LevelNumber));
    }
}
