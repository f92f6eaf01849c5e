/*
 * Builds the level screen in one pass: a loop lays out the cards and collects their changeable
 * pieces in parallel arrays, where index i belongs to the card numbered i + 1. After the loop the
 * arrays go to two components on the screen's object: LevelSelectionHandler gets the buttons,
 * highlights, locks, unlock buttons and objective label, and LevelCardRecords gets the medals,
 * best times and captions. Both read the same catalogue. The menu's hints later take the first
 * entry of the handler's Levels, so this build has to run before theirs.
 */
using System.Globalization;
using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The level selection: ten level cards with their highlights, locks, video unlocks, best times and medals, the chosen
/// level's objective, Continue and Back.
/// </summary>
public static class LevelSelection
{
    /// <summary>Builds the level selection under <paramref name="root"/>; the screen is the returned controller's object.</summary>
    public static LevelSelectionHandler Build(Transform root, UI_Manager menu, LevelCatalogue levels)
    {
        var screen = Screen(root, "LevelSelection", backdrop: true);
        Title(screen.Transform, "LevelTitle", "SELECT LEVEL");
        BackButton(screen.Transform, menu, MenuButton.LevelBack);

        // Sizes each array and the loop; the placement below assumes two rows of five, so a larger
        // count would put further cards on top of the second row.
        const int count = 10;
        var levelButtons = new UiButton[count];
        var selectors = new SceneObject[count];
        var locks = new SceneObject[count];
        var ads = new UiButton[count];
        var medals = new UiImage[count];
        var bestTimes = new UiLabel[count];
        var captions = new SceneObject[count];
        var grid = Node(screen.Transform, "LevelGrid", Centre, new Vector2(0f, 50f), new Vector2(1500f, 520f));
        for (int i = 0; i < count; i++)
        {
            // Column is i % 5 and row is i < 5, measured from the grid's centre. For i = 7, x =
            // -600 + 2 * 300 = 0 and y = -160, the middle of the lower row. Cards of 250 by 220
            // leave 50 units between columns and 100 between rows, where the unlock buttons of the
            // upper row hang.
            float x = -600f + (i % 5) * 300f, y = i < 5 ? 160f : -160f;
            var b = Button(grid.Transform, "Level" + i, Centre, new Vector2(x, y), new Vector2(250f, 220f), "", CardColor);
            var sel = Node(b.Transform, "Level" + i + "Selected", Centre, Vector2.Zero, new Vector2(272f, 242f));
            Image(sel, new Color(1f, 0.72f, 0.12f, 0.55f), UiSprite.Rounded(40f));
            // The highlight is 22 units larger than the card each way, so 11 show on every side.
            // First place among the siblings keeps it beneath the number, caption and icons.
            sel.Transform.SiblingIndex = 0;
            Label(b.Transform, "Level" + i + "Number", Centre, new Vector2(0f, 20f), new Vector2(230f, 120f),
                (i + 1).ToString(CultureInfo.InvariantCulture), 96f, TextColor, TextAlignment.Center, bold: true);
            captions[i] = Label(b.Transform, "Level" + i + "Caption", Bottom, new Vector2(0f, 14f), new Vector2(230f, 50f), "LEVEL", 32f, AccentColor, TextAlignment.Center, bold: true).Object;
            // A level flown to its end shows its best time in the caption's place, and the medal that time earned.
            bestTimes[i] = Label(b.Transform, "Level" + i + "Best", Bottom, new Vector2(0f, 14f), new Vector2(230f, 50f), "", 34f, TextColor, TextAlignment.Center, bold: true);
            // Shares its position and size with the caption, so only one of the two may be active
            // at a time; the caption is the one showing at the start.
            bestTimes[i].Object.SetActive(false);
            var medal = Node(b.Transform, "Level" + i + "Medal", TopLeft, new Vector2(8f, -8f), new Vector2(72f, 72f));
            medals[i] = Image(medal, MedalStyle.Gold, MedalStyle.Sprite);
            medal.Object.SetActive(false);
            var lockIcon = Node(b.Transform, "Level" + i + "Lock", TopRight, new Vector2(-10f, -10f), new Vector2(60f, 60f));
            Image(lockIcon, TextColor, UiSprite.Icon("lock"));
            // Unlock by video: child 2 carries the caption.
            var ad = Button(b.Transform, "Unlock" + i, Bottom, new Vector2(0f, -80f), new Vector2(240f, 70f), "", AccentColor);
            var icon = Node(ad.Transform, "Unlock" + i + "Icon", Left, new Vector2(10f, 0f), new Vector2(46f, 46f));
            Image(icon, TextColor, UiSprite.Icon("video"));
            // An empty node that takes up child index 1 between the icon and the text. Removing it
            // or reordering these calls would move the caption away from index 2.
            Node(ad.Transform, "Unlock" + i + "Spacer", Centre, Vector2.Zero, Vector2.Zero);
            var adText = Label(ad.Transform, "Unlock" + i + "Text", Right, new Vector2(-10f, 0f), new Vector2(170f, 60f), "WATCH", 28f, new Color(0.1f, 0.1f, 0.12f), TextAlignment.Center, bold: true);
            // Lets a press on the text go through to the unlock button beneath it.
            adText.RaycastTarget = false;
            levelButtons[i] = b;
            selectors[i] = sel.Object;
            locks[i] = lockIcon.Object;
            ads[i] = ad;
        }
        var briefing = Panel(screen.Transform, "ObjectivePlate", Bottom, new Vector2(-170f, 60f), new Vector2(1400f, 200f), new Color(0.05f, 0.09f, 0.16f, 0.9f));
        Label(briefing.Transform, "ObjectiveCaption", TopLeft, new Vector2(30f, -14f), new Vector2(400f, 50f), "OBJECTIVE", 32f, AccentColor, TextAlignment.Left, bold: true);
        var objective = Label(briefing.Transform, "Objective", Centre, new Vector2(0f, -18f), new Vector2(1340f, 130f), "", 42f, TextColor, TextAlignment.Center, bold: true);
        objective.Wrap = true;
        menu.Bind(MenuButton.Continue, Button(screen.Transform, "Continue", BottomRight, new Vector2(-50f, 80f), new Vector2(360f, 160f), "CONTINUE", GoodColor, 52f));

        var handler = screen.Object.AddComponent<LevelSelectionHandler>();
        handler.Catalogue = levels;
        handler.Levels = levelButtons;
        handler.selector = selectors;
        handler.Lock = locks;
        handler.Ad_Btn = ads;
        handler.Objective = objective;

        // Sits on the same object as the handler and must get arrays built by the same loop, so
        // that a medal, time and caption at one index describe one card.
        var records = screen.Object.AddComponent<LevelCardRecords>();
        records.Catalogue = levels;
        records.Medals = medals;
        records.BestTimes = bestTimes;
        records.Captions = captions;
        return handler;
    }
}
