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
        Assert.Null(GameSetup.StoreFlightChoice(rt.Store, ProgressKeys.CareerMode, 4, 1));
        rt.Scenes.LoadNow(FlightScene.Name);
        var screen = AdPlatform.Of(rt).Stage.FullScreen;
        using (var host = new DesktopHost(new WindowSettings { Width = w, Height = h, Sound = false }))
        {
            // The banner loads after about a real second; the limit only keeps a banner that never comes from hanging the test.
            host.Run(rt, new RunUntil(() => Mediation_Manager.Ads?.bannerView?.IsVisible == true), new RunLimits(Seconds: 120));
            Assert.True(Mediation_Manager.Ads!.bannerView!.IsVisible, "the banner never showed");
            host.Run(rt, null, new RunLimits(Frames: 2));
            host.Draw(rt, bannerPng);

            Mediation_Manager.Ads.ShowRewardedVideo();
            Assert.True(screen.IsShowing);
            host.Run(rt, null, new RunLimits(Frames: 20));
            host.Draw(rt, videoPng);
        }
        Assert.Empty(rt.Exceptions);
        if (Environment.GetEnvironmentVariable("CONTRAIL_SHOTS") is { Length: > 0 } keep)
        {
            File.Copy(bannerPng, Path.Combine(keep, "banner.png"), true);
            File.Copy(videoPng, Path.Combine(keep, "video.png"), true);
        }
        Assert.Equal(FullScreenAdKind.Rewarded, screen.Kind);
        float k = MathF.Sqrt(w / 1920f * (h / 1080f));

        using (var pic = new Picture(bannerPng))
        {
            // 320 × 50 ad points, two reference units a point, centred at the top: its house-ad blue and the orange "AD".
            var body = pic.At(w / 2f + 250f * k, 12f * k);
            Assert.True(body.B > 150 && body.R < 90, $"banner body expected at the top, found {body}");
            var badge = pic.At(w / 2f - 320f * k + 14f * k, 14f * k);
            Assert.True(badge.R > 200 && badge.G > 130 && badge.B < 90, $"the banner's AD badge expected, found {badge}");
            // Beside it, the level's loading screen it sits on.
            var beside = pic.At(w * 0.1f, 8);
            Assert.False(beside.B > 150 && beside.R < 90, $"the banner is wider than 320 points, found {beside}");
        }
        using (var pic = new Picture(videoPng))
        {
            var shade = pic.At(w * 0.02f, h * 0.6f);
            Assert.True(shade.R < 30 && shade.G < 30 && shade.B < 40, $"the video covers the screen, found {shade}");
            var badge = pic.At(60f * k, 60f * k);
            Assert.True(badge.R > 200 && badge.G > 130 && badge.B < 90, $"the video's AD badge expected, found {badge}");
            Assert.True(pic.DistinctColours() > 8, "the video's card is not drawn");
        }
    }
}
