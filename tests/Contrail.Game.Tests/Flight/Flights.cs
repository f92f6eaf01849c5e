using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Flight;

/// <summary>Starts the real "Flight Simulation" scene headless for a mode, level and aircraft.</summary>
internal static class Flights
{
    /// <summary>Starts a level; unless told otherwise, runs on until the loading screen has gone (5 s).</summary>
    public static HeadlessHost Start(int mode, int level, int aircraft = 0, Action<ProgressStore>? prepare = null, bool pastLoading = true)
    {
        VirtualJoystick.inputVector = Vector2.Zero;
        VirtualJoystick.isDrag = true;
        var host = new HeadlessHost(new RuntimeOptions { Seed = 7 });
        GameSetup.Register(host.Runtime);
        Assert.Null(GameSetup.StoreFlightChoice(host.Runtime.Store, mode, level, aircraft));
        prepare?.Invoke(host.Runtime.Store);
        host.Runtime.Scenes.LoadNow(FlightScene.Name);
        host.Step(2);
        if (pastLoading)
        {
            host.RunGameSeconds(5.05f);
            Assert.False(Manager.LoadingScreen.ActiveSelf);
        }
        return host;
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
