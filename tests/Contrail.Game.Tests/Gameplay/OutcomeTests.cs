/*
 * Checks how a level ends and what follows: coins and unlocks on a win, the delayed panels, and
 * the ways on to the next level, a restart, the menu, a rewarded video or a store listing. Each
 * test seeds the store through LevelRig.Start, calls the manager as a button or the game would,
 * then compares the store, panels and active scene. Payment has an order: LevelComplete pays the
 * reward once, and only after it does HandleCoinReward top that up to three times the amount.
 * Scene changes and panels need the host to run on before they show.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

public sealed class OutcomeTests
{
    /// <summary>
    /// The default firstPlay of 1 keeps the first-play bonus out, so a win is worth exactly 8000
    /// coins unless a test asks otherwise.
    /// </summary>
    private static LevelRig Training(int level, int coins = 500, int firstPlay = 1, int unlock = 0) =>
        LevelRig.Start(ProgressKeys.TrainingMode, level, store =>
        {
            store.SetInt(ProgressKeys.CoinAmount, coins);
            store.SetInt(ProgressKeys.FirstPlay, firstPlay);
            store.SetInt(ProgressKeys.LevelUnlock, unlock);
        });

    [Theory]
    // first play ever, stored balance, shown and stored after completion, shown and stored after the tripled reward
    [InlineData(0, 500, 8700, 24600, 25100)]
    [InlineData(1, 500, 8500, 24000, 24500)]
    [InlineData(1, 0, 8000, 24000, 24000)]
    public void LevelComplete_StoresWhatThePanelShows_AndTheVideoTriplesTheLevelsReward(int firstPlay, int stored, int shown, int tripled, int finalBalance)
    {
        using var rig = Training(1, stored, firstPlay);
        var gm = rig.Manager;

        gm.LevelComplete();

        Assert.Equal(shown.ToString(), gm.finalAmount.Text);
        Assert.Equal(shown.ToString(), gm.coinText.Text);
        Assert.Equal(shown, rig.Store.GetInt(ProgressKeys.CoinAmount));
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.FirstPlay));

        gm.HandleCoinReward();

        Assert.Equal(tripled.ToString(), gm.LevelComppleteEarned.Text);
        Assert.Equal(finalBalance, rig.Store.GetInt(ProgressKeys.CoinAmount));
        // Three rewards in total, not four: completion has already paid one, so the video adds two
        // more.
        Assert.Equal(stored + 3 * gm.levelReward, finalBalance);
    }

    [Fact]
    public void LevelComplete_SecondCall_PaysAndUnlocksNothingMore()
    {
        using var rig = Training(2, coins: 100, unlock: 2);
        var gm = rig.Manager;

        gm.LevelComplete();
        gm.LevelComplete();

        // One reward on top of 100; a second payment would leave 16100.
        Assert.Equal(8100, rig.Store.GetInt(ProgressKeys.CoinAmount));
        Assert.Equal(3, rig.Store.GetInt(ProgressKeys.LevelUnlock));
        Assert.True(gm.LevelCompleted);
    }

    [Fact]
    public void HandleCoinReward_PaysOnce_AndNeverBeforeTheLevelIsWon()
    {
        using var rig = Training(1, coins: 1000);
        var gm = rig.Manager;

        // Before the win there is no reward to triple, so the balance must stay at 1000.
        gm.HandleCoinReward();
        Assert.Equal(1000, rig.Store.GetInt(ProgressKeys.CoinAmount));

        gm.LevelComplete();
        gm.HandleCoinReward();
        gm.HandleCoinReward();
        // The win pays 8000 and the first video call 16000; the repeated call adds nothing, which
        // leaves 25000.
        Assert.Equal(1000 + 3 * 8000, rig.Store.GetInt(ProgressKeys.CoinAmount));
    }

    [Theory]
    [InlineData(ProgressKeys.TrainingMode, 1, 3, ProgressKeys.LevelUnlock, 3)]  // replaying an earlier level unlocks nothing
    [InlineData(ProgressKeys.TrainingMode, 3, 3, ProgressKeys.LevelUnlock, 4)]
    [InlineData(ProgressKeys.CareerMode, 5, 5, ProgressKeys.LevelUnlock2, 6)]
    [InlineData(ProgressKeys.CareerMode, 2, 7, ProgressKeys.LevelUnlock2, 7)]
    [InlineData(ProgressKeys.CargoMode, 0, 0, ProgressKeys.LevelUnlock3, 1)]
    [InlineData(ProgressKeys.CargoMode, 4, 4, ProgressKeys.LevelUnlock3, 5)]   // the last cargo level opens them all
    [InlineData(ProgressKeys.CargoMode, 1, 3, ProgressKeys.LevelUnlock3, 3)]
    [InlineData(ProgressKeys.RescueMode, 2, 2, ProgressKeys.LevelUnlock4, 3)]
    public void LevelComplete_UnlocksTheNextLevel_OnlyFromTheNewestOne(int mode, int level, int unlocked, string unlockKey, int expected)
    {
        // Each mode keeps its progress under its own key. The stored number rises by one only when
        // the level played equals it: 3 with 3 gives 4, while 1 with 3 stays 3.
        using var rig = LevelRig.Start(mode, level, store => store.SetInt(unlockKey, unlocked));

        rig.Manager.LevelComplete();

        Assert.Equal(expected, rig.Store.GetInt(unlockKey));
        // A lower bound, because FirstPlay is not seeded here and the first-play bonus may come on
        // top.
        Assert.True(rig.Store.GetInt(ProgressKeys.CoinAmount) >= 8000);
    }

    [Fact]
    public void LevelComplete_HidesTheAircraft_AndShowsThePanelWhenTheOverlayEnds()
    {
        using var rig = Training(1);
        var gm = rig.Manager;
        var player = rig.Runtime.CreateObject("Player(Clone)");
        // This rig is given no aircraft, so a plain object stands in for the one the manager
        // hides.
        gm.Player_ = player;

        gm.LevelComplete();

        Assert.False(player.ActiveSelf);
        Assert.True(gm.DummyLoading.ActiveSelf);
        Assert.Equal(0f, gm.altitudeWarningSound.Volume);
        Assert.False(gm.Levelcomplete.ActiveSelf);

        rig.Host.RunGameSeconds(6f);

        Assert.False(gm.DummyLoading.ActiveSelf);
        Assert.True(gm.Levelcomplete.ActiveSelf);
        Assert.False(gm.LevelFail.ActiveSelf);
    }

    [Fact]
    public void LevelFail_ShowsThePanelAfterTwoRealSeconds_EvenWhilePaused_AndStoresNothing()
    {
        using var rig = Training(1, coins: 777);
        // Taken after the rig has started, so the comparison covers only what the failure itself
        // might write.
        var before = rig.Store.Snapshot().ToList();
        var gm = rig.Manager;

        gm.levelfail_func();
        // Game time stops here, so only a delay counted in real time can still bring the panel up:
        // absent at 1.9 s, present at 2.1 s.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Host.RunRealSeconds(1.9f);
        Assert.False(gm.LevelFail.ActiveSelf);
        rig.Host.RunRealSeconds(0.2f);

        Assert.True(gm.LevelFail.ActiveSelf);
        Assert.True(gm.DummyLoading.ActiveSelf);
        Assert.False(gm.tutorialObj.ActiveSelf);
        Assert.Equal(before, rig.Store.Snapshot().ToList());
        Assert.False(gm.LevelCompleted);
    }

    [Theory]
    [InlineData(ProgressKeys.TrainingMode, 0, ProgressKeys.LevelNumber, 1)]
    [InlineData(ProgressKeys.TrainingMode, 3, ProgressKeys.LevelNumber, 4)]
    [InlineData(ProgressKeys.TrainingMode, 7, ProgressKeys.LevelNumber, 0)]
    [InlineData(ProgressKeys.CareerMode, 0, ProgressKeys.LevelNumber2, 1)]
    [InlineData(ProgressKeys.CareerMode, 9, ProgressKeys.LevelNumber2, 0)]
    [InlineData(ProgressKeys.CargoMode, 0, ProgressKeys.LevelNumber3, 1)]
    [InlineData(ProgressKeys.CargoMode, 3, ProgressKeys.LevelNumber3, 4)]
    public void NextLevel_ReloadsTheSceneWithTheNextLevel(int mode, int level, string key, int expected)
    {
        using var rig = LevelRig.Start(mode, level);
        // Starts from a stopped game to show that the reload sets time running again.
        rig.Runtime.Time.TimeScale = 0f;

        rig.Manager.NextLevel();
        rig.Host.Step();

        Assert.Equal(expected, rig.Store.GetInt(key));
        // The first build came from starting the rig, the second from the reload.
        Assert.Equal(2, rig.SceneBuilds);
        Assert.Equal(LevelRig.SceneName, rig.Runtime.Scenes.ActiveName);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void NextLevel_AfterTheLastCargoLevel_GoesBackToTheMenu_WithoutStoringALevel()
    {
        using var rig = LevelRig.Start(ProgressKeys.CargoMode, 4, store => store.SetInt(ProgressKeys.LevelUnlock3, 5));
        rig.Manager.NextLevel();
        Assert.True(rig.Manager.LoadingScreen.ActiveSelf);
        // The flag is static and the menu's mode selection depends on it: finishing cargo leaves
        // it off, whereas finishing training turns it on.
        Assert.False(Game_Constant.modeSelectionbol);
        Assert.Equal(4, rig.Store.GetInt(ProgressKeys.LevelNumber3));
        // Stops as soon as the menu is built and gives up after 1800 steps, so a menu that never
        // loads fails the assertion below instead of hanging the run.
        for (int i = 0; i < 60 * 30 && rig.MenuBuilds == 0; i++) rig.Host.Step();
        Assert.Equal(LevelRig.MenuSceneName, rig.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void NextLevel_AfterTheLastTrainingLevel_OpensTheModeSelectionInTheMenu()
    {
        using var rig = LevelRig.Start(ProgressKeys.TrainingMode, 4, store => store.SetInt(ProgressKeys.LevelUnlock, 5));
        var gm = rig.Manager;

        gm.NextLevel();

        Assert.True(Game_Constant.modeSelectionbol);
        Assert.True(gm.Congrats_TextField.ActiveSelf);
        Assert.True(gm.LoadingScreen.ActiveSelf);
        // The selected level stays at 4, since there is no sixth training level to store;
        // CurrentLevel alone moves to 5.
        Assert.Equal(4, rig.Store.GetInt(ProgressKeys.LevelNumber));
        Assert.Equal(5, rig.Store.GetInt(ProgressKeys.CurrentLevel));

        rig.Fly(3.5f);

        Assert.Equal(LevelRig.MenuSceneName, rig.Runtime.Scenes.ActiveName);
        Assert.Equal(1, rig.MenuBuilds);
    }

    [Fact]
    public void RestartLevel_ReloadsTheSameLevel_AndStoresNothing()
    {
        using var rig = LevelRig.Start(ProgressKeys.CareerMode, 6);
        // Restarting must not touch progress or coins, so the whole store is compared rather than
        // single keys.
        var before = rig.Store.Snapshot().ToList();
        rig.Runtime.Time.TimeScale = 0f;

        rig.Manager.RestartLevel();
        rig.Host.Step();

        Assert.Equal(2, rig.SceneBuilds);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.Equal(before, rig.Store.Snapshot().ToList());
    }

    [Fact]
    public void MainMenu_GoesHomeBehindTheLoadingScreen()
    {
        using var rig = LevelRig.Start(ProgressKeys.CareerMode, 1);

        rig.Manager.MainMenu();
        Assert.True(rig.Manager.LoadingScreen.ActiveSelf);
        // The menu does not replace the scene at once; the loading screen covers a few seconds of
        // game time first.
        rig.Host.RunGameSeconds(3.5f);

        Assert.Equal(LevelRig.MenuSceneName, rig.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void TrippleReward_WithoutAnAdManager_DoesNothing()
    {
        using var rig = Training(1, coins: 10);
        rig.Manager.LevelComplete();

        rig.Manager.TrippleReward();

        Assert.Empty(rig.Runtime.Exceptions);
        // The win's own 8000 on top of 10 remains, and nothing is tripled.
        Assert.Equal(8010, rig.Store.GetInt(ProgressKeys.CoinAmount));
    }

    [Fact]
    public void TrippleReward_WithAnAdManager_AsksForAVideoForTheTripledCoins()
    {
        using var rig = Training(1);
        var ads = rig.Runtime.CreateObject("Ads").AddComponent<Mediation_Manager>();
        // Adding the component registers it in the static Ads property, the instance this test
        // expects TrippleReward to use.
        Assert.Same(ads, Mediation_Manager.Ads);
        rig.Host.RunRealSeconds(1.5f); // the video loads

        rig.Manager.TrippleReward();

        // The request marks the coming video as the one for tripled coins; this test stops at the
        // video being on screen and pays nothing.
        Assert.True(ads.On3xCoins);
        Assert.Contains(rig.Runtime.Log.Recent(), line => line.Contains("Reward function call..."));
        var screen = AdPlatform.Of(rig.Runtime).Stage.FullScreen;
        Assert.True(screen.IsShowing);
        Assert.Equal(FullScreenAdKind.Rewarded, screen.Kind);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void PromoGame_OpensItsOwnStoreListing(int button)
    {
        using var rig = Training(1);
        var gm = rig.Manager;
        // Four different listings, so a button wired to another's link fails the comparison.
        gm.promoLinks = new PromoLinks(
            PromoLinks.ListingFor("one.game"), PromoLinks.ListingFor("two.game"),
            PromoLinks.ListingFor("three.game"), PromoLinks.ListingFor("four.game"));
        Action press = button switch { 1 => gm.PromoGame1, 2 => gm.PromoGame2, 3 => gm.PromoGame3, _ => gm.PromoGame4 };

        press();

        string link = Assert.Single(rig.Runtime.App.OpenedLinks);
        // The indexer counts from 1, like the buttons.
        Assert.Equal(gm.promoLinks[button], link);
        Assert.EndsWith("&hl=en&gl=US", link);
    }
}
