using System.Numerics;

namespace Contrail.Engine;

// Finding widgets by name and hit-testing screen points: children above parents, the topmost canvas first.
public sealed partial class UiSystem
{
    /// <summary>The first active object with that name on an active canvas, or null.</summary>
    public SceneObject? FindWidget(string name)
    {
        SortCanvases();
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var found = FindIn(_sorted[i].Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The component T on the first active object with that name on an active canvas, or null.</summary>
    public T? FindWidget<T>(string name) where T : class => FindWidget(name)?.GetComponent<T>();

    private static SceneObject? FindIn(Transform t, string name)
    {
        if (!t.Object.ActiveInHierarchy) return null;
        if (t.Object.Name == name) return t.Object;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i], name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The topmost raycast target under a screen point, or null when the point is over no UI.</summary>
    public UiGraphic? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    /// <summary>True when a raycast target of some canvas lies under the screen point.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) != null;

    private UiGraphic? Raycast(Vector2 screenPoint, out Canvas? canvas)
    {
        CheckScreen();
        SortCanvases();
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(_sorted[i].Transform, screenPoint);
            if (hit != null)
            {
                canvas = _sorted[i];
                return hit;
            }
        }
        canvas = null;
        return null;
    }

    private static UiGraphic? HitIn(Transform t, Vector2 p)
    {
        var obj = t.Object;
        if (!obj.ActiveInHierarchy) return null;
        var comps = obj.Components;
        RectTransform? rect = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is FadeGroup { BlocksRaycasts: false } g && g.IsActiveAndEnabled) return null;
            if (comps[i] is RectTransform r && !r.IsDestroyed) rect = r;
        }
        bool childrenReachable = rect == null || !rect.ClipChildren || rect.ScreenRect.Contains(p);
        if (childrenReachable)
        {
            var children = t.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitIn(children[i], p);
                if (hit != null) return hit;
            }
        }
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is UiGraphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled && graphic.RectTransform.ScreenRect.Contains(p))
                return graphic;
        }
        return null;
    }
}
