using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Desktop.Tests;

/// <summary>
/// The flight screen, every panel of a flight, the intro's card and every screen and overlay of the menu drawn in a
/// real window of each shape players use (16:9, 16:10, 4:3, at two sizes between them), with the real font: no two
/// texts run into each other, none spills out of its label or off the screen, and the clock stays above the rings'
/// line of sight. Run again with the top ad banner and the save-failure banner up (and the medium rectangle where the
/// game shows it: behind the menu's loading screen), no text and no button lies under any of them.
/// </summary>
[Collection(ProcessWideState.Name)]
public partial class PanelLayoutWindowTests
{
    /// <summary>Smallest gap between two texts, pixels.</summary>
    private const float Gap = 3f;

    private static readonly string[] Modals = { "LevelCompletePanel", "LevelFailPanel", "TimeOverPanel", "ObjectivePanel", "PausePanel" };

    [WindowTheory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 800, false)]
    [InlineData(1024, 768, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1280, 800, true)]
    [InlineData(1024, 768, true)]
    public void EveryPanel_AndTheFlightScreen_KeepTheirTextsApart(int width, int height, bool banners)
    {
        using var data = new TempDir();
        var rt = Start(data, width, height, FlightScene.Name, ProgressKeys.CareerMode, 6, out var host);
        using var _ = host;
        var manager = Game_Manager.Manager!;
        var problems = new List<string>();
        manager.LoadingScreen.SetActive(false);
        var shown = banners ? Banners.Show(host, rt, data, problems) : null;
        // The level scene never asks for the medium rectangle.
        shown?.LargeUp(rt, false);

        // The flight screen with everything it can show at once: the clock, both warnings and their lamps, wide numbers.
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
        // A caption of a sound cue, at its largest.
        GameSettings.Of(rt).Accessibility.Captions = true;
        GameSettings.Of(rt).Accessibility.CaptionSize = CaptionSize.Large;
        SoundCues.Heard(SoundCues.Boost3X);
        rt.Frame(0.02f);
        Frame(host, rt);
        var caption = rt.FindIncludingInactive("CaptionLine")!;
        Assert.True(caption.ActiveInHierarchy);
        Check(host, rt, "flight screen", manager.UI.Transform, problems, width, height, shown, alsoUnder: caption.Transform);
        var clockRect = clock.Display.GetComponent<RectTransform>()!.ScreenRect;
        if (clockRect.YMax > height * 0.16f) problems.Add($"the clock reaches {clockRect.YMax:0} px down, into the view ahead");
        // The throttle's knob at full throttle stays clear of the minimap's frame.
        var knob = rt.FindIncludingInactive("ThrottleHandle")!.GetComponent<RectTransform>()!.ScreenRect;
        var map = manager.miniMapradar.GetComponent<RectTransform>()!.ScreenRect;
        if (Overlap(knob, map, 0f)) problems.Add($"the throttle knob {knob} runs into the minimap {map}");

        // The flight screen's own pieces away from the texts: the alarm lamps sit clear of the banners too.
        if (shown != null)
            foreach (var lamp in new[] { manager.altitudeObj, clock.WarningLamp })
                shown.Clear(lamp.Name, lamp.GetComponent<RectTransform>()!.ScreenRect, "flight screen", problems);

        manager.UI.SetActive(false);
        foreach (string name in Modals)
        {
            var panel = rt.FindIncludingInactive(name)!;
            if (name == "LevelCompletePanel")
            {
                manager.finalAmount.Text = "88200";
                manager.LevelComppleteEarned.Text = "24600";
                // The widest record lines: an hour-long flight, the best it did not beat, no medal and far from bronze.
                manager.recordLines!.Show(new RecordResult(372_345, 358_888, false, Medal.None, Medal.Bronze, 188_845, new LevelRecord(358_888, 12)), hasMedals: true);
            }
            if (name == "ObjectivePanel")
                manager._objScript!.objectiveText.Text = LevelCatalogue.Standard.Career.Select(l => l.Briefing).MaxBy(b => b.Length)!;
            panel.SetActive(true);
            Settle(rt);
            Frame(host, rt);
            Check(host, rt, name, panel.Transform, problems, width, height, shown);
            // A box's own edge stays out from under the banners too, not only what it holds.
            var box = rt.FindIncludingInactive(name + "Box") ?? rt.FindIncludingInactive(name.Replace("Panel", "Box"));
            if (shown != null && box != null) shown.Clear(box.Name, box.GetComponent<RectTransform>()!.ScreenRect, name, problems);
            panel.SetActive(false);
        }

        // On to the menu after the last lesson: the congratulations line over the loading screen.
        manager.LoadingScreen.SetActive(true);
        manager.Congrats_TextField.SetActive(true);
        Frame(host, rt);
        Check(host, rt, "congratulations", manager.LoadingScreen.Transform, problems, width, height, shown, alsoUnder: manager.Congrats_TextField.Transform);
        Assert.True(problems.Count == 0, $"at {width}×{height}{(banners ? " with the banners up" : "")}:\n" + string.Join("\n", problems));
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    public void TheIntroCard_WithTheBannersUp_KeepsClearOfThem(int width, int height)
    {
        using var data = new TempDir();
        var rt = Start(data, width, height, FlightScene.Name, ProgressKeys.CareerMode, 0, out var host);
        using var _ = host;
        var problems = new List<string>();
        Game_Manager.Manager!.LoadingScreen.SetActive(false);
        var rig = rt.FindIncludingInactive(IntroRig.RigName)!;
        rig.SetActive(true);
        var shown = Banners.Show(host, rt, data, problems);
        shown.LargeUp(rt, false);
        // Past the title card's fade-in, before its fade-out.
        for (int i = 0; i < 50; i++) rt.Frame(0.05f);
        Frame(host, rt);
        Check(host, rt, "intro", rig.Transform, problems, width, height, shown);
        // The film look's bars take the top and bottom tenth of the picture; the top banner sits inside the top one.
        if (shown.Top.YMax > height * 0.1f + 0.5f) problems.Add($"the top banner {shown.Top} reaches below the intro's letterbox bar ({height * 0.1f:0} px)");
        Assert.True(problems.Count == 0, $"at {width}×{height}:\n" + string.Join("\n", problems));
    }

    [WindowTheory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 800, false)]
    [InlineData(1024, 768, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1280, 800, true)]
    [InlineData(1024, 768, true)]
    public void EveryMenuScreen_AndOverlay_KeepsItsTextsApart(int width, int height, bool banners)
    {
        using var data = new TempDir();
        var rt = Start(data, width, height, HomeScreenScene.Name, ProgressKeys.CareerMode, 0, out var host);
        using var _ = host;
        var menu = UI_Manager.Manager!;
        var problems = new List<string>();
        menu.LoadingScreen.SetActive(false);
        Settle(rt);
        var canvas = rt.Find("MenuCanvas")!.Transform;
        var overlays = rt.Find("MenuOverlayCanvas")!.Transform;
        var shown = banners ? Banners.Show(host, rt, data, problems) : null;
        rt.Store.SetInt(ProgressKeys.CoinAmount, 24600);
        // Level cards with the widest best times there are (an hour and more), and gold medals on every other one.
        var records = LevelRecords.Of(rt);
        for (int level = 0; level < ProgressKeys.CareerLevels; level++)
            records.Complete(ProgressKeys.CareerMode, level, level % 2 == 0 ? 1.0 : 3723.45, LevelCatalogue.Standard.Career[level].Medals);

        string[] names = { "main menu", "mode selection", "level selection", "hangar", "exit", "settings", "rate us", "loading", "about" };
        for (int i = 0; i < menu.Screens.Length; i++)
        {
            // Settings opens over the screen it was called from; every other screen stands alone.
            menu.Uimanager(i == UI_Manager.SettingsScreen ? UI_Manager.MainMenuScreen : i);
            if (i == UI_Manager.SettingsScreen) menu.Screens[i].SetActive(true);
            bool loading = i == UI_Manager.LoadingScreenIndex;
            // The medium rectangle shows behind the menu's loading screen only.
            if (shown != null) shown.LargeUp(rt, loading);
            Settle(rt);
            Frame(host, rt);
            Check(host, rt, names[i], i == UI_Manager.SettingsScreen ? menu.Screens[i].Transform : canvas, problems, width, height, shown, alsoUnder: overlays);
            if (i != UI_Manager.SettingsScreen) continue;
            // Each page of the settings, behind its tab.
            var pages = menu.Screens[i].GetComponent<SettingsPages>()!;
            foreach (var page in Enum.GetValues<SettingsPage>())
            {
                pages.Show(page);
                Settle(rt);
                Frame(host, rt);
                Check(host, rt, $"settings, {page} page", menu.Screens[i].Transform, problems, width, height, shown);
                if (page == SettingsPage.Accessibility) RowsInTheBox(menu.Screens[i].Transform, "AccessibilityPage", problems, "Ghost", "Splits");
            }
            pages.Show(SettingsPage.Audio);
        }
        if (shown != null) shown.LargeUp(rt, false);

        foreach (var overlay in menu.Overlays.Append(menu.LoadingScreen))
        {
            bool loading = overlay == menu.LoadingScreen;
            // "Not enough coins" comes up over the hangar, the rest over the main menu.
            menu.Uimanager(Under(overlay.Transform, menu.Screens[UI_Manager.HangarScreen].Transform) ? UI_Manager.HangarScreen : UI_Manager.MainMenuScreen);
            overlay.SetActive(true);
            if (shown != null) shown.LargeUp(rt, loading);
            Settle(rt);
            Frame(host, rt);
            Check(host, rt, overlay.Name, overlay.Transform, problems, width, height, shown);
            overlay.SetActive(false);
        }
        Assert.True(problems.Count == 0, $"at {width}×{height}{(banners ? " with the banners up" : "")}:\n" + string.Join("\n", problems));
    }

    private static Runtime Start(TempDir data, int width, int height, string scene, int mode, int level, out DesktopHost host)
    {
        var rt = new Runtime(new RuntimeOptions { HasWindow = true, ScreenWidth = width, ScreenHeight = height, DataDirectory = data.Path });
        GameSetup.Register(rt);
        Assert.Null(GameSetup.StoreFlightChoice(rt.Store, mode, level, 0));
        // Past the first start: the menu's pointing hand stays away.
        rt.Store.SetInt(ProgressKeys.FirstPlay, 1);
        rt.Scenes.LoadNow(scene);
        host = new DesktopHost(new WindowSettings { Width = width, Height = height, Sound = false, VSync = false, Uncapped = true });
        host.Run(rt, null, new RunLimits(Frames: 3));
        Assert.Equal((width, height), (host.Width, host.Height));
        return rt;
    }

    // Panels slide in over a few tenths of a second of real time: measure them where they come to rest
    // (the frames are stepped without drawing; only the resting picture is drawn).
    private static void Settle(Runtime rt)
    {
        for (int i = 0; i < 20; i++) rt.Frame(0.05f);
    }

    private static void Frame(DesktopHost host, Runtime rt) => host.Draw(rt);

    private static void Check(DesktopHost host, Runtime rt, string what, Transform root, List<string> problems, int width, int height,
        Banners? banners, Transform? alsoUnder = null)
    {
        var all = new List<(UiLabel Label, UiRect Text, UiRect Rect)>();
        host.MeasureLabels(rt, all);
        var texts = all.Where(t => Under(t.Label.Transform, root) || (alsoUnder != null && Under(t.Label.Transform, alsoUnder))).ToList();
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
        if (banners == null) return;

        foreach (var (label, text, _) in texts)
            if (!banners.Owns(label.Transform)) banners.Clear($"\"{label.Text}\" ({label.Object.Name})", text, what, problems);
        foreach (var obj in rt.EnumerateObjects(includeInactive: false))
        {
            if (obj.GetComponent<UiButton>() is not { Enabled: true } || banners.Owns(obj.Transform)) continue;
            if (!Under(obj.Transform, root) && (alsoUnder == null || !Under(obj.Transform, alsoUnder))) continue;
            if (ShownPart(obj.Transform) is { } part) banners.Clear("button " + obj.Name, part, what, problems);
        }
    }

    // A settings page's rows (caption and button) stand inside the box, clear of its RESET TO DEFAULTS and CLOSE.
    private static void RowsInTheBox(Transform screen, string page, List<string> problems, params string[] rows)
    {
        UiRect RectOf(string path) => screen.Find(path)?.Object.GetComponent<RectTransform>()?.ScreenRect
            ?? throw new InvalidOperationException($"the settings have no '{path}'");
        var box = RectOf("SettingsBox");
        foreach (string row in rows)
            foreach (string part in new[] { row + "Caption", row })
            {
                var rect = RectOf($"SettingsBox/{page}/{part}");
                if (rect.X < box.X - 0.5f || rect.Y < box.Y - 0.5f || rect.XMax > box.XMax + 0.5f || rect.YMax > box.YMax + 0.5f)
                    problems.Add($"settings, {page}: {part} {Box(rect)} leaves the settings box {Box(box)}");
                foreach (string button in new[] { "ResetDefaults", "Back" })
                    if (Overlap(rect, RectOf("SettingsBox/" + button), Gap)) problems.Add($"settings, {page}: {part} {Box(rect)} runs into {button} {Box(RectOf("SettingsBox/" + button))}");
            }
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent) if (at == root) return true;
        return false;
    }

    private static string Box(UiRect r) => $"({r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0})";

    private static bool Overlap(UiRect a, UiRect b, float gap) =>
        a.X < b.XMax + gap && b.X < a.XMax + gap && a.Y < b.YMax + gap && b.Y < a.YMax + gap;

    /// <summary>
    /// The three things the game lays over its screens: the top ad banner and the medium rectangle as the ad manager
    /// shows them, and the save-failure banner as a real failed save raises it.
    /// </summary>
    private sealed class Banners
    {
        private readonly SceneObject _top, _large, _save;

        private Banners(SceneObject top, SceneObject large, SceneObject save)
        {
            _top = top;
            _large = large;
            _save = save;
        }

        public UiRect Top => Rect(_top);

        public static Banners Show(DesktopHost host, Runtime rt, TempDir data, List<string> problems)
        {
            var ads = Mediation_Manager.Ads!;
            ads.ShowTopBanner();
            ads.ShowLargeBanner();
            // A folder where the save goes: the next save fails, and the game says so for as long as it does.
            string file = data.File(ProgressStore.FileName);
            if (File.Exists(file)) File.Delete(file);
            Directory.CreateDirectory(file);
            rt.Store.SetInt(ProgressKeys.CoinAmount, rt.Store.GetInt(ProgressKeys.CoinAmount) + 1);
            Assert.False(rt.Store.Save());
            for (int i = 0; i < 400 && !(Up(rt, "AdBannerTop") && Up(rt, "AdBannerLarge") && Up(rt, "SaveNotice")); i++) rt.Frame(0.05f);
            var shown = new Banners(rt.Find("AdBannerTop")!, rt.Find("AdBannerLarge")!, rt.Find("SaveNotice")!);
            Assert.StartsWith("Progress cannot be saved to ", rt.Find("SaveNoticeText")!.GetComponent<UiLabel>()!.Text);
            // The save banner's own text fits it.
            var all = new List<(UiLabel Label, UiRect Text, UiRect Rect)>();
            host.Draw(rt);
            host.MeasureLabels(rt, all);
            foreach (var (label, text, rect) in all.Where(t => t.Label.Object.Name == "SaveNoticeText"))
                if (text.Width > rect.Width + 1f || text.Height > rect.Height + 1f)
                    problems.Add($"the save banner's text spills out of it: text {text}, label {rect}");
            return shown;
        }

        public void LargeUp(Runtime rt, bool up)
        {
            if (up) Mediation_Manager.Ads!.ShowLargeBanner();
            else Mediation_Manager.Ads!.HideLargeBanner();
            rt.Frame(0.05f);
        }

        public bool Owns(Transform t) => Under(t, _top.Transform) || Under(t, _large.Transform) || Under(t, _save.Transform);

        public void Clear(string what, UiRect rect, string screen, List<string> problems)
        {
            foreach (var (name, banner) in new[] { ("the top banner", _top), ("the medium rectangle", _large), ("the save banner", _save) })
                if (banner.ActiveInHierarchy && Overlap(rect, Rect(banner), 0f))
                    problems.Add($"{screen}: {what} {Box(rect)} lies under {name} {Box(Rect(banner))}");
        }

        private static bool Up(Runtime rt, string name) => rt.Find(name) != null;

        private static UiRect Rect(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;
    }
}
