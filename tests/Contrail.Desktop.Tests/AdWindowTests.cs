/*
 * Runs the flight scene in a real window until the banner ad shows, saves a picture, then starts a
 * rewarded video and saves a second one. With each picture it records where the widgets were
 * drawn. The pixel checks come after the window has closed and compare colours inside and beside
 * those recorded rectangles, so each picture and its widget record must come from the same moment.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Desktop.Tests;

/// <summary>The simulated ads in the real window: the top banner over a flight, then a rewarded video over everything.</summary>
[Collection(ProcessWideState.Name)]
public class AdWindowTests
{
    [WindowFact]
    public void Window_ShowsTheTopBanner_ThenARewardedVideo_BothMarkedAsAds()
    {
        using var dir = new TempDir();
        const int w = 1280, h = 720;
        string bannerPng = dir.File("banner.png"), videoPng = dir.File("video.png");
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dir.File("data"), HasWindow = true, ScreenWidth = w, ScreenHeight = h });
        GameSetup.Register(rt);
        // A null result means the choice was accepted; it has to be stored before the flight scene
        // loads.
        Assert.Null(GameSetup.StoreFlightChoice(rt.Store, ProgressKeys.CareerMode, 4, 1));
        rt.Scenes.LoadNow(FlightScene.Name);
        var screen = AdPlatform.Of(rt).Stage.FullScreen;
        DrawnWidgets bannerDrawn, videoDrawn;
        using (var host = new DesktopHost(new WindowSettings { Width = w, Height = h, Sound = false }))
        {
            // The banner loads after about a real second; the limit only keeps a banner that never comes from hanging the test.
            host.Run(rt, new RunUntil(() => Mediation_Manager.Ads?.bannerView?.IsVisible == true), new RunLimits(Seconds: 120));
            Assert.True(Mediation_Manager.Ads!.bannerView!.IsVisible, "the banner never showed");
            // Lets two more frames pass after the banner turns visible, before the picture is
            // taken.
            host.Run(rt, null, new RunLimits(Frames: 2));
            host.Draw(rt, bannerPng);
            // Taken right after the picture, since the video's frames will change what is drawn.
            bannerDrawn = DrawnWidgets.Of(rt);

            Mediation_Manager.Ads.ShowRewardedVideo();
            Assert.True(screen.IsShowing);
            host.Run(rt, null, new RunLimits(Frames: 20));
            host.Draw(rt, videoPng);
            videoDrawn = DrawnWidgets.Of(rt);
        }
        Assert.Empty(rt.Exceptions);
        // An unset and an empty variable both skip the copy. It comes before the colour checks, so
        // the pictures are kept even when one of those fails.
        if (Environment.GetEnvironmentVariable("CONTRAIL_SHOTS") is { Length: > 0 } keep)
        {
            File.Copy(bannerPng, Path.Combine(keep, "banner.png"), true);
            File.Copy(videoPng, Path.Combine(keep, "video.png"), true);
        }
        Assert.Equal(FullScreenAdKind.Rewarded, screen.Kind);
        // Green is left out of the test, so (30, 110, 220) passes as ad blue; Badge wants strong
        // red and green with little blue, such as (240, 160, 40).
        static bool AdBlue((int R, int G, int B) c) => c.B > 150 && c.R < 90;
        static bool Badge((int R, int G, int B) c) => c.R > 200 && c.G > 130 && c.B < 90;

        using (var pic = new Picture(bannerPng))
        {
            // At the top: the banner's house-ad blue and its orange "AD".
            var banner = bannerDrawn["AdBannerTop"];
            // The middle of the banner must lie within 2 pixels of 640, half the window's width.
            Assert.True(banner.Y < 2f && Math.Abs(banner.X + banner.Width / 2f - w / 2f) < 2f, $"the banner is not centred at the top: {banner}");
            pic.Mostly(banner.Part(0.3f, 0f, 1f, 1f), AdBlue, "the banner body");
            pic.Mostly(bannerDrawn["AdBannerTopBadge"], Badge, "the banner's AD badge");
            // Beside it, the level's loading screen it sits on.
            foreach (var (x, y) in new[] { (banner.X - 6f, banner.Y + banner.Height / 2f), (w * 0.1f, 8f) })
            {
                // One point lies 6 pixels left of the banner at half its height, the other at
                // (128, 8) near the top edge.
                var beside = pic.At(x, y);
                Assert.False(AdBlue(beside), $"the banner is drawn wider than its rectangle {banner}, found {beside} at ({x}, {y})");
            }
        }
        using (var pic = new Picture(videoPng))
        {
            // A point near the left edge, at about (26, 432), shows whether the dark shade reaches
            // the side of the window.
            var shade = pic.At(w * 0.02f, h * 0.6f);
            Assert.True(shade.R < 30 && shade.G < 30 && shade.B < 40, $"the video covers the screen, found {shade}");
            pic.Mostly(videoDrawn["AdBadge"], Badge, "the video's AD badge");
            // A flat shade alone would give very few colours; more than 8 shows that something is
            // drawn on it.
            Assert.True(pic.DistinctColours() > 8, "the video's card is not drawn");
        }
    }
}
