/*
 * Checks the flight scene's panels in two ways: their layout, by comparing the screen rectangles
 * of named buttons with the screen, their parent and each other, and their behaviour, by clicking
 * the level-complete buttons through the driver. Both tests start career level 2 without an
 * autopilot, switch a panel on by hand and let its slide finish before they measure or click. The
 * panels come from the running level manager, so a flight must be started before one is looked up.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Levels;

/// <summary>The flight scene's panels laid out on a landscape screen: every button on screen, inside its box, clear of the others.</summary>
public class PanelLayoutTests
{
    /// <summary>
    /// Each row pairs a name that PanelNamed understands with the buttons to find below that panel.
    /// </summary>
    public static TheoryData<string, string[]> Panels() => new()
    {
        { "LevelCompletePanel", new[] { "NextButton", "RestartButton", "MenuButton", "TrippleRewardButton", "PromoGame1", "PromoGame2", "PromoGame3", "PromoGame4" } },
        { "LevelFailPanel", new[] { "RestartButton", "MenuButton" } },
        { "TimeOverPanel", new[] { "RestartButton", "MenuButton" } },
        { "ObjectivePanel", new[] { "ObjectiveOk" } },
        { "PausePanel", new[] { "Resume", "RestartButton", "MenuButton" } },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Panel_ButtonsLieInsideTheirBox_AndClearOfEachOther(string panelName, string[] buttons)
    {
        var (host, _) = LevelFlights.Start(ProgressKeys.CareerMode, 2, withPilot: false);
        using var __ = host;
        // Set before the panel is switched on, so that its layout is measured on the same 1280 by
        // 720 that the screen rectangle below assumes.
        host.SetScreenSize(1280, 720);
        var panel = PanelNamed(host.Runtime, panelName);
        panel.SetActive(true);
        // The panels slide in (half a second at most).
        host.RunRealSeconds(0.6f);

        var screen = new UiRect(0f, 0f, 1280f, 720f);
        var rects = new List<UiRect>();
        foreach (string name in buttons)
        {
            // The search stays within this panel because names such as RestartButton occur in
            // several of them.
            var button = FindDeep(panel.Transform, name)?.Object ?? throw new Xunit.Sdk.XunitException($"{panelName} has no {name}");
            Assert.NotNull(button.GetComponent<UiButton>());
            var rect = button.GetComponent<RectTransform>()!.ScreenRect;
            // The box is the button's direct parent, so wrapping a button in another object
            // changes what it is measured against.
            var box = button.Transform.Parent!.Object.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(Inside(rect, screen), $"{name} of {panelName} leaves the screen: {rect}");
            Assert.True(Inside(rect, box), $"{name} of {panelName} sticks out of its box: {rect} in {box}");
            // The list holds just the buttons already visited, so a pair is compared once and a
            // button never meets itself.
            foreach (var other in rects) Assert.False(Overlap(rect, other), $"{name} of {panelName} overlaps another button");
            rects.Add(rect);
        }
    }

    [Fact]
    public void LevelCompletePanel_Buttons_CallTheirOutcomes()
    {
        var (host, _) = LevelFlights.Start(ProgressKeys.CareerMode, 2, withPilot: false);
        using var __ = host;
        // Has to come before the reward click, whose expected "-" label depends on there being no
        // video.
        Ads.AdTesting.NoFill(host.Runtime);
        host.RunGameSeconds(1f, maxFrames: 90);
        host.Driver.Click("ObjectiveOk");
        var panel = Game_Manager.Manager!.Levelcomplete;
        panel.SetActive(true);
        // The panels slide in (half a second at most).
        host.RunRealSeconds(0.6f);

        Assert.True(host.Driver.Click("PromoGame3"));
        // The button's number is the index itself: PromoGame3 opens entry 3, not entry 2.
        Assert.Contains(PromoLinks.Default[3], host.Runtime.App.OpenedLinks);
        // With no video to show the offer does nothing but say so.
        Assert.True(host.Driver.Click("TrippleRewardButton"));
        Assert.Equal("-", host.Driver.Label("LevelComppleteEarned"));
        Assert.True(host.Driver.Click("RestartButton"));
        host.Step(2);
        Assert.Equal(FlightScene.Name, host.Runtime.Scenes.ActiveName);
        // Reads the manager again instead of reusing the panel variable, so the check is on the
        // flight now running.
        Assert.False(Game_Manager.Manager!.Levelcomplete.ActiveSelf);
    }

    /// <summary>The panel the level manager holds under that name, or the scene object of that name.</summary>
    private static SceneObject PanelNamed(Runtime runtime, string name)
    {
        var manager = Game_Manager.Manager!;
        // Of the names in Panels, just TimeOverPanel reaches the last arm and is searched for by
        // name.
        return name switch
        {
            "LevelCompletePanel" => manager.Levelcomplete,
            "LevelFailPanel" => manager.LevelFail,
            "PausePanel" => manager.Pausepanel,
            "ObjectivePanel" => manager._objScript!.objectivePanel,
            _ => runtime.FindIncludingInactive(name)!,
        };
    }

    /// <summary>
    /// Depth first, parent before children, so the first match in child order wins; null when the
    /// name is nowhere below.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.Object.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (FindDeep(t.GetChild(i), name) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// Allows half a pixel for rounding: against a left edge of 0, an XMin of -0.4 passes and -0.6
    /// fails.
    /// </summary>
    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Strict comparisons let buttons touch: one ending at 100 and the next starting at 100 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
