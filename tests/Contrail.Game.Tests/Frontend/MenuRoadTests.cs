/*
 * Plays the menu headless by clicking its buttons by name, then checks the screen shown, the label
 * texts and the values in the progress store. MenuRig starts the game with a prepared store. Until
 * runs it on until a condition holds, and each test disposes its rig at the end. Clicks must
 * follow the player's order, from mode to level to hangar to start, because each screen offers the
 * buttons for the next. Flight and menu are reached through the static Game_Manager.Manager and
 * UI_Manager.Manager, so tests wait for those before using them.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Frontend;

public sealed class MenuRoadTests
{
    [Fact]
    public void Road_FromStartUpToFlight_StoresModeLevelAndAircraftAndLoadsThem()
    {
        // Policy is left unset, so the start-up scene stays active with time standing still until
        // TermsAccept is clicked. The coins have to cover the price of aircraft 1, which is
        // subtracted from this same 50,000 further down.
        using var rig = MenuRig.Start(s => { s.SetInt(ProgressKeys.CoinAmount, 50_000); s.SetInt(ProgressKeys.Tutorial, 1); });
        Assert.Equal(StartUpScene.Name, rig.Runtime.Scenes.ActiveName);
        Assert.Equal(0, rig.Runtime.Scenes.ActiveIndex);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);

        rig.Click("TermsAccept");
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.Policy));
        rig.Until(() => rig.Runtime.Scenes.ActiveName == HomeScreenScene.Name, "the menu");

        rig.Click("Play");
        rig.Click("Mode1");
        Assert.Equal(ProgressKeys.CareerMode, rig.Store.GetInt(ProgressKeys.Mode));
        rig.Click("Level0");
        // Career keeps its chosen level under LevelNumber2, while training uses LevelNumber. The
        // label check that follows ties the stored index 0 to the first career entry of the
        // catalogue.
        Assert.Equal(0, rig.Store.GetInt(ProgressKeys.LevelNumber2));
        Assert.Equal(LevelCatalogue.Standard.Career[0].Briefing, rig.Driver.Label("Objective"));
        rig.Click("Continue");
        Assert.Equal(UI_Manager.HangarScreen, rig.Menu.ShownScreen);

        // Aircraft 1 is bought and chosen.
        rig.Click("NextAircraft");
        rig.Click("Buy");
        // Buying marks the aircraft as owned and takes its price from the balance. The flight
        // later reads the choice from CarID, so both the purchase and the selection have to reach
        // the store.
        Assert.Equal(ProgressKeys.Owned, rig.Store.GetInt(ProgressKeys.Car(1)));
        Assert.Equal(50_000 - AircraftCatalogue.All[1].Price, rig.Store.GetInt(ProgressKeys.CoinAmount));
        rig.Click("Start");
        Assert.Equal(UI_Manager.LoadingScreenIndex, rig.Menu.ShownScreen);

        rig.Until(() => rig.Runtime.Scenes.ActiveName == FlightScene.Name, "the flight");
        // The active scene's name changes before this test relies on the flight's objects, so one
        // more frame runs before the manager and player are read.
        rig.Host.Step();
        var manager = Game_Manager.Manager;
        Assert.NotNull(manager);
        Assert.Equal(ProgressKeys.CareerMode, manager!.Modeno);
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.CarID));
        Assert.Equal(AircraftCatalogue.All[1].MaxSpeed, manager.PlayerController!.maxSpeed);
        var spawn = LevelCatalogue.Standard.Career[0].Spawn;
        // The position is compared within one unit instead of exactly, because the flight has
        // already run at least one frame since the aircraft was placed at the spawn.
        Assert.True(System.Numerics.Vector3.Distance(spawn.Position, manager.Player_!.Transform.Position) < 1f);
        Assert.Empty(rig.Runtime.Exceptions);
    }
}

public sealed class MenuReturnTests
{
    /// <summary>
    /// Clicks from the menu into the first career level with whatever aircraft the hangar offers,
    /// and returns once the flight's manager exists. The caller owns the rig and must dispose it.
    /// </summary>
    private static MenuRig FlyCareer0()
    {
        var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1));
        rig.Click("Play");
        rig.Click("Mode1");
        rig.Click("Level0");
        rig.Click("Continue");
        rig.Click("Start");
        rig.Until(() => Game_Manager.Manager != null, "the flight");
        return rig;
    }

    [Fact]
    public void WonLevel_BackToMenu_ShowsTheNextLevelUnlocked()
    {
        using var rig = FlyCareer0();
        rig.Click("ObjectiveOk", 30f);
        // The win is declared directly on the manager instead of being flown, so the test covers
        // only what follows a win: the stored unlock and the menu that reads it.
        Game_Manager.Manager!.LevelComplete();
        rig.Click("MenuButton", 30f);
        // Both conditions are needed: the scene's name says which scene is active, and the manager
        // says that the menu's own objects can be used.
        rig.Until(() => rig.Runtime.Scenes.ActiveName == HomeScreenScene.Name && UI_Manager.Manager != null, "the menu again");
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.LevelUnlock2));

        rig.Click("Play");
        // The stored unlock is the index of the newest open level, so the card shows one more than
        // it: unlock 1 opens levels 0 and 1 and reads 2/10.
        Assert.Equal("2/10", rig.Driver.Label("Mode1Levels"));
        rig.Click("Mode1");
        var levels = rig.Runtime.FindComponent<LevelSelectionHandler>()!;
        Assert.True(levels.Levels[1].Interactable);
        // Lock objects mirror the unlock value: at 1, the lock of level 1 is gone, the lock of
        // level 2 still shows, and level 2 carries the unlock offer.
        Assert.False(levels.Lock[1].ActiveSelf);
        Assert.True(levels.Lock[2].ActiveSelf);
        Assert.Equal(LevelSelectionHandler.UnlockText, rig.Driver.Label("Unlock2Text"));
        Assert.Equal(LevelCatalogue.Standard.Career[1].Briefing, rig.Driver.Label("Objective"));
    }
}

public sealed class MenuScreenTests
{
    [Fact]
    public void HangarSet_ShowsExactlyOnMainMenuAndHangar()
    {
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1));
        // The same set and camera orbit are held throughout the test, so each check sees them
        // being switched on and off and not built anew.
        var set = rig.Menu.Garage;
        var orbit = rig.Menu.Camera_.GetComponent<camrotate>()!;
        Assert.True(set.ActiveSelf && orbit.Enabled);
        Assert.NotNull(rig.Menu.GarageManager.Player);
        Assert.True(rig.Menu.GarageManager.Player!.ActiveInHierarchy);
        rig.Click("Play");
        // Negating the "or" demands that both are off, just as the "and" above demands that both
        // are on. A set hidden while its camera still turned would fail here.
        Assert.False(set.ActiveSelf || orbit.Enabled);
        rig.Click("Mode0");
        Assert.False(set.ActiveSelf);
        rig.Click("Continue");
        Assert.True(set.ActiveSelf && orbit.Enabled);
        rig.Click("Back");
        Assert.Equal(UI_Manager.LevelScreen, rig.Menu.ShownScreen);
        Assert.False(set.ActiveSelf);
        // Two steps back are needed from level selection: the first leads to mode selection, the
        // second to the main menu, where the set has to return.
        rig.Click("Back");
        rig.Click("Back");
        Assert.Equal(UI_Manager.MainMenuScreen, rig.Menu.ShownScreen);
        Assert.True(set.ActiveSelf);
        foreach (var (open, screen) in new[] { ("Exit", UI_Manager.ExitScreen), ("RateUs", UI_Manager.RateUsScreen), ("About", UI_Manager.AboutScreen) })
        {
            rig.Click(open);
            Assert.Equal(screen, rig.Menu.ShownScreen);
            Assert.False(set.ActiveSelf);
            rig.Click("Back");
            Assert.True(set.ActiveSelf);
        }
    }

    [Fact]
    public void ReturningStart_FirstDrawnMenuFrame_ShowsTheBalanceAndNoStrayFocusFrame()
    {
        // Accepted terms let the start-up scene go on by itself, and 4321 is a balance that no
        // default text would show by chance.
        using var rig = MenuRig.Start(s => { s.SetInt(ProgressKeys.Policy, 1); s.SetInt(ProgressKeys.Tutorial, 1); s.SetInt(ProgressKeys.CoinAmount, 4321); });
        // The frame the menu scene is built in is the first one the window draws of it.
        rig.Until(() => rig.Runtime.Scenes.ActiveName == HomeScreenScene.Name, "the menu");
        var drawn = new List<UiDrawItem>();
        // The draw list is collected before each step, so the first pass sees the very frame in
        // which the menu became active. Stepping first would skip the frame most likely to show an
        // unfilled label.
        for (int frame = 0; frame < 3; frame++)
        {
            rig.Runtime.Ui.CollectDrawList(drawn);
            var labels = drawn.Select(d => d.Graphic).OfType<UiLabel>().ToList();
            // A Coins label that is not drawn yet passes here; one drawn with another text, even
            // for a single frame, fails.
            Assert.DoesNotContain(labels, l => l.Object.Name == "Coins" && l.Text != "4321");
            Assert.DoesNotContain(drawn, d => d.Graphic.Object.Name.StartsWith("Focus", StringComparison.Ordinal));
            rig.Host.Step();
        }
        rig.Runtime.Ui.CollectDrawList(drawn);
        // The checks in the loop would also pass on an empty list, so this one demands that the
        // balance and the Play button are really drawn in the end.
        Assert.Contains(drawn, d => d.Graphic is UiLabel { Text: "4321" } l && l.Object.Name == "Coins");
        Assert.Contains(drawn, d => d.Graphic.Object.Name == "PlayText" || d.Graphic.Object.Name == "Play");
    }

    [Fact]
    public void Menu_WithModeSelectionFlag_OpensOnModeSelectionWithCareerHighlighted_AndConsumesIt()
    {
        // The rig stays in the start-up scene so that the flag can be set before the menu is
        // built. Setting it afterwards would come too late to choose the opening screen.
        using var rig = MenuRig.Start(s => s.SetInt(ProgressKeys.Policy, 1), atMenu: false);
        Game_Constant.modeSelectionbol = true;
        rig.Until(() => UI_Manager.Manager != null, "the menu");
        rig.Host.Step();
        // The flag is static and would outlive this menu, so opening on mode selection has to
        // clear it. Otherwise the next menu built in the same process would open there too.
        Assert.False(Game_Constant.modeSelectionbol);
        Assert.Equal(UI_Manager.ModeScreen, rig.Menu.ShownScreen);
        Assert.False(rig.Menu.Garage.ActiveSelf);
        Assert.True(rig.Menu.ModeManager.selector[1].ActiveSelf);
        Assert.False(rig.Menu.ModeManager.selector[0].ActiveSelf);
    }

    /// <summary>
    /// Columns are the stored training and career unlocks, the two card labels and the index of the
    /// training level offered. Values outside the table are clamped: 99 becomes 4, so five levels
    /// are open and level 4 is offered, while -3 becomes 0, so one level is open.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "1/5", "1/10", 0)]
    [InlineData(-3, -7, "1/5", "1/10", 0)]
    [InlineData(5, 10, "5/5", "10/10", 4)]
    [InlineData(99, 99, "5/5", "10/10", 4)]
    public void ModeAndLevels_ReadUnlocksSafely(int training, int career, string trainingLabel, string careerLabel, int lastBriefing)
    {
        using var rig = MenuRig.AtMenu(s =>
        {
            s.SetInt(ProgressKeys.Tutorial, 1);
            s.SetInt(ProgressKeys.LevelUnlock, training);
            s.SetInt(ProgressKeys.LevelUnlock2, career);
        });
        rig.Click("Play");
        Assert.Equal(trainingLabel, rig.Driver.Label("Mode0Levels"));
        Assert.Equal(careerLabel, rig.Driver.Label("Mode1Levels"));
        rig.Click("Mode0");
        var levels = rig.Runtime.FindComponent<LevelSelectionHandler>()!;
        int open = Enumerable.Range(0, 5).Count(i => levels.Levels[i].Interactable);
        Assert.Equal(Math.Clamp(training, 0, 4) + 1, open);
        // There are more buttons than training levels, so the button after the fifth has to be
        // hidden and not merely locked.
        Assert.False(levels.Levels[5].Object.ActiveSelf);
        Assert.Equal(LevelCatalogue.Standard.Training[lastBriefing].Briefing, rig.Driver.Label("Objective"));
        // Only with a training unlock of 0 or less is level 1 the first locked one, and so the one
        // that carries the unlock text.
        if (training <= 0) Assert.Equal(LevelSelectionHandler.UnlockText, rig.Driver.Label("Unlock1Text"));
        Assert.Empty(rig.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(ProgressKeys.CargoMode)]
    [InlineData(ProgressKeys.RescueMode)]
    public void LevellessModeCard_SaysComingSoon_AndOpensNothing(int mode)
    {
        // A catalogue in which the mode has no levels (yet).
        var levels = LevelCatalogue.Standard.WithMode(mode, Array.Empty<LevelLayout>());
        // Career is stored as the mode beforehand, so the check after the tap can tell an
        // untouched value from one overwritten by the levelless card.
        using var rig = MenuRig.AtMenu(s => { s.SetInt(ProgressKeys.Tutorial, 1); s.SetInt(ProgressKeys.Mode, ProgressKeys.CareerMode); }, levels: levels);
        rig.Click("Play");
        rig.Until(() => !rig.Menu.LoadingScreen.ActiveSelf, "the loading card to go");
        Assert.Equal(ModeHandler.ComingSoonText, rig.Driver.Label("Mode" + mode + "Levels"));
        rig.Click("Mode" + mode);
        // Two further frames give a screen change or a loading card time to appear before the test
        // says that nothing opened.
        rig.Host.Step(2);
        Assert.Equal(UI_Manager.ModeScreen, rig.Menu.ShownScreen);
        Assert.False(rig.Menu.LoadingScreen.ActiveSelf);
        Assert.Equal(ProgressKeys.CareerMode, rig.Store.GetInt(ProgressKeys.Mode));
        // The modes with levels still open theirs.
        rig.Click("Mode0");
        Assert.Equal(UI_Manager.LevelScreen, rig.Menu.ShownScreen);
    }

    [Fact]
    public void StoredLevelPastItsTable_StartLeadsBackToLevelSelection()
    {
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1));
        rig.Click("Play");
        rig.Click("Mode0");
        rig.Click("Level0");
        rig.Click("Continue");
        // Level indices start at 0 and training has five levels, so 5 is one past the last valid
        // index, 4. It is written after level selection, since that screen stores a playable level
        // itself.
        rig.Store.SetInt(ProgressKeys.LevelNumber, 5); // as a rewarded unlock of the last level leaves it
        rig.Click("Start");
        Assert.Equal(UI_Manager.LevelScreen, rig.Menu.ShownScreen);
        // A null operation shows that Start turned back before it began to load the flight.
        Assert.Null(rig.Menu.operation);
    }

    [Fact]
    public void LevelButton_InCareer_StoresLevelHighlightsAndReportsStartToBothServices()
    {
        // The folder is declared outside the inner block, so it outlives the rig: the report files
        // are read only after the game has been closed, and deleted after that.
        using var data = new Ads.TempFolder();
        using (var rig = MenuRig.Start(s => { s.SetInt(ProgressKeys.Policy, 1); s.SetInt(ProgressKeys.Tutorial, 1); s.SetInt(ProgressKeys.LevelUnlock2, 5); },
                   atMenu: true, dataDirectory: data.Path))
        {
            rig.Host.Step();
            // The second service collects once its dependency check has answered from its worker thread.
            rig.Until(() => AnalyticsManager.Instance?.app != null, "the second analytics service");
            rig.Click("Play");
            rig.Click("Mode1");
            rig.Click("Level3");
            var levels = rig.Runtime.FindComponent<LevelSelectionHandler>()!;
            Assert.Equal(3, rig.Store.GetInt(ProgressKeys.LevelNumber2));
            Assert.True(levels.selector[3].ActiveSelf);
            Assert.False(levels.selector[5].ActiveSelf);
            Assert.Equal(LevelCatalogue.Standard.Career[3].Briefing, rig.Driver.Label("Objective"));
        }
        // Showing the screen chose level 5 without a report; the tap on level 3 reported its start.
        var first = Ads.AnalyticsFiles.Lines(data.Path, AnalyticsPlatform.FirstFileName).Where(l => l.StartsWith("event=progression ")).ToList();
        // The whole list is compared, not just searched, so a second start event, such as one for
        // level 5 when the screen opened, would fail the test.
        Assert.Equal(new[] { "event=progression status=start progression01=Level_3 progression02=Contrail 1.0 mode=1" }, first);
        var second = Ads.AnalyticsFiles.Lines(data.Path, AnalyticsPlatform.SecondFileName).Where(l => l.StartsWith("event=level_")).ToList();
        Assert.Equal(new[] { "event=level_started level_number=3" }, second);
    }
}
