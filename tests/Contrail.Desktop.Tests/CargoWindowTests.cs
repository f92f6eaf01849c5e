using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Desktop.Tests;

/// <summary>The first cargo level in the real window, the autopilot at the controls: the aircraft loading on its pad.</summary>
[Collection(ProcessWideState.Name)]
public class CargoWindowTests
{
    [WindowFact]
    public void Window_OfTheFirstCargoLevel_ShowsThePadUnderTheAircraft_AndTheHoldFilling()
    {
        using var dir = new TempDir();
        const int w = 1280, h = 720;
        string png = dir.File("cargo.png");
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dir.File("data"), HasWindow = true, ScreenWidth = w, ScreenHeight = h });
        GameSetup.Register(rt);
        Assert.Null(GameSetup.StoreFlightChoice(rt.Store, ProgressKeys.CargoMode, 0, 0));
        rt.Scenes.LoadNow(FlightScene.Name);
        Autopilot.Attach(rt);
        DrawnWidgets drawn;
        using (var host = new DesktopHost(new WindowSettings { Width = w, Height = h, Sound = false }))
        {
            // The autopilot answers the briefing, rolls to the pick-up pad and stops on it; the limit only keeps a
            // flight that never gets there from hanging the test.
            host.Run(rt, new RunUntil(() => rt.FindComponent<CargoRun>()?.HeldSeconds > 1.2f), new RunLimits(Seconds: 240));
            Assert.True(rt.FindComponent<CargoRun>()!.HeldSeconds > 1.2f, "the aircraft never held still on the pad");
            host.Draw(rt, png);
            drawn = DrawnWidgets.Of(rt);
        }
        Assert.Empty(rt.Exceptions);
        if (Environment.GetEnvironmentVariable("CONTRAIL_SHOTS") is { Length: > 0 } keep) File.Copy(png, Path.Combine(keep, "cargo.png"), true);

        using var pic = new Picture(png);
        // The hold bar, green from its left end, and the hold read-out beside the task counter.
        pic.Mostly(drawn["CargoHoldFill"].Part(0.02f, 0.2f, 0.15f, 0.8f), c => c.G > 140 && c.R < 120 && c.B < 120, "the hold bar filling");
        pic.Mostly(drawn["CargoStatus"], c => c.R < 90 && c.B > c.R, "the cargo read-out's panel");

        // The pad's yellow frame on the runway round the aircraft, below the horizon.
        var below = new ScreenBox(0f, h * 0.5f, w, h * 0.2f);
        float yellow = pic.Share(below, c => c.R > 190 && c.G > 140 && c.B < 90);
        Assert.True(yellow > 0.01f, $"the pad's paint covers {yellow:P1} of the runway under the aircraft");
    }
}
