/*
 * Creates headless hosts and UI objects for the UI tests. The widget builders stack: Rect places
 * an object, Image adds a picture to it, and Button and Slider add their component to that image.
 * A canvas has to come first, as its transform is the parent for the widgets. The caller owns the
 * host and must dispose it.
 */
using System.Numerics;

namespace Contrail.Engine.Tests.UI;

/// <summary>Builds small UI scenes on a headless host: a canvas and widgets placed by centre and size.</summary>
internal static class UiScene
{
    public static HeadlessHost Host(int width = 1920, int height = 1080) =>
        new(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });

    public static Canvas Canvas(Runtime runtime, string name = "Canvas", int sortOrder = 0)
    {
        var obj = runtime.CreateObject(name);
        obj.Layer = Layers.UI;
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element anchored at its parent's centre, its centre <paramref name="offset"/> away (y up).</summary>
    public static RectTransform Rect(Runtime runtime, string name, Transform parent, Vector2 offset, Vector2 size)
    {
        var obj = runtime.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        // The offset equals the distance between the two centres only while anchor and pivot stay
        // at their defaults; a test that changes them afterwards shifts the element.
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
        return rect;
    }

    public static UiImage Image(Runtime runtime, string name, Transform parent, Vector2 offset, Vector2 size)
    {
        var rect = Rect(runtime, name, parent, offset, size);
        return rect.Object.AddComponent<UiImage>();
    }

    public static UiButton Button(Runtime runtime, string name, Transform parent, Vector2 offset, Vector2 size)
    {
        var image = Image(runtime, name, parent, offset, size);
        return image.Object.AddComponent<UiButton>();
    }

    public static UiSlider Slider(Runtime runtime, string name, Transform parent, Vector2 offset, Vector2 size)
    {
        var image = Image(runtime, name, parent, offset, size);
        return image.Object.AddComponent<UiSlider>();
    }

    /// <summary>Counts a button's clicks.</summary>
    public static Func<int> CountClicks(UiButton button)
    {
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The returned function reads the captured counter on each call, so it can be fetched
        // before the clicks happen. Clicks made before CountClicks was called are not included.
        return () => clicks;
    }
}
