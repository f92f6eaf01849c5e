/*
 * Plays the menu from a seeded store through to a running flight and checks that the store, the
 * labels and the aircraft in the air agree with what was clicked. Each test fills the store
 * through MenuRig before the scene loads, then clicks widgets by name and steps frames between
 * clicks. Where ads are on, the private helpers close full-screen ads along the way, because such
 * an ad can lie over the button a test needs next. Flights are recognised by a new Game_Manager
 * instance and by the spawn point or top speed taken from the catalogues.
 */
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Ads;

namespace Contrail.Game.Tests.Frontend;

/// <summary>What the player picks in the menu is what flies: the level offered, a video unlock, a lent aircraft.</summary>
public sealed class MenuChoiceTests
{
    private static FullScreenAdView Screen(MenuRig rig) => AdPlatform.Of(rig.Runtime).Stage.FullScreen;

    /// <summary>Steps until no loading card counts and no full-screen ad is up, closing each ad as soon as it may be.</summary>
    private static void Settle(MenuRig rig) =>
        UntilClosingAds(rig, () => !Screen(rig).IsShowing && UI_Manager.Manager is { } menu && !menu.LoadingScreen.ActiveSelf, "the menu to settle");

    /// <summary>Steps until the condition holds, closing each full-screen ad as soon as it may be closed.</summary>
    private static void UntilClosingAds(MenuRig rig, Func<bool> condition, string what) =>
        rig.Until(() =>
        {
            // The close comes before the condition, so a condition that asks for no ad sees the
            // result of this click in the same pass. A click that fails is not checked, since the
            // next frame tries again.
            if (Screen(rig).CanClose) rig.Driver.Click(FullScreenAdView.CloseButtonName);
            return condition();
        }, what, 60f);

    private static void ClickAndSettle(MenuRig rig, string name)
    {
        // Click closes no ads while it polls, so the screen has to be clear on entry; Settle then
        // leaves it clear for the next call.
        rig.Click(name, 30f);
        Settle(rig);
    }

    /// <summary>Clicks a rewarded-video button and watches the video to its end.</summary>
    private static void WatchVideo(MenuRig rig, string button)
    {
        // Click returns without stepping a frame once it has landed, so the video has to be up at
        // once for the next two checks.
        rig.Click(button);
        Assert.True(Screen(rig).IsShowing);
        Assert.Equal(FullScreenAdKind.Rewarded, Screen(rig).Kind);
        // Both flags are awaited: being allowed to close does not by itself prove that the reward
        // was earned.
        rig.Until(() => Screen(rig).RewardEarned && Screen(rig).CanClose, "the video's end", 40f);
        Assert.True(rig.Driver.Click(FullScreenAdView.CloseButtonName));
        // Half a second of game time gives whatever follows the closing some frames to run in
        // before the caller looks.
        rig.Host.RunGameSeconds(0.5f);
    }

    /// <summary>
    /// Unlock values are zero-based level indexes: career unlock 2 offers level 2, although level 0
    /// was stored. A value past the end is held to the last level, so career 10 gives 9 and
    /// training 5 gives 4.
    /// </summary>
    [Theory]
    // mode, highest unlocked, level stored before, level offered and flown
    [InlineData(ProgressKeys.CareerMode, 2, 0, 2)]
    [InlineData(ProgressKeys.TrainingMode, 3, 1, 3)]
    [InlineData(ProgressKeys.CareerMode, 10, 3, 9)]
    [InlineData(ProgressKeys.TrainingMode, 5, 0, 4)]
    public void LevelSelection_OffersTheHighestUnlockedLevel_AndContinueThenStartFliesIt(int mode, int unlock, int storedBefore, int flown)
    {
        bool career = mode == ProgressKeys.CareerMode;
        using var rig = MenuRig.AtMenu(s =>
        {
            s.SetInt(ProgressKeys.Tutorial, 1);
            // Career progress lives under the keys ending in 2 and training progress under the
            // plain ones; both seeds must follow the mode under test.
            s.SetInt(career ? ProgressKeys.LevelUnlock2 : ProgressKeys.LevelUnlock, unlock);
            s.SetInt(career ? ProgressKeys.LevelNumber2 : ProgressKeys.LevelNumber, storedBefore);
        });
        rig.Click("Play");
        rig.Click("Mode" + mode);
        var levels = rig.Runtime.FindComponent<LevelSelectionHandler>()!;
        // Single throws on no match or on several, so this proves that exactly one level is marked
        // as well as which one.
        Assert.Equal(flown, Enumerable.Range(0, levels.selector.Length).Single(k => levels.selector[k].ActiveSelf));
        Assert.True(levels.Levels[flown].Object.ActiveInHierarchy);
        Assert.Equal(LevelCatalogue.Standard.Find(mode, flown)!.Briefing, rig.Driver.Label("Objective"));

        rig.Click("Continue");
        rig.Click("Start");
        rig.Until(() => Game_Manager.Manager != null, "the flight");
        rig.Host.Step();
        var loader = rig.Runtime.FindComponent<LevelLoader>()!;
        Assert.Equal(mode, loader.Modeno);
        Assert.Equal(flown, loader.Level_Index);
        var spawn = LevelCatalogue.Standard.Find(mode, flown)!.Spawn;
        // The flight has already run a frame, so the aircraft may have left its spawn point
        // slightly; under one unit still counts.
        Assert.True(System.Numerics.Vector3.Distance(spawn.Position, Game_Manager.Manager!.Player_!.Transform.Position) < 1f);
        Assert.Empty(rig.Runtime.Exceptions);
    }

    [Fact]
    public void UnlockVideo_WatchedToItsEnd_OpensTheFirstLockedLevel_WhicheverIsChosen_AndTheCardCountsIt()
    {
        using var rig = MenuRig.Start(s =>
        {
            s.SetInt(ProgressKeys.Policy, 1);
            s.SetInt(ProgressKeys.Tutorial, 1);
            // Highest open index 2 means levels 0, 1 and 2 are open: the card reads 3/10 and level
            // 3 is the first locked one.
            s.SetInt(ProgressKeys.LevelUnlock2, 2);
        }, atMenu: true, ads: true);
        Settle(rig);
        ClickAndSettle(rig, "Play");
        Assert.Equal("3/10", rig.Driver.Label("Mode1Levels"));
        ClickAndSettle(rig, "Mode1");
        var levels = rig.Runtime.FindComponent<LevelSelectionHandler>()!;
        // Only the first locked level offers the video.
        Assert.True(levels.Ad_Btn[3].Object.ActiveInHierarchy);
        Assert.All(levels.Ad_Btn.Where((_, k) => k != 3), b => Assert.False(b.Object.ActiveInHierarchy));

        // Choosing level 0 first stores a number other than 3, so the 3 found after the video must
        // come from the unlock.
        rig.Click("Level0");
        Assert.Equal(0, rig.Store.GetInt(ProgressKeys.LevelNumber2));
        WatchVideo(rig, "Unlock3");
        Settle(rig);

        Assert.Equal(3, rig.Store.GetInt(ProgressKeys.LevelUnlock2));
        Assert.Equal(3, rig.Store.GetInt(ProgressKeys.LevelNumber2));
        Assert.Equal(UI_Manager.LevelScreen, rig.Menu.ShownScreen);
        Assert.True(levels.Levels[3].Interactable);
        Assert.False(levels.Lock[3].ActiveSelf);
        Assert.True(levels.selector[3].ActiveSelf);
        Assert.True(levels.Ad_Btn[4].Object.ActiveInHierarchy);
        Assert.Equal(LevelCatalogue.Standard.Career[3].Briefing, rig.Driver.Label("Objective"));

        ClickAndSettle(rig, "Back");
        Assert.Equal(UI_Manager.ModeScreen, rig.Menu.ShownScreen);
        Assert.Equal("4/10", rig.Driver.Label("Mode1Levels"));
        Assert.Empty(rig.Runtime.Exceptions);
    }

    [Theory]
    // the level-complete panel's button, the aircraft that flies after it
    [InlineData("RestartButton", 1)]
    [InlineData("NextButton", 0)]
    [InlineData("MenuButton", 0)]
    public void TryFree_LendsTheAircraftForOneFlight_RestartKeepsIt_NextAndMenuGoBackToTheOwnedOne(string button, int after)
    {
        using var rig = MenuRig.Start(s =>
        {
            s.SetInt(ProgressKeys.Policy, 1);
            s.SetInt(ProgressKeys.Tutorial, 1);
            s.SetInt(ProgressKeys.Mode, ProgressKeys.CareerMode);
        }, atMenu: true, ads: true);
        Settle(rig);
        ClickAndSettle(rig, "Play");
        ClickAndSettle(rig, "Mode1");
        ClickAndSettle(rig, "Continue");
        rig.Click("NextAircraft");
        Assert.NotEqual(ProgressKeys.Owned, rig.Store.GetInt(ProgressKeys.Car(1)));
        // No Start click follows: the end of this video itself leads into the flight awaited
        // below.
        WatchVideo(rig, "TryAircraft");
        // The rest of the road without ads: the panels' buttons are the subject.
        AdTesting.NoFill(rig.Runtime);

        UntilClosingAds(rig, () => Game_Manager.Manager != null, "the lent flight");
        rig.Host.Step();
        // Top speed stands in for the aircraft's identity, which works only while catalogue
        // entries 0 and 1 have different speeds.
        Assert.Equal(AircraftCatalogue.All[1].MaxSpeed, Game_Manager.Manager!.PlayerController!.maxSpeed);
        Assert.NotEqual(ProgressKeys.Owned, rig.Store.GetInt(ProgressKeys.Car(1)));

        // Kept for comparison, because after a restart a manager that is merely not null could
        // still be this one.
        var first = Game_Manager.Manager!;
        rig.Click("ObjectiveOk", 30f);
        first.LevelComplete();
        // The click is part of the condition: it is tried only once no ad is up and the button
        // shows, and the wait ends with the first click that lands.
        UntilClosingAds(rig, () => !Screen(rig).IsShowing && rig.Shows(button) && rig.Driver.Click(button), button);
        // Restart and Next lead straight to another flight, while Menu needs the whole road
        // clicked again before there is one to check.
        if (button == "MenuButton")
        {
            UntilClosingAds(rig, () => UI_Manager.Manager != null, "the menu again");
            Settle(rig);
            Assert.Equal(after, rig.Menu.GarageManager.ID);
            rig.Click("Play");
            rig.Click("Mode1");
            rig.Click("Continue");
            rig.Click("Start");
        }
        UntilClosingAds(rig, () => Game_Manager.Manager is { } m && m != first, "the next flight");
        rig.Host.Step();
        Assert.Equal(AircraftCatalogue.All[after].MaxSpeed, Game_Manager.Manager!.PlayerController!.maxSpeed);
        // The stored choice stays 0 even when Restart has just flown aircraft 1, so the loan is
        // never saved as the selection.
        Assert.Equal(0, rig.Store.GetInt(ProgressKeys.CarID));
        Assert.Empty(rig.Runtime.Exceptions);
    }
}
