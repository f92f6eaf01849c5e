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
        if (Fader.ActiveSelf) Place();
    }

    public void showtutorial()
    {
        Log.Info("Showing Tutorials");
        Fader.SetActive(true);
        Hand.SetActive(true);
        btns[count].OnClick.AddListener(Advance);
        Place();
    }

    private void Advance()
    {
        count++;
        if (count < btns.Length) showtutorial();
        else
        {
            Fader.SetActive(false);
            Hand.SetActive(false);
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
            hand.AnchoredPosition = new Vector2(x1 - 20f, y0 - 10f);
        }
    }

    private static void Set(RectTransform rect, float x, float y, float w, float h)
    {
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(MathF.Max(0f, w), MathF.Max(0f, h));
    }
}
