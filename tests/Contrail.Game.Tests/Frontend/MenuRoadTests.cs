using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Frontend;

public sealed class MenuRoadTests
{
    [Fact]
    public void Road_FromStartUpToFlight_StoresModeLevelAndAircraftAndLoadsThem()
    {
        using var rig = MenuRig.Start(s => { s.SetInt(ProgressKeys.CoinAmount, 50_000); s.SetInt(ProgressKeys.Tutorial, 1); });
        Assert.Equal(StartUpScene.Name, rig.Runtime.Scenes.ActiveName);
        Assert.Equal(0, rig.Runtime.Scenes.ActiveIndex);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);

        rig.Click("TermsAccept");
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.Policy));
        rig.Until(() => rig.Runtime.Scenes.ActiveName == HomeScreenScene.Name, "the menu");

        rig.Click("Play");
        rig.Click("Mode1");
        Assert.Equal(ProgressKeys.CareerMode, rig.Store.GetInt(ProgressKeys.Mode));
        rig.Click("Level0");
        Assert.Equal(0, rig.Store.GetInt(ProgressKeys.LevelNumber2));
        Assert.Equal(LevelCatalogue.Standard.Career[0].Briefing, rig.Driver.Label("Objective"));
        rig.Click("Continue");
        Assert.Equal(UI_Manager.HangarScreen, rig.Menu.ShownScreen);

        // Aircraft 1 is bought and chosen.
        rig.Click("NextAircraft");
        rig.Click("Buy");
        Assert.Equal(ProgressKeys.Owned, rig.Store.GetInt(ProgressKeys.Car(1)));
        Assert.Equal(50_000 - AircraftCatalogue.All[1].Price, rig.Store.GetInt(ProgressKeys.CoinAmount));
        rig.Click("Start");
        Assert.Equal(UI_Manager.LoadingScreenIndex, rig.Menu.ShownScreen);

        rig.Until(() => rig.Runtime.Scenes.ActiveName == FlightScene.Name, "the flight");
        rig.Host.Step();
        var manager = Game_Manager.Manager;
        Assert.NotNull(manager);
        Assert.Equal(ProgressKeys.CareerMode, manager!.Modeno);
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.CarID));
        Assert.Equal(AircraftCatalogue.All[1].MaxSpeed, manager.PlayerController!.maxSpeed);
        var spawn = LevelCatalogue.Standard.Career[0].Spawn;
        Assert.True(System.Numerics.Vector3.Distance(spawn.Position, manager.Player_!.Transform.Position) < 1f);
        Assert.Empty(rig.Runtime.Exceptions);
    }
}
