using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>What the menu's screens share: their colours, the lowest row, a screen, a title, Back, a sliding box, an overlay's close.</summary>
public static class MenuLayout
{
    public static readonly Color Backdrop = new(0.06f, 0.1f, 0.18f, 1f);
    public static readonly Color Muted = new(0.33f, 0.38f, 0.47f);
    public static readonly Color CardColor = new(0.1f, 0.16f, 0.27f, 0.95f);

    /// <summary>Lowest row of the screens' corner widgets, reference units up from the bottom: above the save notice's strip.</summary>
    public const float BottomRowFromBottom = SaveNotice.StripHeight + 12f;

    /// <summary>A canvas of the menu, widened to the window's shape.</summary>
    public static Canvas MenuCanvas(Runtime runtime, string name, int sortOrder)
    {
        var canvas = Canvas(runtime, name, sortOrder);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        return canvas;
    }

    /// <summary>A screen filling <paramref name="root"/>, on the menu's dark backdrop or over the hangar set.</summary>
    public static RectTransform Screen(Transform root, string name, bool backdrop)
    {
        var screen = Fill(root, name);
        if (backdrop) Image(screen, Backdrop, raycastTarget: true);
        return screen;
    }

    /// <summary>The top-left BACK of a screen, bound to <paramref name="role"/>.</summary>
    public static UiButton BackButton(Transform parent, UI_Manager menu, MenuButton role) =>
        menu.Bind(role, Button(parent, "Back", TopLeft, new Vector2(40f, -40f), new Vector2(220f, 100f), "BACK", Muted, 44f));

    /// <summary>A screen's title, below the top ad banner's strip, so the banner never sits on it.</summary>
    public static void Title(Transform parent, string name, string text) =>
        Label(parent, name, Top, new Vector2(0f, -110f), new Vector2(1100f, 100f), text, 76f, TextColor, TextAlignment.Center, bold: true);

    /// <summary>A panel with its two places: centred on screen, and below it.</summary>
    public static RectTransform SlidingBox(RectTransform screen, string name, Vector2 size, out RectTransform on, out RectTransform off)
    {
        on = Node(screen.Transform, name + "Pos", Centre, Vector2.Zero, Vector2.Zero);
        off = Node(screen.Transform, "Initial" + name + "Pos", Centre, new Vector2(0f, -1400f), Vector2.Zero);
        var box = Panel(screen.Transform, name, Centre, off.AnchoredPosition, size, new Color(0.08f, 0.13f, 0.22f, 0.98f)).RectTransform;
        return box;
    }

    /// <summary><paramref name="close"/> puts <paramref name="overlay"/> away, with the click.</summary>
    public static void CloseOverlay(UiButton close, SceneObject overlay) =>
        close.OnClick.AddListener(() => { overlay.SetActive(false); UI_Manager.Manager?.ClickSound(); });
}
