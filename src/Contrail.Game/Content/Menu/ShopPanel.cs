/*
 * Builds the shop overlay: a dark shade with a sliding box on it. CLOSE is wired to the shade
 * through CloseOverlay, while the video button is bound to the menu under its MenuButton key. The
 * shade and the balance label go back to the caller together, and the overlay stays hidden until
 * the shade is activated.
 */
using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>The shop overlay: the balance, the video for free coins, and CLOSE.</summary>
public static class ShopPanel
{
    /// <summary>Builds the shop (switched off) under <paramref name="root"/>, with its balance label.</summary>
    public static MenuScreenParts Build(Transform root, UI_Manager menu)
    {
        var shade = Fill(root, "ShopPanel");
        // Being a raycast target, the shade takes pointer input that would otherwise reach the
        // menu behind it.
        Image(shade, new Color(0f, 0f, 0f, 0.55f), raycastTarget: true);
        var box = SlidingBox(shade, "ShopBox", new Vector2(1000f, 600f), out var on, out var off);
        Label(box.Transform, "ShopTitle", Top, new Vector2(0f, -40f), new Vector2(940f, 100f), "SHOP", 72f, TextColor, TextAlignment.Center, bold: true);
        Label(box.Transform, "ShopBalanceCaption", Top, new Vector2(-200f, -150f), new Vector2(380f, 70f), "YOUR COINS", 40f, AccentColor, TextAlignment.Right, bold: true);
        // Kept in a variable because the caller needs it: it reads "0" until a balance is written
        // to it.
        var coins = Label(box.Transform, "ShopCoins", Top, new Vector2(200f, -150f), new Vector2(380f, 70f), "0", 52f, TextColor, TextAlignment.Left, bold: true);
        menu.Bind(MenuButton.FreeCoins, Button(box.Transform, "FreeCoins", Centre, new Vector2(0f, -40f), new Vector2(700f, 130f), "WATCH A VIDEO: 1000 COINS", AccentColor, 44f));
        var close = Button(box.Transform, "CloseShop", Bottom, new Vector2(0f, 50f), new Vector2(380f, 110f), "CLOSE", Muted, 48f);
        CloseOverlay(close, shade.Object);
        var anim = shade.Object.AddComponent<ShopPanelAnimations>();
        anim.shopePanel = box;
        anim.shopePanelPos = on;
        anim.shopPanelInitialPos = off;
        shade.Object.SetActive(false);
        return new MenuScreenParts(shade.Object, coins);
    }
}
