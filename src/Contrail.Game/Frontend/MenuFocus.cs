using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Keyboard and gamepad for the menu, through the player's bindings (<see cref="ControlBindings"/>): the menu's
/// direction keys (the arrows) or the d-pad move a visible focus frame between the widgets a click could reach now
/// (nothing covers them), the press key (Enter or Space) or the pad's A clicks the focused one, Escape or B goes back.
/// The first key on a screen frames its main button (Enter or A, pressing it too); ads are never framed. Left and right change a focused slider or settings choice.
/// The mouse hides the frame again. Set <see cref="PanelsOnly"/>, the same frame serves the panels that hold a
/// flight (<see cref="PanelKeys"/>): it wakes only while one is up, walks that panel's buttons only, comes up at
/// once on its main button, and Escape or B press the panel's back. Enter, Space or A press the main button from
/// the first frame the panel is up, while it still slides in or the loading card still fades over the flight: a
/// keyboard player presses once.
/// </summary>
public sealed class MenuFocus : Component
{
    /// <summary>The frame drawn round the focused widget (on a canvas above the menu).</summary>
    public RectTransform Frame = null!;

    /// <summary>What Escape and B do; the menu's Back unless set.</summary>
    public Action? OnBack;

    /// <summary>Only the panel that holds the flight takes the keys (in flight, where the arrows fly the aircraft).</summary>
    public bool PanelsOnly;

    public UiSelectable? Focused { get; private set; }

    // The panel the keys went to at the last frame, and whether the frame is to be shown (a pointer hides it).
    private PanelKeys? _panel;
    private bool _wantFrame;

    protected override void OnStart() => Frame.Object.SetActive(false);

    protected override void OnFrame()
    {
        bool panelJustUp = false;
        if (PanelsOnly)
        {
            if (!FollowPanel(out panelJustUp)) return;
            // A full-screen ad over the panel has the keys (Escape closes it); nothing goes to the panel under it.
            if (AdPlatform.IsShowingFullScreen(Runtime)) return;
        }
        if (Input.PointerPressedThisFrame)
        {
            Frame.Object.SetActive(false);
            _wantFrame = false;
        }
        var dir = Vector2.Zero;
        if (Pressed(ControlAction.MenuUp)) dir = new Vector2(0f, -1f);
        else if (Pressed(ControlAction.MenuDown)) dir = new Vector2(0f, 1f);
        else if (Pressed(ControlAction.MenuLeft)) dir = new Vector2(-1f, 0f);
        else if (Pressed(ControlAction.MenuRight)) dir = new Vector2(1f, 0f);

        if (Pressed(ControlAction.MenuBack))
        {
            // Escape may be the pause key that has just brought the panel up: it does nothing more on it.
            if (panelJustUp) return;
            if (_panel != null)
            {
                if (_panel.Back.Live() is { } back && back.IsInteractable()) back.OnClick.Invoke();
            }
            else
            {
                (OnBack ?? (() => UI_Manager.Manager?.Back()))();
            }
            return;
        }

        bool activate = Pressed(ControlAction.MenuPress);
        if (dir != Vector2.Zero || activate)
        {
            var candidates = Reachable();
            if (_panel != null && !candidates.Contains(_panel.Main) && (Focused.Live() is not { } onPanel || !candidates.Contains(onPanel)))
            {
                // The panel is up but not yet within a click's reach (sliding in, the loading card fading over it):
                // the keys stay on its main button, which Enter presses at once; the frame follows once it is in place.
                Focused = _panel.Main;
                _wantFrame = true;
                if (activate && _panel.Main.Live() is { } main && main.IsInteractable()) Activate(main);
            }
            else
            {
                if (Focused.Live() is not { } current || !candidates.Contains(current))
                {
                    UiSelectable? main = _panel != null ? _panel.Main : UI_Manager.Manager?.MainButton;
                    Focused = candidates.Count == 0 ? null : main != null && candidates.Contains(main) ? main : First(candidates);
                    // Enter or A with nothing framed presses the screen's main button (PLAY, CONTINUE, START...), the one
                    // the player is after; where there is none, the first press only shows where the focus is.
                    if (activate && Focused != main) activate = false;
                }
                else if (dir != Vector2.Zero)
                {
                    if (current is UiSlider slider && dir.Y == 0f) slider.Value += dir.X * (slider.Max - slider.Min) * 0.1f;
                    else if (dir.Y == 0f && current.GetComponent<SettingChoice>() is { } choice) choice.Step((int)dir.X);
                    else Focused = NextScrolling(current, candidates, dir) ?? current;
                }
                Frame.Object.SetActive(Focused != null);
                _wantFrame = Focused != null;
                if (activate && Focused.Live() is { } chosen) Activate(chosen);
            }
        }
        // A framed widget that goes out of reach (a prompt comes up over it) loses its frame, so no frame is drawn on
        // top of the prompt; a panel sliding in is not yet within reach. The frame comes (back) up once it is.
        if (Frame.Object.ActiveSelf && (Focused.Live() is not { } shown || !CanReach(shown))) Frame.Object.SetActive(false);
        else if (_wantFrame && !Frame.Object.ActiveSelf && Focused.Live() is { } framed && CanReach(framed)) Frame.Object.SetActive(true);
        if (Frame.Object.ActiveSelf) Place();
    }

    /// <summary>
    /// Follows the panel that holds the flight: none up, the frame sleeps (false); a panel just up
    /// (<paramref name="justUp"/>) gets its frame on its main button.
    /// </summary>
    private bool FollowPanel(out bool justUp)
    {
        var panel = PanelKeys.Topmost(Runtime);
        justUp = panel != _panel;
        if (!justUp) return panel != null;
        _panel = panel;
        Focused = panel?.Main;
        _wantFrame = panel != null;
        Frame.Object.SetActive(false);
        if (panel != null && CanReach(panel.Main))
        {
            Frame.Object.SetActive(true);
            Place();
        }
        return panel != null;
    }

    private bool Pressed(ControlAction action) => ControlSettings.Of(Runtime).Bindings.Pressed(Input, action);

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
            if (_panel != null && !IsInside(w.Object, _panel.Object)) continue;
            if (CanReach(w)) list.Add(w);
        }
        return list;
    }

    /// <summary>Whether a click could reach the widget now: interactable, its middle on the screen and not covered.</summary>
    private bool CanReach(UiSelectable w)
    {
        // An ad is clicked on purpose, with the pointer, never by walking the menu.
        if (!w.IsInteractable() || w.Object.GetComponentInParent<AdStage>() != null) return false;
        var rect = w.RectTransform.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        var c = rect.Center;
        if (c.X < 0f || c.Y < 0f || c.X > Input.ScreenWidth || c.Y > Input.ScreenHeight) return false;
        var hit = Runtime.Ui.Raycast(c);
        return hit != null && IsInside(hit.Object, w.Object);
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

    /// <summary>
    /// The next widget that way; from a widget in a list that scrolls up and down, the list first scrolls a row on
    /// while there is more of it that way, so the frame walks the whole list before it leaves it.
    /// </summary>
    private UiSelectable? NextScrolling(UiSelectable from, List<UiSelectable> candidates, Vector2 dir)
    {
        var next = Next(from, candidates, dir);
        if (dir.Y == 0f || from.Object.GetComponentInParent<ScrollView>() is not { Vertical: true } scroll) return next;
        if (next != null && IsInside(next.Object, scroll.Object)) return next;
        if (!ControlsTable.ScrollRows(scroll, dir.Y < 0f ? 1f : -1f)) return next;
        return Next(from, Reachable(), dir) ?? from;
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
