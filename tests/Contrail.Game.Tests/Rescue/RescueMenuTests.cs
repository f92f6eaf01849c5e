/*
 * Opens the rescue mode from a menu whose store already has the tutorial value set, and checks
 * that the card's count, the level buttons and the briefing agree for a player who has won no
 * rescue level yet.
 */
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Frontend;

namespace Contrail.Game.Tests.Rescue;

/// <summary>The RESCUE card of the real menu with the game's own five rescue levels.</summary>
public class RescueMenuTests
{
    [Fact]
    public void RescueCard_CountsItsFiveLevels_AndOpensTheFirstWithItsBriefing()
    {
        using var rig = MenuRig.AtMenu(s => s.SetInt(ProgressKeys.Tutorial, 1));
        rig.Click("Play");
        rig.Until(() => !rig.Menu.LoadingScreen.ActiveSelf, "the loading card to go");
        Assert.Equal("1/5", rig.Driver.Label("Mode" + ProgressKeys.RescueMode + "Levels"));

        rig.Click("Mode" + ProgressKeys.RescueMode);
        Assert.Equal(UI_Manager.LevelScreen, rig.Menu.ShownScreen);
        var levels = rig.Runtime.FindComponent<LevelSelectionHandler>()!;
        Assert.All(Enumerable.Range(0, 5), k => Assert.True(levels.Levels[k].Object.ActiveInHierarchy));
        // Buttons 5 to 9 must be switched off themselves; reading their own flag keeps a hidden
        // parent from satisfying this.
        Assert.All(Enumerable.Range(5, 5), k => Assert.False(levels.Levels[k].Object.ActiveSelf));
        Assert.Equal(1, Enumerable.Range(0, 5).Count(k => levels.Levels[k].Interactable));
        Assert.Equal(LevelCatalogue.Standard.Rescue[0].Briefing, rig.Driver.Label("Objective"));
        Assert.Empty(rig.Runtime.Exceptions);
    }
}
