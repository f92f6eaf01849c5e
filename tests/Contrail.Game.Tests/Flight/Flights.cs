using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Flight;

/// <summary>Starts the real "Flight Simulation" scene headless for a mode, level and aircraft.</summary>
public static class Flights
{
    /// <summary>Every (mode, level) the game has: five training levels, then ten career levels.</summary>
    public static TheoryData<int, int> EveryLevel()
    {
        var data = new TheoryData<int, int>();
        for (int i = 0; i < ProgressKeys.TrainingLevels; i++) data.Add(ProgressKeys.TrainingMode, i);
        for (int i = 0; i < ProgressKeys.CareerLevels; i++) data.Add(ProgressKeys.CareerMode, i);
        return data;
    }

    /// <summary>
    /// Starts a level; unless told otherwise, skips its intro and runs on until the loading screen has gone (5 s).
    /// Without <paramref name="ads"/> neither ad network ever fills.
    /// </summary>
    public static HeadlessHost Start(int mode, int level, int aircraft = 0, Action<ProgressStore>? prepare = null, bool pastLoading = true, bool ads = true,
        string? dataDirectory = null, bool skipIntro = true)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 7, DataDirectory = dataDirectory });
        if (!ads) Ads.AdTesting.NoFill(host.Runtime);
        GameSetup.Register(host.Runtime);
        Assert.Null(GameSetup.StoreFlightChoice(host.Runtime.Store, mode, level, aircraft));
        prepare?.Invoke(host.Runtime.Store);
        host.Runtime.Scenes.LoadNow(FlightScene.Name);
        // A level that opens with a cutscene is skipped into at once with a key, within the same two frames.
        host.Step(1);
        if (skipIntro) host.Driver.Key("Space", true);
        host.Step(1);
        host.Driver.Key("Space", false);
        if (skipIntro) Assert.False(host.Runtime.FindComponent<StartCamPreview>()?.Running ?? false, "the intro did not skip");
        if (pastLoading)
        {
            // Through the loading screen, answering the level's objective panel with its OK button when it holds the game.
            for (int i = 0; i < 1200 && Manager.LoadingScreen.ActiveSelf; i++)
            {
                host.Step(1);
                if (host.Runtime.Time.TimeScale == 0f) PressObjectiveOk(host);
            }
            Assert.False(Manager.LoadingScreen.ActiveSelf);
        }
        return host;
    }

    /// <summary>Skips the level's intro cutscene, if one is running, with a key press as a player would.</summary>
    public static void SkipIntro(HeadlessHost host)
    {
        var intro = host.Runtime.FindComponent<StartCamPreview>();
        if (intro.Live() is not { Running: true }) return;
        host.Driver.Key("Space", true);
        host.Step(1);
        host.Driver.Key("Space", false);
        host.Step(1);
        Assert.False(intro!.Running);
    }

    /// <summary>Plays on for a number of game seconds, answering the objective panel when it holds the game.</summary>
    public static void RunPlaying(HeadlessHost host, float seconds)
    {
        double until = host.Runtime.Time.GameTime + seconds;
        for (int i = 0; i < 100_000 && host.Runtime.Time.GameTime < until - 1e-6; i++)
        {
            host.Step(1);
            if (host.Runtime.Time.TimeScale == 0f) PressObjectiveOk(host);
        }
    }

    /// <summary>Clicks the OK of the objective panel if it is up.</summary>
    public static void PressObjectiveOk(HeadlessHost host)
    {
        var panel = Manager._objScript.Live()?.objectivePanel;
        if (panel == null || !panel.ActiveInHierarchy) return;
        var ok = panel.GetComponentInChildren<UiButton>();
        Assert.NotNull(ok);
        Assert.True(host.Driver.Click(ok!.Object.Name), "the objective panel's OK is covered");
    }

    public static Game_Manager Manager => Game_Manager.Manager ?? throw new InvalidOperationException("no level manager");

    public static AirplaneControl Plane => Manager.PlayerController.Live() ?? throw new InvalidOperationException("no aircraft");

    public static float ForwardSpeed(AirplaneControl plane) =>
        plane.Transform.InverseTransformDirection(plane.rigBody.Velocity).Z;

    /// <summary>Drags the throttle slider to full through the pointer, like a player.</summary>
    public static void FullThrottle(HeadlessHost host)
    {
        var rect = host.Driver.ScreenRectOf("Throttle");
        host.Driver.PressAtScreen(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        host.Step(1);
        host.Driver.DragToScreen(new Vector2(rect.X + rect.Width / 2f, rect.Y - 200f));
        host.Step(1);
        host.Driver.Release();
        host.Step(1);
    }
}
