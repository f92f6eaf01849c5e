using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Levels;

/// <summary>Losing a level in the real flight scene: into the ground, into the sea, out of time.</summary>
public class LevelEndingTests
{
    /// <summary>Lets the autopilot take off, then takes the stick away from it and holds it at <paramref name="stick"/>.</summary>
    private const float ClearOfTheRunwayMetres = 450f;

    internal static AirplaneControl TakeOffThenHold(HeadlessHost host, Autopilot pilot, Vector2 stick)
    {
        for (int i = 0; i < (int)(30f / LevelFlights.FrameSeconds) && !(Game_Manager.Manager!.PlayerController.Live()?.flying ?? false); i++) host.Step();
        var plane = Game_Manager.Manager!.PlayerController!;
        Assert.True(plane.flying);
        // Clear of the runway or deck before the stick is taken over: well away from where the wheels left it.
        Vector3 liftOff = plane.Transform.Position;
        host.RunGameSeconds(5f);
        host.RunUntil(() => plane.IsDestroyed || Vector3.Distance(plane.Transform.Position, liftOff) > ClearOfTheRunwayMetres, (int)(30f / LevelFlights.FrameSeconds));
        host.Runtime.Destroy(pilot.Object);
        host.Step();
        VirtualJoystick.inputVector = stick;
        return plane;
    }

    private static int Count(Runtime runtime, string name) => runtime.EnumerateObjects(false).Count(o => o.Name == name);

    [Fact]
    public void DivingIntoTheGround_ExplodesOncePerBodyContact_FailsTheLevel_AndStoresNothing()
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 4, store => store.SetInt(ProgressKeys.CoinAmount, 1234));
        using var _ = host;
        var plane = TakeOffThenHold(host, pilot, new Vector2(0f, 1f));
        var before = host.Runtime.Store.Snapshot().ToList();
        var probe = plane.Object.AddComponent<BodyContactProbe>();
        var manager = Game_Manager.Manager!;

        for (int i = 0; i < (int)(30f / LevelFlights.FrameSeconds) && !plane.IsDestroyed; i++)
        {
            VirtualJoystick.inputVector = new Vector2(0f, 1f);
            host.Step();
        }

        Assert.True(plane.IsDestroyed);
        Assert.True(probe.BodyContacts >= 1);
        Assert.Equal(probe.BodyContacts, Count(host.Runtime, "Explosion(Clone)"));
        Assert.Equal(probe.BodyContacts, manager.levelFailCalls);
        Assert.False(manager.LevelFail.ActiveInHierarchy);
        host.RunRealSeconds(Game_Manager.FailPanelDelaySeconds + 0.2f);
        Assert.True(manager.LevelFail.ActiveInHierarchy);
        Assert.False(manager.Levelcomplete.ActiveInHierarchy);
        Assert.Equal(before, host.Runtime.Store.Snapshot().ToList());
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void DivingIntoTheSea_SplashesAtTwelveAndThirteen_AndFailsTwice()
    {
        // Off the carrier's bow the sea is straight ahead.
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 9);
        using var _ = host;
        // No interstitial over the result overlay: the panel's buttons are the subject here.
        Ads.AdTesting.NoFill(host.Runtime);
        var plane = TakeOffThenHold(host, pilot, new Vector2(0f, 1f));
        var manager = Game_Manager.Manager!;

        for (int i = 0; i < (int)(30f / LevelFlights.FrameSeconds) && !plane.IsDestroyed; i++)
        {
            VirtualJoystick.inputVector = new Vector2(0f, 1f);
            host.Step();
        }

        Assert.True(plane.IsDestroyed);
        var water = host.Runtime.Find("WaterSplash(Clone)");
        var surface = host.Runtime.Find("SurfaceSplash(Clone)");
        Assert.NotNull(water);
        Assert.NotNull(surface);
        Assert.Equal(12f, water!.Transform.Position.Y, 3);
        Assert.Equal(13f, surface!.Transform.Position.Y, 3);
        Assert.Equal(2, manager.levelFailCalls);
        Assert.Equal(1, Count(host.Runtime, "Explosion(Clone)"));
        host.RunRealSeconds(Game_Manager.FailPanelDelaySeconds + 0.2f);
        Assert.True(manager.LevelFail.ActiveInHierarchy);
        // The result overlay counts to 100 % over the panel first.
        for (int i = 0; i < 300 && manager.DummyLoading.ActiveSelf; i++) host.Step();
        Assert.False(manager.DummyLoading.ActiveSelf);
        Assert.True(host.Driver.Click("RestartButton"));
        host.Step(2);
        Assert.NotSame(manager, Game_Manager.Manager);
        Assert.Equal(9, host.Runtime.Store.GetInt(ProgressKeys.LevelNumber2));
    }

    [Theory]
    [InlineData(9, 1f)]
    [InlineData(9, 0.15f)]
    [InlineData(5, 0.2f)]
    public void DivingIntoTheSea_SplashesAsTheAircraftMeetsTheSurface(int level, float stickForward)
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, level);
        using var _ = host;
        var plane = TakeOffThenHold(host, pilot, new Vector2(0f, stickForward));
        float lowest = float.MaxValue;
        for (int i = 0; i < (int)(60f / LevelFlights.FrameSeconds) && !plane.IsDestroyed; i++)
        {
            VirtualJoystick.inputVector = new Vector2(0f, stickForward);
            lowest = MathF.Min(lowest, plane.Transform.Position.Y);
            host.Step();
        }

        Assert.True(plane.IsDestroyed, "the aircraft never reached the sea");
        Assert.NotNull(host.Runtime.Find("SurfaceSplash(Clone)"));
        // The pivot rides about a metre and a half above the belly: the splash comes as the belly meets the water,
        // never once the aircraft has dived on under the surface.
        Assert.True(lowest >= WorldMap.SeaLevel, $"the aircraft was {WorldMap.SeaLevel - lowest:0.0} m under the surface before it splashed");
    }

    [Fact]
    public void LandingDescentOverTheSea_NeverTakesTheAircraftUnderTheSurface()
    {
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, 9);
        using var _ = host;
        var plane = TakeOffThenHold(host, pilot, Vector2.Zero);
        Assert.True(host.Driver.Click("LandingDescent"));
        float lowest = float.MaxValue;
        for (int i = 0; i < (int)(90f / LevelFlights.FrameSeconds) && !plane.IsDestroyed; i++)
        {
            VirtualJoystick.inputVector = Vector2.Zero;
            lowest = MathF.Min(lowest, plane.Transform.Position.Y);
            host.Step();
        }
        // The descent follows the height above whatever lies under the aircraft, the sea included, and levels out
        // over it; should it ever touch the water, the splash comes at the surface, not under it.
        Assert.True(lowest >= WorldMap.SeaLevel, $"the aircraft was {WorldMap.SeaLevel - lowest:0.0} m under the surface");
        if (plane.IsDestroyed) Assert.NotNull(host.Runtime.Find("SurfaceSplash(Clone)"));
        else Assert.True(lowest < WorldMap.SeaLevel + 40f, $"the descent never came down towards the sea (lowest {lowest:0.0} m)");
    }

    [Fact]
    public void TimedLevel_RunningOutOfTime_ShowsTimeOverThenHoldsTheGame()
    {
        // Career level 4 with its clock cut to 40 seconds, so the test need not wait out the real limit.
        var levels = LevelCatalogue.Standard.With(ProgressKeys.CareerMode, 4, l => l with { Clock = new ClockLimit(0, 40f) });
        var limit = levels.Career[4].Clock!;
        var (host, _) = LevelFlights.Start(ProgressKeys.CareerMode, 4, withPilot: false, levels: levels);
        using var __ = host;
        Ads.AdTesting.NoFill(host.Runtime);
        host.RunGameSeconds(1f, maxFrames: 90);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.True(host.Driver.Click("ObjectiveOk"));
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        var hud = ClockHud.Find(host.Runtime)!;
        Assert.True(hud.Display.ActiveInHierarchy);

        // Half a minute before the end the clock turns red.
        host.RunGameSeconds(limit.TotalSeconds - 1f - 29.5f);
        Assert.Equal(Color.Red, hud.Seconds.Color);
        Assert.False(hud.TimeOverPanel.ActiveInHierarchy);

        host.RunGameSeconds(30f);
        Assert.True(hud.TimeOverPanel.ActiveInHierarchy);
        Assert.Equal("0", hud.Minutes.Text);
        host.RunGameSeconds(2.5f, maxFrames: 60);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);

        Assert.True(host.Driver.Click("MenuButton"));
        host.RunRealSeconds(4f);
        Assert.Equal(HomeScreenScene.Name, host.Runtime.Scenes.ActiveName);
    }
}
