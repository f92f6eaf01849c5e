/*
 * Plays the game in a headless host with simulated ads, to check who gets the keys while a
 * full-screen ad is up and how often one may appear. Flight tests begin at TimedFlight, which
 * returns only when pausing is allowed and an interstitial is loaded; menu tests begin at MenuRig
 * with ads switched on. Input goes in through the driver, and the host must step for the game to
 * answer it. Results are read from the ad stage's FullScreen view and from the managers and menu.
 */
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Frontend;
using Contrail.Game.Tests.Levels;

namespace Contrail.Game.Tests.Ads;

/// <summary>Full-screen ads met on the game's own roads: what they hold, what the keys do, how often they come.</summary>
public sealed class FullScreenAdRoadTests
{
    /// <summary>
    /// Press and release each get a step of their own, so the game meets one frame with the key
    /// down and one with it up. A tap therefore moves the game on by two steps.
    /// </summary>
    private static void Tap(HeadlessHost host, string key)
    {
        host.Driver.Key(key, true);
        host.Step();
        host.Driver.Key(key, false);
        host.Step();
    }

    /// <summary>Career level 4 (it has a clock), flying, with the ads loaded and the objective panel closed.</summary>
    private static HeadlessHost TimedFlight(Action<AdPlatform>? settings = null)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 17 }, LevelFlights.FrameSeconds);
        var runtime = host.Runtime;
        GameSetup.Register(runtime);
        Assert.Null(GameSetup.StoreFlightChoice(runtime.Store, ProgressKeys.CareerMode, 4, 0));
        runtime.Store.SetInt(ProgressKeys.FirstPlay, 1);
        // The callback runs before the scene loads, so changed ad settings are already in force
        // when the flight starts.
        settings?.Invoke(AdPlatform.Of(runtime));
        runtime.Scenes.LoadNow(FlightScene.Name);
        host.Step();
        Assert.True(host.RunUntil(() => runtime.Ui.FindWidget("ObjectiveOk") != null, 60 * 60), "the objective panel");
        Assert.True(host.Driver.Click("ObjectiveOk"));
        // Both halves matter: without CanPause the P key could be refused, and without a loaded
        // interstitial the pause would bring up no ad. Comparing with true makes a missing manager
        // or ad count as not loaded yet.
        Assert.True(host.RunUntil(() => Game_Manager.Manager is { CanPause: true } && Mediation_Manager.Ads?.interstitial?.IsLoaded() == true, 60 * 60), "a flight that may pause");
        return host;
    }

    [Fact]
    public void PauseWithAnInterstitial_ClosingTheAd_KeepsTheGamePaused_AndEscapeOnlyClosesTheAd()
    {
        using var host = TimedFlight();
        var runtime = host.Runtime;
        var manager = Game_Manager.Manager!;
        var screen = AdPlatform.Of(runtime).Stage.FullScreen;

        Tap(host, "P");
        Assert.True(manager.Pausepanel.ActiveSelf);
        Assert.True(screen.IsShowing);
        Assert.Equal(FullScreenAdKind.Interstitial, screen.Kind);

        // Before it may close, Escape does nothing at all; once it may, it closes the ad and leaves the pause up.
        Tap(host, "Escape");
        Assert.True(screen.IsShowing);
        Assert.True(host.RunUntil(() => screen.CanClose, 600));
        Tap(host, "Escape");
        Assert.False(screen.IsShowing);
        Assert.True(manager.Pausepanel.ActiveSelf);
        Assert.Equal(0f, runtime.Time.TimeScale);

        // This level runs against a clock, so game time let loose under the pause panel could fail
        // it. Ten real seconds must leave game time equal to six decimals.
        double before = runtime.Time.GameTime;
        host.RunRealSeconds(10f);
        Assert.Equal(before, runtime.Time.GameTime, 6);
        Assert.False(manager.LevelFail.ActiveSelf);

        Assert.True(host.Driver.Click("Resume"));
        host.Step(2);
        Assert.Equal(1f, runtime.Time.TimeScale);
        Assert.True(runtime.Time.GameTime > before);
        Assert.Empty(runtime.Exceptions);
    }

    [Fact]
    public void PauseWithinTheCap_ShowsNoAd_AndAPauseAfterItStillDoes()
    {
        using var host = TimedFlight();
        var runtime = host.Runtime;
        var manager = Game_Manager.Manager!;
        var screen = AdPlatform.Of(runtime).Stage.FullScreen;

        Tap(host, "P");
        Assert.Equal(1, screen.InterstitialsShown);
        Assert.True(host.RunUntil(() => screen.CanClose, 600));
        Assert.True(host.Driver.Click(FullScreenAdView.CloseButtonName));
        Assert.True(host.Driver.Click("Resume"));
        // Waiting for the next interstitial rules out an empty slot: when the second pause shows
        // no ad, the cap is the reason.
        Assert.True(host.RunUntil(() => Mediation_Manager.Ads!.interstitial!.IsLoaded(), 600));

        Tap(host, "P");
        Assert.True(manager.Pausepanel.ActiveSelf);
        Assert.False(screen.IsShowing);
        Assert.Equal(1, screen.InterstitialsShown);
        // The interstitial held back stays loaded for the pause after the cap.
        Assert.True(Mediation_Manager.Ads!.interstitial!.IsLoaded());

        // The cap is measured in real time, since the game is paused here and game time stands
        // still. The wait is limited to the cap plus five seconds, multiplied by 60 to count
        // frames.
        double shownAt = screen.LastShownRealTime!.Value;
        float cap = AdPlatform.Of(runtime).First.Settings.InterstitialCapSeconds;
        Assert.True(host.RunUntil(() => runtime.Time.RealTime - shownAt >= cap, (int)((cap + 5f) * 60f)));
        Assert.True(host.Driver.Click("Resume"));
        host.Step(2);
        Tap(host, "P");
        Assert.True(screen.IsShowing);
        Assert.Equal(2, screen.InterstitialsShown);
    }

    [Fact]
    public void Road_FromTheTermsToTheFirstFlight_ShowsAtMostOneInterstitial()
    {
        using var rig = MenuRig.Start(s => s.SetInt(ProgressKeys.Tutorial, 1), ads: true);
        var screen = AdPlatform.Of(rig.Runtime).Stage.FullScreen;

        // Retries for up to 1800 steps. An ad on screen goes first: it is closed as soon as it may
        // be, and the named button waits. A widget without a UiSelectable counts as clickable, and
        // a click that fails is tried again after a step.
        void Click(string name)
        {
            for (int i = 0; i < 60 * 30; i++)
            {
                if (screen.IsShowing)
                {
                    if (screen.CanClose) rig.Driver.Click(FullScreenAdView.CloseButtonName);
                }
                else if (rig.Runtime.Ui.FindWidget(name) is { } w && (w.GetComponent<UiSelectable>()?.IsInteractable() ?? true) && rig.Driver.Click(name))
                {
                    return;
                }
                rig.Host.Step();
            }
            throw new InvalidOperationException($"'{name}' could not be clicked.");
        }

        Click("TermsAccept");
        rig.Until(() => UI_Manager.Manager != null, "the menu");
        // Long enough on the menu for every ad to have loaded.
        rig.Until(() => Mediation_Manager.Ads?.interstitial?.IsLoaded() == true, "a loaded interstitial");
        // An interstitial is loaded before the first of these nine clicks, so the low count
        // asserted below cannot come from a slot that was empty at the start. No ad at all also
        // passes.
        foreach (string name in new[] { "Play", "Mode0", "Back", "Mode1", "Level0", "Continue", "Back", "Continue", "Start" }) Click(name);
        rig.Until(() => Game_Manager.Manager != null && !screen.IsShowing, "the flight");

        Assert.InRange(screen.InterstitialsShown, 0, 1);
        Assert.Empty(rig.Runtime.Exceptions);
    }

    [Fact]
    public void AppOpenAdOnTheMenu_KeysAndClicksWhileItIsUp_OnlyCloseIt()
    {
        using var rig = MenuRig.Start(s => { s.SetInt(ProgressKeys.Policy, 1); s.SetInt(ProgressKeys.Tutorial, 1); }, atMenu: true, ads: true);
        var screen = AdPlatform.Of(rig.Runtime).Stage.FullScreen;
        rig.Until(() => Mediation_Manager.Ads?.IsAppOpenAdAvailable == true, "a loaded app-open ad");
        // Taken while the menu is uncovered, so the press below can be aimed at the spot where
        // Play lies under the ad.
        var play = rig.Driver.ScreenRectOf("Play");

        rig.Runtime.App.SetForeground(false);
        rig.Runtime.App.SetForeground(true);
        rig.Until(() => screen.IsShowing, "the app-open ad");
        Assert.Equal(FullScreenAdKind.AppOpen, screen.Kind);

        Tap(rig.Host, "Enter");
        rig.Driver.PressAtScreen(play.Center);
        rig.Host.Step();
        rig.Driver.Release();
        rig.Host.Step();
        Tap(rig.Host, "Escape");
        Assert.True(screen.IsShowing);
        rig.Until(() => screen.CanClose, "the close button");
        Tap(rig.Host, "Escape");

        Assert.False(screen.IsShowing);
        Assert.Equal(UI_Manager.MainMenuScreen, rig.Menu.ShownScreen);
        Assert.False(rig.Shows("ExitYes") && rig.Menu.ShownScreen == UI_Manager.ExitScreen);
    }

    [Fact]
    public void VideoFromTheShop_EscapeClosesTheVideo_AndTheShopStays()
    {
        using var rig = MenuRig.Start(s => { s.SetInt(ProgressKeys.Policy, 1); s.SetInt(ProgressKeys.Tutorial, 1); }, atMenu: true, ads: true);
        var screen = AdPlatform.Of(rig.Runtime).Stage.FullScreen;
        rig.Until(() => Mediation_Manager.Ads?.rewardedAd?.IsLoaded() == true, "a loaded video");
        rig.Click("Shop");
        int shop = rig.Menu.ShownScreen;
        rig.Click("FreeCoins");
        Assert.True(screen.IsShowing);

        rig.Until(() => screen.CanClose, "the skip button");
        Tap(rig.Host, "Escape");
        Assert.False(screen.IsShowing);
        // Two further steps give a late answer to Escape time to show; had the key also left the
        // shop, the shown screen would differ from the one noted before the video.
        rig.Host.Step(2);
        Assert.Equal(shop, rig.Menu.ShownScreen);
        Assert.True(rig.Shows("FreeCoins"));
    }
}
