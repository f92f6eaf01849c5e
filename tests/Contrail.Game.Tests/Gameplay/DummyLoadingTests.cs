/*
 * Checks the loading overlay, whose percent label counts from 0% to 100% on game-time waits before
 * it switches its own object off. A full run lasts 4.85 s (71 × 0.05 s, 30 × 0.01 s and 1 s), and
 * the tests place their time windows around that figure. Tests of the overlay alone use the bare
 * host from Menu; those that need ads or the level manager use the overlay inside LevelRig. Both
 * start it inactive, and activation begins the count.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

public sealed class DummyLoadingTests
{
    /// <summary>
    /// Adds the component while its object is inactive, so a test times the count from its own
    /// SetActive(true). The caller must dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, DummyLoading Overlay) Menu(float frameSeconds = 0.01f)
    {
        var host = new HeadlessHost(new RuntimeOptions(), frameSeconds);
        var obj = host.Runtime.CreateObject("LoadingScreen");
        obj.SetActive(false);
        var overlay = obj.AddComponent(new DummyLoading { Loading = LevelRig.Label(host.Runtime, "Percent") });
        return (host, overlay);
    }

    [Fact]
    public void DummyLoading_CountsToHundred_ThenGoesOffASecondLater()
    {
        var (host, overlay) = Menu();
        using var _ = host;
        var seen = new HashSet<string>();

        overlay.Object.SetActive(true);
        double started = host.Runtime.Time.GameTime;
        // The label is read before each step, which catches the 0% set on activation. The 10 s
        // limit ends the loop if the overlay stays on.
        while (overlay.Object.ActiveSelf && host.Runtime.Time.GameTime - started < 10)
        {
            seen.Add(overlay.Loading.Text);
            host.Step();
        }
        double took = host.Runtime.Time.GameTime - started;

        Assert.False(overlay.Object.ActiveSelf);
        Assert.Contains("0%", seen);
        Assert.Contains("70%", seen);
        Assert.Contains("100%", seen);
        Assert.DoesNotContain("101%", seen);
        Assert.InRange(took, 4.85 - 0.05, 4.85 + 0.15); // 71 steps of 0.05 s, 30 of 0.01 s, the last second
        Assert.Equal(DummyLoading.FastDelaySeconds, overlay.Delay);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void DummyLoading_TakesTheTimeOfItsWaits_AtAnyFrameRate(int framesPerSecond)
    {
        var (host, overlay) = Menu(1f / framesPerSecond);
        using var _ = host;

        overlay.Object.SetActive(true);
        double started = host.Runtime.Time.GameTime;
        while (overlay.Object.ActiveSelf && host.Runtime.Time.GameTime - started < 10) host.Step();
        double took = host.Runtime.Time.GameTime - started;

        // At 30 frames a second a frame (0.033 s) is longer than the 0.01 s wait. One count per
        // frame would stretch the last 30 waits from 0.3 s to 1 s, outside the band of 4.61 to
        // 5.09 s, so leftover time must carry over.
        const double waits = 71 * 0.05 + 30 * 0.01 + 1.0;
        Assert.InRange(took, waits * 0.95, waits * 1.05);
    }

    [Fact]
    public void DummyLoading_InTheLevel_AsksForAnInterstitialAt70()
    {
        using var rig = LevelRig.Start(ProgressKeys.CareerMode, 0);
        var ads = rig.Runtime.CreateObject("Ads").AddComponent<Mediation_Manager>();
        Assert.Same(ads, Mediation_Manager.Ads);
        var screen = AdPlatform.Of(rig.Runtime).Stage.FullScreen;
        rig.Host.RunRealSeconds(1.5f); // the interstitial loads

        rig.Manager.DummyLoading.SetActive(true);
        // 70% is due about 3.5 s in (70 × 0.05 s): 3.4 s falls short of it, 3.7 s is past it.
        rig.Host.RunGameSeconds(3.4f);
        Assert.Equal(0, screen.ShownCount);
        rig.Host.RunGameSeconds(0.3f);

        Assert.Equal(1, screen.ShownCount);
        Assert.Equal(FullScreenAdKind.Interstitial, screen.Kind);
        Assert.True(screen.IsShowing);
    }

    [Fact]
    public void DummyLoading_SwitchedOffEarly_StopsAndStartsAgainFromZero()
    {
        var (host, overlay) = Menu();
        using var _ = host;
        overlay.Object.SetActive(true);
        host.RunGameSeconds(1f);
        Assert.NotEqual("0%", overlay.Loading.Text);

        overlay.Object.SetActive(false);
        host.RunGameSeconds(1f);
        string frozen = overlay.Loading.Text;
        host.RunGameSeconds(1f);
        Assert.Equal(frozen, overlay.Loading.Text);

        overlay.Object.SetActive(true);
        // No step runs in between, so activation itself must reset the label.
        Assert.Equal("0%", overlay.Loading.Text);
    }

    [Fact]
    public void DummyLoading_AfterAWin_ShowsTheLevelCompletePanelOnlyWhenItGoesOff()
    {
        using var rig = LevelRig.Start(ProgressKeys.TrainingMode, 1);
        rig.Manager.LevelComplete();

        // The checks at 4.5 s and 5.1 s sit on either side of the overlay's 4.85 s.
        rig.Host.RunGameSeconds(4.5f);
        Assert.True(rig.Manager.DummyLoading.ActiveSelf);
        Assert.False(rig.Manager.Levelcomplete.ActiveSelf);

        rig.Host.RunGameSeconds(0.6f);
        Assert.False(rig.Manager.DummyLoading.ActiveSelf);
        Assert.True(rig.Manager.Levelcomplete.ActiveSelf);
    }

    [Fact]
    public void DummyLoading_AfterAFailure_LeavesTheCompletePanelOff()
    {
        using var rig = LevelRig.Start(ProgressKeys.TrainingMode, 1);
        rig.Manager.levelfail_func();

        rig.Host.RunGameSeconds(8f);

        Assert.False(rig.Manager.DummyLoading.ActiveSelf);
        Assert.True(rig.Manager.LevelFail.ActiveSelf);
        Assert.False(rig.Manager.Levelcomplete.ActiveSelf);
    }
}
