using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>The coin balance in the top right corner, over every menu screen.</summary>
public static class CoinBar
{
    /// <summary>Builds the bar under <paramref name="root"/> and returns its balance label.</summary>
    public static UiLabel Build(Transform root)
    {
        var bar = Panel(root, "CoinBar", TopRight, new Vector2(-40f, -40f), new Vector2(360f, 100f), new Color(0.05f, 0.09f, 0.16f, 0.85f), 50f);
        bar.RaycastTarget = false;
        var icon = Node(bar.Transform, "CoinIcon", Left, new Vector2(20f, 0f), new Vector2(64f, 64f));
        Image(icon, AccentColor, UiSprite.Icon("coin"));
        return Label(bar.Transform, "Coins", Right, new Vector2(-30f, 0f), new Vector2(250f, 80f), "0", 52f, TextColor, TextAlignment.Right, bold: true);
    }
}
