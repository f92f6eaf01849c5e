using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop.Tests;

/// <summary>The smallest scene a script can act on: a canvas with a button, a slider, a caption and a panel that can cover them.</summary>
internal sealed class ScriptScene
{
    public const string Name = "Script Scene";

    public int Clicks;
    public UiSlider Slider = null!;
    public UiButton Button = null!;
    public SceneObject Hidden = null!;

    /// <summary>A full-screen panel over everything, shown when a test asks (as a loading overlay would be).</summary>
    public SceneObject Cover = null!;

    public static (Runtime Runtime, ScriptScene Scene) Start(int screenWidth = 1920, int screenHeight = 1080)
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        var scene = new ScriptScene();
        rt.Scenes.Register(Name, 0, scene.Build);
        rt.Scenes.LoadNow(Name);
        return (rt, scene);
    }

    private void Build(Runtime rt)
    {
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Button = Widget<UiButton>(rt, canvas, "Go", new Vector2(300, 200), new Vector2(200, 100));
        Button.OnClick.AddListener(() => Clicks++);
        Slider = Widget<UiSlider>(rt, canvas, "Throttle", new Vector2(960, 540), new Vector2(800, 80));
        var note = rt.CreateObject("Note", canvas.Transform);
        var noteRect = note.AddComponent<RectTransform>();
        noteRect.Anchor = new Vector2(0f, 1f);
        noteRect.SizeDelta = new Vector2(400f, 60f);
        noteRect.AnchoredPosition = new Vector2(1500f, -900f);
        note.AddComponent<UiLabel>().Text = "a caption";
        Hidden = rt.CreateObject("Hidden", canvas.Transform);
        Hidden.AddComponent<RectTransform>();
        Hidden.SetActive(false);
        var cover = rt.CreateObject("CoverCanvas");
        cover.AddComponent<Canvas>().SortOrder = 10;
        Cover = rt.CreateObject("Cover", cover.Transform);
        var r = Cover.AddComponent<RectTransform>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
        Cover.AddComponent<UiImage>();
        Cover.SetActive(false);
    }

    /// <summary>A widget centred at a reference point (top-left origin, y down, like script points).</summary>
    private static T Widget<T>(Runtime rt, SceneObject canvas, string name, Vector2 centre, Vector2 size) where T : Component, new()
    {
        var o = rt.CreateObject(name, canvas.Transform);
        var r = o.AddComponent<RectTransform>();
        r.Anchor = new Vector2(0f, 1f);
        r.SizeDelta = size;
        r.AnchoredPosition = new Vector2(centre.X, -centre.Y);
        o.AddComponent<UiImage>();
        return o.AddComponent<T>();
    }
}
