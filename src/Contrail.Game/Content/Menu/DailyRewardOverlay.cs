/*
 * Builds the daily reward overlay as a full-size shade with a centred box on it, then puts a
 * DailyRewardPanel on the shade and gives it the rewards, cards, state labels, claim button and
 * next label. The builder only writes what stays fixed, such as the amounts; the state and next
 * labels start empty. The caller receives the overlay, switched off, together with the balance
 * label.
 */
using System.Globalization;
using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>The daily reward overlay: the balance, one card a day with its amount and state, CLAIM and CLOSE.</summary>
public static class DailyRewardOverlay
{
    /// <summary>Builds the daily reward overlay (switched off) under <paramref name="root"/>, with its balance label.</summary>
    public static MenuScreenParts Build(Transform root, DailyRewards rewards)
    {
        var shade = Fill(root, "DailyRewardPanel");
        // The shade takes pointer hits across its whole area, so presses beside the box don't
        // reach the menu under it.
        Image(shade, new Color(0f, 0f, 0f, 0.6f), raycastTarget: true);
        var box = Panel(shade.Transform, "DailyBox", Centre, Vector2.Zero, new Vector2(1700f, 760f), new Color(0.08f, 0.13f, 0.22f, 0.98f)).Transform;
        Label(box, "DailyTitle", Top, new Vector2(0f, -40f), new Vector2(1200f, 100f), "DAILY REWARD", 72f, TextColor, TextAlignment.Center, bold: true);
        var coinIcon = Node(box, "DailyCoinIcon", TopRight, new Vector2(-300f, -50f), new Vector2(60f, 60f));
        Image(coinIcon, AccentColor, UiSprite.Icon("coin"));
        var coins = Label(box, "DailyCoins", TopRight, new Vector2(-40f, -45f), new Vector2(250f, 70f), "0", 48f, TextColor, TextAlignment.Right, bold: true);
        // Cards and state labels share the index of their reward, so entry i in both arrays
        // belongs to Rewards[i].
        var cards = new UiImage[rewards.Rewards.Count];
        var states = new UiLabel[cards.Length];
        // Centres the row: half its full width to the left, then half a card back, since positions
        // are card centres. Seven cards span 7 × 210 + 6 × 20 = 1590, so the first centre is at
        // -690 and the last at 690. An eighth would make 1820, wider than the 1700 box.
        float cardW = 210f, gap = 20f, start = -(cards.Length * cardW + (cards.Length - 1) * gap) / 2f + cardW / 2f;
        for (int i = 0; i < cards.Length; i++)
        {
            var card = Panel(box, "Day" + (i + 1), Centre, new Vector2(start + i * (cardW + gap), 50f), new Vector2(cardW, 300f), DailyRewardPanel.LaterColor);
            card.RaycastTarget = false;
            states[i] = Label(card.Transform, "Day" + (i + 1) + "State", Top, new Vector2(0f, -20f), new Vector2(cardW - 10f, 60f), "", 32f, TextColor, TextAlignment.Center, bold: true);
            var icon = Node(card.Transform, "Day" + (i + 1) + "Coin", Centre, new Vector2(0f, 0f), new Vector2(80f, 80f));
            Image(icon, TextColor, UiSprite.Icon("coin"));
            // The amount is written once here, in the same digits whatever the system's culture.
            Label(card.Transform, "Day" + (i + 1) + "Amount", Bottom, new Vector2(0f, 20f), new Vector2(cardW - 10f, 70f),
                rewards.Rewards[i].Amount.ToString(CultureInfo.InvariantCulture), 48f, TextColor, TextAlignment.Center, bold: true);
            cards[i] = card;
        }
        var next = Label(box, "DailyNext", Bottom, new Vector2(0f, 200f), new Vector2(1200f, 60f), "", 40f, AccentColor, TextAlignment.Center, bold: true);
        var claim = Button(box, "Claim", Bottom, new Vector2(-220f, 50f), new Vector2(400f, 120f), "CLAIM", GoodColor, 56f);
        var close = Button(box, "CloseDaily", Bottom, new Vector2(220f, 50f), new Vector2(400f, 120f), "CLOSE", Muted, 52f);
        // Only CLOSE is wired here; CLAIM goes to the panel below.
        CloseOverlay(close, shade.Object);
        var panel = shade.Object.AddComponent<DailyRewardPanel>();
        panel.Rewards = rewards;
        panel.DayCards = cards;
        panel.DayStates = states;
        panel.ClaimButton = claim;
        panel.NextLabel = next;
        // Hidden last, once the panel holds its references, so the overlay is complete before
        // anything shows it.
        shade.Object.SetActive(false);
        return new MenuScreenParts(shade.Object, coins);
    }
}
