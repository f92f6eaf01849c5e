/*
 * Builds the quit confirmation in one call: a backdrop screen with a sliding box, two buttons
 * registered with the menu under their roles, and an animation component that receives the box and
 * its two places.
 */
using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>The exit panel: "leaving already?", NO back to the main menu and YES, QUIT.</summary>
public static class ExitPanel
{
    /// <summary>Builds the exit panel under <paramref name="root"/>.</summary>
    public static SceneObject Build(Transform root, UI_Manager menu)
    {
        var screen = Screen(root, "ExitPanel", backdrop: true);
        // The box is created at off, 1400 units below the centre, so on must reach the animation
        // as the shown place and off as the starting one; swapping them would reverse the slide.
        var box = SlidingBox(screen, "ExitBox", new Vector2(1000f, 480f), out var on, out var off);
        Label(box.Transform, "ExitTitle", Top, new Vector2(0f, -50f), new Vector2(940f, 100f), "LEAVING ALREADY?", 72f, TextColor, TextAlignment.Center, bold: true);
        Label(box.Transform, "ExitText", Centre, new Vector2(0f, 20f), new Vector2(900f, 80f), "Your progress is saved.", 44f, TextColor);
        menu.Bind(MenuButton.ExitBack, Button(box.Transform, "Back", Bottom, new Vector2(-220f, 50f), new Vector2(380f, 130f), "NO", GoodColor, 56f));
        menu.Bind(MenuButton.Quit, Button(box.Transform, "Quit", Bottom, new Vector2(220f, 50f), new Vector2(380f, 130f), "YES, QUIT", DangerColor, 50f));
        var anim = screen.Object.AddComponent<ExitePanelAnimation>();
        anim.ExitePanel = box;
        anim.ExitePanelPos = on;
        anim.InitialExitePanelPos = off;
        return screen.Object;
    }
}
