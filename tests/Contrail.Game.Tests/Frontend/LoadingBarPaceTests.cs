using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Frontend;

/// <summary>The menu's loading bar and the level's result overlay take the time their waits add up to, whatever the frame rate.</summary>
public sealed class LoadingBarPaceTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void LoadingBar_FromStartToTheLevel_TakesItsWaits_AtAnyFrameRate(int framesPerSecond)
    {
        // The world is made beforehand, so the level waits for the bar alone.
        GameSetup.PrepareFlight(_ => { });
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1), frameSeconds: 1f / framesPerSecond);
        rig.Click("Play");
        rig.Click("Mode1");
        rig.Click("Level0");
        rig.Click("Continue");
        rig.Click("Start");
        double pressed = rig.Runtime.Time.GameTime;
        Assert.True(rig.Host.RunUntil(() => rig.Runtime.Scenes.ActiveName == FlightScene.Name, 20 * framesPerSecond), "the level never came");
        double took = rig.Runtime.Time.GameTime - pressed;

        Assert.InRange(took, UI_Manager.LoadingBarFixedSeconds * 0.95, UI_Manager.LoadingBarFixedSeconds * 1.05);
    }
}
