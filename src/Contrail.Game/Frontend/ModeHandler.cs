using System.Globalization;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Mode selection: one card per game mode, progress counters on the two modes with levels, the stored mode's card
/// highlighted and scrolled into view; a tap stores the mode and moves on to level selection.
/// </summary>
public sealed class ModeHandler : Component
{
    public UiLabel TutorialLevels = null!;
    public UiLabel CareerLevels = null!;
    public UiLabel CargoLevels = null!;
    public UiLabel RescueLevels = null!;
    public UiButton[] Mode_Btn = Array.Empty<UiButton>();
    public SceneObject[] selector = Array.Empty<SceneObject>();
    public ScrollView scrollRect = null!;
    public RectTransform contentPanel = null!;
    public int currentTrainingLevel;
    public int currentCareerLevel;

    /// <summary>The counters shown on the cargo and rescue cards (0 while the mode has no levels).</summary>
    public int currentCargoLevel;
    public int currentRescueLevel;
    public int x;

    /// <summary>The levels whose counts the cards show.</summary>
    public LevelCatalogue Levels = LevelCatalogue.Standard;

    /// <summary>What the cards of the modes without levels say.</summary>
    public const string ComingSoonText = "COMING SOON";

    protected override void OnStart()
    {
        for (int i = 0; i < Mode_Btn.Length; i++)
        {
            int mode = i;
            Mode_Btn[i].OnClick.AddListener(() => Select(mode));
        }
    }

    protected override void OnEnable()
    {
        ShowCounters();
        x = Store.GetInt(ProgressKeys.Mode);
        for (int k = 0; k < selector.Length; k++)
        {
            if (k == x)
            {
                selector[k].SetActive(true);
                if (selector[k].GetComponent<RectTransform>() is { } rect) SnapTo(rect);
            }
            else selector[k].SetActive(false);
        }
    }

    // Read each time the cards show, so a level won or unlocked since counts at once.
    private void ShowCounters()
    {
        currentTrainingLevel = ShowCounter(TutorialLevels, ProgressKeys.TrainingMode);
        currentCareerLevel = ShowCounter(CareerLevels, ProgressKeys.CareerMode);
        currentCargoLevel = ShowCounter(CargoLevels, ProgressKeys.CargoMode);
        currentRescueLevel = ShowCounter(RescueLevels, ProgressKeys.RescueMode);
    }

    /// <summary>
    /// Writes "{0}/{1}" on a mode's card: the levels open out of the mode's levels. A mode still without levels
    /// says it is coming instead. Returns the count shown (0 for a mode without levels).
    /// </summary>
    private int ShowCounter(UiLabel? label, int mode)
    {
        int total = Levels.Of(mode).Count;
        // A stored unlock below 0 counts as 0; one past the table shows the mode complete.
        int open = total > 0 ? Math.Min(Math.Max(0, Store.GetInt(ProgressKeys.UnlockKeyOf(mode)!)) + 1, total) : 0;
        if (label.Live() is { } shown)
            shown.Text = total > 0 ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", open, total) : ComingSoonText;
        return open;
    }

    /// <summary>Whether a mode has levels to fly; the other cards are only announcements.</summary>
    public bool HasLevels(int mode) => Levels.Of(mode).Count > 0;

    public void Select(int modeNumber)
    {
        // A mode still to come stores nothing, shows no loading card (nor its ad) and opens nothing.
        if (!HasLevels(modeNumber))
        {
            UI_Manager.Manager?.ClickSound();
            return;
        }
        Store.SetInt(ProgressKeys.Mode, modeNumber);
        var menu = UI_Manager.Manager;
        menu?.LoadingScreen.SetActive(true);
        menu?.Uimanager(UI_Manager.LevelScreen);
        menu?.ClickSound();
        for (int k = 0; k < selector.Length; k++) selector[k].SetActive(k == modeNumber);
    }

    /// <summary>Scrolls the card list so that <paramref name="target"/> sits in the middle of the view, as far as the list reaches.</summary>
    public void SnapTo(RectTransform target)
    {
        Runtime.Ui.ForceLayout();
        var viewport = scrollRect.Viewport;
        if (viewport == null || target.Canvas == null) return;
        var view = viewport.ScreenRect;
        var item = target.ScreenRect;
        float k = target.Canvas.ScaleFactor;
        if (!(k > 0f)) return;
        var shift = new Vector2(view.Center.X - item.Center.X, -(view.Center.Y - item.Center.Y)) / k;
        if (!scrollRect.Horizontal) shift.X = 0f;
        if (!scrollRect.Vertical) shift.Y = 0f;
        contentPanel.AnchoredPosition += shift;
        // The scroll view keeps the content covering the view: clamp through its normalised position.
        var n = scrollRect.NormalizedPosition;
        scrollRect.NormalizedPosition = new Vector2(Math.Clamp(n.X, 0f, 1f), Math.Clamp(n.Y, 0f, 1f));
    }
}
