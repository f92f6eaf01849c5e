/*
 * Pins the menu's button array to the MenuButton enum: the enum value is the index into
 * menu.Button, so both must keep the same order. For each role it checks the number, the object's
 * name and the screen that holds it. Adding or moving a role means changing the enum, the array
 * and these rows together.
 */
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Frontend;

public sealed class MenuButtonTests
{
    [Theory]
    [InlineData(MenuButton.Play, 0, "Play", "MainMenu")]
    [InlineData(MenuButton.Exit, 1, "Exit", "MainMenu")]
    [InlineData(MenuButton.About, 2, "About", "MainMenu")]
    [InlineData(MenuButton.RateUs, 3, "RateUs", "MainMenu")]
    [InlineData(MenuButton.ExitBack, 4, "Back", "ExitPanel")]
    [InlineData(MenuButton.Quit, 5, "Quit", "ExitPanel")]
    [InlineData(MenuButton.RateUsBack, 6, "Back", "RateUsPanel")]
    [InlineData(MenuButton.RateStore, 7, "RateStore", "RateUsPanel")]
    [InlineData(MenuButton.AboutBack, 8, "Back", "AboutPanel")]
    [InlineData(MenuButton.Privacy, 9, "Privacy", "AboutPanel")]
    [InlineData(MenuButton.ModeBack, 10, "Back", "ModeSelection")]
    [InlineData(MenuButton.LevelBack, 11, "Back", "LevelSelection")]
    [InlineData(MenuButton.Continue, 12, "Continue", "LevelSelection")]
    [InlineData(MenuButton.HangarBack, 13, "Back", "Hangar")]
    [InlineData(MenuButton.Start, 14, "Start", "Hangar")]
    [InlineData(MenuButton.FreeCoins, 15, "FreeCoins", "ShopPanel")]
    [InlineData(MenuButton.TryAircraft, 16, "TryAircraft", "Hangar")]
    public void MenuButtons_EachRoleHoldsItsPlaceWithTheButtonOfItsScreen(MenuButton role, int place, string name, string screen)
    {
        using var rig = MenuRig.AtMenu();
        var menu = rig.Menu;
        Assert.Equal(17, menu.Button.Length);
        // Unbound must be null, so no role is reported as lacking its button.
        Assert.Null(menu.Unbound);
        Assert.Equal(place, (int)role);
        var button = menu.ButtonOf(role);
        Assert.Same(button, menu.Button[place]);
        Assert.Equal(name, button.Object.Name);
        // Several screens have a button named Back, so the name alone does not prove the right
        // one. The walk goes up the parents until the screen's name turns up; running out of
        // parents leaves null and fails.
        var holder = button.Transform.Parent;
        while (holder != null && holder.Object.Name != screen) holder = holder.Parent;
        Assert.NotNull(holder);
    }
}
