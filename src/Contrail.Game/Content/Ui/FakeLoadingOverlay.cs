using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>The short "PLEASE WAIT" overlay with its counting percentage, the same in the menu and in a level.</summary>
public static class FakeLoadingOverlay
{
    /// <summary>Builds the overlay (switched off) under <paramref name="root"/>; switching it on starts its count.</summary>
    public static SceneObject Build(Transform root)
    {
        var overlay = Fill(root, "DummyLoading");
        Image(overlay, new Color(0.05f, 0.09f, 0.16f, 0.97f), raycastTarget: true);
        Label(overlay.Transform, "DummyLoadingTitle", Centre, new Vector2(0f, 90f), new Vector2(1200f, 120f), "PLEASE WAIT", 90f, TextColor, TextAlignment.Center, bold: true);
        // The count's texts are made here, with the overlay, not in the frame that first switches it on.
        var count = Label(overlay.Transform, "DummyLoadingCount", Centre, new Vector2(0f, -60f), new Vector2(600f, 110f), PercentText.Of(0), 80f, AccentColor, TextAlignment.Center, bold: true);
        overlay.Object.SetActive(false);
        overlay.Object.AddComponent<DummyLoading>().Loading = count;
        return overlay.Object;
    }
}
