using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Levels;

namespace Contrail.Game.Tests.Ads;

/// <summary>The tripled reward played end to end: a won level, the 3X COINS video watched to its end, the files.</summary>
public sealed class RewardedFlightTests
{
    [Fact]
    public void WonLevel_ThreeTimesCoinsVideoWatchedToTheEnd_TriplesTheRewardOnce_AndTheAdsAreOnDisk()
    {
        using var data = new TempFolder();
        var host = new HeadlessHost(new RuntimeOptions { Seed = 11, DataDirectory = data.Path }, LevelFlights.FrameSeconds);
        using var _ = host;
        var runtime = host.Runtime;
        GameSetup.Register(runtime);
        Assert.Null(GameSetup.StoreFlightChoice(runtime.Store, ProgressKeys.TrainingMode, 1, 0));
        runtime.Store.SetInt(ProgressKeys.CoinAmount, 500);
        runtime.Store.SetInt(ProgressKeys.FirstPlay, 1);
        runtime.Scenes.LoadNow(FlightScene.Name);
        var pilot = Autopilot.Attach(runtime);
        host.Step();

        // The autopilot wins, closing the interstitial that the result overlay asks for at 70 %.
        Assert.True(LevelFlights.FlyToEnd(host, pilot));
        Assert.Equal("won", pilot.Outcome);
        var screen = AdPlatform.Of(runtime).Stage.FullScreen;
        Assert.Equal(1, screen.ShownCount);
        runtime.Destroy(pilot.Object);
        host.Step();
        Assert.Equal(8500, runtime.Store.GetInt(ProgressKeys.CoinAmount));

        Assert.True(host.Driver.Click("TrippleRewardButton"));
        Assert.True(screen.IsShowing);
        Assert.Equal(FullScreenAdKind.Rewarded, screen.Kind);
        Assert.Equal(0f, runtime.Time.TimeScale);
        host.RunRealSeconds(10f);
        Assert.False(screen.RewardEarned);
        Assert.StartsWith("REWARD IN 5 s", host.Driver.Label("AdCountdown"));
        host.RunRealSeconds(5.1f);
        Assert.True(screen.RewardEarned);
        Assert.True(host.Driver.Click(FullScreenAdView.CloseButtonName));
        host.RunGameSeconds(0.5f);

        Assert.Equal(500 + 3 * Game_Manager.CompletionReward, runtime.Store.GetInt(ProgressKeys.CoinAmount));
        Assert.Equal((3 * Game_Manager.CompletionReward).ToString(), host.Driver.Label("LevelComppleteEarned"));
        Assert.Equal((500 + 3 * Game_Manager.CompletionReward).ToString(), host.Driver.Label("finalAmount"));

        // Paid once, the offer is gone: no second video on the same panel, nothing more paid.
        host.RunRealSeconds(1.5f);
        Assert.Null(runtime.Ui.FindWidget("TrippleRewardButton"));
        Assert.False(screen.IsShowing);
        Assert.Equal(500 + 3 * Game_Manager.CompletionReward, runtime.Store.GetInt(ProgressKeys.CoinAmount));
        Assert.Empty(runtime.Exceptions);

        var first = AnalyticsFiles.Lines(data.Path, AnalyticsPlatform.FirstFileName);
        Assert.Contains("event=progression status=complete progression01=Level_1 progression02=Contrail 1.0 mode=0", first);
        Assert.Contains("event=ad action=show adType=interstitial adSdkName=Skylane adPlacement=contrail/interstitial", first);
        Assert.Contains("event=ad action=clicked adType=interstitial adSdkName=Skylane adPlacement=contrail/interstitial", first);
        Assert.Equal(1, first.Count(l => l == "event=ad action=reward_received adType=rewarded_video adSdkName=Skylane adPlacement=contrail/rewarded"));
        Assert.True(first.Count(l => l == "event=ad action=request adType=rewarded_video adSdkName=Skylane adPlacement=contrail/rewarded") >= 2);
        // The second service's start-up check answers from a worker thread: on a loaded machine the flight can be
        // over before it does, its events waiting for the answer.
        Assert.True(host.WaitUntil(() => AnalyticsManager.Instance?.app != null, 60), "the second analytics service never answered its check");
        var second = AnalyticsFiles.Lines(data.Path, AnalyticsPlatform.SecondFileName);
        Assert.Contains("event=level_completed level_number=1", second);
        Assert.Equal(1, second.Count(l => l == "event=ad_displayed ad_type=contrail/rewarded"));
        Assert.Contains("event=ad_displayed ad_type=contrail/interstitial", second);
    }
}
