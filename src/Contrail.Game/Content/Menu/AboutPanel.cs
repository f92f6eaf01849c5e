/*
 * Builds the about screen once, top to bottom: a backdrop screen, its title, one block of credits
 * and two buttons along the bottom edge. It holds no state and decides nothing about presses; each
 * button is handed to the menu under its MenuButton value, and the caller gets the finished screen
 * object.
 */
using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>The about screen: the free software the game is made with, BACK and PRIVACY.</summary>
public static class AboutPanel
{
    /// <summary>Builds the about screen under <paramref name="root"/>.</summary>
    public static SceneObject Build(Transform root, UI_Manager menu)
    {
        var screen = Screen(root, "AboutPanel", backdrop: true);
        Title(screen.Transform, "AboutTitle", "ABOUT CONTRAIL");
        var text = Label(screen.Transform, "Credits", Centre, new Vector2(0f, 40f), new Vector2(1500f, 600f),
            "Contrail is made with free software:\n\n" +
            ".NET runtime and libraries - MIT licence\n" +
            "Raylib-cs and raylib (window, drawing, sound) - zlib licence\n" +
            "Jitter2 (physics) - MIT licence\n" +
            "DejaVu fonts (text, where installed) - free licence\n\n" +
            "Meshes, textures, music and sounds are made in code.",
            40f, TextColor, TextAlignment.Center);
        // The credits are one label, so lines longer than its 1500 units have to wrap to stay
        // inside it.
        text.Wrap = true;
        // The two buttons sit 240 either side of the middle; at 380 wide each, that leaves a gap
        // of 100 between them.
        menu.Bind(MenuButton.AboutBack, Button(screen.Transform, "Back", Bottom, new Vector2(-240f, 70f), new Vector2(380f, 120f), "BACK", Muted, 48f));
        menu.Bind(MenuButton.Privacy, Button(screen.Transform, "Privacy", Bottom, new Vector2(240f, 70f), new Vector2(380f, 120f), "PRIVACY", ButtonColor, 48f));
        return screen.Object;
    }
}
