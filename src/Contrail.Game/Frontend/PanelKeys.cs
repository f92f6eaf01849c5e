using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Marks a panel that holds the flight (objective, pause, the end-of-level panels) for the keyboard and the pad:
/// while it is up, the focus frame walks its buttons only, starting on <see cref="Main"/>; Escape or B presses
/// <see cref="Back"/>. The flight's own keys stay quiet under it.
/// </summary>
public sealed class PanelKeys : Component
{
    /// <summary>The button framed when the panel comes up (the one Enter presses straight away).</summary>
    public UiButton Main = null!;

    /// <summary>The panel's way back (resume, menu); Escape and B press it.</summary>
    public UiButton? Back;

    /// <summary>Puts the keys on a panel's root.</summary>
    public static PanelKeys On(SceneObject panel, UiButton main, UiButton? back)
    {
        var keys = panel.AddComponent<PanelKeys>();
        keys.Main = main;
        keys.Back = back;
        return keys;
    }

    /// <summary>The panels of the running scenes (asked every frame, so kept rather than searched for).</summary>
    private sealed class Registry
    {
        public readonly List<PanelKeys> Panels = new();
    }

    protected override void OnCreate() => Runtime.State<Registry>().Panels.Add(this);

    protected override void OnDestroy() => Runtime.State<Registry>().Panels.Remove(this);

    /// <summary>The panel that is up and drawn on top, or null while none holds the flight.</summary>
    public static PanelKeys? Topmost(Runtime runtime)
    {
        PanelKeys? best = null;
        int bestOrder = int.MinValue;
        foreach (var keys in runtime.State<Registry>().Panels)
        {
            if (keys.Live() == null || !keys.Object.ActiveInHierarchy) continue;
            int order = keys.Object.GetComponent<RectTransform>()?.Canvas?.SortOrder ?? 0;
            if (best == null || order > bestOrder)
            {
                best = keys;
                bestOrder = order;
            }
        }
        return best;
    }
}
