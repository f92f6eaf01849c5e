using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Leads a first-time player through a fixed sequence of menu buttons: the screen darkens round the highlighted
/// button, a hand points at it, and a click on it moves on to the next. Once a level has ever been started the
/// hints remove themselves.
/// </summary>
public sealed class Tutorials : Component
{
    public UiButton[] btns = Array.Empty<UiButton>();
    public bool activated;
    public int count;
    public SceneObject Fader = null!;
    public SceneObject Hand = null!;

    /// <summary>The four darkening strips round the highlighted button (children of <see cref="Fader"/>).</summary>
    public RectTransform[] FaderParts = Array.Empty<RectTransform>();

    protected override void OnStart()
    {
        if (Store.GetInt(ProgressKeys.Tutorial) == 0) activated = false;
        else if (!Hand.ActiveInHierarchy) Invoke(activehand, 2f);
    }

    public void activehand() => Hand.SetActive(true);

    protected override void OnFrame()
    {
        if (btns.Length > 0 && btns[0].Object.ActiveInHierarchy && !activated)
        {
            activated = true;
            int seen = Store.GetInt(ProgressKeys.Tutorial);
            if (seen == 0)
            {
                Listen();
                count = 0;
                showtutorial();
            }
            else if (seen == 1)
            {
                Fader.SetActive(false);
                Hand.SetActive(false);
                Object.SetActive(false);
                return;
            }
        }
        if (!Fader.ActiveSelf) return;
        FollowTheRoad();
        Place();
    }

    public void showtutorial()
    {
        Log.Info("Showing Tutorials");
        Fader.SetActive(true);
        Hand.SetActive(true);
        Place();
    }

    /// <summary>
    /// True while the hint's dark frame is up and <paramref name="target"/> is not the button it points at: a key
    /// that would press it is held back just as the frame holds back the pointer.
    /// </summary>
    public bool Covers(UiButton? target)
    {
        if (!Fader.ActiveInHierarchy || FaderParts.Length == 0 || !FaderParts[0].Object.ActiveSelf) return false;
        return count >= btns.Length || target != btns[count];
    }

    /// <summary>The button the hand points at while the hint's dark frame is up, else null.</summary>
    public UiButton? Pointed =>
        Fader.ActiveInHierarchy && FaderParts.Length > 0 && FaderParts[0].Object.ActiveSelf && count < btns.Length ? btns[count] : null;

    /// <summary>One listener on every button of the road; a click counts only on the button highlighted now.</summary>
    private void Listen()
    {
        for (int i = 0; i < btns.Length; i++)
        {
            int step = i;
            btns[i].OnClick.AddListener(() => Advance(step));
        }
    }

    private void Advance(int step)
    {
        if (step != count || !Fader.ActiveSelf) return;
        count++;
        if (count < btns.Length) showtutorial();
        else
        {
            Fader.SetActive(false);
            Hand.SetActive(false);
        }
    }

    /// <summary>
    /// After a Back (or any other way off the road) the highlighted button is no longer on screen: the hint goes
    /// back to the first step whose button is shown now.
    /// </summary>
    private void FollowTheRoad()
    {
        if (count < btns.Length && btns[count].Object.ActiveInHierarchy) return;
        for (int i = 0; i < btns.Length; i++)
        {
            if (!btns[i].Object.ActiveInHierarchy) continue;
            count = i;
            return;
        }
    }

    /// <summary>Frames the highlighted button with the dark strips and puts the hand beside it; hides both while it cannot be pressed.</summary>
    private void Place()
    {
        if (count >= btns.Length) return;
        var target = btns[count];
        bool visible = target.Object.ActiveInHierarchy && target.IsInteractable()
            && UI_Manager.Manager?.LoadingScreen.Live()?.ActiveSelf != true;
        foreach (var part in FaderParts) part.Object.SetActive(visible);
        Hand.SetActive(visible);
        if (!visible || FaderParts.Length < 4 || FaderParts[0].Canvas is not { } canvas) return;
        float k = canvas.ScaleFactor;
        if (!(k > 0f)) return;
        var screen = target.RectTransform.ScreenRect;
        var size = canvas.Size;
        const float margin = 12f;
        float x0 = screen.XMin / k - margin, x1 = screen.XMax / k + margin;
        float y0 = (Runtime.Input.ScreenHeight - screen.YMax) / k - margin, y1 = (Runtime.Input.ScreenHeight - screen.YMin) / k + margin;
        Set(FaderParts[0], 0f, y1, size.X, size.Y - y1);   // above
        Set(FaderParts[1], 0f, 0f, size.X, y0);            // below
        Set(FaderParts[2], 0f, y0, x0, y1 - y0);           // left
        Set(FaderParts[3], x1, y0, size.X - x1, y1 - y0);  // right
        if (Hand.GetComponent<RectTransform>() is { } hand)
        {
            // The finger points up and to the left: its tip touches the button's lower edge near the right end, and
            // the hand is pulled back inside the screen where the button sits at an edge.
            const float edge = 10f;
            var handSize = hand.SizeDelta;
            float x = Math.Clamp(x1 - margin - 70f, edge, MathF.Max(edge, size.X - handSize.X - edge));
            float top = Math.Clamp(y0 + margin + 12f, MathF.Min(handSize.Y + edge, size.Y - edge), size.Y - edge);
            hand.AnchoredPosition = new Vector2(x, top);
        }
    }

    private static void Set(RectTransform rect, float x, float y, float w, float h)
    {
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(MathF.Max(0f, w), MathF.Max(0f, h));
    }
}
