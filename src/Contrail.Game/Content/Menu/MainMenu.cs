using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The main menu: the title plate, PLAY, the daily reward, shop, settings, rating, about and exit buttons over the
/// hangar set, and the drag area that turns the camera round the aircraft.
/// </summary>
public static class MainMenu
{
    /// <summary>Builds the main menu under <paramref name="root"/>; dragging off its buttons turns <paramref name="orbit"/>.</summary>
    public static MainMenuParts Build(Transform root, UI_Manager menu, camrotate orbit)
    {
        var screen = Screen(root, "MainMenu", backdrop: false);
        // Dragging anywhere off the buttons turns the camera round the aircraft.
        var drag = Fill(screen.Transform, "MenuDragArea");
        Image(drag, new Color(0f, 0f, 0f, 0f), raycastTarget: true);
        var relay = drag.Object.AddComponent<PointerRelay>();
        relay.Down.AddListener(_ => orbit.istouch(true));
        relay.Up.AddListener(_ => orbit.istouch(false));

        // A little below the middle, so the title plate clears the top ad banner's strip on a wide window.
        var group = Node(screen.Transform, "MenuButtons", Left, new Vector2(70f, -50f), new Vector2(620f, 1000f));
        orbit.UI = group.Object;
        var title = Panel(group.Transform, "TitlePlate", Top, new Vector2(0f, -10f), new Vector2(620f, 190f), new Color(0.05f, 0.09f, 0.16f, 0.8f));
        Label(title.Transform, "MenuTitle", Centre, new Vector2(0f, 22f), new Vector2(600f, 120f), "CONTRAIL", 110f, TextColor, TextAlignment.Center, bold: true);
        Label(title.Transform, "MenuTagline", Centre, new Vector2(0f, -58f), new Vector2(600f, 50f), "ARCADE FLIGHT", 36f, AccentColor, TextAlignment.Center, bold: true);

        menu.Bind(MenuButton.Play, Button(group.Transform, "Play", Top, new Vector2(0f, -240f), new Vector2(620f, 150f), "PLAY", GoodColor, 76f));
        var daily = Button(group.Transform, "DailyReward", Top, new Vector2(-160f, -420f), new Vector2(300f, 110f), "DAILY", AccentColor, 44f);
        var shop = Button(group.Transform, "Shop", Top, new Vector2(160f, -420f), new Vector2(300f, 110f), "SHOP", ButtonColor, 44f);
        Button(group.Transform, "Settings", Top, new Vector2(-160f, -550f), new Vector2(300f, 110f), "SETTINGS", ButtonColor, 44f)
            .OnClick.AddListener(() => { menu.HandleSetting(); menu.ClickSound(); });
        menu.Bind(MenuButton.RateUs, Button(group.Transform, "RateUs", Top, new Vector2(160f, -550f), new Vector2(300f, 110f), "RATE US", ButtonColor, 44f));
        menu.Bind(MenuButton.About, Button(group.Transform, "About", Top, new Vector2(-160f, -680f), new Vector2(300f, 110f), "ABOUT", Muted, 44f));
        menu.Bind(MenuButton.Exit, Button(group.Transform, "Exit", Top, new Vector2(160f, -680f), new Vector2(300f, 110f), "EXIT", DangerColor, 44f));
        Label(screen.Transform, "DragHint", BottomRight, new Vector2(-60f, BottomRowFromBottom), new Vector2(800f, 60f), "DRAG TO LOOK AROUND", 32f, new Color(1f, 1f, 1f, 0.7f), TextAlignment.Right, bold: true);
        return new MainMenuParts(screen.Object, daily, shop);
    }
}
