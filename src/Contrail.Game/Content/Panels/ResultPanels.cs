using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The panels that end a flight or hold it: level complete (balance, tripled reward, Next, Restart, Menu, the
/// triple-reward video and four other games), level failed and time over (Restart, Menu), the objective panel with
/// OK, the congratulations line after the last training level, and Restart and Menu on the pause panel. Big
/// rounded boxes with bold type on a dark shade, laid out on the 1920×1080 landscape reference.
/// </summary>
public static class ResultPanels
{
    /// <summary>Height of a box with a title, a message and one row of buttons (level failed, time over).</summary>
    public const float ShortBoxHeight = 470f;

    /// <summary>Where that row of buttons sits above the box's bottom edge: margins even above and below it.</summary>
    public const float ShortBoxButtonsFromBottom = 62f;

    /// <summary>A hidden full-screen shade with a centred box, a title and a message line.</summary>
    public static PanelParts Modal(Transform parent, string name, string title, string message, Color titleColour, float boxHeight = 620f)
    {
        var shade = Fill(parent, name);
        Image(shade, new Color(0f, 0f, 0f, 0.6f), raycastTarget: true);
        // Opaque, so nothing drawn under the panel (the loading screen at the start) shows through its text.
        var box = Panel(shade.Transform, name + "Box", Centre, Vector2.Zero, new Vector2(1100f, boxHeight), PanelColor.WithAlpha(1f));
        var titleLabel = Label(box.Transform, name + "Title", Top, new Vector2(0f, -40f), new Vector2(1000f, 110f), title, 84f, titleColour, TextAlignment.Center, bold: true);
        var messageLabel = Label(box.Transform, name + "Message", Top, new Vector2(0f, -160f), new Vector2(1000f, 70f), message, 44f, TextColor, TextAlignment.Center);
        messageLabel.Wrap = true;
        shade.Object.SetActive(false);
        return new PanelParts(shade.Object, box.Transform, titleLabel, messageLabel);
    }

    /// <summary>
    /// Restart and Menu side by side, <paramref name="fromBottom"/> above the bottom edge of a box; for the keys,
    /// Restart is the panel's main button and Menu its way back.
    /// </summary>
    public static void RestartAndMenu(SceneObject panel, Transform box, Game_Manager manager, float fromBottom, float buttonWidth = 400f)
    {
        float x = buttonWidth * 0.5f + 30f;
        var restart = Button(box, "RestartButton", Bottom, new Vector2(-x, fromBottom), new Vector2(buttonWidth, 130f), "RESTART", ButtonColor, 52f);
        restart.OnClick.AddListener(manager.RestartLevel);
        var menu = Button(box, "MenuButton", Bottom, new Vector2(x, fromBottom), new Vector2(buttonWidth, 130f), "MENU", new Color(0.35f, 0.4f, 0.48f), 52f);
        menu.OnClick.AddListener(manager.MainMenu);
        PanelKeys.On(panel, restart, menu);
    }
}
