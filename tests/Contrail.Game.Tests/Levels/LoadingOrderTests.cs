using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;

namespace Contrail.Game.Tests.Levels;

/// <summary>The loading screen draws over every panel of the flight scene and takes every pointer event while it is up.</summary>
public class LoadingOrderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Menu_OnAResultPanel_PutsTheLoadingScreenOverIt_AndThePanelsButtonsStopAnswering(bool won)
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, ads: false);
        var manager = Flights.Manager;
        Flights.RunPlaying(host, 2f);
        if (won) manager.LevelComplete();
        else Flights.Plane.Blast();
        var panel = won ? manager.Levelcomplete : manager.LevelFail;
        Assert.True(host.RunUntil(() => panel.ActiveInHierarchy, 60 * 10), "the result panel never came up");
        // The result overlay counts to 100 % and goes; the panel slides in.
        Assert.True(host.RunUntil(() => !manager.DummyLoading.ActiveInHierarchy, 60 * 10), "the result overlay stayed up");
        host.RunRealSeconds(1f);

        Assert.True(host.Driver.Click("MenuButton"));
        Assert.True(manager.LoadingScreen.ActiveInHierarchy);
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(CanvasOf(manager.LoadingScreen).SortOrder > CanvasOf(panel).SortOrder, "the loading screen is drawn under the panel");
        // Its buttons are under the loading screen now: a click lands on the loading screen.
        Assert.False(host.Driver.Click("RestartButton"));
        Assert.False(host.Driver.Click("MenuButton"));
    }

    [Fact]
    public void LoadingScreen_AtTheStart_CoversThePauseButton_AndDrawsOverThePanels()
    {
        using var host = Flights.Start(ProgressKeys.CareerMode, 4, pastLoading: false, ads: false);
        var manager = Flights.Manager;
        Assert.True(manager.LoadingScreen.ActiveInHierarchy);
        Assert.False(host.Driver.Click("PauseButton"));
        Assert.False(manager.Pausepanel.ActiveSelf);
        Assert.True(CanvasOf(manager.LoadingScreen).SortOrder > LevelPanels.SortOrder);
    }

    private static Canvas CanvasOf(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<Canvas>() is { } canvas) return canvas;
        throw new InvalidOperationException($"{obj.Name} is on no canvas");
    }
}
