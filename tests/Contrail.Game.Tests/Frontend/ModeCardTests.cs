/*
 * Checks that the cargo and rescue modes use their own unlock and level keys, from the mode card
 * through level selection into the flight. Most tests swap in a catalogue whose tested mode has
 * five levels with numbered briefings, so the label alone tells which level is chosen. The store
 * is seeded before the menu opens. Other modes get different values, so a read from the wrong key
 * shows up as a wrong count.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Frontend;

/// <summary>The cargo and rescue cards and their level selection, played through the menu like the other two modes.</summary>
public sealed class ModeCardTests
{
    // Five stand-in levels for a mode, so the menu's handling of it shows whatever the mode's own levels are.
    private static LevelCatalogue WithFiveLevels(int mode) =>
        LevelCatalogue.Standard.WithMode(mode, LevelCatalogue.Standard.Training.Select((l, i) => l with { Briefing = "BRIEFING " + i }).ToArray());

    /// <summary>
    /// The number open is the stored unlock held between 0 and 4, plus one: -4 gives 1, 2 gives 3,
    /// and both 5 and 77 give 5.
    /// </summary>
    [Theory]
    // mode, stored unlock, card, levels open
    [InlineData(ProgressKeys.CargoMode, 0, "1/5", 1)]
    [InlineData(ProgressKeys.CargoMode, -4, "1/5", 1)]
    [InlineData(ProgressKeys.CargoMode, 2, "3/5", 3)]
    [InlineData(ProgressKeys.CargoMode, 5, "5/5", 5)]
    [InlineData(ProgressKeys.CargoMode, 77, "5/5", 5)]
    [InlineData(ProgressKeys.RescueMode, 0, "1/5", 1)]
    [InlineData(ProgressKeys.RescueMode, 3, "4/5", 4)]
    [InlineData(ProgressKeys.RescueMode, 5, "5/5", 5)]
    public void ModeCard_CountsItsOwnUnlock_AndItsLevelSelectionLocksThePastOnes(int mode, int unlocked, string card, int open)
    {
        string unlockKey = ProgressKeys.UnlockKeyOf(mode)!;
        using var rig = MenuRig.AtMenu(s =>
        {
            s.SetInt(ProgressKeys.Tutorial, 1);
            s.SetInt(unlockKey, unlocked);
            // The other modes' progress is not what the card counts.
            s.SetInt(ProgressKeys.LevelUnlock, 3);
            s.SetInt(ProgressKeys.LevelUnlock2, 6);
        }, levels: WithFiveLevels(mode));
        rig.Click("Play");
        rig.Until(() => !rig.Menu.LoadingScreen.ActiveSelf, "the loading card to go");
        Assert.Equal(card, rig.Driver.Label("Mode" + mode + "Levels"));
        // Training's unlock of 3 reads 4/5 and career's of 6 reads 7/10, so each card counts by
        // its own key and its own number of levels.
        Assert.Equal("4/5", rig.Driver.Label("Mode0Levels"));
        Assert.Equal("7/10", rig.Driver.Label("Mode1Levels"));

        rig.Click("Mode" + mode);
        Assert.Equal(UI_Manager.LevelScreen, rig.Menu.ShownScreen);
        Assert.Equal(mode, rig.Store.GetInt(ProgressKeys.Mode));
        var levels = rig.Runtime.FindComponent<LevelSelectionHandler>()!;
        // The used buttons must be visible through all their parents, while the five beyond the
        // mode's table must be switched off themselves.
        Assert.All(Enumerable.Range(0, 5), k => Assert.True(levels.Levels[k].Object.ActiveInHierarchy));
        Assert.All(Enumerable.Range(5, 5), k => Assert.False(levels.Levels[k].Object.ActiveSelf));
        Assert.Equal(open, Enumerable.Range(0, 5).Count(k => levels.Levels[k].Interactable));
        // Locks and buttons are separate objects, so they are counted separately: an open level
        // has to be both clickable and without its lock.
        Assert.Equal(open, Enumerable.Range(0, 5).Count(k => !levels.Lock[k].ActiveSelf));
        // The level offered is the newest open one, with its briefing; the first locked one offers the video.
        Assert.Equal("BRIEFING " + (open - 1), rig.Driver.Label("Objective"));
        // Showing the screen already stores the newest open level, without a tap. With an unlock
        // of 2, index 2 is stored and BRIEFING 2 is shown.
        Assert.Equal(open - 1, rig.Store.GetInt(ProgressKeys.LevelKeyOf(mode)));
        // With all five levels open there is no locked level left to carry an unlock button, so
        // the offer is checked only below that.
        if (open < 5)
        {
            Assert.True(levels.Ad_Btn[open].Object.ActiveInHierarchy);
            Assert.Equal(LevelSelectionHandler.UnlockText, rig.Driver.Label("Unlock" + open + "Text"));
        }
        Assert.Empty(rig.Runtime.Exceptions);
    }

    [Fact]
    public void CargoCard_OfTheGamesOwnLevels_CountsItsFive_AndOffersTheFirstWithItsBriefing()
    {
        // No catalogue is passed and no cargo unlock is stored, so this covers the standard levels
        // as a new player meets them: one open, level 1 locked.
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1));
        rig.Click("Play");
        rig.Until(() => !rig.Menu.LoadingScreen.ActiveSelf, "the loading card to go");
        Assert.Equal("1/5", rig.Driver.Label("Mode2Levels"));
        rig.Click("Mode2");
        Assert.Equal(LevelCatalogue.Standard.Cargo[0].Briefing, rig.Driver.Label("Objective"));
        Assert.Equal(LevelSelectionHandler.UnlockText, rig.Driver.Label("Unlock1Text"));
        Assert.False(rig.Runtime.FindComponent<LevelSelectionHandler>()!.Levels[1].Interactable);
    }

    [Theory]
    [InlineData(ProgressKeys.CargoMode)]
    [InlineData(ProgressKeys.RescueMode)]
    public void TappingALevel_StoresItUnderItsModesKey_ShowsItsBriefing_AndLeavesTheOtherModesKeys(int mode)
    {
        using var rig = MenuRig.AtMenu(s =>
        {
            s.SetInt(ProgressKeys.Tutorial, 1);
            // An unlock of 4 opens all five levels. Level 4 is therefore offered first, and
            // storing 2 has to come from the tap.
            s.SetInt(ProgressKeys.UnlockKeyOf(mode)!, 4);
            s.SetInt(ProgressKeys.LevelNumber, 1);
            s.SetInt(ProgressKeys.LevelNumber2, 2);
        }, levels: WithFiveLevels(mode));
        rig.Click("Play");
        rig.Click("Mode" + mode);
        rig.Click("Level2");

        Assert.Equal(2, rig.Store.GetInt(ProgressKeys.LevelKeyOf(mode)));
        Assert.Equal("BRIEFING 2", rig.Driver.Label("Objective"));
        Assert.True(rig.Runtime.FindComponent<LevelSelectionHandler>()!.selector[2].ActiveSelf);
        Assert.Equal(1, rig.Store.GetInt(ProgressKeys.LevelNumber));
        Assert.Equal(2, rig.Store.GetInt(ProgressKeys.LevelNumber2));
        // Modes past career were given no level here, so anything but 0 under their keys would
        // mean the tap wrote to the wrong one.
        foreach (int other in ProgressKeys.Modes.Where(m => m != mode && m > ProgressKeys.CareerMode))
            Assert.Equal(0, rig.Store.GetInt(ProgressKeys.LevelKeyOf(other)));
        Assert.True(rig.Menu.StoredLevelIsPlayable());

        // The flight plays that level of that mode.
        rig.Click("Continue");
        rig.Click("Start");
        rig.Until(() => Game_Manager.Manager != null, "the flight");
        rig.Host.Step();
        var loader = rig.Runtime.FindComponent<LevelLoader>()!;
        // The loader's mode and index show that the flight read the key of the chosen mode, since
        // training and career hold levels of their own in the same store.
        Assert.Equal((mode, 2), (loader.Modeno, loader.Level_Index));
        Assert.NotNull(loader.Currentlevel);
        // The suffix marks the level as an instance made from the template of that name, not the
        // template itself.
        Assert.Equal(LevelTemplates.NameOf(mode, 2) + "(Clone)", loader.Currentlevel!.Name);
        Assert.Empty(rig.Runtime.Exceptions);
    }
}
