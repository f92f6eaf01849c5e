/*
 * Opens the settings screen in a headless game and compares three things after each input: the
 * settings objects, the labels on the page and the JSON file on disk. OpenSettings starts a rig on
 * the test's own configuration folder and returns once the screen has stopped moving. Starting a
 * second rig on the same folder stands for a restart. A test that prepares the file must write it
 * before OpenSettings, because it is read at start-up.
 */
using System.Text.Json.Nodes;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Frontend;

/// <summary>
/// The settings screen's pages, played headless through the real input: tabs, the shoulder buttons and PageUp/Down,
/// the focus frame's arrows and Enter (or the d-pad and A), the choices' clicks, each page's reset, and what is kept
/// in settings.json across starts.
/// </summary>
public sealed class SettingsPagesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so tests do not see each other's settings, while
    /// rigs started within one test share this folder.
    /// </summary>
    private readonly string _config = Directory.CreateTempSubdirectory("contrail-config").FullName;

    public void Dispose() => Directory.Delete(_config, recursive: true);

    /// <summary>
    /// Fills the progress store before the start, so the terms do not hold up the way to the menu.
    /// </summary>
    private static void Prepare(ProgressStore s)
    {
        s.SetInt(ProgressKeys.Policy, 1);
        s.SetInt(ProgressKeys.Tutorial, 1);
        s.SetInt(ProgressKeys.FirstPlay, 1);
    }

    /// <summary>
    /// The caller disposes the rig. The extra frame and the wait matter because clicks go to a
    /// button's place on the screen, and the page is still moving when it opens.
    /// </summary>
    private MenuRig OpenSettings()
    {
        var rig = MenuRig.Start(Prepare, atMenu: true, configDirectory: _config);
        rig.Host.Step();
        rig.Click("Settings");
        WaitUntilStill(rig, "AudioTab");
        return rig;
    }

    /// <summary>
    /// Waits until the element's centre is the same on two checks in a row, right of the screen's
    /// left edge, and shown. The first check never passes, as last is still null: centres of 900,
    /// 640, 640 end the wait at the third.
    /// </summary>
    internal static void WaitUntilStill(MenuRig rig, string name)
    {
        System.Numerics.Vector2? last = null;
        rig.Until(() =>
        {
            var centre = rig.Driver.ScreenRectOf(name).Center;
            bool still = last == centre;
            last = centre;
            return still && centre.X > 0f && rig.Shows(name);
        }, name + " in place");
    }

    private static SettingsPages Pages(MenuRig rig) => rig.Runtime.FindComponent<SettingsPages>()!;

    /// <summary>
    /// Parses the file afresh on each call, so it shows what has really been saved by then. It
    /// throws if nothing was written yet.
    /// </summary>
    private JsonObject Written() => JsonNode.Parse(File.ReadAllText(Path.Combine(_config, SettingsFile.FileName)))!.AsObject();

    /// <summary>
    /// Holds the key or pad button for one frame and releases it for another. Without the second
    /// step, repeated taps would run together as one long press.
    /// </summary>
    private static void Tap(MenuRig rig, string key, bool pad)
    {
        if (pad) rig.Host.Input.SetButton(key, true);
        else rig.Driver.Key(key, true);
        rig.Host.Step();
        if (pad) rig.Host.Input.SetButton(key, false);
        else rig.Driver.Key(key, false);
        rig.Host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePages_AreWalkedAndChanged_ByKeyboardOrPad_AndTheChangeIsWritten(bool pad)
    {
        using var rig = OpenSettings();
        var pages = Pages(rig);
        var display = GameSettings.Of(rig.Runtime).Display;
        Assert.Equal(SettingsPage.Audio, pages.Shown);

        // Two steps to the right pass over the controls page, which is why one step back at the
        // end of the test lands there.
        Tap(rig, pad ? "RightShoulder" : "PageDown", pad);
        Tap(rig, pad ? "RightShoulder" : "PageDown", pad);
        Assert.Equal(SettingsPage.Display, pages.Shown);
        Assert.True(rig.Shows("WindowMode"));
        Assert.False(rig.Shows("MusicToggle"));

        // The first arrow frames the page's first row.
        Tap(rig, pad ? "DPadDown" : "Down", pad);
        var focus = rig.Runtime.FindComponent<MenuFocus>()!;
        Assert.Equal("WindowMode", focus.Focused?.Object.Name);
        Tap(rig, pad ? "DPadRight" : "Right", pad);
        Assert.Equal(WindowMode.Borderless, display.Mode);
        // Confirming a choice moves it on by one, just as Right does: from borderless to full
        // screen. Left then takes it back.
        Tap(rig, pad ? "A" : "Enter", pad);
        Assert.Equal(WindowMode.FullScreen, display.Mode);
        Assert.Equal("FULL SCREEN", rig.Driver.Label("WindowModeText"));
        Tap(rig, pad ? "DPadLeft" : "Left", pad);
        Assert.Equal(WindowMode.Borderless, display.Mode);
        // Down walks the rows; the last one leads to the reset and CLOSE.
        for (int i = 0; i < 8; i++) Tap(rig, pad ? "DPadDown" : "Down", pad);
        // Eight presses lead from WindowMode to PostPasses, so adding or removing a row on the
        // display page changes the count in this loop.
        Assert.Equal("PostPasses", focus.Focused?.Object.Name);
        Tap(rig, pad ? "DPadDown" : "Down", pad);
        // Which of the two buttons is reached depends on the layout, so either is accepted as the
        // way out of the rows.
        Assert.Contains(focus.Focused?.Object.Name, new[] { "ResetDefaults", "Back" });
        Assert.Equal("borderless", (string)Written()["display"]!["windowMode"]!);

        Tap(rig, pad ? "LeftShoulder" : "PageUp", pad);
        Assert.Equal(SettingsPage.Controls, pages.Shown);
    }

    [Fact]
    public void AChoiceClicked_IsKeptAcrossStarts_AndTheInterfaceScaleFollowsIt()
    {
        using (var rig = OpenSettings())
        {
            rig.Click("DisplayTab");
            WaitUntilStill(rig, "UiScale");
            rig.Click("UiScale");
            rig.Click("UiScale");
            Assert.Equal("120%", rig.Driver.Label("UiScaleText"));
            Assert.Equal(1.2f, rig.Runtime.Ui.Scale, 3);
        }
        // The scale is saved as a whole percentage, 120, and applied as the factor 1.2. The first
        // rig is closed by now, so the next one can know it only from the file.
        Assert.Equal(120, (int)Written()["display"]!["uiScale"]!);
        using (var rig = OpenSettings())
        {
            Assert.Equal(1.2f, rig.Runtime.Ui.Scale, 3);
            rig.Click("DisplayTab");
            WaitUntilStill(rig, "UiScale");
            Assert.Equal("120%", rig.Driver.Label("UiScaleText"));
        }
    }

    [Fact]
    public void ResetToDefaults_PutsBackTheShownPageOnly()
    {
        using var rig = OpenSettings();
        var settings = GameSettings.Of(rig.Runtime);
        rig.Click("DisplayTab");
        WaitUntilStill(rig, "Quality");
        rig.Click("Quality");
        Assert.Equal(QualityPreset.Low, settings.Display.Quality);
        // Choosing a quality preset also sets the single options below it: low quality brings the
        // near view distance.
        Assert.Equal("NEAR", rig.Driver.Label("ViewDistanceText"));
        rig.Click("AccessibilityTab");
        WaitUntilStill(rig, "Captions");
        rig.Click("Captions");
        rig.Click("Palette");
        Assert.True(settings.Accessibility.Captions);
        Assert.Equal(ColourPalette.Deuteranopia, settings.Accessibility.Palette);

        rig.Click("ResetDefaults");

        Assert.False(settings.Accessibility.Captions);
        Assert.Equal(ColourPalette.Standard, settings.Accessibility.Palette);
        Assert.Equal("OFF", rig.Driver.Label("CaptionsText"));
        // The display change from before has to survive, in memory and in the file, since the
        // reset was pressed on the accessibility page.
        Assert.Equal(QualityPreset.Low, settings.Display.Quality);
        var json = Written();
        Assert.False((bool)json["accessibility"]!["captions"]!);
        Assert.Equal("low", (string)json["display"]!["quality"]!);
    }

    [Fact]
    public void TheAudioPagesReset_SwitchesMusicAndSoundsBackOn_AndTheClickToItsVolume()
    {
        using var rig = OpenSettings();
        rig.Click("MusicToggle");
        rig.Click("SoundToggle");
        Assert.Equal(0, rig.Store.GetInt(ProgressKeys.MusicEnabled));
        rig.Click("ResetDefaults");
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.MusicEnabled));
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.SoundsEnabled));
        // The default is also passed as the fallback, so the reset may either store the default
        // volume or remove the key.
        Assert.Equal(Settings.DefaultClickVolumePercent, rig.Store.GetInt(ProgressKeys.ClickVolume, Settings.DefaultClickVolumePercent));
        Assert.False(File.Exists(Path.Combine(_config, SettingsFile.FileName)), "the audio settings stay in the progress store");
    }

    [Fact]
    public void BadValuesInTheFile_AreNamedToThePlayer_AndThePagesShowTheDefaults()
    {
        // The cap of 75 and the palette "sepia" are refused, while the valid vsync value beside
        // them is kept: the page shows 60 FPS by default but OFF from the file. One bad value does
        // not discard the rest.
        File.WriteAllText(Path.Combine(_config, SettingsFile.FileName), """{ "version": 1, "display": { "frameRateCap": 75, "vsync": false }, "accessibility": { "palette": "sepia" } }""");
        using var rig = OpenSettings();
        string? message = rig.Runtime.Settings.StartupMessage;
        Assert.Contains("display.frameRateCap", message);
        Assert.Contains("accessibility.palette", message);
        rig.Click("DisplayTab");
        WaitUntilStill(rig, "FrameRateCap");
        Assert.Equal("60 FPS", rig.Driver.Label("FrameRateCapText"));
        Assert.Equal("OFF", rig.Driver.Label("VSyncText"));
        // Shown on the menu's notice strip too.
        Assert.Contains("display.frameRateCap", rig.Driver.Label("SaveNoticeText"));
    }
}
