using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>The loading screen on the road into a level: LOADING, the counting percentage and a tip.</summary>
public static class LoadingPanel
{
    /// <summary>Builds the loading screen under <paramref name="root"/>, with the percentage label the menu counts on.</summary>
    public static MenuScreenParts Build(Transform root)
    {
        var screen = Screen(root, "Loading", backdrop: true);
        Label(screen.Transform, "LoadingTitle", Centre, new Vector2(0f, 140f), new Vector2(1400f, 140f), "LOADING", 110f, TextColor, TextAlignment.Center, bold: true);
        var label = Label(screen.Transform, "LoadingPercent", Centre, new Vector2(0f, -20f), new Vector2(600f, 120f), "0%", 90f, AccentColor, TextAlignment.Center, bold: true);
        // Right of the medium rectangle that shows at the bottom left behind this screen.
        var tip = Label(screen.Transform, "LoadingTip", BottomRight, new Vector2(-40f, 90f), new Vector2(940f, 120f),
            "TIP: TAKE OFF AT HALF YOUR TOP SPEED, AND COME IN SLOW TO LAND.", 38f, TextColor, TextAlignment.Center, bold: true);
        tip.Wrap = true;
        return new MenuScreenParts(screen.Object, label);
    }
}
