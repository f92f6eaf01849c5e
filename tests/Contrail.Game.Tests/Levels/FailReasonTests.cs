using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Levels;

/// <summary>The level-failed panel tells the player what ended the flight.</summary>
public class FailReasonTests
{
    [Theory]
    [InlineData("ground", FailCause.Crash, "crashed into the ground or an obstacle")]
    [InlineData("sea", FailCause.Water, "splashed down in the water")]
    [InlineData("slow", FailCause.TooSlow, "landed too slowly")]
    [InlineData("gear", FailCause.GearUp, "landed with the landing gear up")]
    public void LevelFailedPanel_SaysWhyTheFlightEnded(string how, FailCause cause, string words)
    {
        // Off career 9's carrier the sea is straight ahead; career 4 starts on a runway among hills.
        var (host, pilot) = LevelFlights.Start(ProgressKeys.CareerMode, how == "sea" ? 9 : 4);
        using var _ = host;
        Ads.AdTesting.NoFill(host.Runtime);
        var manager = Game_Manager.Manager!;
        AirplaneControl plane;
        if (how is "ground" or "sea")
        {
            plane = LevelEndingTests.TakeOffThenHold(host, pilot, new Vector2(0f, 1f));
            for (int i = 0; i < (int)(30f / LevelFlights.FrameSeconds) && !plane.IsDestroyed; i++)
            {
                VirtualJoystick.inputVector = new Vector2(0f, 1f);
                host.Step();
            }
        }
        else
        {
            // What a runway's volume decides for an aircraft that meets it slowly: still flying, or rolling with the gear up.
            host.Runtime.Destroy(pilot.Object);
            host.Step();
            plane = manager.PlayerController!;
            plane.flying = how == "slow";
            plane.landingGearAnim.SetBoolImmediate("Open", how == "slow");
            plane.normalizedSpeed = 0.2f;
            plane.Land();
            host.Step();
        }

        Assert.True(plane.IsDestroyed);
        Assert.Equal(cause, manager.failCause);
        host.RunRealSeconds(Game_Manager.FailPanelDelaySeconds + 0.2f);
        for (int i = 0; i < 300 && manager.DummyLoading.ActiveSelf; i++) host.Step();
        Assert.True(manager.LevelFail.ActiveInHierarchy);
        string shown = host.Driver.Label("LevelFailPanelMessage");
        Assert.Contains(words, shown);
        Assert.Equal(Game_Manager.FailText(cause), shown);
        Assert.Empty(host.Runtime.Exceptions);
    }
}
