using System.Numerics;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;

namespace Contrail.Game.Tests.Rescue;

/// <summary>
/// Crates dropped over the first rescue level's rafts through the real DROP controls (the key, the button, the pad),
/// and the landing pick-up beside the ridge hikers: what counts, what misses, and that a rescue counts once.
/// </summary>
public class RescueDropTests
{
    private static HeadlessHost StartRescue(int level, LevelCatalogue? levels = null)
    {
        var host = levels == null ? Flights.Start(ProgressKeys.RescueMode, level, ads: false) : StartWith(level, levels);
        Assert.NotNull(host.Runtime.FindComponent<RescueMission>());
        return host;
    }

    private static HeadlessHost StartWith(int level, LevelCatalogue levels)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 7 });
        Ads.AdTesting.NoFill(host.Runtime);
        GameSetup.Register(host.Runtime, levels);
        Assert.Null(GameSetup.StoreFlightChoice(host.Runtime.Store, ProgressKeys.RescueMode, level, 0, levels));
        host.Runtime.Scenes.LoadNow(FlightScene.Name);
        host.Step(1);
        for (int i = 0; i < 1200 && Flights.Manager.LoadingScreen.ActiveSelf; i++)
        {
            host.Step(1);
            if (host.Runtime.Time.TimeScale == 0f) Flights.PressObjectiveOk(host);
        }
        return host;
    }

    private static RescueMission Mission(HeadlessHost host) => host.Runtime.FindComponent<RescueMission>()!;

    /// <summary>
    /// Puts the aircraft in level flight heading north at <paramref name="heightMetres"/> over the sea and
    /// <paramref name="speedShare"/> of its top speed, where a crate let go would come down
    /// <paramref name="offsetMetres"/> east of <paramref name="target"/>; a frame later it reads its height.
    /// </summary>
    private static void FlyOver(HeadlessHost host, RescueTarget target, float heightMetres, float speedShare, float offsetMetres = 0f)
    {
        var plane = Flights.Plane;
        var mission = Mission(host);
        plane.flying = true;
        plane.rigBody.UseGravity = false;
        plane.rigBody.RotationLocks = RotationLocks.All;
        plane.landingGearButton.Interactable = true;
        Vector3 velocity = Vector3.UnitZ * (speedShare * plane.defaultSpeed);
        Vector3 over = target.Position + new Vector3(offsetMetres, heightMetres, 0f);
        // Back off by the crate's carry, so the crate's own fall would bring it down on the spot.
        Vector3 landing = SupplyCrate.PredictLanding(over - Vector3.UnitY * RescueMission.ReleaseDropMetres, velocity, mission.WindVelocity,
            host.Runtime.Time.FixedDeltaTime, mission.SurfaceHeight);
        Vector3 carry = landing - over;
        carry.Y = 0f;
        // The frame before the drop moves the aircraft on by a frame's flight.
        Vector3 start = over - carry - velocity * host.Runtime.Time.FixedDeltaTime;
        plane.Transform.SetPositionAndRotation(start, Quaternion.Identity);
        plane.rigBody.Position = start;
        plane.rigBody.Rotation = Quaternion.Identity;
        plane.rigBody.Velocity = velocity;
        host.Runtime.State<FlightInput>().Throttle = speedShare;
        VirtualJoystick.inputVector = Vector2.Zero;
        host.Step(1);
    }

    private static void PressKey(HeadlessHost host, string key)
    {
        host.Driver.Key(key, true);
        host.Step(1);
        host.Driver.Key(key, false);
        host.Step(1);
    }

    /// <summary>Plays on until every crate in the air is down.</summary>
    private static void UntilCratesLand(HeadlessHost host)
    {
        for (int i = 0; i < 3000; i++)
        {
            var crates = host.Runtime.FindComponents<SupplyCrate>();
            if (crates.Count > 0 && crates.TrueForAll(c => c.Landed)) return;
            host.Step(1);
        }
        Assert.Fail("the crate did not come down");
    }

    [Theory]
    [InlineData(18f, 0.34f, 0f, 1, RescueMission.DeliveredText)]
    [InlineData(45f, 0.34f, 0f, 0, RescueMission.TooHighText)]
    [InlineData(18f, 0.6f, 0f, 0, RescueMission.TooFastText)]
    [InlineData(18f, 0.34f, 60f, 0, RescueMission.MissedText)]
    public void Crate_CountsOnlyWhenDroppedLowAndSlow_AndLandingClose(float heightMetres, float speedShare, float offsetMetres, int counted, string status)
    {
        using var host = StartRescue(0);
        var mission = Mission(host);
        FlyOver(host, mission.Targets[0], heightMetres, speedShare, offsetMetres);
        PressKey(host, "D");
        Assert.Equal(1, mission.CratesDropped);
        var crate = host.Runtime.FindComponent<SupplyCrate>()!;
        double droppedAt = host.Runtime.Time.GameTime;
        UntilCratesLand(host);

        // Under its canopy it sinks at a few metres a second, so it took seconds to come down from the drop height.
        Assert.InRange(host.Runtime.Time.GameTime - droppedAt, heightMetres / (SupplyCrate.SinkSpeed * 1.5), heightMetres / SupplyCrate.SinkSpeed + 3.0);
        float landedOff = Vector2.Distance(new Vector2(crate.LandedAt.X, crate.LandedAt.Z), new Vector2(mission.Targets[0].Position.X, mission.Targets[0].Position.Z));
        if (offsetMetres == 0f) Assert.True(landedOff < 5f, $"the crate came down {landedOff:F1} m from the raft");
        Assert.Equal(counted, mission.RescuesDone);
        Assert.Equal(counted == 1, mission.Targets[0].Rescued);
        Assert.Equal(status, mission.LastStatus);
        Assert.Equal($"{counted}/2", host.Driver.Label("TaskBar"));
        Assert.False(Flights.Manager.LevelCompleted);
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void Rescue_CountsOnce_ASecondCrateOnTheSameRaftAddsNothing_AndTheLastRescueWinsTheLevel()
    {
        using var host = StartRescue(0);
        var mission = Mission(host);
        var first = mission.Targets[0];
        Assert.True(first.Flare!.ActiveSelf);

        FlyOver(host, first, 18f, 0.34f);
        Flights.Manager.dropButton!.OnClick.Invoke();
        UntilCratesLand(host);
        Assert.Equal(1, mission.RescuesDone);
        Assert.False(first.Flare.ActiveSelf);
        Assert.False(first.Beacon!.ActiveSelf);

        // A second crate on the same raft: it lands beside them, and nothing more counts.
        host.Runtime.Time.TimeScale = 1f;
        Flights.RunPlaying(host, RescueMission.DropIntervalSeconds);
        FlyOver(host, first, 18f, 0.34f);
        PressKey(host, "D");
        UntilCratesLand(host);
        Assert.Equal(2, mission.CratesDropped);
        Assert.Equal(1, mission.RescuesDone);
        Assert.Equal(RescueMission.AlreadyHelpedText, mission.LastStatus);
        Assert.Equal("1/2", host.Driver.Label("TaskBar"));
        Assert.False(Flights.Manager.LevelCompleted);

        // The guide arrow has moved on to the raft still waiting, and a crate on it ends the level.
        var second = mission.Targets[1];
        Assert.Same(second, mission.Nearest(Flights.Plane.Transform.Position));
        Flights.RunPlaying(host, RescueMission.DropIntervalSeconds);
        FlyOver(host, second, 18f, 0.34f);
        PressKey(host, "D");
        UntilCratesLand(host);
        Assert.Equal(2, mission.RescuesDone);
        Assert.Equal("2/2", host.Driver.Label("TaskBar"));
        Flights.RunPlaying(host, AirplaneControl.FinishDelaySeconds + 0.5f);
        Assert.True(Flights.Manager.LevelCompleted);
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Fact]
    public void PadX_HeldDrops_ATapStaysThe1XBoost()
    {
        using var host = StartRescue(0);
        var mission = Mission(host);
        host.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
        FlyOver(host, mission.Targets[0], 18f, 0.34f);

        // A tap: the 1X button's throttle, no crate.
        host.Runtime.State<FlightInput>().Throttle = 0.3f;
        host.Input.SetButton("X", true);
        host.Step(3);
        host.Input.SetButton("X", false);
        host.Step(2);
        Assert.Equal(0, mission.CratesDropped);
        Assert.Equal(0.4f, host.Runtime.State<FlightInput>().Throttle, 2);

        // A hold: one crate once the hold is long enough, and letting go presses nothing more.
        FlyOver(host, mission.Targets[0], 18f, 0.34f);
        host.Runtime.State<FlightInput>().Throttle = 0.3f;
        host.Input.SetButton("X", true);
        float hold = host.Runtime.FindComponent<DesktopFlightControls>()!.PadDropHoldSeconds;
        Flights.RunPlaying(host, hold * 0.5f);
        Assert.Equal(0, mission.CratesDropped);
        Flights.RunPlaying(host, hold * 0.5f + 0.1f);
        Assert.Equal(1, mission.CratesDropped);
        Flights.RunPlaying(host, hold * 2f);
        Assert.Equal(1, mission.CratesDropped);
        host.Input.SetButton("X", false);
        host.Step(2);
        Assert.Equal(1, mission.CratesDropped);
        Assert.NotEqual(0.4f, host.Runtime.State<FlightInput>().Throttle, 2);
        UntilCratesLand(host);
        Assert.Equal(1, mission.RescuesDone);
    }

    [Fact]
    public void Drop_IsHiddenAndSilentOutsideRescueLevels_PadXStaysThe1XBoost()
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 0, ads: false);
        Assert.False(Flights.Manager.dropButton!.Object.ActiveSelf);
        host.Input.SetGamepad(true, Vector2.Zero, Vector2.Zero);
        host.Runtime.State<FlightInput>().Throttle = 0.9f;
        host.Input.SetButton("X", true);
        host.Step(1);
        Assert.Equal(0.4f, host.Runtime.State<FlightInput>().Throttle, 2);
        host.Input.SetButton("X", false);
        PressKey(host, "D");
        Assert.Empty(host.Runtime.FindComponents<SupplyCrate>());
    }

    [Fact]
    public void LandingBesideTheRidgeHikers_AndStopping_PicksThemUp_ButNotWhileRolling()
    {
        using var host = StartRescue(2);
        var mission = Mission(host);
        var hikers = mission.Targets.Single(t => t.Site.PickUp != null);
        var plane = Flights.Plane;
        // On the strip's centre line, beside them, rolling: nothing yet.
        var strip = hikers.Site.PickUp!;
        float along = Vector3.Dot(hikers.Position - strip.Threshold, strip.Forward);
        Vector3 onStrip = strip.PointAt(along - 60f, SpawnPose.PivotHeightMetres);
        plane.Transform.SetPositionAndRotation(onStrip, MathUtil.Euler(0f, strip.HeadingDegrees, 0f));
        plane.rigBody.Position = onStrip;
        plane.rigBody.Rotation = plane.Transform.Rotation;
        plane.rigBody.Velocity = strip.Forward * 15f;
        host.Runtime.State<FlightInput>().Throttle = 0f;
        host.Step(2);
        Assert.Equal(0, mission.RescuesDone);

        // The brakes stop it beside them: they climb aboard.
        for (int i = 0; i < 600 && mission.RescuesDone == 0; i++) host.Step(1);
        Assert.False(plane.flying);
        Assert.Equal(1, mission.RescuesDone);
        Assert.Equal(RescueMission.PickedUpText, mission.LastStatus);
        Assert.Equal("1/2", host.Driver.Label("TaskBar"));
        // The summit's hikers can only be reached by a crate.
        Assert.False(mission.Targets.Single(t => t.Site.PickUp == null).Rescued);
    }

    [Fact]
    public void Wind_DriftsTheAircraftDownwind_AndTheCratesWithIt()
    {
        var layout = LevelCatalogue.Standard.Rescue[3];
        Assert.NotEqual(Vector3.Zero, layout.Wind);
        var calm = LevelCatalogue.Standard.With(ProgressKeys.RescueMode, 3, l => l with { Wind = Vector3.Zero });
        Vector3 windy = Drift(StartRescue(3));
        Vector3 still = Drift(StartRescue(3, calm));

        // Twenty seconds of level flight north with the stick centred: the calm flight holds its line, the windy one
        // goes off downwind, most of the way the wind itself goes in that time.
        Assert.True(MathF.Abs(still.X) < 3f, $"the calm flight drifted {still.X:F1} m sideways");
        Vector2 wind = new(layout.Wind.X, layout.Wind.Z);
        float across = windy.X - still.X;
        Assert.InRange(across, 0.7f * wind.X * 20f, 1.05f * wind.X * 20f);

        // A crate in the wind comes down downwind of where it would in calm air, by about the wind times its fall.
        Func<float, float, float> sea = (_, _) => WorldMap.SeaLevel;
        Vector3 from = new(0f, WorldMap.SeaLevel + 20f, 0f), velocity = new(0f, 0f, 24f);
        Vector3 blown = SupplyCrate.PredictLanding(from, velocity, layout.Wind, 0.02f, sea) - SupplyCrate.PredictLanding(from, velocity, Vector3.Zero, 0.02f, sea);
        float fallSeconds = 20f / SupplyCrate.SinkSpeed;
        Assert.InRange(new Vector2(blown.X, blown.Z).Length(), 0.6f * wind.Length() * fallSeconds, 1.3f * wind.Length() * fallSeconds);
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(blown.X, blown.Z)), Vector2.Normalize(wind)) > 0.95f);
    }

    /// <summary>How far the aircraft goes off its northward line in twenty seconds of level flight.</summary>
    private static Vector3 Drift(HeadlessHost host)
    {
        using var _ = host;
        var plane = Flights.Plane;
        Vector3 start = new(-2200f, 200f, -2300f);
        plane.flying = true;
        plane.rigBody.UseGravity = false;
        plane.rigBody.RotationLocks = RotationLocks.All;
        plane.Transform.SetPositionAndRotation(start, Quaternion.Identity);
        plane.rigBody.Position = start;
        plane.rigBody.Rotation = Quaternion.Identity;
        plane.rigBody.Velocity = Vector3.UnitZ * (0.5f * plane.defaultSpeed);
        host.Runtime.State<FlightInput>().Throttle = 0.5f;
        VirtualJoystick.inputVector = Vector2.Zero;
        Flights.RunPlaying(host, 20f);
        return plane.Transform.Position - start;
    }
}
