using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>The first-time player's hints: the darkening frame round one button and the hand that points at it.</summary>
public static class MenuHints
{
    /// <summary>
    /// Builds the hints on a canvas of their own over the menu; they point at PLAY, the first mode card, the first
    /// level card, CONTINUE and START in turn.
    /// </summary>
    public static Canvas Build(Runtime runtime, UI_Manager menu, ModeHandler modes, LevelSelectionHandler levels)
    {
        var canvas = MenuCanvas(runtime, "HintsCanvas", HomeScreenScene.SortOrder + 20);
        var holder = Fill(canvas.Transform, "Tutorials");
        var fader = Fill(holder.Transform, "Fader");
        var parts = new RectTransform[4];
        string[] names = { "FaderTop", "FaderBottom", "FaderLeft", "FaderRight" };
        for (int i = 0; i < 4; i++)
        {
            parts[i] = Node(fader.Transform, names[i], BottomLeft, Vector2.Zero, Vector2.Zero);
            Image(parts[i], new Color(0f, 0f, 0f, 0.6f), raycastTarget: true);
        }
        var hand = Node(holder.Transform, "Hand", BottomLeft, Vector2.Zero, new Vector2(130f, 130f), new Vector2(0f, 1f));
        Image(hand, TextColor, UiSprite.Icon("hand"));
        fader.Object.SetActive(false);
        hand.Object.SetActive(false);
        var hints = holder.Object.AddComponent<Tutorials>();
        menu.Hints = hints;
        hints.Fader = fader.Object;
        hints.Hand = hand.Object;
        hints.FaderParts = parts;
        hints.btns = new[]
        {
            menu.ButtonOf(MenuButton.Play),
            modes.Mode_Btn[0],
            levels.Levels[0],
            menu.ButtonOf(MenuButton.Continue),
            menu.ButtonOf(MenuButton.Start),
        };
        return canvas;
    }
}
