/*
 * Drives the Accessibility page through a real menu and checks the effect of its GHOST and SPLITS
 * rows on the label, the settings file and the next flight. AtAccessibilityPage starts a rig on
 * the test's two folders and walks to the page; Written reads back what the clicks saved. The
 * flight test first plants a ghost file, so a missing ghost can be blamed on the setting. The
 * old-key test runs two rigs in turn over the same folders to see which source wins after a
 * restart.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Frontend;

namespace Contrail.Game.Tests.Ghosts;

/// <summary>
/// The GHOST and SPLITS rows of the Accessibility page, switched by a click in the menu: what the next flight shows,
/// what settings.json keeps, and the ghost's old progress key taken over once.
/// </summary>
public sealed class GhostSettingTests : IDisposable
{
    /// <summary>
    /// Progress and ghosts live here, settings in the other folder. xUnit makes a new instance for
    /// each case, so cases share nothing, while rigs within one test see each other's files.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("contrail-ghost-data").FullName;
    private readonly string _config = Directory.CreateTempSubdirectory("contrail-ghost-config").FullName;

    public void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_config, recursive: true);
    }

    private static void Prepare(ProgressStore s)
    {
        s.SetInt(ProgressKeys.Policy, 1);
        s.SetInt(ProgressKeys.Tutorial, 1);
        s.SetInt(ProgressKeys.FirstPlay, 1);
    }

    /// <summary>
    /// The extra preparation runs after the common flags, so it can add to them or override them.
    /// Each page must come to rest before the next click or the test's first look at it.
    /// </summary>
    private MenuRig AtAccessibilityPage(Action<ProgressStore>? prepare = null)
    {
        var rig = MenuRig.Start(s => { Prepare(s); prepare?.Invoke(s); }, atMenu: true, dataDirectory: _data, configDirectory: _config);
        rig.Host.Step();
        rig.Click("Settings");
        SettingsPagesTests.WaitUntilStill(rig, "AudioTab");
        rig.Click("AccessibilityTab");
        SettingsPagesTests.WaitUntilStill(rig, "Ghost");
        return rig;
    }

    /// <summary>
    /// Null means that the file, its accessibility section or the key is absent, which is different
    /// from a saved false.
    /// </summary>
    private JsonNode? Written(string key)
    {
        string path = Path.Combine(_config, SettingsFile.FileName);
        return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))!["accessibility"]?[key] : null;
    }

    /// <summary>
    /// Press and release each get a step of their own, so the menu sees the key go down and come up
    /// again.
    /// </summary>
    private static void Tap(MenuRig rig, string key)
    {
        rig.Driver.Key(key, true);
        rig.Host.Step();
        rig.Driver.Key(key, false);
        rig.Host.Step();
    }

    private static bool Available(MenuRig rig, string name) => rig.Runtime.Ui.FindWidget<UiButton>(name)!.IsInteractable();

    // A kept win of career 0 for aircraft 0, slow enough to be beaten, with a time at every ring.
    private void KeepGhostOfCareer0()
    {
        // The header is made from the catalogue's own layout, so the flight will accept the ghost
        // as belonging to this level.
        var layout = LevelCatalogue.Standard.Find(ProgressKeys.CareerMode, 0)!;
        var ghost = new GhostRecording(GhostHeader.For(ProgressKeys.CareerMode, 0, layout, 0));
        for (int i = 0; i < 100; i++)
            ghost.Add(new GhostSample(layout.Route[0] + new Vector3(0f, 0f, i * 3f), Quaternion.Identity, true, 0, false));
        // One split for each ring, at 1 s, 2 s, 3 s and so on, so the first ring already has a
        // time to be compared with.
        for (int i = 0; i < layout.Route.Length; i++) ghost.AddSplit(1f + i);
        ghost.Finish(500f);
        string folder = Path.Combine(_data, GhostStore.FolderName);
        Directory.CreateDirectory(folder);
        // Written straight to the path the store reads, so the file must be there before the
        // flight looks for it.
        File.WriteAllBytes(Path.Combine(folder, GhostStore.FileName(ProgressKeys.CareerMode, 0, 0)), GhostFile.Encode(ghost));
    }

    /// <summary>
    /// No clicks leaves both on. Switching SPLITS off keeps the ghost flying, but switching GHOST
    /// off hides the split too, although its own row still says ON.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, true)]
    [InlineData(new[] { "Splits" }, true, false)]
    [InlineData(new[] { "Ghost" }, false, false)]
    public void TheRowsClicked_DecideWhetherTheNextFlightShowsTheGhostAndItsSplits(string[] clicks, bool ghostFlies, bool splitShown)
    {
        KeepGhostOfCareer0();
        using var rig = AtAccessibilityPage();
        Assert.Equal("ON", rig.Driver.Label("GhostText"));
        Assert.True(Available(rig, "Splits"));
        foreach (string row in clicks) rig.Click(row);
        Assert.Equal(ghostFlies ? "ON" : "OFF", rig.Driver.Label("GhostText"));
        // With no click on GHOST the key may not have been written, and its absence is read as on.
        Assert.Equal(ghostFlies, (bool?)Written("ghost") ?? true);
        // With no ghost the splits have nothing to be measured against: their row is dimmed and keeps its choice.
        rig.Host.Step();
        Assert.Equal(ghostFlies, Available(rig, "Splits"));
        Assert.Equal(ghostFlies, rig.Runtime.Ui.FindWidget<UiLabel>("SplitsText")!.Color.A == 1f);
        Assert.Equal(clicks.Contains("Splits") ? "OFF" : "ON", rig.Driver.Label("SplitsText"));
        rig.Click("Back");

        // The mode and the two zeros are those in the planted file's name; another choice would
        // find no ghost.
        Assert.Null(GameSetup.StoreFlightChoice(rig.Store, ProgressKeys.CareerMode, 0, 0));
        rig.Runtime.Scenes.LoadNow(FlightScene.Name);
        Autopilot.Attach(rig.Runtime);
        rig.Host.Step();
        var recorder = rig.Runtime.FindComponent<GhostRecorder>()!;
        var flyer = rig.Runtime.FindComponent<GhostFlyer>()!;
        // Waiting for the recording shows that the flight is under way, so a null model afterwards
        // means no ghost rather than a check made too early.
        rig.Until(() => recorder.Recording != null, "the flight's recording");
        rig.Host.Step(2);
        Assert.Equal(ghostFlies, flyer.Model != null);
        Assert.Equal(ghostFlies, rig.Runtime.Find("Ghost") != null);

        rig.Until(() => CheckpointController.checkPoint is { RingsPassed: > 0 }, "the first ring", seconds: 120f);
        rig.Host.Step();
        Assert.Equal(splitShown, rig.Shows("GhostSplit"));
        if (splitShown) Assert.Matches(@"^[+\u2212]\d+\.\d\d$", rig.Driver.Label("GhostSplit"));
        Assert.Empty(rig.Runtime.Exceptions);
    }

    [Fact]
    public void TheOldProgressKey_SwitchesTheGhostOffOnce_ThenTheSettingsFileDecides()
    {
        // The using block closes this rig before the second one starts, so the second has to load
        // its settings from disk.
        using (var rig = AtAccessibilityPage(s => s.SetInt(ProgressKeys.GhostOff, 1)))
        {
            Assert.False(GameSettings.Of(rig.Runtime).Accessibility.Ghost);
            Assert.Equal("OFF", rig.Driver.Label("GhostText"));
            Assert.False((bool)Written("ghost")!);
            Assert.False(Available(rig, "Splits"));
            // The keys walk past the dimmed row: down from GHOST is the box's buttons.
            for (int i = 0; i < 7; i++) Tap(rig, "Down");
            var focus = rig.Runtime.FindComponent<MenuFocus>()!;
            Assert.Equal("Ghost", focus.Focused?.Object.Name);
            Tap(rig, "Down");
            Assert.Contains(focus.Focused?.Object.Name, new[] { "ResetDefaults", "Back" });
            // This click saves true while the old key stays at 1, which sets up the conflict the
            // second rig must settle.
            rig.Click("Ghost");
            Assert.True((bool)Written("ghost")!);
        }
        // The old key is still in the progress, but the file now says the ghost flies.
        using (var rig = AtAccessibilityPage())
        {
            // If the old key were taken over at each start, it would switch the ghost off again
            // here.
            Assert.Equal(1, rig.Store.GetInt(ProgressKeys.GhostOff));
            Assert.True(GameSettings.Of(rig.Runtime).Accessibility.Ghost);
            Assert.Equal("ON", rig.Driver.Label("GhostText"));
            // The page's reset puts both rows back on.
            rig.Click("Splits");
            rig.Click("Ghost");
            // Confirms that the file says off before the reset, so the later true must come from
            // the reset.
            Assert.False((bool)Written("ghost")!);
            rig.Click("ResetDefaults");
            Assert.Equal(("ON", "ON"), (rig.Driver.Label("GhostText"), rig.Driver.Label("SplitsText")));
            Assert.True((bool)Written("ghost")! && (bool)Written("splits")!);
        }
    }
}
