/*
 * Builds the rating screen and returns its root object. Each star is a pair: a faint slot image
 * and, over it, a button that starts at alpha 0 and reports its index to the StarsManager on the
 * same screen. LATER and RATE NOW are bound to the menu by their MenuButton keys, and the
 * animation component gets the box with the two positions that SlidingBox gave out.
 */
using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>The rating panel: five stars, the pointing hand, LATER back to the main menu and RATE NOW.</summary>
public static class RateUsPanel
{
    /// <summary>Builds the rating panel under <paramref name="root"/>.</summary>
    public static SceneObject Build(Transform root, UI_Manager menu)
    {
        var screen = Screen(root, "RateUsPanel", backdrop: true);
        var box = SlidingBox(screen, "RateUsBox", new Vector2(1100f, 620f), out var on, out var off);
        Label(box.Transform, "RateTitle", Top, new Vector2(0f, -40f), new Vector2(1040f, 100f), "ENJOYING CONTRAIL?", 68f, TextColor, TextAlignment.Center, bold: true);
        Label(box.Transform, "RateText", Top, new Vector2(0f, -140f), new Vector2(1040f, 70f), "Tap a star to rate us in the store.", 40f, TextColor);
        var stars = new SceneObject[5];
        var manager = screen.Object.AddComponent<StarsManager>();
        for (int i = 0; i < 5; i++)
        {
            // Centres run from -400 to 400 in steps of 200, so star 2 sits in the middle and the
            // 160-wide stars leave gaps of 40.
            var slot = Node(box.Transform, "StarSlot" + i, Centre, new Vector2(-400f + i * 200f, -10f), new Vector2(160f, 160f));
            Image(slot, new Color(1f, 1f, 1f, 0.18f), UiSprite.Icon("star"));
            var star = Button(slot.Transform, "Star" + i, Centre, Vector2.Zero, new Vector2(160f, 160f), "", AccentColor, sprite: UiSprite.Icon("star"));
            // A for loop has one i for all its turns and the lambda captures the variable, so
            // without this copy every star would report 5.
            int n = i;
            star.OnClick.AddListener(() => manager.OnClicked(n));
            stars[i] = star.Object;
        }
        var hand = Node(box.Transform, "RateHand", Centre, new Vector2(430f, -110f), new Vector2(110f, 110f));
        Image(hand, TextColor, UiSprite.Icon("hand"));
        manager.stars = stars;
        manager.Hand = hand.Object;
        foreach (var star in stars) manager.SetColorAlpha(star, 0f);
        menu.Bind(MenuButton.RateUsBack, Button(box.Transform, "Back", Bottom, new Vector2(-240f, 50f), new Vector2(380f, 120f), "LATER", Muted, 48f));
        menu.Bind(MenuButton.RateStore, Button(box.Transform, "RateStore", Bottom, new Vector2(240f, 50f), new Vector2(380f, 120f), "RATE NOW", GoodColor, 48f));
        var anim = screen.Object.AddComponent<RateUsPnelAnimation>();
        anim.rateUsPanel = box;
        anim.rateUsPanelPos = on;
        anim.initialrateUsPanelPos = off;
        return screen.Object;
    }
}
