/*
 * Plays the Controls page through the menu in a headless rig: clicks, key taps and pad buttons go
 * in, and labels, focus and ControlBindings are read back. OpenControls brings each test to the
 * page. A binding changes in two stages: choosing a cell puts ControlsTable into Waiting, and the
 * next input binds, cancels or raises a swap prompt, which needs an answer of its own. The last
 * two tests pass a config directory so that they can inspect or prepare settings.json.
 */
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Frontend;

namespace Contrail.Game.Tests.Controls;

/// <summary>The Controls page played through the menu: press-to-bind, Escape, a taken key swapped or kept, reset, the frame walking the list, the file.</summary>
public class ControlsPageTests
{
    private static MenuRig OpenControls(string? configDirectory = null)
    {
        var rig = MenuRig.Start(s => { s.SetInt(ProgressKeys.Policy, 1); s.SetInt(ProgressKeys.Tutorial, 1); }, atMenu: true, configDirectory: configDirectory);
        rig.Host.Step();
        rig.Click("Settings");
        rig.Click("ControlsTab");
        // The click alone does not prove the page is up, so this waits for the table to exist and
        // be active; Table and the tests rely on it afterwards.
        rig.Until(() => rig.Runtime.FindComponent<ControlsTable>()?.IsActiveAndEnabled == true, "the Controls page");
        return rig;
    }

    /// <summary>
    /// Press and release get a frame each; without the step between them the key would go down and
    /// up before the menu had run.
    /// </summary>
    private static void Tap(MenuRig rig, string key)
    {
        rig.Driver.Key(key, true);
        rig.Host.Step();
        rig.Driver.Key(key, false);
        rig.Host.Step();
    }

    private static ControlBindings Bindings(MenuRig rig) => GameSettings.Of(rig.Runtime).Controls.Bindings;

    /// <summary>
    /// Only valid once the page is open, which OpenControls has waited for.
    /// </summary>
    private static ControlsTable Table(MenuRig rig) => rig.Runtime.FindComponent<ControlsTable>()!;

    [Fact]
    public void AClickedKey_WaitsForTheNextKey_AndBindsIt_EscapeCancels()
    {
        using var rig = OpenControls();
        rig.Click("KeyStickUp");
        Assert.True(Table(rig).Waiting);
        Assert.Contains("PRESS A KEY FOR STICK UP", rig.Driver.Label("BindText"));
        // While it waits, the menu hears nothing: Escape does not close the settings.
        Tap(rig, "Escape");
        Assert.False(Table(rig).Waiting);
        Assert.Equal("Up", Bindings(rig).Key(ControlAction.StickUp));
        Assert.True(rig.Shows("KeyStickUp"), "Escape closed the settings");

        // Starts again after the cancel, to show that a cancelled wait leaves the cell usable. The
        // stored binding and the text on the cell must both follow.
        rig.Click("KeyStickUp");
        Tap(rig, "W");
        Assert.False(Table(rig).Waiting);
        Assert.Equal("W", Bindings(rig).Key(ControlAction.StickUp));
        Assert.Equal("W", rig.Driver.Label("KeyStickUpText"));
    }

    [Fact]
    public void WaitingForAKey_ThePadsBackGivesUp()
    {
        using var rig = OpenControls();
        rig.Click("KeyStickUp");
        // B is the menu's back button, and the waiting cell wants a key, so the press cancels the
        // wait. It must not also reach the menu, which would close the page.
        rig.Host.Input.SetButton("B", true);
        rig.Host.Step();
        rig.Host.Input.SetButton("B", false);
        rig.Host.Step();
        Assert.False(Table(rig).Waiting);
        Assert.Equal("Up", Bindings(rig).Key(ControlAction.StickUp));
        Assert.True(rig.Shows("KeyStickUp"), "B closed the settings");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATakenKey_IsNamed_AndSwappedOrKept(bool swap)
    {
        using var rig = OpenControls();
        rig.Click("KeyStickUp");
        Tap(rig, "Down");
        Assert.Contains("DOWN ARROW ALREADY DOES STICK DOWN", rig.Driver.Label("BindText"));
        // The key is only proposed at this point: StickUp keeps Up until the prompt is answered.
        Assert.Equal("Up", Bindings(rig).Key(ControlAction.StickUp));
        rig.Click(swap ? "BindSwap" : "BindCancel");
        Assert.False(Table(rig).Waiting);
        // A swap trades the two keys, so StickUp gets Down and StickDown gets Up; a cancel leaves
        // both as they were.
        Assert.Equal(swap ? "Down" : "Up", Bindings(rig).Key(ControlAction.StickUp));
        Assert.Equal(swap ? "Up" : "Down", Bindings(rig).Key(ControlAction.StickDown));
    }

    [Fact]
    public void ThePromptOverAFramedBinding_HidesItsFrame_AndTheKeysAnswerThePrompt()
    {
        using var rig = OpenControls();
        // The rig can hold more than one MenuFocus; the one wanted is not limited to panels.
        var focus = rig.Runtime.FindComponents<MenuFocus>().First(f => !f.PanelsOnly);
        // The condition itself taps Down, so each failed check sends another press until something
        // has the focus.
        rig.Until(() => { Tap(rig, "Down"); return focus.Focused != null; }, "the focus frame");
        // Capped at 20 presses, so a focus that never gets there fails the assert below instead of
        // looping for ever.
        for (int i = 0; i < 20 && focus.Focused?.Object.Name != "KeyStickUp"; i++) Tap(rig, "Down");
        Assert.Equal("KeyStickUp", focus.Focused?.Object.Name);
        Assert.True(focus.Frame.Object.ActiveSelf);

        // The binding is covered by the prompt: no frame is left on top of the prompt where the binding was.
        Tap(rig, "Enter");
        Assert.True(Table(rig).Waiting);
        Assert.False(focus.Frame.Object.ActiveSelf, "the frame stayed over the key prompt");
        // Down is read as the key to bind, not as a move of the focus. It belongs to StickDown, so
        // the key prompt turns into the swap prompt.
        Tap(rig, "Down");
        Assert.Contains("DOWN ARROW ALREADY DOES STICK DOWN", rig.Driver.Label("BindText"));
        Assert.False(focus.Frame.Object.ActiveSelf, "the frame stayed over the swap prompt");

        // Enter answers the prompt (swap); the frame comes back on the binding it left.
        Tap(rig, "Enter");
        Assert.False(Table(rig).Waiting);
        Assert.Equal("Down", Bindings(rig).Key(ControlAction.StickUp));
        Assert.Equal("Up", Bindings(rig).Key(ControlAction.StickDown));
        // Gives the menu a frame with the prompt closed before the focus frame is checked.
        rig.Host.Step();
        Assert.True(focus.Frame.Object.ActiveSelf, "the frame did not come back after the prompt");
        Assert.Equal("KeyStickUp", focus.Focused?.Object.Name);
    }

    [Fact]
    public void APadButton_IsBoundFromThePad_AndResetPutsEverythingBack()
    {
        using var rig = OpenControls();
        // The frame comes up on the page, then walks down the list with the arrows, the list scrolling under it,
        // to the gear's row.
        var focus = rig.Runtime.FindComponents<MenuFocus>().First(f => !f.PanelsOnly);
        rig.Until(() => { Tap(rig, "Down"); return focus.Focused != null; }, "the focus frame");
        // First gets the focus into the list, known by the parent of the focused widget; the next
        // loop then looks for the gear's own cell.
        for (int i = 0; i < 3 && focus.Focused?.Transform.Parent?.Object.Name != "ControlsList"; i++) Tap(rig, "Down");
        Assert.Equal("ControlsList", focus.Focused?.Transform.Parent?.Object.Name);
        var walked = new List<string?>();
        // The names passed on the way are kept so that a failure shows where the focus went.
        for (int i = 0; i < 40 && focus.Focused?.Object.Name != "KeyGear"; i++) { Tap(rig, "Down"); walked.Add(focus.Focused?.Object.Name); }
        Assert.True(focus.Focused?.Object.Name == "KeyGear", string.Join(", ", walked));
        Assert.Equal("KeyGear", focus.Focused?.Object.Name);
        // Right moves from the key cell to the pad cell of the same row.
        Tap(rig, "Right");
        Assert.Equal("PadGear", focus.Focused?.Object.Name);
        Tap(rig, "Enter");
        Assert.True(Table(rig).Waiting);
        // No other flight action holds LeftThumb, so it binds at once, without a swap prompt.
        rig.Host.Input.SetButton("LeftThumb", true);
        rig.Host.Step();
        rig.Host.Input.SetButton("LeftThumb", false);
        rig.Host.Step();
        Assert.False(Table(rig).Waiting);
        Assert.Equal("LeftThumb", Bindings(rig).Pad(ControlAction.Gear));

        // Gives the reset something besides bindings to undo: the button must clear the pitch flip
        // as well.
        GameSettings.Of(rig.Runtime).Controls.InvertPitchPad = true;
        rig.Click("ResetDefaults");
        Assert.True(Bindings(rig).IsDefault);
        Assert.False(GameSettings.Of(rig.Runtime).Controls.InvertPitchPad);
    }

    [Fact]
    public void Bindings_AreKeptInTheSettingsFile_AcrossStarts()
    {
        string dir = Directory.CreateTempSubdirectory("contrail-controls").FullName;
        try
        {
            // This rig is disposed before the file is read, so a save made as late as shutdown
            // still counts.
            using (var rig = OpenControls(dir))
            {
                rig.Click("KeyStickUp");
                Tap(rig, "W");
                rig.Click("InvertKeyboard");
            }
            string json = File.ReadAllText(Path.Combine(dir, "settings.json"));
            // Matches the file's text literally, so the property names and the space after the
            // colon are part of what is checked.
            Assert.Contains("\"stickUp\": \"W\"", json);
            Assert.Contains("\"invertPitchKeyboard\": true", json);
            // A second rig on the same folder acts as a new start: the binding, the flip and its
            // label can only come from the file.
            using (var rig = OpenControls(dir))
            {
                Assert.Equal("W", Bindings(rig).Key(ControlAction.StickUp));
                Assert.True(GameSettings.Of(rig.Runtime).Controls.InvertPitchKeyboard);
                Assert.Equal("ON", rig.Driver.Label("InvertKeyboardText"));
            }
        }
        finally
        {
            // Runs even when an assert fails; the rigs have been disposed by then.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("""{ "controls": { "keys": { "gear": "Escape" } } }""", "controls.keys.gear", ControlAction.Gear, ControlSide.Key, "G")]
    // Gear, listed first, keeps L; the landing descent cannot have its default back (taken) and is left unbound.
    [InlineData("""{ "controls": { "keys": { "gear": "L" } } }""", "controls.keys.landingDescent: L is already gear's", ControlAction.LandingDescent, ControlSide.Key, null)]
    [InlineData("""{ "controls": { "pad": { "gear": "Q" } } }""", "controls.pad.gear", ControlAction.Gear, ControlSide.Pad, "A")]
    public void ABadBindingInTheFile_IsNamed_AndGoesBackToItsDefault(string file, string named, ControlAction action, ControlSide side, string? expected)
    {
        string dir = Directory.CreateTempSubdirectory("contrail-controls-bad").FullName;
        try
        {
            // Written before the rig starts, because the settings are read from it during
            // start-up.
            File.WriteAllText(Path.Combine(dir, "settings.json"), file);
            using var rig = OpenControls(dir);
            // Matched by its beginning: two rows pin only the path of the setting, while the L row
            // also pins the reason.
            Assert.Contains(rig.Runtime.Settings.Problems, p => p.StartsWith(named, StringComparison.Ordinal));
            Assert.Equal(expected, Bindings(rig).Get(action, side));
            // Whatever was repaired, no key may end up with two owners in one context; actions
            // left without a key are skipped.
            foreach (var row in ControlBindings.Table)
                if (Bindings(rig).Key(row.Action) is { } k) Assert.Null(Bindings(rig).ConflictOf(row.Action, ControlSide.Key, k));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
