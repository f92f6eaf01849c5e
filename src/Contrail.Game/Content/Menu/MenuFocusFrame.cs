using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.MenuLayout;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>The frame round the button the keyboard or pad has reached, and the save notice, over the whole menu.</summary>
public static class MenuFocusFrame
{
    /// <summary>Builds the frame on the topmost canvas of the menu, with the save notice.</summary>
    public static Canvas Build(Runtime runtime)
    {
        var canvas = MenuCanvas(runtime, "FocusCanvas", HomeScreenScene.SortOrder + 30);
        AddFrame(canvas);
        SaveNotice.Build(canvas.Transform);
        return canvas;
    }

    /// <summary>Puts the focus frame and the component that moves it on <paramref name="canvas"/>.</summary>
    public static MenuFocus AddFrame(Canvas canvas)
    {
        var runtime = canvas.Object.Runtime;
        var frame = Node(canvas.Transform, "FocusFrame", BottomLeft, Vector2.Zero, new Vector2(100f, 100f), Vector2.Zero);
        var edges = new[] { ("Top", new Vector2(0f, 1f)), ("Bottom", Vector2.Zero), ("Left", Vector2.Zero), ("Right", new Vector2(1f, 0f)) };
        foreach (var (name, anchor) in edges)
        {
            var obj = runtime.CreateObject("Focus" + name, frame.Transform);
            obj.Layer = Layers.UI;
            var r = obj.AddComponent<RectTransform>();
            bool horizontal = name is "Top" or "Bottom";
            r.AnchorMin = anchor;
            r.AnchorMax = horizontal ? new Vector2(1f, anchor.Y) : new Vector2(anchor.X, 1f);
            r.Pivot = anchor;
            r.SizeDelta = horizontal ? new Vector2(0f, 8f) : new Vector2(8f, 0f);
            r.AnchoredPosition = Vector2.Zero;
            Image(r, new Color(1f, 0.85f, 0.2f, 1f));
        }
        var focus = canvas.Object.AddComponent<MenuFocus>();
        focus.Frame = frame;
        return focus;
    }
}
