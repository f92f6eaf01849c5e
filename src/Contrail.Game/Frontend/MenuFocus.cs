using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Keyboard and gamepad for the menu: the arrow keys or the d-pad move a visible focus frame between the widgets a
/// click could reach now (nothing covers them), Enter or the pad's A clicks the focused one, Escape or B goes back.
/// The first key on a screen frames its main button; ads are never framed. Left and right change a focused slider.
/// The mouse hides the frame again.
/// </summary>
public sealed class MenuFocus : Component
{
    /// <summary>The frame drawn round the focused widget (on a canvas above the menu).</summary>
    public RectTransform Frame = null!;

    /// <summary>What Escape and B do; the menu's Back unless set.</summary>
    public Action? OnBack;

    public UiSelectable? Focused { get; private set; }

    protected override void OnStart() => Frame.Object.SetActive(false);

    protected override void OnFrame()
    {
        if (Input.PointerPressedThisFrame) Frame.Object.SetActive(false);
        var dir = Vector2.Zero;
        if (Pressed("Up", "DPadUp")) dir = new Vector2(0f, -1f);
        else if (Pressed("Down", "DPadDown")) dir = new Vector2(0f, 1f);
        else if (Pressed("Left", "DPadLeft")) dir = new Vector2(-1f, 0f);
        else if (Pressed("Right", "DPadRight")) dir = new Vector2(1f, 0f);

        if (Pressed("Escape", "B"))
        {
            (OnBack ?? (() => UI_Manager.Manager?.Back()))();
            return;
        }

        bool activate = Pressed("Enter", "A");
        if (dir != Vector2.Zero || activate)
        {
            var candidates = Reachable();
            if (Focused.Live() is not { } current || !candidates.Contains(current))
            {
                Focused = candidates.Count == 0 ? null
                    : UI_Manager.Manager?.MainButton is { } main && candidates.Contains(main) ? main : First(candidates);
                if (activate) activate = false; // the first press only shows where the focus is
            }
            else if (dir != Vector2.Zero)
            {
                if (current is UiSlider slider && dir.Y == 0f) slider.Value += dir.X * (slider.Max - slider.Min) * 0.1f;
                else Focused = Next(current, candidates, dir) ?? current;
            }
            Frame.Object.SetActive(Focused != null);
            if (activate && Focused.Live() is { } chosen) Activate(chosen);
        }
        if (Frame.Object.ActiveSelf) Place();
    }

    private bool Pressed(string key, string pad) => Input.GetKeyDown(key) || Input.GetButtonDown(pad);

    private static void Activate(UiSelectable widget)
    {
        switch (widget)
        {
            case UiButton button:
                button.OnClick.Invoke();
                break;
            case UiSwitch sw:
                sw.IsOn = !sw.IsOn;
                break;
        }
    }

    /// <summary>Interactable widgets whose middle a pointer could reach now (no panel covers them).</summary>
    public List<UiSelectable> Reachable()
    {
        var list = new List<UiSelectable>();
        foreach (var w in Runtime.FindComponents<UiSelectable>())
        {
            // An ad is clicked on purpose, with the pointer, never by walking the menu.
            if (!w.IsInteractable() || w.Object.GetComponentInParent<AdStage>() != null) continue;
            var rect = w.RectTransform.ScreenRect;
            if (rect.Width <= 0f || rect.Height <= 0f) continue;
            var c = rect.Center;
            if (c.X < 0f || c.Y < 0f || c.X > Input.ScreenWidth || c.Y > Input.ScreenHeight) continue;
            var hit = Runtime.Ui.Raycast(c);
            if (hit == null || !IsInside(hit.Object, w.Object)) continue;
            list.Add(w);
        }
        return list;
    }

    private static bool IsInside(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.Parent) if (t.Object == ancestor) return true;
        return false;
    }

    private static UiSelectable First(List<UiSelectable> list)
    {
        UiSelectable best = list[0];
        float bestScore = float.MaxValue;
        foreach (var w in list)
        {
            var c = w.RectTransform.ScreenRect.Center;
            float score = c.Y * 2f + c.X; // top first, then left
            if (score < bestScore) { bestScore = score; best = w; }
        }
        return best;
    }

    private static UiSelectable? Next(UiSelectable from, List<UiSelectable> list, Vector2 dir)
    {
        var origin = from.RectTransform.ScreenRect.Center;
        UiSelectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var w in list)
        {
            if (w == from) continue;
            var d = w.RectTransform.ScreenRect.Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = w; }
        }
        return best;
    }

    private void Place()
    {
        if (Focused.Live() is not { } w || !w.IsInteractable() || Frame.Canvas is not { } canvas)
        {
            Frame.Object.SetActive(false);
            return;
        }
        float k = canvas.ScaleFactor;
        if (!(k > 0f)) return;
        var r = w.RectTransform.ScreenRect;
        const float margin = 10f;
        Frame.AnchoredPosition = new Vector2(r.XMin / k - margin, (Input.ScreenHeight - r.YMax) / k - margin);
        Frame.SizeDelta = new Vector2(r.Width / k + 2f * margin, r.Height / k + 2f * margin);
    }
}
