using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Flight;

namespace Contrail.Game.Tests.Gameplay;

/// <summary>
/// The panels that hold a flight answer the keyboard and the pad as the menu does: a frame on the panel's main
/// button as soon as it is up, Enter, Space or A press the framed button, the arrows walk the panel's own buttons,
/// Escape or B take its way back.
/// </summary>
public class PanelKeysTests
{
    public enum Panel { Objective, Pause, LevelFailed, TimeOver, LevelComplete }

    private static void Tap(HeadlessHost host, string key)
    {
        // Pad buttons come in both of the host's spellings, as the desktop writes them.
        bool pad = key.StartsWith("pad:", StringComparison.Ordinal);
        if (pad) { host.Input.SetButton(key, true); host.Input.SetButton(key[4..], true); }
        else host.Driver.Key(key, true);
        host.Step();
        if (pad) { host.Input.SetButton(key, false); host.Input.SetButton(key[4..], false); }
        else host.Driver.Key(key, false);
        host.Step();
    }

    /// <summary>
    /// Brings the panel up in a real flight and returns its root, on the first frame it is up (the pause key is still
    /// down then, and is let go with the next frame).
    /// </summary>
    private static SceneObject BringUp(HeadlessHost host, Panel panel)
    {
        var manager = Flights.Manager;
        switch (panel)
        {
            case Panel.Objective:
            {
                var objective = manager._objScript!.objectivePanel;
                Assert.True(host.RunUntil(() => objective.ActiveInHierarchy && host.Runtime.Time.TimeScale == 0f, 1200), "the objective panel");
                return objective;
            }
            case Panel.Pause:
                Assert.True(host.RunUntil(() => manager.CanPause, 1200), "a flight that may pause");
                host.Driver.Key("P", true);
                host.Step();
                host.Driver.Key("P", false);
                Assert.True(manager.Pausepanel.ActiveSelf);
                return manager.Pausepanel;
            case Panel.LevelFailed:
                manager.levelfail_func();
                Assert.True(host.RunUntil(() => manager.LevelFail.ActiveInHierarchy, 600), "the level-failed panel");
                return manager.LevelFail;
            case Panel.TimeOver:
            {
                var clock = host.Runtime.FindComponent<Clock>()!;
                clock.Totalmin = 0;
                clock.totalsec = 0.5f;
                var timeOver = ClockHud.Find(host.Runtime)!.TimeOverPanel;
                Assert.True(host.RunUntil(() => timeOver.ActiveInHierarchy, 600), "the time-over panel");
                return timeOver;
            }
            default:
                manager.LevelComplete();
                Assert.True(host.RunUntil(() => manager.Levelcomplete.ActiveInHierarchy, 1200), "the level-complete panel");
                return manager.Levelcomplete;
        }
    }

    private static HeadlessHost StartFor(Panel panel) =>
        // Career 4 has a briefing and a clock; the briefing is left up only where it is the subject.
        Flights.Start(ProgressKeys.CareerMode, 4, pastLoading: panel != Panel.Objective, ads: false);

    private static bool Surrounds(UiRect frame, UiRect button) =>
        frame.XMin < button.XMin && frame.XMax > button.XMax && frame.YMin < button.YMin && frame.YMax > button.YMax;

    private static bool Inside(SceneObject obj, SceneObject panel)
    {
        for (var t = obj.Transform; t != null; t = t.Parent) if (t.Object == panel) return true;
        return false;
    }

    /// <summary>Records which of the panel's buttons is pressed, by name.</summary>
    private static List<string> Listen(SceneObject panel)
    {
        var pressed = new List<string>();
        foreach (var button in panel.GetComponentsInChildren<UiButton>())
        {
            string name = button.Object.Name;
            button.OnClick.AddListener(() => pressed.Add(name));
        }
        return pressed;
    }

    /// <summary>Each panel that holds the flight, with the button Enter presses on it.</summary>
    public static TheoryData<Panel, string> MainButtons => new()
    {
        { Panel.Objective, "ObjectiveOk" },
        { Panel.Pause, "Resume" },
        { Panel.LevelFailed, "RestartButton" },
        { Panel.TimeOver, "RestartButton" },
        { Panel.LevelComplete, "NextButton" },
    };

    [Theory]
    [MemberData(nameof(MainButtons))]
    public void Panel_WhenItComesUp_FramesItsMainButton_AndEnterPressesIt(Panel which, string main)
    {
        using var host = StartFor(which);
        var panel = BringUp(host, which);
        var focus = host.Runtime.FindComponent<MenuFocus>()!;
        Assert.True(host.RunUntil(() => focus.Frame.Object.ActiveInHierarchy, 600), "the focus frame");
        Assert.Equal(main, focus.Focused!.Object.Name);
        // The frame follows the panel as it slides in, and settles round the button it names.
        Assert.True(host.RunUntil(() => Surrounds(focus.Frame.ScreenRect, focus.Focused.RectTransform.ScreenRect), 600), "the frame round " + main);

        var pressed = Listen(panel);
        Tap(host, "Enter");
        Assert.Equal(new[] { main }, pressed);
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Theory]
    [MemberData(nameof(MainButtons))]
    public void Panel_EnterOnTheFirstFrameItIsUp_PressesItsMainButton_WhileItIsStillComingIn(Panel which, string main)
    {
        using var host = StartFor(which);
        var panel = BringUp(host, which);
        var pressed = Listen(panel);
        if (which == Panel.Objective)
        {
            // The briefing comes up while the loading card is still over the flight and the panel is still sliding in.
            Assert.True(Flights.Manager.LoadingScreen.ActiveSelf, "the loading card");
            Assert.DoesNotContain(host.Runtime.FindComponent<MenuFocus>()!.Reachable(), w => w.Object.Name == main);
        }

        Tap(host, "Enter");

        Assert.Equal(new[] { main }, pressed);
        if (which is Panel.Objective or Panel.Pause)
        {
            // The flight goes on at once.
            Assert.False(panel.ActiveInHierarchy);
            Assert.Equal(1f, host.Runtime.Time.TimeScale);
        }
        Assert.Empty(host.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(Panel.Objective, "Space")]
    [InlineData(Panel.Objective, "pad:A")]
    [InlineData(Panel.Pause, "Space")]
    [InlineData(Panel.Pause, "pad:A")]
    public void Panel_SpaceAndPadA_PressTheFramedButton(Panel which, string key)
    {
        using var host = StartFor(which);
        var panel = BringUp(host, which);
        var manager = Flights.Manager;
        Assert.True(host.RunUntil(() => host.Runtime.FindComponent<MenuFocus>()!.Frame.Object.ActiveInHierarchy, 600), "the focus frame");
        bool gearBefore = Flights.Plane.landingGearAnim!.GetBool("Open");

        Tap(host, key);

        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.False(manager.Pausepanel.ActiveSelf);
        // The pad's A is the gear in flight: a press that went to the panel did not reach it.
        Assert.Equal(gearBefore, Flights.Plane.landingGearAnim!.GetBool("Open"));
    }

    [Theory]
    [InlineData(Panel.Pause, "Down", "RestartButton")]
    [InlineData(Panel.Pause, "pad:DPadDown", "RestartButton")]
    [InlineData(Panel.LevelFailed, "Right", "MenuButton")]
    [InlineData(Panel.TimeOver, "Right", "MenuButton")]
    [InlineData(Panel.LevelComplete, "Left", "RestartButton")]
    [InlineData(Panel.LevelComplete, "Right", "MenuButton")]
    public void Panel_ArrowsWalkItsOwnButtons_ThenEnterPressesTheFramedOne(Panel which, string arrow, string reached)
    {
        using var host = StartFor(which);
        var panel = BringUp(host, which);
        var focus = host.Runtime.FindComponent<MenuFocus>()!;
        Assert.True(host.RunUntil(() => focus.Frame.Object.ActiveInHierarchy, 600), "the focus frame");
        var pressed = Listen(panel);
        Tap(host, arrow);
        Assert.Equal(reached, focus.Focused!.Object.Name);
        Assert.Empty(pressed);
        // However far the arrows go, they never leave the panel for the flight screen under it.
        foreach (var key in new[] { "Up", "Up", "Left", "Down", "Down", "Right", "Right" })
        {
            Tap(host, key);
            Assert.True(Inside(focus.Focused!.Object, panel), $"{key} left the panel for {focus.Focused.Object.Name}");
        }
        Assert.Empty(pressed);
    }

    [Theory]
    [InlineData(Panel.Pause, "Escape", "Resume")]
    [InlineData(Panel.Pause, "pad:B", "Resume")]
    [InlineData(Panel.LevelFailed, "Escape", "MenuButton")]
    [InlineData(Panel.LevelFailed, "pad:B", "MenuButton")]
    [InlineData(Panel.TimeOver, "Escape", "MenuButton")]
    [InlineData(Panel.LevelComplete, "pad:B", "MenuButton")]
    public void Panel_EscapeAndPadB_TakeItsWayBack(Panel which, string key, string back)
    {
        using var host = StartFor(which);
        var panel = BringUp(host, which);
        Assert.True(host.RunUntil(() => host.Runtime.FindComponent<MenuFocus>()!.Frame.Object.ActiveInHierarchy, 600), "the focus frame");
        var pressed = Listen(panel);
        var manager = Flights.Manager;

        Tap(host, key);

        if (back == "Resume")
        {
            // On the pause, Escape is also the pause key: it resumes through the key's own toggle, B through the button.
            Assert.Equal(key == "Escape" ? Array.Empty<string>() : new[] { back }, pressed);
            Assert.Equal(1f, host.Runtime.Time.TimeScale);
        }
        else
        {
            Assert.Equal(new[] { back }, pressed);
        }
        // Over these panels Escape never opens the pause.
        Assert.False(manager.Pausepanel.ActiveSelf);
    }

    [Fact]
    public void Objective_EscapeAndPadB_LeaveTheBriefingUp_OnlyOkGoesOn()
    {
        using var host = StartFor(Panel.Objective);
        var panel = BringUp(host, Panel.Objective);
        var pressed = Listen(panel);
        Tap(host, "Escape");
        Tap(host, "pad:B");
        Assert.Empty(pressed);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Pause_TheKeyThatOpensIt_DoesNotAlsoResumeIt_AndPClosesItAgain()
    {
        using var host = StartFor(Panel.Pause);
        var manager = Flights.Manager;
        Assert.True(host.RunUntil(() => manager.CanPause, 1200), "a flight that may pause");
        Tap(host, "Escape");
        Assert.True(manager.Pausepanel.ActiveSelf);
        host.Step(3);
        Assert.True(manager.Pausepanel.ActiveSelf);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Tap(host, "P");
        Assert.False(manager.Pausepanel.ActiveSelf);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        // Back in flight the frame is gone and the arrows fly again.
        Assert.False(host.Runtime.FindComponent<MenuFocus>()!.Frame.Object.ActiveInHierarchy);
    }
}
