namespace Contrail.Engine;

// The draw list the host paints, bottom to top, with fade groups' alpha and clipping applied; fade groups also
// decide whether what they hold can be interacted with.
public sealed partial class UiSystem
{
    /// <summary>
    /// Fills <paramref name="into"/> with every visible graphic of the active canvases in drawing order (bottom to
    /// top), with its screen rectangle, final colour and clip. Fully transparent graphics are left out.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        CheckScreen();
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++) Collect(_sorted[i].Transform, _sorted[i], 1f, false, default, into);
    }

    private static void Collect(Transform t, Canvas canvas, float alpha, bool clipped, UiRect clip, List<UiDrawItem> into)
    {
        var obj = t.Object;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        RectTransform? rect = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is FadeGroup group && group.IsActiveAndEnabled) alpha *= group.Alpha;
            else if (comps[i] is RectTransform r && !r.IsDestroyed) rect = r;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic g || !g.IsActiveAndEnabled) continue;
            Color c = g.Color;
            var tint = g.TintSource.Live();
            if (tint != null && tint.TargetGraphic == g) c *= tint.CurrentTint;
            c = c.WithAlpha(c.A * alpha);
            if (c.A <= 0f) continue;
            into.Add(new UiDrawItem(g, g.RectTransform.ScreenRect, c, clipped, clip, canvas));
        }
        if (rect != null && rect.ClipChildren)
        {
            UiRect r = rect.ScreenRect;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], canvas, alpha, clipped, clip, into);
    }

    // ---- fade groups ----

    internal static float EffectiveAlpha(SceneObject obj)
    {
        float alpha = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is FadeGroup g && g.IsActiveAndEnabled) alpha *= g.Alpha;
            }
        }
        return alpha;
    }

    internal static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is FadeGroup { Interactable: false } g && g.IsActiveAndEnabled) return false;
            }
        }
        return true;
    }
}
