using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Desktop.Tests;

/// <summary>
/// The flight screen and every panel of a flight drawn in a real window of each shape players use (16:9, 16:10,
/// 4:3, at two sizes between them), with the real font: no two texts run into each other, none spills out of its
/// label or off the screen, and the clock stays above the rings' line of sight.
/// </summary>
[Collection(ProcessWideState.Name)]
public class PanelLayoutWindowTests
{
    /// <summary>Smallest gap between two texts, pixels.</summary>
    private const float Gap = 3f;

    private static readonly string[] Modals = { "LevelCompletePanel", "LevelFailPanel", "TimeOverPanel", "ObjectivePanel", "PausePanel" };

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    public void EveryPanel_AndTheFlightScreen_KeepTheirTextsApart(int width, int height)
    {
        var rt = new Runtime(new RuntimeOptions { HasWindow = true, ScreenWidth = width, ScreenHeight = height });
        GameSetup.Register(rt);
        Assert.Null(GameSetup.StoreFlightChoice(rt.Store, ProgressKeys.CareerMode, 6, 0));
        rt.Scenes.LoadNow(FlightScene.Name);
        using var host = new DesktopHost(new WindowSettings { Width = width, Height = height, Sound = false, VSync = false, Uncapped = true });
        host.Run(rt, null, new RunLimits(Frames: 3));
        Assert.Equal((width, height), (host.Width, host.Height));

        var manager = Game_Manager.Manager!;
        var problems = new List<string>();

        // The flight screen with everything it can show at once: the clock, both warnings and their lamps, wide numbers.
        manager.LoadingScreen.SetActive(false);
        var objectives = rt.FindIncludingInactive("ObjectivePanel")!;
        objectives.SetActive(false);
        var clock = ClockHud.Find(rt)!;
        clock.Display.SetActive(true);
        clock.WarningLamp.SetActive(true);
        clock.WarningText.Object.SetActive(true);
        clock.WarningText.Text = "Warning!: 30";
        manager.altitudeObj.SetActive(true);
        manager.altitudeWarning.Text = "Low Altitude!";
        foreach (var value in new[] { manager.altitudeText, manager.airplaneHightText, manager.v_SpeedText, manager.groundText }) value.Text = "-1888";
        manager.coinText.Text = " 888";
        manager.Throttle.Value = 1f;
        Frame(host, rt);
        Check(host, rt, "flight screen", manager.UI.Transform, problems, width, height);
        var clockRect = clock.Display.GetComponent<RectTransform>()!.ScreenRect;
        if (clockRect.YMax > height * 0.16f) problems.Add($"the clock reaches {clockRect.YMax:0} px down, into the view ahead");
        // The throttle's knob at full throttle stays clear of the minimap's frame.
        var knob = rt.FindIncludingInactive("ThrottleHandle")!.GetComponent<RectTransform>()!.ScreenRect;
        var map = manager.miniMapradar.GetComponent<RectTransform>()!.ScreenRect;
        if (Overlap(knob, map, 0f)) problems.Add($"the throttle knob {knob} runs into the minimap {map}");

        manager.UI.SetActive(false);
        foreach (string name in Modals)
        {
            var panel = rt.FindIncludingInactive(name)!;
            if (name == "LevelCompletePanel")
            {
                manager.finalAmount.Text = "88200";
                manager.LevelComppleteEarned.Text = "24600";
            }
            if (name == "ObjectivePanel")
                manager._objScript!.objectiveText.Text = LevelCatalogue.Standard.Career.Select(l => l.Briefing).MaxBy(b => b.Length)!;
            panel.SetActive(true);
            // Panels slide in over a few tenths of a second of real time: measure them where they come to rest
            // (the frames are stepped without drawing; only the resting picture is drawn).
            for (int i = 0; i < 20; i++) rt.Frame(0.05f);
            Frame(host, rt);
            Check(host, rt, name, panel.Transform, problems, width, height);
            panel.SetActive(false);
        }
        Assert.True(problems.Count == 0, $"at {width}×{height}:\n" + string.Join("\n", problems));
    }

    private static void Frame(DesktopHost host, Runtime rt) => host.Draw(rt);

    private static void Check(DesktopHost host, Runtime rt, string what, Transform root, List<string> problems, int width, int height)
    {
        var all = new List<(UiLabel Label, UiRect Text, UiRect Rect)>();
        host.MeasureLabels(rt, all);
        var texts = all.Where(t => Under(t.Label.Transform, root)).ToList();
        if (texts.Count == 0) problems.Add($"{what}: no text drawn");
        foreach (var (label, text, rect) in texts)
        {
            string name = label.Object.Name;
            if (text.X < -0.5f || text.Y < -0.5f || text.XMax > width + 0.5f || text.YMax > height + 0.5f)
                problems.Add($"{what}: \"{label.Text}\" ({name}) leaves the screen: {text}");
            if (text.Width > rect.Width + 1f || (label.Wrap && text.Height > rect.Height + 1f))
                problems.Add($"{what}: \"{label.Text}\" ({name}) spills out of its label: text {text}, label {rect}");
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i].Text, texts[j].Text, Gap))
                    problems.Add($"{what}: \"{texts[i].Label.Text}\" ({texts[i].Label.Object.Name}) runs into \"{texts[j].Label.Text}\" ({texts[j].Label.Object.Name})");
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent) if (at == root) return true;
        return false;
    }

    private static bool Overlap(UiRect a, UiRect b, float gap) =>
        a.X < b.XMax + gap && b.X < a.XMax + gap && a.Y < b.YMax + gap && b.Y < a.YMax + gap;
}
