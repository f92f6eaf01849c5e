/*
 * Builds the mode screen: a clipped horizontal scroll view, a content strip inside it, and one
 * card per mode laid out along the strip by a loop. The mode's index ties everything together,
 * from name, description and tint to level list, button, highlight and counter. The pieces then go
 * to a ModeHandler on the screen's object, which is returned and from which the menu's hints take
 * the first card's button.
 */
using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The mode selection: four mode cards on a sideways scroll (training, career, cargo and rescue) with
/// their level counts and highlights, and Back.
/// </summary>
public static class ModeSelection
{
    /// <summary>Builds the mode selection under <paramref name="root"/>; the screen is the returned controller's object.</summary>
    public static ModeHandler Build(Transform root, UI_Manager menu, LevelCatalogue levels)
    {
        var screen = Screen(root, "ModeSelection", backdrop: true);
        Title(screen.Transform, "ModeTitle", "SELECT MODE");
        BackButton(screen.Transform, menu, MenuButton.ModeBack);

        var view = Node(screen.Transform, "ModeScroll", Centre, new Vector2(0f, -40f), new Vector2(1860f, 700f));
        // Fully transparent, but it takes raycasts, so a drag that starts in the gaps between
        // cards still lands on the scroll view.
        Image(view, new Color(0f, 0f, 0f, 0f), raycastTarget: true);
        view.ClipChildren = true;
        var scroll = view.Object.AddComponent<ScrollView>();
        scroll.Vertical = false;
        const float cardW = 430f, gap = 30f;
        // Four cards and five gaps, one at each end: 4 * 430 + 5 * 30 = 1870, just 10 units wider
        // than the 1860 view.
        var contentRect = Node(view.Transform, "ModeCards", Left, Vector2.Zero, new Vector2(4 * cardW + 5 * gap, 680f));
        scroll.Content = contentRect;

        // The order here is the mode index. The lines, tints, levels.Of(i) and the counters handed
        // over below follow it, so a reordering has to be made in all of them.
        string[] names = { "TRAINING", "CAREER", "CARGO", "RESCUE" };
        // A mode without levels yet says so on its card.
        string[] lines =
        {
            "Learn the controls, one at a time.",
            "Ten missions across the island.",
            levels.Cargo.Count > 0 ? "Load up, fly the goods over and set them down gently." : "Cargo runs are not flyable yet.",
            levels.Rescue.Count > 0 ? "Find people in need and bring them help." : "Rescue flights are not flyable yet.",
        };
        Color[] tints = { GoodColor, ButtonColor, new(0.55f, 0.45f, 0.3f), new(0.7f, 0.3f, 0.3f) };
        var modeButtons = new UiButton[4];
        var selectors = new SceneObject[4];
        var counters = new UiLabel[4];
        for (int i = 0; i < 4; i++)
        {
            // Each card starts 460 units after the one before, at 30, 490, 950 and 1410. The last
            // ends at 1840, which leaves the closing gap of 30.
            var b = Button(contentRect.Transform, "Mode" + i, Left, new Vector2(gap + i * (cardW + gap), 0f), new Vector2(cardW, 640f), "", CardColor);
            var t = b.Transform;
            var band = Node(t, "Mode" + i + "Band", Top, Vector2.Zero, new Vector2(cardW, 150f));
            Image(band, tints[i], UiSprite.Rounded(30f));
            Label(t, "Mode" + i + "Name", Top, new Vector2(0f, -40f), new Vector2(cardW - 20f, 80f), names[i], 60f, TextColor, TextAlignment.Center, bold: true);
            var desc = Label(t, "Mode" + i + "Text", Centre, new Vector2(0f, 30f), new Vector2(cardW - 60f, 200f), lines[i], 38f, TextColor);
            desc.Wrap = true;
            // The text starts empty, but the font size is settled here, from whether the mode has
            // levels at build time.
            counters[i] = Label(t, "Mode" + i + "Levels", Bottom, new Vector2(0f, 60f), new Vector2(cardW - 40f, 90f),
                "", levels.Of(i).Count > 0 ? 64f : 46f, AccentColor, TextAlignment.Center, bold: true);
            var sel = Node(t, "Mode" + i + "Selected", Centre, Vector2.Zero, new Vector2(cardW + 24f, 664f));
            Image(sel, new Color(1f, 0.72f, 0.12f, 0.35f), UiSprite.Rounded(34f));
            // First among the siblings, so the highlight stays beneath the band and texts while
            // its extra 12 units on each side frame the card.
            sel.Transform.SiblingIndex = 0;
            sel.Object.SetActive(false);
            modeButtons[i] = b;
            selectors[i] = sel.Object;
        }
        var handler = screen.Object.AddComponent<ModeHandler>();
        handler.Levels = levels;
        // Counters go over one by one instead of as an array, so each index must match its mode in
        // names.
        handler.TutorialLevels = counters[0];
        handler.CareerLevels = counters[1];
        handler.CargoLevels = counters[2];
        handler.RescueLevels = counters[3];
        handler.Mode_Btn = modeButtons;
        handler.selector = selectors;
        handler.scrollRect = scroll;
        handler.contentPanel = contentRect;
        return handler;
    }
}
