/*
 * Checks the menu's parts one at a time: stored settings, first-run hints, keyboard focus, rating
 * stars, sliding panels, click volume and flight response. A test seeds the store, starts a
 * MenuRig, acts by widget name, key or pointer, and reads the result from the store, labels and
 * components. The Tutorial key matters throughout: seeded with 1 it keeps the hints away, and
 * without it their fader blocks the buttons off the hinted road. Tests of what survives a restart
 * run two rigs in turn on one temporary directory, disposing the first before the second starts.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Frontend;

public sealed class MenuPartsTests
{
    /// <summary>
    /// A missing key counts as on and is written as 1. A positive number such as 7 is on and is
    /// rewritten to 1, while a negative such as -5 is off and becomes 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true, 1, 1)]
    [InlineData(0, 7, false, true, 0, 1)]
    [InlineData(-5, -2, false, false, 0, 0)]
    public void Settings_RewriteTheirKeysAtCreation(int? music, int? sounds, bool musicOn, bool soundOn, int musicStored, int soundsStored)
    {
        using var rig = MenuRig.AtMenu(s =>
        {
            s.SetInt(ProgressKeys.Tutorial, 1);
            // Null leaves the key out of the store, which is a different case from storing 0.
            if (music is { } m) s.SetInt(ProgressKeys.MusicEnabled, m);
            if (sounds is { } n) s.SetInt(ProgressKeys.SoundsEnabled, n);
        });
        // Nobody has opened the settings yet, so the values in the store were rewritten by the
        // start alone.
        Assert.Equal(musicStored, rig.Store.GetInt(ProgressKeys.MusicEnabled));
        Assert.Equal(soundsStored, rig.Store.GetInt(ProgressKeys.SoundsEnabled));
        // The settings panel is still closed, hence the search through inactive objects; Single
        // also fails if there were two.
        var settings = rig.Runtime.FindComponents<Settings>(includeInactive: true).Single();
        Assert.Equal(musicOn, settings.musicToggle.IsOn);
        Assert.Equal(soundOn, settings.soundToggle.IsOn);
        Assert.Equal(musicOn, rig.Menu.musicAudioSource.IsPlaying);
    }

    [Fact]
    public void SoundsOff_SilencesTheClickAtOnce()
    {
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1));
        var click = rig.Menu.soundAudioSource;
        rig.Click("Settings");
        // Counted after the click that opened the settings, which may still sound. From here the
        // number must not move, so the toggle's own click has to be silent too.
        int before = click.PlayRequestCount;
        rig.Click("SoundToggle");
        Assert.Equal(0, rig.Store.GetInt(ProgressKeys.SoundsEnabled));
        rig.Click("Back");
        Assert.Equal(before, click.PlayRequestCount);
        rig.Click("Settings");
        Assert.Equal(before, click.PlayRequestCount);
    }

    [Fact]
    public void Hints_LeadAFirstTimePlayerFromPlayToStart()
    {
        using var rig = MenuRig.AtMenu();
        var hints = rig.Runtime.FindComponent<Tutorials>()!;
        Assert.True(hints.Fader.ActiveSelf);
        Assert.Contains(rig.Runtime.Log.Recent(), l => l == "Showing Tutorials");
        // The dark frame keeps every other button out of reach.
        Assert.False(rig.Driver.Click("Exit"));
        // The order is fixed: each click moves the hint on, and the fader lets only the hinted
        // button through. Four clicks bring the count to 4, the step at which the hand asks for
        // Start.
        foreach (var name in new[] { "Play", "Mode0", "Level0", "Continue" })
        {
            rig.Click(name);
        }
        Assert.Equal(4, hints.count);
        rig.Click("Start");
        Assert.False(hints.Fader.ActiveSelf);
        Assert.False(hints.Hand.ActiveSelf);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Hints_HandStaysOnScreenBesideEveryButtonOfTheRoad(int width, int height)
    {
        using var rig = MenuRig.AtMenu();
        // The size changes after the menu is up, so the hand and the buttons have to follow a new
        // layout rather than the one they started with.
        rig.Host.SetScreenSize(width, height);
        var hints = rig.Runtime.FindComponent<Tutorials>()!;
        string[] road = { "Play", "Mode0", "Level0", "Continue", "Start" };
        for (int step = 0; step < road.Length; step++)
        {
            // The count alone is not enough, since the hand can be hidden between two steps; the
            // extra frame after this lets its position settle before it is measured.
            rig.Until(() => hints.count == step && hints.Hand.ActiveSelf, $"the hand at {road[step]}");
            rig.Host.Step();
            var hand = rig.Driver.ScreenRectOf("Hand");
            var button = rig.Driver.ScreenRectOf(road[step]);
            Assert.True(hand.XMin >= 0f && hand.YMin >= 0f && hand.XMax <= width && hand.YMax <= height,
                $"the hand at {road[step]} is off the {width}x{height} screen: {hand}");
            // The finger (upper left of the picture) is on the button or just below its edge.
            var finger = new System.Numerics.Vector2(hand.XMin + hand.Width * 0.2f, hand.YMin + hand.Height * 0.1f);
            // Grows the button by 20 pixels on each side: one of 200 by 80 at (100, 100) becomes
            // 240 by 120 at (80, 80), so a finger just below the edge still passes.
            var near = new UiRect(button.X - 20f, button.Y - 20f, button.Width + 40f, button.Height + 40f);
            Assert.True(near.Contains(finger), $"the hand at {road[step]} points at {finger}, away from {button}");
            rig.Click(road[step]);
        }
    }

    [Fact]
    public void Hints_AfterBackFromTheHangar_FollowTheRoadAgain()
    {
        // The stored aircraft is not owned: the hangar shows BUY, the hint has nothing to point at and Back is open.
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.CarID, 1));
        var hints = rig.Runtime.FindComponent<Tutorials>()!;
        foreach (var name in new[] { "Play", "Mode0", "Level0", "Continue" }) rig.Click(name);
        // The hand must be missing because the hangar gives it no target, not because a loading
        // card is still up.
        rig.Until(() => !rig.Menu.LoadingScreen.ActiveSelf, "the overlay to go");
        rig.Host.Step();
        Assert.False(hints.Hand.ActiveSelf);
        rig.Click("Back");
        Assert.Equal(UI_Manager.LevelScreen, rig.Menu.ShownScreen);
        rig.Until(() => hints.Hand.ActiveSelf, "the hand back on level selection");
        // The count falls from 4 back to 2, the step of the level buttons (0 is Play, 1 the mode
        // card), so the road resumes at the screen shown.
        Assert.Equal(2, hints.count);
        // With the hand back the fader holds Back again, although the same button worked in the
        // hangar a moment ago.
        Assert.False(rig.Driver.Click("Back"));
        rig.Click("Level0");
        Assert.Equal(3, hints.count);
        Assert.True(hints.Fader.ActiveSelf);
        rig.Click("Continue");
        Assert.Equal(4, hints.count);
    }

    [Theory]
    [InlineData(new string[0], UI_Manager.MainMenuScreen)]
    [InlineData(new[] { "Play" }, UI_Manager.ModeScreen)]
    [InlineData(new[] { "Play", "Mode0" }, UI_Manager.LevelScreen)]
    public void Hints_EscapeIsHeldByTheFaderLikeTheMouse(string[] clicks, int screen)
    {
        using var rig = MenuRig.AtMenu();
        var hints = rig.Runtime.FindComponent<Tutorials>()!;
        foreach (var name in clicks) rig.Click(name);
        // Waiting for the loading card to go matters: otherwise an ignored Escape could be put
        // down to loading instead of the hint.
        rig.Until(() => !rig.Menu.LoadingScreen.ActiveSelf && hints.Hand.ActiveSelf, "the hint");
        int step = hints.count;
        rig.Driver.Key("Escape", true);
        rig.Host.Step();
        rig.Driver.Key("Escape", false);
        // A few extra frames give a late reaction to Escape time to show before the screen is
        // checked.
        rig.Host.Step(3);
        Assert.Equal(screen, rig.Menu.ShownScreen);
        Assert.Equal(step, hints.count);
        Assert.True(hints.Hand.ActiveSelf);
    }

    [Fact]
    public void Hints_AfterALevelWasStarted_RemoveThemselves()
    {
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1));
        // The hints object is expected to be inactive, so the search has to include inactive ones
        // to find it.
        var hints = rig.Runtime.FindComponents<Tutorials>(includeInactive: true).Single();
        Assert.False(hints.Object.ActiveSelf);
        Assert.False(hints.Fader.ActiveSelf);
        // The absence means something only because MenuRig keeps the log on from the start.
        Assert.DoesNotContain(rig.Runtime.Log.Recent(), l => l == "Showing Tutorials");
    }

    [Fact]
    public void Keyboard_MovesTheFocusClicksWithEnterAndGoesBackWithEscape()
    {
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1));
        var focus = rig.Runtime.FindComponent<MenuFocus>()!;
        // One full stroke: down, a frame, up, a frame, so that the next press of the same key is a
        // new one. Inside this test the local function hides the static Press that takes the rig.
        void Press(string key)
        {
            rig.Driver.Key(key, true);
            rig.Host.Step();
            rig.Driver.Key(key, false);
            rig.Host.Step();
        }
        // The first key only puts the frame on the main button; the second Down is the one that
        // moves it.
        Press("Down");
        Assert.Equal("Play", focus.Focused!.Object.Name);
        Assert.True(focus.Frame.Object.ActiveSelf);
        Press("Down");
        Assert.Equal("DailyReward", focus.Focused!.Object.Name);
        Press("Right");
        Assert.Equal("Shop", focus.Focused!.Object.Name);
        // Up leads from Shop back to Play, which is proved by Enter opening the mode screen.
        Press("Up");
        Press("Enter");
        Assert.Equal(UI_Manager.ModeScreen, rig.Menu.ShownScreen);
        // The next key waits for the loading card to go, here and after the following change of
        // screen.
        rig.Until(() => !rig.Menu.LoadingScreen.ActiveSelf, "the overlay to go");
        Press("Escape");
        Assert.Equal(UI_Manager.MainMenuScreen, rig.Menu.ShownScreen);
        rig.Until(() => !rig.Menu.LoadingScreen.ActiveSelf, "the overlay to go");
        // On the main menu Escape opens the exit question, and a second Escape closes that again
        // instead of leaving the game.
        Press("Escape");
        Assert.Equal(UI_Manager.ExitScreen, rig.Menu.ShownScreen);
        Press("Escape");
        Assert.Equal(UI_Manager.MainMenuScreen, rig.Menu.ShownScreen);
    }

    private static void Press(MenuRig rig, string key)
    {
        rig.Driver.Key(key, true);
        rig.Host.Step();
        rig.Driver.Key(key, false);
        rig.Host.Step();
    }

    /// <summary>
    /// Columns are the clicks that lead to the screen, the first key there, the button it must
    /// frame and a stored number. The direction makes no difference: Down and Right both frame Play
    /// on the main menu.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Down", "Play", 0)]
    [InlineData(new string[0], "Right", "Play", 0)]
    [InlineData(new[] { "Play" }, "Left", "Mode1", 1)]
    [InlineData(new[] { "Play" }, "Down", "Mode0", 0)]
    [InlineData(new[] { "Play", "Mode1" }, "Up", "Continue", 0)]
    [InlineData(new[] { "Play", "Mode1", "Continue" }, "Down", "Start", 0)]
    [InlineData(new[] { "Play", "Mode1", "Continue" }, "Left", "Buy", 2)]
    public void Keyboard_FirstKeyOnAScreen_FramesItsMainButton(string[] clicks, string key, string main, int stored)
    {
        using var rig = MenuRig.AtMenu(s =>
        {
            s.SetInt(ProgressKeys.Tutorial, 1);
            // The stored number is used only by the rows for a mode card or Buy. Stored mode 1
            // makes Mode1 the main button, and stored aircraft 2 puts Buy where Start would be;
            // the other rows ignore their 0.
            if (main.StartsWith("Mode", StringComparison.Ordinal)) s.SetInt(ProgressKeys.Mode, stored);
            if (main == "Buy") s.SetInt(ProgressKeys.CarID, stored);
        });
        var focus = rig.Runtime.FindComponent<MenuFocus>()!;
        // A key on the screen before: the focus it leaves there does not carry over.
        if (clicks.Length > 0) Press(rig, "Down");
        foreach (var name in clicks) rig.Click(name);
        rig.Until(() => !rig.Menu.LoadingScreen.ActiveSelf, "the overlay to go");
        Press(rig, key);
        Assert.Equal(main, focus.Focused!.Object.Name);
        Assert.True(focus.Frame.Object.ActiveSelf);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    public void Keyboard_EnterOnAFreshScreen_PressesItsMainButton(string key)
    {
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1));
        rig.Until(() => !rig.Menu.LoadingScreen.ActiveSelf, "the overlay to go");
        // Shows that the mode card is not up beforehand, so its appearance below can only follow
        // from the key.
        Assert.False(rig.Shows("Mode1"));
        Press(rig, key);
        // PLAY was pressed: the mode cards come up without a key to frame PLAY first.
        rig.Until(() => rig.Shows("Mode1"), "the mode screen");
    }

    [Fact]
    public void Keyboard_FirstStart_EnterFollowsTheHandAlongTheRoad()
    {
        using var rig = MenuRig.AtMenu();
        var hints = rig.Runtime.FindComponent<Tutorials>()!;
        Assert.True(hints.btns.Length >= 5, "the hints lead along the whole road");
        // Play, the mode card, the level, Continue and Start: each Enter presses what the hand points at.
        for (int step = 0; step < hints.btns.Length; step++)
        {
            var pointed = hints.btns[step];
            // Both conditions are needed: the hand may already point at a button that the keyboard
            // focus cannot reach yet, and Enter would then be lost.
            rig.Until(() => hints.Pointed == pointed && rig.Runtime.FindComponent<MenuFocus>()!.Reachable().Contains(pointed), $"the hand on {pointed.Object.Name}");
            Press(rig, "Enter");
            // Waits for the step to be counted, so that the next round does not read the hand
            // while it still points at the old button.
            rig.Until(() => hints.count > step, $"Enter to press {pointed.Object.Name}");
        }
        // Null also ends the wait: once the flight has replaced the menu there is no manager, and
        // null differs from false. Only a menu without its loading card keeps it waiting.
        rig.Until(() => UI_Manager.Manager?.LoadingScreen.ActiveSelf != false, "Start to load the flight");
    }

    [Fact]
    public void Keyboard_NeverFramesTheAdBanner()
    {
        // Ads are switched on here, as the rig otherwise lets no network fill and there would be
        // no banner to avoid.
        using var rig = MenuRig.Start(s => { s.SetInt(ProgressKeys.Policy, 1); s.SetInt(ProgressKeys.Tutorial, 1); }, atMenu: true, ads: true);
        rig.Until(() => rig.Runtime.Ui.FindWidget("AdBannerTop") != null, "the top banner");
        int adClicks = 0;
        // Counts presses on the banner itself, so an Enter that reached it would show even if the
        // focus frame looked right.
        rig.Runtime.Ui.FindWidget("AdBannerTop")!.GetComponent<UiButton>()!.OnClick.AddListener(() => adClicks++);
        var focus = rig.Runtime.FindComponent<MenuFocus>()!;
        Assert.DoesNotContain(focus.Reachable(), w => w.Object.GetComponentInParent<AdStage>() != null);
        Press(rig, "Down");
        Assert.Equal("Play", focus.Focused!.Object.Name);
        // Play is in focus at the start; the repeated Up pushes towards the top edge, where the
        // banner lies, and the frame must stay on the menu's own widgets at each step.
        foreach (var key in new[] { "Right", "Up", "Up", "Up" })
        {
            Press(rig, key);
            Assert.Null(focus.Focused!.Object.GetComponentInParent<AdStage>());
        }
        Press(rig, "Enter");
        Assert.Equal(0, adClicks);
    }

    [Fact]
    public void Stars_FillUpToTheTappedOneAndOpenTheStorePage()
    {
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1));
        // Starts at -1, which no star reports, so a listener that was never called cannot pass for
        // a rating.
        int heard = -1;
        // Kept in a variable so that the same delegate can be removed at the end; the event is
        // static and would otherwise hold it after the rig is gone.
        StarsManager.OnNewratingEventHandler listener = n => heard = n;
        StarsManager.onNewratingEvent += listener;
        rig.Click("RateUs");
        rig.Click("Star4");
        rig.Click("Star2");
        var stars = rig.Runtime.FindComponent<StarsManager>()!;
        // Stars are numbered from 0, so Star2 fills three of them. Having tapped Star4 before
        // shows that a lower choice also empties stars again.
        Assert.Equal(new[] { 1f, 1f, 1f, 0f, 0f }, stars.stars.Select(s => s.GetComponent<UiImage>()!.Color.A));
        Assert.Equal(2, heard);
        // Each of the two taps opens the page, not only the first.
        Assert.Equal(2, rig.Runtime.App.OpenedLinks.Count(l => l == MenuLinks.Default.StorePage));
        Assert.False(stars.Hand!.ActiveSelf);
        StarsManager.onNewratingEvent -= listener;
    }

    [Fact]
    public void Panels_SlideInWhenShownAndOutWhenHidden_EvenWithTimeHeld()
    {
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1));
        var box = rig.Runtime.FindIncludingInactive("ExitBox")!.GetComponent<RectTransform>()!;
        // The two Pos objects mark the resting places; the box must end exactly on one when shown
        // and on the other when hidden.
        var on = rig.Runtime.FindIncludingInactive("ExitBoxPos")!.GetComponent<RectTransform>()!;
        var off = rig.Runtime.FindIncludingInactive("InitialExitBoxPos")!.GetComponent<RectTransform>()!;
        rig.Click("Exit");
        // Stopped game time would freeze a slide that ran on it, so reaching the place now shows
        // that the movement follows real time.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Host.RunRealSeconds(0.6f);
        Assert.Equal(on.AnchoredPosition, box.AnchoredPosition);
        // Time runs again before Back, so only the way in is tested with time held.
        rig.Runtime.Time.TimeScale = 1f;
        rig.Click("Back");
        rig.Host.RunRealSeconds(0.6f);
        Assert.Equal(off.AnchoredPosition, box.AnchoredPosition);
    }

    [Fact]
    public void ClickVolume_SetOnTheSlider_IsKeptAcrossStarts()
    {
        string dir = Directory.CreateTempSubdirectory("contrail-clicks").FullName;
        // Runs before both starts and sets no click volume, so the value found by the second rig
        // must come from the directory.
        void Prepare(ProgressStore s) { s.SetInt(ProgressKeys.Policy, 1); s.SetInt(ProgressKeys.Tutorial, 1); }
        try
        {
            using (var rig = MenuRig.Start(Prepare, atMenu: true, dataDirectory: dir))
            {
                rig.Host.Step();
                rig.Click("Settings");
                // The box slides in from beyond the left edge; a press aimed before it arrives
                // would miss the track.
                rig.Until(() => rig.Driver.ScreenRectOf("ClickVolume").XMin > 0f, "the settings box in place");
                var track = rig.Driver.ScreenRectOf("ClickVolume");
                // Presses a quarter of the way along: a track starting at 400 and 200 wide is
                // pressed at 450. The volume may then lie between 0.2 and 0.3, as the exact spot
                // need not map to exactly 0.25.
                rig.Driver.PressAtScreen(new System.Numerics.Vector2(track.XMin + track.Width * 0.25f, track.Center.Y));
                rig.Host.Step();
                rig.Driver.Release();
                rig.Host.Step();
                Assert.InRange(rig.Menu.soundAudioSource.Volume, 0.2f, 0.3f);
            }
            using (var rig = MenuRig.Start(Prepare, atMenu: true, dataDirectory: dir))
            {
                rig.Host.Step();
                // At the second start the settings are still closed, so the slider is looked for
                // among inactive objects when no shown widget has the name.
                var slider = rig.Runtime.Ui.FindWidget<UiSlider>("ClickVolume") ?? rig.Runtime.FindIncludingInactive("ClickVolume")!.GetComponent<UiSlider>()!;
                Assert.InRange(slider.Value, 0.2f, 0.3f);
                Assert.Equal(slider.Value, rig.Menu.soundAudioSource.Volume);
                // The store holds whole percents, so the label is the stored number with a percent
                // sign.
                Assert.Equal(rig.Store.GetInt(ProgressKeys.ClickVolume) + "%", rig.Driver.Label("ClickVolumeValue"));
            }
        }
        finally
        {
            // Runs after both rigs are disposed, and also when a check fails, so no directory is
            // left behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Response_ChosenInTheSettings_IsKeptAcrossStarts_AndFlownByTheNextFlight()
    {
        string dir = Directory.CreateTempSubdirectory("contrail-response").FullName;
        void Prepare(ProgressStore s) { s.SetInt(ProgressKeys.Policy, 1); s.SetInt(ProgressKeys.Tutorial, 1); }
        try
        {
            // The response is kept in the settings file, so the configuration directory must be
            // shared between the starts as well as the data directory.
            using (var rig = MenuRig.Start(Prepare, atMenu: true, dataDirectory: dir, configDirectory: dir))
            {
                rig.Host.Step();
                rig.Click("Settings");
                WaitUntilStill(rig, "ControlsTab");
                rig.Click("ControlsTab");
                WaitUntilStill(rig, "ResponseChoice");
                Assert.Equal("CLASSIC", rig.Driver.Label("ResponseChoiceText"));
                // Resolve gives what the next flight would use, so the choice is checked without
                // starting one.
                Assert.Equal(FlightResponse.Classic, FlightChoice.Resolve(rig.Store, LevelCatalogue.Standard, null).Response);
                rig.Click("ResponseChoice");
                Assert.Equal("SHARP", rig.Driver.Label("ResponseChoiceText"));
            }
            using (var rig = MenuRig.Start(Prepare, atMenu: true, dataDirectory: dir, configDirectory: dir))
            {
                rig.Host.Step();
                // Checked before any click in this run, so Sharp can only have been read from
                // disk.
                Assert.Equal(FlightResponse.Sharp, FlightChoice.Resolve(rig.Store, LevelCatalogue.Standard, null).Response);
                rig.Click("Settings");
                WaitUntilStill(rig, "ControlsTab");
                rig.Click("ControlsTab");
                WaitUntilStill(rig, "ResponseChoice");
                Assert.Equal("SHARP", rig.Driver.Label("ResponseChoiceText"));
                // A second click returns to Classic, so the button goes round between the two
                // values.
                rig.Click("ResponseChoice");
                Assert.Equal("CLASSIC", rig.Driver.Label("ResponseChoiceText"));
                Assert.Equal(FlightResponse.Classic, FlightChoice.Resolve(rig.Store, LevelCatalogue.Standard, null).Response);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Response_KeptUnderTheOldProgressKey_IsTakenIntoTheSettingsFileOnce()
    {
        string dir = Directory.CreateTempSubdirectory("contrail-response-old").FullName;
        try
        {
            // Only the old key is seeded and nothing is clicked: starting the menu is enough to
            // carry the value into the file.
            using (var rig = MenuRig.Start(s => s.SetInt(ProgressKeys.FlightResponse, (int)FlightResponse.Sharp), atMenu: true, dataDirectory: dir, configDirectory: dir))
            {
                Assert.Equal(FlightResponse.Sharp, FlightChoice.Resolve(rig.Store, LevelCatalogue.Standard, null).Response);
                Assert.Contains("\"response\": \"sharp\"", File.ReadAllText(Path.Combine(dir, "settings.json")));
            }
            // From now on the file says it: the old key no longer counts.
            using (var rig = MenuRig.Start(s => s.SetInt(ProgressKeys.FlightResponse, (int)FlightResponse.Classic), atMenu: true, dataDirectory: dir, configDirectory: dir))
            {
                Assert.Equal(FlightResponse.Sharp, FlightChoice.Resolve(rig.Store, LevelCatalogue.Standard, null).Response);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Until a widget has slid in and stands still, so a press and its release land on it.</summary>
    private static void WaitUntilStill(MenuRig rig, string name)
    {
        // Null matches no position, so the first reading never counts as still and at least two
        // equal ones in a row are needed.
        System.Numerics.Vector2? last = null;
        rig.Until(() =>
        {
            var centre = rig.Driver.ScreenRectOf(name).Center;
            bool still = last == centre;
            last = centre;
            // A box that has not begun to slide also stands still, but beyond the left edge; the
            // second test rules that out.
            return still && centre.X > 0f;
        }, name + " in place");
    }

    /// <summary>
    /// A missing value gives 80 percent. Stored numbers are percents held to 0 through 100: 35
    /// gives 0.35, 250 gives 1 and -7 gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0.8f, "80%")]
    [InlineData(35, 0.35f, "35%")]
    [InlineData(250, 1f, "100%")]
    [InlineData(-7, 0f, "0%")]
    public void ClickVolume_StoredValue_IsReadWithinItsRange(int? stored, float volume, string shown)
    {
        using var rig = MenuRig.AtMenu(s =>
        {
            s.SetInt(ProgressKeys.Tutorial, 1);
            if (stored is { } v) s.SetInt(ProgressKeys.ClickVolume, v);
        });
        Assert.Equal(volume, rig.Menu.soundAudioSource.Volume, 3);
        rig.Click("Settings");
        Assert.Equal(shown, rig.Driver.Label("ClickVolumeValue"));
        Assert.Equal(volume, rig.Runtime.Ui.FindWidget<UiSlider>("ClickVolume")!.Value, 3);
    }

    [Fact]
    public void SliderValueToText_ShowsAPercentOnChange()
    {
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1));
        rig.Click("Settings");
        var slider = rig.Runtime.Ui.FindWidget<UiSlider>("ClickVolume")!;
        // Setting the value from code takes the same route as dragging: label and volume have both
        // followed by the next lines, with no frame stepped here.
        slider.Value = 0.25f;
        Assert.Equal("25%", rig.Driver.Label("ClickVolumeValue"));
        Assert.Equal(0.25f, rig.Menu.soundAudioSource.Volume);
    }
}
